namespace Switchback.Engine;

/// <summary>
/// Finds the user's data folder (saves, settings, ghosts, the log): <c>--data-dir</c>, else
/// <c>SWITCHBACK_DATA_DIR</c>, else <c>$XDG_DATA_HOME/switchback</c>, else <c>~/.local/share/switchback</c>.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "SWITCHBACK_DATA_DIR";
    public const string FolderName = "switchback";

    /// <summary>Resolves against the real environment and creates the folder.</summary>
    public static string Resolve(string? commandLineOverride) =>
        Resolve(commandLineOverride, Environment.GetEnvironmentVariable);

    /// <summary>
    /// Resolves with <paramref name="getEnv"/> standing in for the environment, and creates the folder. Throws
    /// <see cref="DataFolderException"/>, saying which folder and why, when it cannot be named or made.
    /// </summary>
    public static string Resolve(string? commandLineOverride, Func<string, string?> getEnv)
    {
        string path;
        try { path = Choose(commandLineOverride, getEnv); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or InvalidOperationException)
        {
            throw new DataFolderException($"The data folder cannot be used: {e.Message}");
        }
        try
        {
            var kind = DiskEntry.KindOf(path);
            if (kind is DiskEntryKind.File or DiskEntryKind.Other)
                throw new DataFolderException($"The data folder {path} cannot be used: it is a file, not a folder.");
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"The data folder {path} cannot be used: {e.Message}");
        }
        return path;
    }

    /// <summary>The absolute folder path the inputs select, without touching the disk.</summary>
    internal static string Choose(string? commandLineOverride, Func<string, string?> getEnv)
    {
        if (!string.IsNullOrWhiteSpace(commandLineOverride)) return Path.GetFullPath(commandLineOverride);

        var fromEnvironment = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.GetFullPath(Path.Combine(xdg, FolderName));

        var home = getEnv("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home))
            throw new InvalidOperationException(
                $"No data folder: give --data-dir or set {EnvironmentVariable}, XDG_DATA_HOME or HOME.");
        return Path.GetFullPath(Path.Combine(home, ".local", "share", FolderName));
    }
}

/// <summary>The data folder cannot be named or made: the game stops before it reads anything.</summary>
public sealed class DataFolderException(string message) : Exception(message);
