using System.Diagnostics;
using Switchback.Content;
using Switchback.Content.Scenes;
using Switchback.Game;

namespace Switchback.Bench;

/// <summary>
/// The real "Gameplay_Mountains" scene ridden headless by the autopilot from a fresh data folder, as
/// `--headless --autopilot --scene Gameplay_Mountains` runs it: time to the first frame, ride speed, what a
/// ride frame allocates, and the time of a forced save. (The window's frame rate comes from a window run's
/// ride report: `framesPerSecond`.)
/// </summary>
public static class GameBench
{
    public static void Run()
    {
        string data = Path.Combine(Path.GetTempPath(), "sb-game-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        const float dt = 1f / 60f;

        var start = Stopwatch.StartNew();
        using var rt = new Runtime(new RuntimeOptions
        {
            DataPath = data, Seed = 1,
            Launch = new LaunchOptions { autopilot = true, headless = true, scene = MountainsScene.Name },
        });
        RideReport report = RideReport.Start();
        GameContent.Register(rt);
        rt.Scenes.LoadImmediately(MountainsScene.Name);
        rt.Frame(dt);
        double firstFrame = start.Elapsed.TotalSeconds;

        rt.RunFrames(600, dt); // the intro, the launch, tiered compilation
        const int frames = 5 * 60 * 60;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        rt.RunFrames(frames, dt);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        gen0 = GC.CollectionCount(0) - gen0;

        var save = Stopwatch.StartNew();
        const int saves = 20;
        for (int i = 0; i < saves; i++) SaveSystem.SaveGame(true);
        save.Stop();

        Console.WriteLine("| run | first frame s | simulated s per wall s | bytes allocated per ride frame | gen0 | hard checkpoints | deaths | forced save ms |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        Console.WriteLine($"| Gameplay_Mountains, autopilot, 5 min | {firstFrame:F2} | {frames * dt / sw.Elapsed.TotalSeconds:F0} | " +
                          $"{(double)bytes / frames:F0} | {gen0} | {report.hardCheckpoints.Count} | {report.deaths.Count} | " +
                          $"{save.Elapsed.TotalMilliseconds / saves:F2} |");
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
