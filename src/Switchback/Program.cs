using Switchback;
using Switchback.Content;
using Switchback.Content.Scenes;
using Switchback.Engine.Hosting;
using Switchback.Engine.Raylib;
using Switchback.Engine.Raylib.UI;

CommandLine? cl = CommandLine.Parse(args, out string? error);
if (cl is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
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

string dataDir = DataFolder.Resolve(cl.DataDir);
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
GameContent.Register(runtime);
string startScene = cl.Scene ?? GameContent.StartScene(runtime);
if (!runtime.Scenes.Contains(startScene))
{
    Console.Error.WriteLine($"Unknown scene {startScene}. Scenes: {string.Join(", ", runtime.Scenes.buildList.Select(d => d.Name))}");
    return 2;
}
runtime.Scenes.LoadImmediately(startScene);

var limits = new RunLimits(cl.Frames, cl.Seconds);
if (cl.Headless)
{
    var host = new HeadlessHost(runtime);
    host.Run(limits);
    runtime.SendApplicationQuit();
    runtime.Dispose();
}
else
{
    RaylibUI.Install();
    var host = new RaylibHost(runtime, new WindowOptions { ScreenshotPath = cl.Screenshot, ScreenshotFrame = cl.ScreenshotFrame })
    {
        // The placeholder clears the screen, so it runs only in its own demo scene.
        DrawOverlay = rt => { if (rt.Scenes.activeScene.name == EngineDemoScene.Name) PlaceholderDrawing.Draw(rt); },
    };
    host.Run(limits);
}
Log.CloseFile();
return 0;
