namespace Switchback.Engine;

/// <summary>What the command line asked of this run; the game reads it through <see cref="Application"/>.</summary>
public sealed class LaunchOptions
{
    /// <summary>Ride by the built-in autopilot instead of the player's input.</summary>
    public bool autopilot;

    /// <summary>The phone presentation (touch controls, phone menus).</summary>
    public bool phone;

    /// <summary>True for a production run: encrypted saves, no developer keys.</summary>
    public bool production;

    /// <summary>Runs without a window.</summary>
    public bool headless;

    /// <summary>The scene named on the command line, if any.</summary>
    public string? scene;

    /// <summary>The road code named on the command line (story and endless rides ride that road), if any.</summary>
    public string? road;
}

/// <summary>Settings of one runtime: where its files live, its seed, how it was launched.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The data folder; when null it is resolved from the command line and environment.</summary>
    public string? DataPath;

    public int Seed = 12345;

    public LaunchOptions Launch = new();

    /// <summary>The application's version string.</summary>
    public string Version = "0.1";
}

/// <summary>The current runtime's application facts, under the names game code expects.</summary>
public static class Application
{
    private static Runtime R => Runtime.Current;

    public static string persistentDataPath => R.DataPath;
    public static string version => R.Options.Version;
    public static LaunchOptions launchOptions => R.Options.Launch;
    public static bool isFocused => R.IsFocused;
    public static bool isQuitting => R.QuitRequested;

    /// <summary>Asks the host to end the run after this frame.</summary>
    public static void Quit() => R.RequestQuit();

    public static int targetFrameRate { get => R.TargetFrameRate; set => R.TargetFrameRate = value; }
}
