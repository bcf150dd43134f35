using Switchback.Game.Progress;

namespace Switchback.Game.Modes;

/// <summary>
/// The replays under "SaveData/Replays/", one folder per level: "last-1" (newest) to "last-5" and "best", each
/// ".rpl" (compact JSON), written whole through a temporary file. A level name that is not a plain file name
/// keeps no replays. A level's folder stays under <see cref="MaxLevelBytes"/>: the oldest go first.
/// </summary>
public static class ReplayFiles
{
    public const string FolderName = "Replays";
    public const string Extension = ".rpl";
    public const int KeptLast = 5;
    public const long MaxFileBytes = 4L * 1024 * 1024;
    public const long MaxLevelBytes = 12L * 1024 * 1024;
    /// <summary>Ten hours at 60 frames a second.</summary>
    public const int MaxFrames = 60 * 60 * 60 * 10;

    private static readonly RuntimeLocal<RideReplay?> _playing = new();

    /// <summary>The replay this runtime plays instead of a ride (set before its scene loads).</summary>
    public static RideReplay? playing { get => _playing.Value; set => _playing.Value = value; }

    public static string Folder => Path.Combine(SaveSystem.SaveFolder, FolderName);

    /// <summary>The level's replay folder, or null when the level name could leave the replays folder.</summary>
    public static string? LevelFolder(string level) => GhostDataFileSystem.FileInFolder(Folder, level, "", "level", "replay");

    /// <summary>The newest replay of a level, or null.</summary>
    public static string? LastPath(string level) => LevelFolder(level) is { } folder ? Path.Combine(folder, "last-1" + Extension) : null;

    public static string? BestPath(string level) => LevelFolder(level) is { } folder ? Path.Combine(folder, "best" + Extension) : null;

    /// <summary>
    /// Keeps the replay as the level's newest (and as its best when it beats the best kept). Returns the newest's
    /// path, or null when nothing was written (the reason is logged).
    /// </summary>
    public static string? Save(string level, RideReplay replay)
    {
        if (LevelFolder(level) is not { } folder) return null;
        replay.Seal();
        string json = JsonRecords.Serialize(replay, indented: false);
        if (json.Length > MaxFileBytes)
        {
            Log.Error($"Replay of {level} is {json.Length} bytes, more than {MaxFileBytes}; not kept.");
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder);
            for (int i = KeptLast - 1; i >= 1; i--)
            {
                string from = Path.Combine(folder, $"last-{i}{Extension}");
                if (File.Exists(from)) File.Move(from, Path.Combine(folder, $"last-{i + 1}{Extension}"), overwrite: true);
            }
            string last = Path.Combine(folder, "last-1" + Extension);
            AtomicFile.WriteAllText(last, json);
            string best = Path.Combine(folder, "best" + Extension);
            if (IsBetter(replay, best)) AtomicFile.WriteAllText(best, json);
            KeepUnderCap(folder);
            return last;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonRecordException)
        {
            Log.Error($"Replay of {level} could not be written: {e.Message}");
            return null;
        }
    }

    /// <summary>A clear beats a ride that did not clear; then the higher score.</summary>
    private static bool IsBetter(RideReplay replay, string bestPath)
    {
        if (!File.Exists(bestPath)) return true;
        if (!TryLoad(bestPath, out RideReplay? best, out _)) return true;
        bool clear = replay.outcome == "clear", bestClear = best!.outcome == "clear";
        if (clear != bestClear) return clear;
        return replay.score > best.score;
    }

    private static void KeepUnderCap(string folder)
    {
        for (int i = KeptLast; i >= 2; i--)
        {
            long total = Directory.EnumerateFiles(folder).Sum(f => new FileInfo(f).Length);
            if (total <= MaxLevelBytes) return;
            string path = Path.Combine(folder, $"last-{i}{Extension}");
            if (File.Exists(path)) File.Delete(path);
        }
    }

    /// <summary>
    /// Reads a replay this build can play. False with one line saying why for a file that is missing, too large,
    /// damaged, of another format or recorded by another build.
    /// </summary>
    public static bool TryLoad(string path, out RideReplay? replay, out string refusal)
    {
        replay = null;
        string name = Path.GetFileName(path);
        if (!File.Exists(path)) { refusal = $"Replay {name} refused: there is no such file."; return false; }
        if (!AtomicFile.TryReadAllText(path, out string json, MaxFileBytes)) { refusal = $"Replay {name} refused: it cannot be read or is larger than {MaxFileBytes} bytes."; return false; }
        if (!JsonRecords.TryDeserialize(json, out RideReplay? read, out string error) || read is null)
        {
            refusal = $"Replay {name} refused: it is damaged ({error}).";
            return false;
        }
        if (read.format != RideReplay.CurrentFormat) { refusal = $"Replay {name} refused: it is of format {read.format}, this build plays {RideReplay.CurrentFormat}."; return false; }
        if (read.check != read.ComputeCheck()) { refusal = $"Replay {name} refused: it is damaged (its checksum does not match)."; return false; }
        if (read.build != RideReplay.CurrentBuild) { refusal = $"Replay {name} refused: it was recorded by another build ({read.build}, version {read.version}); this is {RideReplay.CurrentBuild}."; return false; }
        if (read.random.Length != 4 || !read.TryGetFrames(out _, out _)) { refusal = $"Replay {name} refused: it is damaged (its frames cannot be read)."; return false; }
        replay = read;
        refusal = "";
        return true;
    }
}
