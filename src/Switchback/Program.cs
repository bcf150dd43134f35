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

string dataDir;
try { dataDir = DataFolder.Resolve(cl.DataDir); }
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
{
    return CommandLine.Refuse($"The data folder {cl.DataDir ?? "(from the environment)"} cannot be used: {e.Message}");
}
Log.OpenFile(Path.Combine(dataDir, "switchback.log"));

// A replay names its scene and settings; one that this build cannot play is refused in one line.
RideReplay? replay = null;
if (cl.Replay is not null)
{
    if (!ReplayFiles.TryLoad(cl.Replay, out replay, out string refusal))
    {
        Console.Error.WriteLine(refusal);
        Log.CloseFile();
        return 4;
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
    return 3;
}

var runtime = new Runtime(options);
ReplayFiles.playing = replay;
RideReport? report = cl.RideReport is null ? null : RideReport.Start();
var meter = new RunMeter(cl.Frames ?? (cl.Seconds is float seconds ? (int)MathF.Ceiling(seconds * 60f) + 60 : 4096));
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
    for (int frame = 0; frame < replay.frames + 1; frame++)
    {
        if (tape?.playbackEnded == true) break;
        runtime.Frame(tape?.NextFrameTime(1f / 60f) ?? 1f / 60f);
        meter.AfterFrame(runtime);
    }
    runtime.SendApplicationQuit();
    if (report is not null) { meter.Fill(report, runtime, clock.Elapsed.TotalSeconds); RunMeter.Write(report, cl.RideReport!); }
    runtime.Dispose();
}
else if (cl.Headless)
{
    var host = new HeadlessHost(runtime) { AfterFrame = rt => { meter.AfterFrame(rt); return true; } };
    host.Run(limits);
    runtime.SendApplicationQuit();
    if (report is not null) { meter.Fill(report, runtime, host.WallSeconds); RunMeter.Write(report, cl.RideReport!); }
    runtime.Dispose();
}
else
{
    RaylibUI.Install();
    double recapShownAt = -1;
    int windowFrames = 0;
    var window = new WindowOptions { ScreenshotPath = cl.Screenshot, ScreenshotFrame = cl.ScreenshotFrame };
    var host = new RaylibHost(runtime, window)
    {
        AfterFrame = rt =>
        {
            meter.AfterFrame(rt);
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
Log.CloseFile();
return 0;
