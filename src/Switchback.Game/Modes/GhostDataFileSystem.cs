using Switchback.Game.Progress;

namespace Switchback.Game.Modes;

/// <summary>
/// One ghost file per trial under "SaveData/Ghosts/", named by the trial id with ".tgd", compact JSON, never
/// encrypted. A trial id that is not a plain file name is refused, so no id reads or writes outside the folder.
/// A file that cannot be used (unreadable, not a ghost, too large, non-finite or empty) is moved aside and
/// counts as absent, so the next run can store its own.
/// </summary>
public static class GhostDataFileSystem
{
    public const string Extension = ".tgd";
    public const long MaxFileBytes = 32L * 1024 * 1024;
    public const int MaxSamples = 500_000;

    private static readonly RuntimeLocal<string?> _ghostPath = new();

    /// <summary>The ghost folder (with a trailing separator), made when first asked for.</summary>
    public static string ghostPath
    {
        get
        {
            if (_ghostPath.Value is { } known) return known;
            string folder = Path.Combine(SaveSystem.SaveFolder, SaveSystem.GhostsFolderName) + Path.DirectorySeparatorChar;
            try { Directory.CreateDirectory(folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Ghost folder {folder} cannot be made: {e.Message}");
                return folder;
            }
            return _ghostPath.Value = folder;
        }
    }

    /// <summary>Letters, digits, '.', '_' and '-', and not "." or "..": a name that stays a file in the folder.</summary>
    public static bool IsSafeTrialId(string? trialId)
    {
        if (string.IsNullOrEmpty(trialId) || trialId is "." or ".." || trialId.Length > 200) return false;
        foreach (char c in trialId)
            if (!char.IsAsciiLetterOrDigit(c) && c != '.' && c != '_' && c != '-') return false;
        return true;
    }

    /// <summary>The ghost file of a trial, or null (with a log line) when the id could leave the folder.</summary>
    public static string? PathFor(string? trialId) => FileInFolder(ghostPath, trialId, Extension, "trial id", "ghost");

    /// <summary>
    /// <paramref name="name"/> + <paramref name="extension"/> directly inside <paramref name="folder"/>, or null
    /// (with a log line naming <paramref name="what"/>) when the name is not a plain file name or leads outside.
    /// </summary>
    public static string? FileInFolder(string folder, string? name, string extension, string nameKind, string what)
    {
        if (!IsSafeTrialId(name))
        {
            Log.Info($"The {nameKind} \"{name}\" is not a plain file name; no {what} is read or written for it.");
            return null;
        }
        folder = Path.GetFullPath(folder);
        if (!folder.EndsWith(Path.DirectorySeparatorChar)) folder += Path.DirectorySeparatorChar;
        string path = Path.GetFullPath(Path.Combine(folder, name + extension));
        if (!path.StartsWith(folder, StringComparison.Ordinal) || Path.GetDirectoryName(path) + Path.DirectorySeparatorChar != folder)
        {
            Log.Info($"The {nameKind} \"{name}\" leads outside the {what} folder; no {what} is read or written for it.");
            return null;
        }
        return path;
    }

    public static bool GhostDataExists(string trialID) => PathFor(trialID) is { } path && File.Exists(path);

    /// <summary>The trial's ghost, or null when there is none or the file cannot be used (it is then moved aside).</summary>
    public static GhostData? LoadGhostData(string trialID)
    {
        if (PathFor(trialID) is not { } path || !File.Exists(path)) return null;
        if (!AtomicFile.TryReadAllText(path, out string json, MaxFileBytes))
        {
            SetAside(path, "it cannot be read");
            return null;
        }
        if (!JsonRecords.TryDeserialize(json, out GhostData? ghost, out string error))
        {
            SetAside(path, error);
            return null;
        }
        if (ghost!.ghostPositions.Count > MaxSamples)
        {
            SetAside(path, $"it holds {ghost.ghostPositions.Count} samples, more than {MaxSamples}");
            return null;
        }
        if (!ghost.IsUsable)
        {
            SetAside(path, $"its time {ghost.totalTime} or its {ghost.ghostPositions.Count} samples cannot be raced");
            return null;
        }
        if (ghost.levelId != trialID) Log.Info($"Ghost {Path.GetFileName(path)} names trial \"{ghost.levelId}\"; used for \"{trialID}\".");
        return ghost;
    }

    /// <summary>Writes the trial's ghost whole (a temporary file renamed over the old one). False when nothing was written.</summary>
    public static bool SaveGhostData(string trialID, GhostData ghostDataToSave)
    {
        if (PathFor(trialID) is not { } path) return false;
        try
        {
            AtomicFile.WriteAllText(path, JsonRecords.Serialize(ghostDataToSave, indented: false));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonRecordException)
        {
            Log.Error($"Ghost of {trialID} could not be written: {e.Message}");
            return false;
        }
    }

    private static void SetAside(string path, string why)
    {
        try
        {
            string aside = AtomicFile.MoveAside(path, "bad");
            Log.Error($"Ghost {Path.GetFileName(path)} is damaged ({why}); set aside as {Path.GetFileName(aside)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Ghost {Path.GetFileName(path)} is damaged ({why}) and could not be set aside: {e.Message}");
        }
    }
}
