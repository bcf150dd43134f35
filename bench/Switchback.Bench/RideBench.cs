using System.Diagnostics;
using Switchback.Content.Fixtures;
using Switchback.Content;

namespace Switchback.Bench;

/// <summary>
/// Ten minutes of road ridden headlessly by the autopilot: how many simulated seconds pass per wall second,
/// and what a frame allocates once the ride is under way.
/// </summary>
public static class RideBench
{
    private static readonly int WarmUpFrames = int.TryParse(Environment.GetEnvironmentVariable("SB_RIDE_WARMUP_FRAMES"), out int f) ? f : 5 * 60 * 60;

    public static void Run()
    {
        string data = Path.Combine(Path.GetTempPath(), "sb-ride-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        using var rt = new Runtime(new RuntimeOptions { DataPath = data, Seed = 3 });
        rt.Scenes.Register(0, "RideBench", _ => { });
        rt.Scenes.LoadImmediately("RideBench");
        RideTestScene.Ride ride = RideTestScene.BuildMountainsRide(seed: 3);
        ride.autopilot.Engage();
        DeathManager? death = ride.board.GetComponent<DeathManager>();

        const float dt = 1f / 60f;
        // Warm up on five minutes of road: tiered compilation only settles after a few hundred thousand calls, and
        // a shorter warm-up measures the JIT rather than the ride (10 s of warm-up reads about half the steady rate).
        rt.RunFrames(WarmUpFrames, dt);
        const int frames = 10 * 60 * 60;
        var sw = new Stopwatch(); // made before the count starts: it is the only object the window would make
        int gen0 = GC.CollectionCount(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        rt.RunFrames(frames, dt);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        gen0 = GC.CollectionCount(0) - gen0;

        float simulated = frames * dt;
        Vector3 end = ride.board.transform.position;
        Console.WriteLine("| ride | simulated s per wall s | µs per frame | bytes allocated per frame (in all) | gen0 | distance m | died | final board position (same in every process) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        Console.WriteLine($"| autopilot, 10 min of generated Mountains road | {simulated / sw.Elapsed.TotalSeconds:F0} | {sw.Elapsed.TotalMicroseconds / frames:F1} | " +
                          $"{(double)bytes / frames:F1} ({bytes}) | {gen0} | {ride.board.GetDistanceTraveled() / 50f:F0} | {death is not null && death.hasDied} | {end.x:R}, {end.y:R}, {end.z:R} |");
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
