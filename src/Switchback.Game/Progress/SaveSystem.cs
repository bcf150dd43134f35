using System.Collections;
using System.Globalization;
using System.Security.Cryptography;

namespace Switchback.Game.Progress;

/// <summary>
/// Keeps the one save record in memory for the whole run and writes it to "QX_SD_V1.sav". Deferred saves
/// only mark the record dirty; one write at the end of the frame takes every change of that frame. Every
/// write is atomic and keeps the previous file as ".bak"; a file that cannot be read is set aside, never
/// overwritten.
/// </summary>
public static partial class SaveSystem
{
    public const string SaveFileName = "QX_SD_V1.sav";
    public const string SaveFolderName = "SaveData";
    public const string GhostsFolderName = "Ghosts";

    private sealed class State
    {
        public SaveData? current;
        public string? lastSaveDataJson;
        public Coroutine? writeInFlight;
        public bool useEncryption = Application.launchOptions.production;
        public bool usePrettyJsonPrint = true;
        public int saveDataVersion;
        public bool dirty;
        public bool folderReady;
        // Set when an unreadable file could not be moved aside: writing would destroy the player's only copy.
        public bool writesBlocked;
        public string? writeProblem;
        public Action<string>? writeFailed;
    }

    private static readonly RuntimeLocal<State> _state = new(() => new State());
    private static State S => _state.Value;

    /// <summary>Encrypt on write. Starts from the build (a production launch encrypts) before any load.</summary>
    public static bool useEncryption { get => S.useEncryption; set => S.useEncryption = value; }
    public static bool usePrettyJsonPrint { get => S.usePrettyJsonPrint; set => S.usePrettyJsonPrint = value; }

    /// <summary>The <c>saveDataVersion</c> of the last loaded record.</summary>
    public static int SaveDataVersion { get => S.saveDataVersion; set => S.saveDataVersion = value; }

    /// <summary>The JSON of the last deferred save that reached the disk.</summary>
    public static string? lastSaveDataJson => S.lastSaveDataJson;

    /// <summary>
    /// Why progress is not being kept, once a write has failed this run (null while every write worked): the
    /// player is told, not only the log.
    /// </summary>
    public static string? writeProblem => S.writeProblem;

    /// <summary>Raised at the first write of this run that fails, with <see cref="writeProblem"/>.</summary>
    public static event Action<string>? WriteFailed
    {
        add => S.writeFailed += value;
        remove => S.writeFailed -= value;
    }

    private static void ReportWriteProblem(State s, string problem)
    {
        if (s.writeProblem is not null) return;
        s.writeProblem = problem;
        s.writeFailed?.Invoke(problem);
    }

    /// <summary>True while a change waits for its write.</summary>
    public static bool HasUnsavedChanges => S.dirty;

    public static string SaveFolder
    {
        get
        {
            var folder = Path.Combine(Application.persistentDataPath, SaveFolderName);
            if (!S.folderReady)
            {
                try
                {
                    Directory.CreateDirectory(folder);
                    S.folderReady = true;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Save folder {folder} could not be created: {e.Message}");
                }
            }
            return folder;
        }
    }

    public static string SaveFilePath => Path.Combine(SaveFolder, SaveFileName);

    public static SaveData CurrentSaveData()
    {
        if (S.current is null) LoadGame();
        return S.current!;
    }

    /// <summary>Encryption on exactly when the game root runs as a production build.</summary>
    public static void MatchEncryptionToRuntimeEnvironment()
    {
        var root = ProgressHost.current;
        if (root is null) return;
        S.useEncryption = root.isProductionBuild;
    }

    // ---- loading ------------------------------------------------------------------------------------

