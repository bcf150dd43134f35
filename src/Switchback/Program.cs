using System.Runtime.InteropServices;
using Switchback;
using Switchback.Content;
using Switchback.Content.Audio;
using Switchback.Engine.Hosting;
using Switchback.Engine.Raylib;
using Switchback.Engine.Raylib.UI;
using Switchback.Engine.Synthesis;

GameAudio.RegisterSounds();
if (args.Contains("--render-song") || args.Contains("--list-sounds")) return SoundLibrary.RenderCommand(args);

RaylibRendering.Install();
RaylibHost.WindowOpened += rt =>
{
    RaylibAudioOutput.Install(rt);
    RaylibInputBackend.Install(rt);
};

CommandLine? cl = CommandLine.Parse(args, out string? error);
if (cl is null) return CommandLine.Refuse(error!);
if (cl.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

#if DEBUG
const bool releaseBuild = false;
#else
const bool releaseBuild = true;
#endif

try
{
    return Run();
}
catch (Exception e) when (e is SaveCipherException or CatalogueException)
{
    // The game's own data or configuration is refused: one clear message, no stack trace.
    Log.Error(e.Message);
    if (!Log.EchoToStandardError) Console.Error.WriteLine(e.Message);
    return ExitCodes.Refused;
}
catch (Exception e)
{
    Log.FileOnly(e.ToString());
    Log.Error($"The game stopped on an unexpected error: {e.GetType().Name}: {e.Message}" +
              (Log.FilePath is { } logFile ? $" (the details are in {logFile})" : ""));
    return ExitCodes.Failed;
}
finally
{
    Log.CloseFile();
}

int Run()
{
    StopAtWriteStepWhenAsked();
    string dataDir;
    try { dataDir = DataFolder.Resolve(cl.DataDir); }
    catch (DataFolderException e) { return CommandLine.Refuse(e.Message); }
    Log.OpenFile(Path.Combine(dataDir, "switchback.log"));

    // A replay names its scene and settings; one that this build cannot play is refused in one line.
    RideReplay? replay = null;
    if (cl.Replay is not null)
    {
        if (!ReplayFiles.TryLoad(cl.Replay, out replay, out string refusal))
        {
            Console.Error.WriteLine(refusal);
            return ExitCodes.Refused;
        }
        cl.Scene = replay!.scene;
        cl.Autopilot = replay.autopilot;
        cl.Phone = replay.phone;
    }

    var options = new RuntimeOptions
    {
        DataPath = dataDir,
        Seed = cl.Seed ?? (cl.Headless ? 12345 : Environment.TickCount),
        Launch = new LaunchOptions
        {
            autopilot = cl.Autopilot,
            phone = cl.Phone,
            production = cl.Production ?? releaseBuild,
            headless = cl.Headless,
            scene = cl.Scene,
            road = cl.Road,
        },
    };

    if (!cl.Headless && DisplayCheck.WhyNoDisplay() is string why)
    {
        Console.Error.WriteLine(why);
        return ExitCodes.NoDisplay;
    }

    var runtime = new Runtime(options);
    runtime.MakeCurrent();
    // A broken key configuration must stop the game before any save is read with the wrong key.
    _ = SaveCipherSettings.Current;
    using var signals = QuitOnSignals(runtime);
    ReplayFiles.playing = replay;
    RideReport? report = cl.RideReport is null ? null : RideReport.Start();
    var meter = new RunMeter(cl.Frames ?? (cl.Seconds is float seconds ? (int)MathF.Ceiling(seconds * 60f) + 60 : 4096))
    {
        SampleLiveMemory = report is not null,
    };
    GameContent.Register(runtime);
    string startScene = cl.Scene ?? GameContent.StartScene(runtime);
    if (!runtime.Scenes.Contains(startScene))
    {
        runtime.Dispose();
        return CommandLine.Refuse($"Unknown scene {startScene}. Scenes: {string.Join(", ", runtime.Scenes.buildList.Select(d => d.Name))}");
    }
    runtime.Scenes.LoadImmediately(startScene);

    var limits = new RunLimits(cl.Frames, cl.Seconds);
    if (cl.Headless && replay is not null)
    {
        // Each frame takes the time it took when it was recorded; the run ends with the replay.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        RideRecorder? tape = GameManager.Instance?.recorder;
        try
        {
            for (int frame = 0; frame < replay.frames + 1 && !runtime.QuitRequested; frame++)
            {
                if (tape?.playbackEnded == true) break;
                runtime.Frame(tape?.NextFrameTime(1f / 60f) ?? 1f / 60f);
                meter.AfterFrame(runtime);
            }
        }
        finally
        {
            runtime.SendApplicationQuit();
            if (report is not null) { meter.Fill(report, runtime, clock.Elapsed.TotalSeconds); RunMeter.Write(report, cl.RideReport!); }
            runtime.Dispose();
        }
    }
    else if (cl.Headless)
    {
        var host = new HeadlessHost(runtime) { AfterFrame = rt => { meter.AfterFrame(rt); return true; } };
        try
        {
            host.Run(limits);
        }
        finally
        {
            // Also when a scene refuses its data mid-run: what the ride changed is still saved, as in a window.
            runtime.SendApplicationQuit();
            if (report is not null) { meter.Fill(report, runtime, host.WallSeconds); RunMeter.Write(report, cl.RideReport!); }
            runtime.Dispose();
        }
    }
    else
    {
        RaylibUI.Install();
        double recapShownAt = -1;
        int windowFrames = 0;
        var window = new WindowOptions { ScreenshotPath = cl.Screenshot, ScreenshotFrame = cl.ScreenshotFrame };
        ShotCue? cue = cl.ScreenshotOn is null ? null : new ShotCue(cl.ScreenshotOn, window);
        if (cue is not null) window.ScreenshotFrame = int.MaxValue;
        var host = new RaylibHost(runtime, window)
        {
            AfterFrame = rt =>
            {
                meter.AfterFrame(rt);
                cue?.AfterFrame(rt);
                windowFrames++;
                if (!cl.UntilRecap) return;
                // Once the menu has faded in with the recap on it, the next frame is the picture and the last.
                if (window.ScreenshotFrame is int shot && windowFrames >= shot && recapShownAt >= 0) Application.Quit();
                else if (recapShownAt < 0 && GameManager.Instance?.recorder?.recap is not null) recapShownAt = Time.realtimeSinceStartup;
                else if (recapShownAt >= 0 && Time.realtimeSinceStartup - recapShownAt > 0.5) window.ScreenshotFrame = windowFrames + 1;
            },
        };
        host.BeforeShutdown = rt =>
        {
            if (report is not null) { meter.Fill(report, rt, host.WallSeconds); RunMeter.Write(report, cl.RideReport!); }
        };
        host.Run(limits);
    }
    return 0;
}

// The reliability suite's kill test: SWITCHBACK_STOP_AT_WRITE="<step>:<n>" kills the process outright the n-th
// time a write of the save reaches that step (a power cut at the worst moment). Nothing else reads it.
static void StopAtWriteStepWhenAsked()
{
    if (Environment.GetEnvironmentVariable("SWITCHBACK_STOP_AT_WRITE") is not { Length: > 0 } wanted) return;
    var parts = wanted.Split(':');
    if (parts.Length != 2 || !Enum.TryParse<AtomicFile.WriteStep>(parts[0], out var step) || !int.TryParse(parts[1], out var nth) || nth < 1)
    {
        Console.Error.WriteLine($"SWITCHBACK_STOP_AT_WRITE must be <step>:<n>, the step one of {string.Join(", ", Enum.GetNames<AtomicFile.WriteStep>())}");
        return;
    }
    int seen = 0;
    AtomicFile.StepReached = (path, reached) =>
    {
        if (reached != step || Path.GetFileName(path) != SaveSystem.SaveFileName) return;
        if (Interlocked.Increment(ref seen) == nth) System.Diagnostics.Process.GetCurrentProcess().Kill();
    };
}

// SIGTERM, SIGINT and SIGHUP quit like the window's close button: saves, settings and the report are written.
// A second signal, when the first quit hangs, ends the process the default way.
static IDisposable QuitOnSignals(Runtime runtime)
{
    var registrations = new List<PosixSignalRegistration>();
    int received = 0;
    foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
    {
        try
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (Interlocked.Increment(ref received) > 1) return;
                context.Cancel = true;
                Log.Info($"{context.Signal} received: quitting.");
                runtime.RequestQuit();
            }));
        }
        catch (PlatformNotSupportedException) { /* not on this system: the default stays */ }
    }
    return new Registrations(registrations);
}

sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
{
    public void Dispose()
    {
        foreach (var r in list) r.Dispose();
    }
}
