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
    },
};

if (!cl.Headless && DisplayCheck.WhyNoDisplay() is string why)
{
    Console.Error.WriteLine(why);
    return 3;
}

var runtime = new Runtime(options);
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
if (cl.Headless)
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
    var window = new WindowOptions { ScreenshotPath = cl.Screenshot, ScreenshotFrame = cl.ScreenshotFrame };
    ShotCue? cue = cl.ScreenshotOn is null ? null : new ShotCue(cl.ScreenshotOn, window);
    if (cue is not null) window.ScreenshotFrame = int.MaxValue;
    var host = new RaylibHost(runtime, window)
    {
        AfterFrame = rt => { meter.AfterFrame(rt); cue?.AfterFrame(rt); },
    };
    host.BeforeShutdown = rt =>
    {
        if (report is not null) { meter.Fill(report, rt, host.WallSeconds); RunMeter.Write(report, cl.RideReport!); }
    };
    host.Run(limits);
}
Log.CloseFile();
return 0;
