/*
 * Chooses the data directory from the command line, then environment variables, then a folder
 * under the user profile, creates it if missing and returns its full path.
 */
namespace Switchback;

/// <summary>Where this run keeps its saves, settings and log.</summary>
internal static class DataPaths
{
    public static string Resolve(string? commandLineOverride)
    {
        // Empty environment variables count as unset; a command line value is skipped only when
        // null.
        string dir = commandLineOverride
            ?? NonEmpty(Environment.GetEnvironmentVariable("SWITCHBACK_DATA_DIR"))
            ?? Path.Combine(NonEmpty(Environment.GetEnvironmentVariable("XDG_DATA_HOME"))
                            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share"),
                            "switchback");
        Directory.CreateDirectory(dir);
        return Path.GetFullPath(dir);
    }

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;
}
