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
        public bool folderReported;
        // Set when an unreadable file could not be moved aside: writing would destroy the player's only copy.
        public bool writesBlocked;
        // Why the last write failed (null once one works again): a save asked for at every checkpoint logs each reason once.
        public string? loggedWriteProblem;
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
                    // Said by the failing write itself; a folder asked for at every save must not flood the log.
                    if (!S.folderReported) Log.Error($"Save folder {folder} could not be created: {e.Message}");
                    S.folderReported = true;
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

    /// <summary>Longest best time a record may hold (a day); anything beyond is damage, not a ride.</summary>
    public const double MaxStoredSeconds = 24 * 60 * 60;
    /// <summary>Largest endless score or distance a record may hold.</summary>
    public const float MaxStoredEndless = 1e9f;

    /// <summary>
    /// Reads the file into the record. Either format is accepted (text starting with "{" is plain JSON,
    /// otherwise it is decrypted); the next write uses this build's own format. A file is adopted only when
    /// it shows the whole shape of a save (every key, no null lists). A file that does not is moved aside
    /// and the ".bak" is tried (and moved aside too when it is damaged) before a new record is started; one
    /// log line says everything that was tried.
    /// </summary>
    public static void LoadGame()
    {
        var path = SaveFilePath;
        var backup = path + ".bak";
        var tried = new List<string>();
        if (Exists(path))
        {
            if (TryReadRecord(path, out var record, out var why))
            {
                Adopt(record, SaveFileName);
                // A damaged backup beside a good save would be replaced by the next write: keep it aside now.
                if (Exists(backup) && !TryReadRecord(backup, out _, out var backupWhy))
                {
                    var note = new List<string>();
                    SetAside(backup, backupWhy, note);
                    Log.Error(string.Join("; ", note) + ".");
                }
                return;
            }
            if (!SetAside(path, why, tried))
            {
                Log.Error(string.Join("; ", tried) + "; playing on a new record that will not be saved this run.");
                S.writesBlocked = true;
                Adopt(new SaveData(), SaveFileName);
                return;
            }
        }
        else if (!Exists(backup))
        {
            StartNewRecord();
            return;
        }
        else tried.Add($"{SaveFileName} is missing");

        var backupName = SaveFileName + ".bak";
        if (!Exists(backup)) tried.Add($"there is no {backupName}");
        else if (TryReadRecord(backup, out var restored, out var backupWhy))
        {
            Log.Error(string.Join("; ", tried) + $"; restored the save from {backupName}.");
            Adopt(restored, backupName);
            SaveGame(true);
            return;
        }
        else if (!SetAside(backup, backupWhy, tried))
        {
            // Left where it is, the next write's backup step would replace it.
            Log.Error(string.Join("; ", tried) + "; playing on a new record that will not be saved this run.");
            S.writesBlocked = true;
            Adopt(new SaveData(), SaveFileName);
            return;
        }
        Log.Error(string.Join("; ", tried) + "; starting a new save.");
        StartNewRecord();
    }

    private static bool Exists(string path)
    {
        try { return DiskEntry.KindOf(path) != DiskEntryKind.Missing; }
        catch (IOException) { return true; } // there, but not even its kind can be read: it is not ours to replace
    }

    /// <summary>Moves a damaged file aside, adding what happened to <paramref name="tried"/>; false when it could not be moved.</summary>
    private static bool SetAside(string path, string why, List<string> tried)
    {
        var name = Path.GetFileName(path);
        try
        {
            var aside = AtomicFile.MoveAside(path, "corrupt");
            tried.Add($"{name} could not be read ({why}) and was set aside as {Path.GetFileName(aside)}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            tried.Add($"{name} could not be read ({why}) nor set aside ({e.Message})");
            return false;
        }
    }

    private static bool TryReadRecord(string path, out SaveData record, out string why)
    {
        record = null!;
        if (!AtomicFile.TryReadAllText(path, out var text, out why)) return false;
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
        var unknown = new List<string>();
        if (!JsonRecords.TryDeserialize<SaveData>(json, RecordChecks.EveryKey | RecordChecks.NoNulls, out var parsed, out var error, unknown))
        {
            why = error;
            return false;
        }
        if (unknown.Count > 0)
            Log.Info($"{Path.GetFileName(path)} holds keys this build does not know, ignored: {string.Join(", ", unknown)}");
        record = parsed;
        why = "";
        return true;
    }

    private static void Adopt(SaveData record, string source)
    {
        foreach (var note in Repair(record)) Log.Error($"{source}: {note}");
        S.current = record;
        S.saveDataVersion = record.saveDataVersion;
    }

    /// <summary>
    /// Reads as absent what no ride could have stored: numbers out of range (a negative or day-long best time,
    /// a negative score or balance, non-finite numbers, which JSON cannot hold anyway) become 0, and records
    /// without a level id, which no level can ever find, leave their list. Returns a line for each change.
    /// </summary>
    internal static List<string> Repair(SaveData record)
    {
        var notes = new List<string>();
        var removed = record.levelRecords.RemoveAll(static r => string.IsNullOrEmpty(r.levelId));
        if (removed > 0) notes.Add($"{removed} level record(s) without a levelId were dropped");
        for (var i = 0; i < record.levelRecords.Count; i++)
        {
            var r = record.levelRecords[i];
            var where = $"levelRecords[{i}] (\"{r.levelId}\")";
            if (!(r.bestTime >= 0 && r.bestTime <= MaxStoredSeconds))
            {
                notes.Add(OutOfRange($"{where}.bestTime", r.bestTime, "no time yet"));
                r.bestTime = 0;
            }
            if (r.bestScore < 0)
            {
                notes.Add(OutOfRange($"{where}.bestScore", r.bestScore, "no score yet"));
                r.bestScore = 0;
            }
        }
        if (record.tanukiBitsCollected < 0)
        {
            notes.Add(OutOfRange("tanukiBitsCollected", record.tanukiBitsCollected, "0"));
            record.tanukiBitsCollected = 0;
        }
        if (!(record.endlessHighScore >= 0 && record.endlessHighScore <= MaxStoredEndless))
        {
            notes.Add(OutOfRange("endlessHighScore", record.endlessHighScore, "no score yet"));
            record.endlessHighScore = 0;
        }
        if (!(record.endlessTopDistance >= 0 && record.endlessTopDistance <= MaxStoredEndless))
        {
            notes.Add(OutOfRange("endlessTopDistance", record.endlessTopDistance, "no distance yet"));
            record.endlessTopDistance = 0;
        }
        if (record.currentLevel.levelNumber is < 0 or > 2 || record.currentLevel.levelCheckpoint < 0)
        {
            notes.Add($"currentLevel ({record.currentLevel.levelNumber}, {record.currentLevel.levelCheckpoint}) is out of range; read as the start");
            record.currentLevel = new Level(0, 0);
        }
        return notes;
    }

    private static string OutOfRange(string field, double value, string readAs) =>
        $"{field} {value.ToString(CultureInfo.InvariantCulture)} is out of range; read as {readAs}";

    private static void StartNewRecord()
    {
        Adopt(new SaveData(), SaveFileName);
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
            LogWriteFailure(s, "the unreadable file there could not be set aside, and writing would destroy it");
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
            LogWriteFailure(s, e.Message);
            ReportWriteProblem(s, $"Progress is not being saved: {SaveFolder} cannot be written.");
            return false;
        }
        s.dirty = false;
        if (s.loggedWriteProblem is not null)
        {
            Log.Info($"{SaveFileName} is written again.");
            s.loggedWriteProblem = null;
        }
        return true;
    }

    private static void LogWriteFailure(State s, string problem)
    {
        if (problem == s.loggedWriteProblem) return;
        s.loggedWriteProblem = problem;
        Log.Error($"{SaveFileName} could not be written ({problem}); progress is kept in memory and written at the next save that works.");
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
        Adopt(new SaveData(), SaveFileName);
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
