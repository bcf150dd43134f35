/*
 * Runs a given number of damage cases in turn over a list of targets and counts how each one
 * ended. Targets pairs the bytes of each real file with a check; Run damages a copy, gives the
 * check an empty folder of its own and records the outcome. The three checks listen to
 * Log.LineWritten while the game's loader works, then judge what was logged, what is on the disk
 * and, through SameShape, whether the damaged text still has the structure of the original. The
 * log, the cipher settings and SaveSystem are static, so cases must run one after the other.
 */
using System.Text;
using System.Text.Json;
using Switchback.Content;
using Switchback.Content.Audio;
using Switchback.Content.Road;
using Switchback.Game.Scoring;

namespace Switchback.Reliability;

/// <summary>
/// Feeds damaged copies of the save (plain and encrypted), the settings and every shipped catalogue to the very
/// code the game reads them with. Each copy must be read faithfully, or refused with a line that names the file
/// and no stack trace; a refused save or settings file is kept aside byte for byte and the backup restored. A
/// file that is not plainly of its kind, yet is taken without a word, is a silent adoption.
/// </summary>
internal static class Fuzzer
{
    /// <summary>
    /// The six outcome counts add up to Files, as each case has exactly one outcome. Faults holds a
    /// text for each case that was neither adopted nor refused.
    /// </summary>
    public sealed record Result(int Files, int Crashes, int SilentAdoptions, int Lost, int Unclear, int Refused, int Adopted,
        Dictionary<string, int> PerTarget, List<string> Faults);

    /// <summary>
    /// Adopted and Refused are the good endings. Crash is an exception the check did not expect,
    /// Silent a misshapen file taken without a log line, Lost damaged bytes or a backup that did
    /// not survive, and Unclear a stack trace or a refusal without the file's path.
    /// </summary>
    private enum Outcome { Adopted, Refused, Crash, Silent, Lost, Unclear }

    /// <summary>
    /// Check receives the original bytes, the damaged bytes and the case's own folder, in that
    /// order.
    /// </summary>
    private sealed record Target(string Name, byte[] Original, Func<byte[], byte[], string, (Outcome, string)> Check);

    public static Result Run(int files, int seed, string folder)
    {
        var targets = Targets(folder);
        // One generator serves all cases in order, so the damage done in a case depends on the
        // draws before it; to repeat a case, run again from the start with the same seed and
        // targets.
        var random = new System.Random(seed);
        var counts = Enum.GetValues<Outcome>().ToDictionary(o => o, _ => 0);
        var perTarget = targets.ToDictionary(t => t.Name, _ => 0);
        var faults = new List<string>();
        // The refusals provoked here would flood standard error. The former setting is put back in
        // the finally block, even when a case cannot be prepared.
        bool echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        try
        {
            for (int i = 0; i < files; i++)
            {
                var target = targets[i % targets.Count];
                // The next target's bytes are handed over as foreign material for the damage; the
                // last target takes those of the first.
                var other = targets[(i + 1) % targets.Count].Original;
                var damaged = Mutations.Damage(target.Original, random, out var kind, other);
                var work = Path.Combine(folder, $"case-{i}");
                Directory.CreateDirectory(work);
                (Outcome outcome, string note) = (Outcome.Crash, "");
                // The outcome is preset to Crash, so an exception that leaves the check needs only
                // its text noted.
                try { (outcome, note) = target.Check(target.Original, damaged, work); }
                catch (Exception e) { note = e.ToString(); }
                counts[outcome]++;
                perTarget[target.Name]++;
                if (outcome is Outcome.Crash or Outcome.Silent or Outcome.Lost or Outcome.Unclear)
                {
                    // The cut at 160 bytes may fall inside a character; this decoder then puts in
                    // a replacement character and does not throw. Line breaks become spaces to
                    // keep the preview on one line.
                    var preview = Encoding.UTF8.GetString(damaged[..Math.Min(damaged.Length, 160)]).ReplaceLineEndings(" ");
                    faults.Add($"{target.Name} ({kind}) {outcome}: {note}\n    file starts: {preview}");
                }
                else TryDelete(work);
            }
        }
        finally
        {
            Log.EchoToStandardError = echo;
        }
        return new Result(files, counts[Outcome.Crash], counts[Outcome.Silent], counts[Outcome.Lost], counts[Outcome.Unclear],
            counts[Outcome.Refused], counts[Outcome.Adopted], perTarget, faults);
    }

