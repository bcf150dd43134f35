/*
 * Turns the process's arguments into one object that Program reads, or into a reason for refusing
 * them. Parse walks the array from left to right, stops at the first bad option, and checks
 * combinations of options only once the walk is done. An option that is not given leaves its field
 * null or false, and Program picks the default where one is needed. Refuse turns a reason into a
 * message and an exit code; Program also uses it for a data folder or scene name it cannot accept.
 */
using System.Globalization;

namespace Switchback;

/// <summary>The executable's options.</summary>
public sealed class CommandLine
{
    public bool Headless;
    public int? Frames;
    public float? Seconds;
    /// <summary>
    /// With --replay, Program overwrites this, Autopilot and Phone with the values recorded in the
    /// replay.
    /// </summary>
    public string? Scene;
    /// <summary>
    /// When null, Program uses 12345 for a headless run, so such runs repeat, and the tick count
    /// for a window run.
    /// </summary>
    public int? Seed;
    public bool Autopilot;
    public string? Screenshot;
    public int? ScreenshotFrame;
    /// <summary>
    /// When set, Program puts the window's capture frame at int.MaxValue, so this wins over
    /// --screenshot-frame.
    /// </summary>
    public string? ScreenshotOn;
    public string? DataDir;
    /// <summary>
    /// Three states: null leaves the choice to the build, true in Release and false in Debug.
    /// </summary>
    public bool? Production;
    public bool Phone;
    public string? RideReport;
    public string? Road;
    public string? Replay;
    public bool UntilRecap;
    public bool Help;

    /// <summary>
    /// Parse has no case for --list-sounds and --render-song: Program handles them and returns
    /// before it calls Parse.
    /// </summary>
    public const string Usage = """
        Usage: switchback [options]
          --headless            run without a window (fixed 60 fps frames, as fast as the CPU allows)
          --frames N            stop after N frames
          --seconds S           stop after S seconds of game time
          --scene NAME          start in scene NAME instead of the splash screen
          --seed N              seed every random draw (a seed replays a ride)
          --autopilot           the autopilot plays: splash, tutorial, store, every level (a key or click takes over)
          --screenshot FILE     write a PNG of the last frame, or of --screenshot-frame N (window runs only)
          --screenshot-frame N  the frame to capture
          --screenshot-on WHEN  capture a moment of the ride instead: air, checkpoint or crash (crashes the rider)
          --data-dir DIR        keep saves, settings and the log in DIR
          --production          encrypted saves, no developer keys (the default of a Release build)
          --development         plain saves and developer keys in a Release build
          --phone               the phone presentation: on-screen touch controls (the phone menus are still to come)
          --ride-report FILE    write a JSON summary of the run when it ends
          --road CODE           story and endless rides lay the road of this six-letter code
          --replay FILE         play a recorded ride back (with --headless: its ride report, as fast as the CPU allows)
          --until-recap         end the run half a second after the first ride recap is shown (with --screenshot: a picture of it)
          --list-sounds         print the names of every song and sound, then exit
          --render-song NAME --out FILE.wav
                                render one song or sound to a WAV file, then exit
          --help                show this text
        A bad option prints one line and exits with code 2.
        """;

    /// <summary>Parses the arguments; on a bad option returns null with the reason.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the value after the current option and moves the loop's own index past it, so
            // the value is not read as an option. For "--frames 10" at i = 0 it returns "10" with
            // i = 1, and the loop goes on at 2. Null means the arguments ran out.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--autopilot": c.Autopilot = true; break;
                case "--phone": c.Phone = true; break;
                case "--production": c.Production = true; break;
                // Shares its field with --production, so the later of the two on the line wins.
                case "--development": c.Production = false; break;
                case "--help" or "-h": c.Help = true; break;
                case "--frames":
                    // TryParse returns false for null, so a missing value gets the same message as
                    // a malformed one. Zero is accepted.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) || f < 0) { error = "--frames needs a whole number"; return null; }
                    c.Frames = f; break;
                case "--seconds":
                    // The invariant culture reads "1.5" alike on every system. NaN fails every
                    // comparison, so !(s >= 0) refuses it where s < 0 would let it through;
                    // IsFinite refuses infinity.
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s >= 0) || !float.IsFinite(s)) { error = "--seconds needs a number"; return null; }
                    c.Seconds = s; break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) { error = "--seed needs a whole number"; return null; }
                    c.Seed = seed; break;
                case "--screenshot-frame":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int sf) || sf < 1) { error = "--screenshot-frame needs a frame number from 1"; return null; }
                    c.ScreenshotFrame = sf; break;
                // Only a missing name is refused here; Program checks the name itself once the
                // scenes are registered.
                case "--scene": c.Scene = Next(); if (c.Scene is null) { error = "--scene needs a name"; return null; } break;
                case "--screenshot-on":
                    c.ScreenshotOn = Next();
                    if (c.ScreenshotOn is null || !ShotCue.Moments.Contains(c.ScreenshotOn)) { error = "--screenshot-on needs air, checkpoint or crash"; return null; }
                    break;
                case "--screenshot": c.Screenshot = Next(); if (string.IsNullOrWhiteSpace(c.Screenshot)) { error = "--screenshot needs a file"; return null; } break;
                case "--data-dir": c.DataDir = Next(); if (string.IsNullOrWhiteSpace(c.DataDir)) { error = "--data-dir needs a folder"; return null; } break;
                case "--ride-report": c.RideReport = Next(); if (string.IsNullOrWhiteSpace(c.RideReport)) { error = "--ride-report needs a file"; return null; } break;
                case "--road":
                    c.Road = Next();
                    // The parsed code is discarded: this only validates, and Road keeps the text
                    // as typed.
                    if (!Switchback.Game.Road.RoadCode.TryParse(c.Road, out _)) { error = "--road needs a code of six letters"; return null; }
                    break;
                case "--until-recap": c.UntilRecap = true; break;
                case "--replay": c.Replay = Next(); if (string.IsNullOrWhiteSpace(c.Replay)) { error = "--replay needs a file"; return null; } break;
                default: error = $"Unknown option {a}"; return null;
            }
        }
        // Checked after the loop because the two options may come in either order.
        if (c.Headless && c.Screenshot is not null) { error = "--screenshot needs the window: a --headless run draws nothing"; return null; }
        if (c.ScreenshotFrame is not null && c.Screenshot is null) { error = "--screenshot-frame needs --screenshot FILE"; return null; }
        return c;
    }

    /// <summary>A refused command line: one line on standard error, exit code 2.</summary>
    public static int Refuse(string reason)
    {
        Console.Error.WriteLine($"switchback: {reason} (--help lists the options)");
        return 2;
    }
}