    /// <summary>
    /// Reads the file into the record. Either format is accepted (text starting with "{" is plain JSON,
    /// otherwise it is decrypted); the next write uses this build's own format. A damaged file is moved
    /// aside and the ".bak" is tried before a new record is started.
    /// </summary>
    public static void LoadGame()
    {
        var path = SaveFilePath;
        var backup = path + ".bak";
        if (!File.Exists(path))
        {
            if (File.Exists(backup) && TryReadRecord(backup, out var fromBackup, out _))
            {
                Log.Info($"{SaveFileName} is missing; restored the save from its backup.");
                Adopt(fromBackup);
                SaveGame(true);
                return;
            }
            StartNewRecord();
            return;
        }

        if (TryReadRecord(path, out var record, out var why))
        {
            Adopt(record);
            return;
        }

        string aside;
        try
        {
            aside = AtomicFile.MoveAside(path, "corrupt");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{SaveFileName} could not be read ({why}) nor set aside ({e.Message}); " +
                      "playing on a new record that will not be saved this run.");
            S.writesBlocked = true;
            Adopt(new SaveData());
            return;
        }

        if (File.Exists(backup) && TryReadRecord(backup, out var restored, out _))
        {
            Log.Error($"{SaveFileName} could not be read ({why}); set aside as {Path.GetFileName(aside)}; restored the backup.");
            Adopt(restored);
            SaveGame(true);
            return;
        }
        Log.Error($"{SaveFileName} could not be read ({why}); set aside as {Path.GetFileName(aside)}; starting a new save.");
        StartNewRecord();
    }

    private static bool TryReadRecord(string path, out SaveData record, out string why)
    {
        record = null!;
        if (!AtomicFile.TryReadAllText(path, out var text))
        {
            why = "unreadable or too large";
            return false;
        }
        string json;
        var trimmed = text.AsSpan().Trim();
        if (trimmed.StartsWith("{"))
        {
            json = text;
        }
        else
        {
            try
            {
                json = Cipher.Decrypt(text, SaveCipherSettings.Current.passPhrase)!;
            }
            catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
            {
                why = trimmed.IsEmpty ? "empty" : "not a save of this build";
                return false;
            }
        }
        if (!JsonRecords.TryDeserialize<SaveData>(json, out var parsed, out var error))
        {
            why = error;
            return false;
        }
        record = parsed;
        why = "";
        return true;
    }

    private static void Adopt(SaveData record)
    {
        Repair(record);
        S.current = record;
        S.saveDataVersion = record.saveDataVersion;
    }

    /// <summary>
    /// Fills what an older or hand-edited file left out: null ids take the new-record defaults, null
    /// entries and records without an id leave their lists, and non-finite numbers (which JSON cannot hold) become 0.
    /// </summary>
    internal static void Repair(SaveData record)
    {
        var defaults = new SaveData();
        record.equippedDeckId ??= defaults.equippedDeckId;
        record.equippedTrucksId ??= defaults.equippedTrucksId;
        record.equippedWheelsId ??= defaults.equippedWheelsId;
        record.equippedShirtId ??= defaults.equippedShirtId;
        record.equippedFacewareId ??= defaults.equippedFacewareId;
        record.equippedHatId ??= defaults.equippedHatId;
        record.equippedWalkdudeId ??= defaults.equippedWalkdudeId;
        foreach (var list in new[]
                 {
                     record.consumableConversationsIds, record.seenConversationLibraryEmittedIds,
                     record.unlockedConversationLibrarryEmittedIds, record.ownedItemsIds, record.seenItemsIds,
                     record.unlockedSongsIds, record.unlockedStoreItemsIds, record.unlockedStoryLevelIds,
                     record.unlockedTrialsIds, record.seenTrialsIds, record.unlockedAchievementIds,
                 })
            list.RemoveAll(static id => id is null);
        // A record without a level id belongs to no level and can never be found again.
        record.levelRecords.RemoveAll(static r => r is null || string.IsNullOrEmpty(r.levelId));
        foreach (var levelRecord in record.levelRecords)
            if (!double.IsFinite(levelRecord.bestTime)) levelRecord.bestTime = 0;
        if (!float.IsFinite(record.endlessHighScore)) record.endlessHighScore = 0;
        if (!float.IsFinite(record.endlessTopDistance)) record.endlessTopDistance = 0;
    }

    private static void StartNewRecord()
    {
        Adopt(new SaveData());
        SaveGame(true);
    }

    // ---- saving -------------------------------------------------------------------------------------

    /// <summary>
    /// A forced save writes at once. A deferred save marks the record dirty and writes it once at the end
    /// of the frame on the game root (at once when there is no root). False when a forced write failed;
    /// a failed write stays dirty and is tried again at the next request.
    /// </summary>
    public static bool SaveGame(bool forceSave)
    {
        var s = S;
        if (s.current is null) LoadGame();
        if (forceSave)
        {
            if (!TryWrite(s, out _)) return false;
            // The disk now holds the whole record; the next deferred save must not mistake an older
            // snapshot for what is on the disk.
            s.lastSaveDataJson = null;
            return true;
        }

        s.dirty = true;
        if (s.writeInFlight is { isDone: false }) return true;
        var root = ProgressHost.current?.saveRunner;
        if (root is null || !root.isActiveAndEnabled) return FlushPendingSave();
        s.writeInFlight = root.StartCoroutine(C_SaveGame());
        return true;
    }

    /// <summary>Writes a dirty record now (quit, focus loss, the root going away). True when nothing is left unsaved.</summary>
    public static bool FlushPendingSave()
    {
        var s = S;
        if (!s.dirty || s.current is null) return true;
        var json = Serialize(s.current);
        if (json is null) return false;
        if (json == s.lastSaveDataJson)
        {
            s.dirty = false;
            return true;
        }
        if (!TryWrite(s, out var written)) return false;
        s.lastSaveDataJson = written;
        return true;
    }

    private static IEnumerator C_SaveGame()
    {
        yield return new WaitForEndOfFrame();
        FlushPendingSave();
        // One deferred write per frame at most: a request in the next frame starts a new sequence.
        S.writeInFlight = null;
    }

    private static bool TryWrite(State s, out string json)
    {
        json = "";
        if (s.writesBlocked)
        {
            Log.Error($"{SaveFileName} is not written: the unreadable file there could not be set aside.");
            ReportWriteProblem(s, $"Progress is not being saved: the old save in {SaveFolder} could not be set aside.");
            return false;
        }
        var text = Serialize(s.current!);
        if (text is null) return false;
        json = text;
        var contents = s.useEncryption ? Cipher.Encrypt(json, SaveCipherSettings.Current.passPhrase)! : json;
        var path = SaveFilePath;
        try
        {
            AtomicFile.WriteAllText(path, contents, keepBackup: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s.dirty = true;
            Log.Error($"{SaveFileName} could not be written ({e.Message}); trying again at the next save.");
            ReportWriteProblem(s, $"Progress is not being saved: {SaveFolder} cannot be written.");
            return false;
        }
        s.dirty = false;
        return true;
    }

    private static string? Serialize(SaveData record)
    {
        if (JsonRecords.FindNonFinite(record) is { } field)
        {
            Log.Error($"The save record held a non-finite number at {field}; written as 0.");
            Repair(record);
        }
        try
        {
            return JsonRecords.Serialize(record, S.usePrettyJsonPrint);
        }
        catch (JsonRecordException e)
        {
            Log.Error($"The save record could not be written as JSON: {e.Message}");
            return null;
        }
    }

    // ---- reset ----------------------------------------------------------------------------------------

    /// <summary>
    /// The player's confirmed "delete save data": a new record with the story records made again, written
    /// at once; the best ghosts are set aside so new runs are not raced against the old ones.
    /// </summary>
    public static void ResetGame()
    {
        Adopt(new SaveData());
        hasCreatedLevelRecords = false;
        CreateLevelRecordsFromStoryLibrary();
        MoveGhostsAside();
        SaveGame(true);
    }

    private static void MoveGhostsAside()
    {
        var ghosts = Path.Combine(SaveFolder, GhostsFolderName);
        if (!Directory.Exists(ghosts)) return;
        var stem = $"{ghosts}.reset-{DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";
        var aside = stem;
        for (var n = 2; Directory.Exists(aside) || File.Exists(aside); n++) aside = $"{stem}-{n}";
        try
        {
            Directory.Move(ghosts, aside);
            Log.Info($"Ghosts set aside as {Path.GetFileName(aside)} with the reset save.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Ghosts could not be set aside at the reset: {e.Message}");
        }
    }
}