    /// <summary>
    /// GameCatalogues.Load takes a folder, not a file, so these five must lie side by side whenever
    /// one of them is tested.
    /// </summary>
    private static readonly string[] CataloguesReadTogether =
    [
        GameCatalogues.StoryFile, GameCatalogues.TrialsFile, GameCatalogues.AchievementsFile, GameCatalogues.BoardFile, GameCatalogues.WardrobeFile,
    ];

    private static List<Target> Targets(string folder)
    {
        var data = GameCatalogues.DefaultDataFolder;
        var list = new List<Target>
        {
            new("save", MakeSave(folder, production: false), (o, d, w) => CheckSave(o, d, w, production: false)),
            new("save (encrypted)", MakeSave(folder, production: true), (o, d, w) => CheckSave(o, d, w, production: true)),
            new("settings", MakeSettings(folder), CheckSettings),
        };
        // CheckCatalogue hands over the path of the damaged file, and the loader is given the
        // folder around it.
        foreach (var name in CataloguesReadTogether)
            list.Add(new(name, File.ReadAllBytes(Path.Combine(data, name)), (o, d, w) => CheckCatalogue(o, d, w, name,
                path => GameCatalogues.Load(new CatalogueReferences(), Path.GetDirectoryName(path)!))));
        list.Add(new(MissionCatalogue.FileName, File.ReadAllBytes(MissionCatalogue.DefaultPath),
            (o, d, w) => CheckCatalogue(o, d, w, MissionCatalogue.FileName, path => MissionCatalogue.Load(path))));
        list.Add(new(GameAudio.SongsFile, File.ReadAllBytes(GameAudio.DefaultSongsPath),
            (o, d, w) => CheckCatalogue(o, d, w, GameAudio.SongsFile, path => GameAudio.LoadMusicLibrary(path))));
        // The target's name carries the Roads folder, but the damaged copy lies directly in the
        // case folder as id + ".json".
        foreach (var id in RoadCatalogues.Mountains.Append(RoadCatalogues.Tutorial))
            list.Add(new($"Roads/{id}.json", File.ReadAllBytes(RoadCatalogues.PathOf(id)),
                (o, d, w) => CheckCatalogue(o, d, w, id + ".json", path => RoadCatalogues.LoadFile(path, id))));
        return list;
    }

    // ---- the save -----------------------------------------------------------------------------------------

    private static Runtime SaveRuntime(string dataPath, bool production)
    {
        // The caller must dispose the runtime. The production flag decides whether the save is
        // encrypted, so the runtime comes before the call that matches the encryption to it.
        var runtime = new Runtime(new RuntimeOptions { DataPath = dataPath, Launch = new LaunchOptions { production = production } });
        // Plain decrypts with the same development settings; with any other key here, the original
        // could not be read back for comparison.
        SaveCipherSettings.Current = SaveCipherSettings.DevelopmentDefault;
        SaveSystem.MatchEncryptionToRuntimeEnvironment();
        return runtime;
    }

