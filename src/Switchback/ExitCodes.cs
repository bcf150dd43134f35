namespace Switchback;

/// <summary>What the process's exit code tells a script that started it (a bad option is 2, from CommandLine.Refuse).</summary>
internal static class ExitCodes
{
    public const int NoDisplay = 3;
    /// <summary>The save key configuration or one of the game's own data files is refused.</summary>
    public const int Refused = 4;
    /// <summary>An unexpected error stopped the game; the details are in the log file.</summary>
    public const int Failed = 70;
}