    /// <summary>A save with progress on it, written by the game itself.</summary>
    private static byte[] MakeSave(string folder, bool production)
    {
        // Each variant has its own folder, so the plain and the encrypted base save do not
        // overwrite each other.
        var dataPath = Path.Combine(folder, production ? "base-save-production" : "base-save");
        using var runtime = SaveRuntime(dataPath, production);
        var save = SaveSystem.CurrentSaveData();
        // The lists are filled on purpose: an empty list adds no item shapes, and a save without
        // progress would have nothing to lose when the backup is compared.
        save.tanukiBitsCollected = 321;
        save.unlockedStoryLevelIds.AddRange(["mountains-1", "mountains-2"]);
        save.unlockedAchievementIds.Add("FIRST_CLEAR");
        save.levelRecords.Add(new LevelRecord { levelId = "mountains-0", bestTime = 61.5, bestScore = 1200, isClear = true });
        save.levelRecords.Add(new LevelRecord { levelId = "mountains-1", bestTime = 70.25, bestScore = 900, isClear = true });
        if (!SaveSystem.SaveGame(true)) throw new IOException("The base save could not be written");
        return File.ReadAllBytes(SaveSystem.SaveFilePath);
    }

    private static (Outcome, string) CheckSave(byte[] original, byte[] damaged, string work, bool production)
    {
        var folder = Path.Combine(work, SaveSystem.SaveFolderName);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, SaveSystem.SaveFileName);
        File.WriteAllBytes(path, damaged);
        // The intact original serves as the backup, which the game should return to if it refuses
        // the damaged file.
        File.WriteAllBytes(path + ".bak", original);
        var lines = new List<string>();
        void Capture(string line) => lines.Add(line);
        // Listening starts before the runtime is made, so lines written during its start are
        // caught as well.
        Log.LineWritten += Capture;
        SaveData record;
        try
        {
            using var runtime = SaveRuntime(work, production);
            // The record is taken before saving. The save that follows is the dangerous moment, as
            // it could overwrite a damaged file that was not set aside.
            record = SaveSystem.CurrentSaveData();
            SaveSystem.SaveGame(true);
        }
        finally
        {
            Log.LineWritten -= Capture;
        }
        var said = lines.Where(l => l.Contains(SaveSystem.SaveFileName)).ToList();
        // Frames of a .NET stack trace start with three spaces and "at", which is what this looks
        // for. It is tested first, so a trace outweighs the findings below.
        if (lines.Any(l => l.Contains("   at "))) return (Outcome.Unclear, "a stack trace was logged");
        var files = Directory.GetFiles(folder);
        // The place does not matter: the damaged bytes may be in the save, the backup or a file
        // set aside, as long as one file holds them unchanged.
        if (!files.Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(damaged))) return (Outcome.Lost, "the damaged file is nowhere on the disk");
        bool setAside = files.Any(f => f.Contains(".corrupt-"));
        var looksLike = LooksLikeSave(original, damaged);
        // Without a log line the shape decides. A changed number passes as adopted, while a
        // renamed key makes the case silent.
        if (said.Count == 0) return looksLike is null ? (Outcome.Adopted, "") : (Outcome.Silent, looksLike);
        if (setAside)
        {
            // The backup (the original) must be what the game plays on.
            var restored = SaveProgress.FromText(JsonRecords.Serialize(record));
            var expected = SaveProgress.FromText(Plain(original)!);
            if (restored.Lost(expected) is { } lost) return (Outcome.Lost, "the backup was not restored: " + lost);
            return (Outcome.Refused, said[0]);
        }
        return (Outcome.Adopted, said[0]); // read, with a line about what was mended
    }

    /// <summary>
    /// Gives the JSON text of a save in either form, or null when the bytes are neither. Text that
    /// starts with a brace is taken as plain JSON; the rest is tried as cipher text.
    /// </summary>
    private static string? Plain(byte[] bytes)
    {
        string text;
        // The strict decoder throws on bad bytes; the default one would replace them and hide the
        // damage.
        try { text = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { return null; }
        if (text.TrimStart().StartsWith('{')) return text;
        try { return Cipher.Decrypt(text.Trim(), SaveCipherSettings.DevelopmentDefault.passPhrase, SaveCipherSettings.DevelopmentDefault.salt); }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException) { return null; }
    }

    /// <summary>Null when <paramref name="damaged"/> has every key of the save in its place with values of the same kinds.</summary>
    private static string? LooksLikeSave(byte[] original, byte[] damaged)
    {
        if (Plain(damaged) is not { } text) return "not UTF-8, or does not decrypt";
        return SameShape(Plain(original)!, text);
    }

    // ---- the settings ---------------------------------------------------------------------------------------

    private static byte[] MakeSettings(string folder)
    {
        var store = new SettingsStore(Path.Combine(folder, "base-settings", SettingsStore.DefaultFileName));
        // The values cover whole numbers, a fraction and a text, so a change from one kind to
        // another can show up.
        store.SetInt("quality", 2);
        store.SetInt("tutorial-done", 1);
        store.SetFloat("music-volume", 0.75f);
        store.SetString("language", "en");
        store.Save();
        return File.ReadAllBytes(store.FilePath);
    }

    private static (Outcome, string) CheckSettings(byte[] original, byte[] damaged, string work)
    {
        var path = Path.Combine(work, SettingsStore.DefaultFileName);
        File.WriteAllBytes(path, damaged);
        var lines = new List<string>();
        void Capture(string line) => lines.Add(line);
        Log.LineWritten += Capture;
        try
        {
            var store = new SettingsStore(path);
            // The value read is of no interest. Reading, setting and saving takes the store
            // through its whole cycle, including the write that could destroy a damaged file.
            store.GetInt("quality");
            store.SetInt("fuzz-check", 1);
            store.Save();
        }
        finally
        {
            Log.LineWritten -= Capture;
        }
        var said = lines.Where(l => l.Contains(path)).ToList();
        if (lines.Any(l => l.Contains("   at "))) return (Outcome.Unclear, "a stack trace was logged");
        var aside = Directory.GetFiles(work, SettingsStore.DefaultFileName + ".damaged-*");
        // A file set aside settles the case: it counts as refused only if its bytes are exactly
        // the damaged ones and a line named the path, otherwise as lost.
        if (aside.Length > 0)
            return File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(damaged) && said.Count > 0
                ? (Outcome.Refused, said[0])
                : (Outcome.Lost, "the file set aside is not the damaged file, or nothing was said");
        string? looksLike;
        // With a limit of 1 the names at the top level must match, while the keys below it are
        // data and may differ as long as their kinds fit.
        try { looksLike = SameShape(new UTF8Encoding(false, true).GetString(original), new UTF8Encoding(false, true).GetString(damaged), freeKeysBelow: 1); }
        catch (DecoderFallbackException) { looksLike = "not UTF-8"; }
        if (looksLike is not null && said.Count == 0) return (Outcome.Silent, looksLike);
        return (Outcome.Adopted, said.FirstOrDefault() ?? "");
    }

    // ---- the catalogues -------------------------------------------------------------------------------------

    private static (Outcome, string) CheckCatalogue(byte[] original, byte[] damaged, string work, string fileName, Action<string> load)
    {
        // The story, trial, achievement and store catalogues are read together: those left whole come from the build.
        foreach (var name in CataloguesReadTogether)
            File.Copy(Path.Combine(GameCatalogues.DefaultDataFolder, name), Path.Combine(work, name), overwrite: true);
        var path = Path.Combine(work, fileName);
        // This must come after the copying, or the intact catalogue would replace the damaged one.
        File.WriteAllBytes(path, damaged);
        var lines = new List<string>();
        void Capture(string line) => lines.Add(line);
        Log.LineWritten += Capture;
        try
        {
            load(path);
        }
        catch (CatalogueException e)
        {
            if (e.Message.Contains("   at ")) return (Outcome.Unclear, e.Message);
            // The full path is required, since a message that does not say which file is at fault
            // helps nobody mend it.
            bool named = e.Message.Contains(path);
            return named ? (Outcome.Refused, e.Message.Split('\n')[0]) : (Outcome.Unclear, "the refusal names no file: " + e.Message);
        }
        finally
        {
            Log.LineWritten -= Capture;
        }
        if (lines.Any(l => l.Contains("   at "))) return (Outcome.Unclear, "a stack trace was logged");
        string? looksLike;
        try { looksLike = SameShape(new UTF8Encoding(false, true).GetString(original), new UTF8Encoding(false, true).GetString(damaged)); }
        catch (DecoderFallbackException) { looksLike = "not UTF-8"; }
        // A catalogue entry left out with a line of its own is said, not silent.
        if (looksLike is not null && !lines.Any(l => l.Contains(path))) return (Outcome.Silent, looksLike);
        return (Outcome.Adopted, "");
    }

    // ---- shapes ---------------------------------------------------------------------------------------------

    private static readonly JsonDocumentOptions Authored = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Null when both texts are JSON with the same keys at the same places holding values of the same kinds. Below
    /// <paramref name="freeKeysBelow"/> keys are data, not fields (the settings' own keys): only the kinds count there.
    /// </summary>
    internal static string? SameShape(string original, string damaged, int freeKeysBelow = int.MaxValue)
    {
        HashSet<string> want, got;
        try
        {
            using var a = JsonDocument.Parse(original, Authored);
            // An original that cannot be parsed is a fault of the setup, so it throws instead of
            // being reported as damage.
            want = Shape(a.RootElement, freeKeysBelow);
        }
        catch (JsonException e) { throw new InvalidOperationException("The original is no JSON: " + e.Message); }
        try
        {
            using var b = JsonDocument.Parse(damaged, Authored);
            // Both texts are parsed with the same options, so comments and trailing commas are
            // accepted and do not count as damage.
            got = Shape(b.RootElement, freeKeysBelow);
        }
        catch (JsonException e) { return "not JSON: " + e.Message; }
        // Missing places are reported before added ones. A key renamed from "id" to "ie" causes
        // both, and the first is the one returned.
        var missing = want.Except(got).FirstOrDefault();
        if (missing is not null) return $"{missing} is missing";
        var extra = got.Except(want).FirstOrDefault();
        return extra is null ? null : $"{extra} is not in a real file";
    }

    /// <summary>
    /// Lists each place in the document with its kind. For example {"a":1,"b":[true,false]} gives
    /// "$:object", "$.a:number", "$.b:list" and "$.b[]:bool". As a set it ignores values, order,
    /// repeated keys and the length of a list, but a list that has been emptied loses its "[]"
    /// entry.
    /// </summary>
    private static HashSet<string> Shape(JsonElement root, int freeKeysBelow)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        void Walk(JsonElement e, string path, int depth)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.Object:
                    set.Add(path + ":object");
                    // The root has depth 0. With a limit of 1, {"x":{"quality":2}} gives
                    // "$.x.*:number": the outer name is kept and the inner one becomes a star.
                    foreach (var p in e.EnumerateObject()) Walk(p.Value, path + "." + (depth >= freeKeysBelow ? "*" : p.Name), depth + 1);
                    break;
                case JsonValueKind.Array:
                    set.Add(path + ":list");
                    foreach (var item in e.EnumerateArray()) Walk(item, path + "[]", depth + 1);
                    break;
                // True and false are separate kinds in JsonElement; they are joined so that a
                // flipped flag does not count as a change of shape.
                case JsonValueKind.True or JsonValueKind.False:
                    set.Add(path + ":bool");
                    break;
                default:
                    // Strings, numbers and null end here, so a value that turns into null counts
                    // as another kind.
                    set.Add(path + ":" + e.ValueKind.ToString().ToLowerInvariant());
                    break;
            }
        }
        Walk(root, "$", 0);
        return set;
    }

    private static void TryDelete(string folder)
    {
        // Clearing up is a courtesy: a folder that is locked or already gone is left, and the
        // outcome of the case stands.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
