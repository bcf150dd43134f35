using System.Diagnostics;
using Switchback.Content.Road;
using Switchback.Engine;
using Switchback.Game;

namespace Switchback.Bench;

/// <summary>
/// The cost of laying one road piece as a rider triggers it: <c>GenerateNextSegment</c> (the draw, the new
/// piece's creation) and the end of the frame that destroys the oldest piece, on the Mountains catalogues with a
/// full window of live pieces. Goal: under 1 ms, so a new piece never drops a frame.
/// </summary>
public static class RoadBench
{
    public static void Run()
    {
        const int warmup = 300, measured = 2000;
        string dir = Path.Combine(Path.GetTempPath(), "switchback-roadbench-" + Guid.NewGuid().ToString("N"));
        using var runtime = new Runtime(new RuntimeOptions { DataPath = dir, Seed = 1 });
        RoadGenerator generator = RoadSetup.Build(RoadLook.Mountains, RoadCatalogues.Mountains, seed: 7);
        runtime.Frame(1f / 60f); // Start: the first eight pieces

        for (int i = 0; i < warmup; i++) Step(runtime, generator);

        var times = new double[measured];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        var watch = new Stopwatch();
        for (int i = 0; i < measured; i++)
        {
            watch.Restart();
            Step(runtime, generator);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        gen0 = GC.CollectionCount(0) - gen0;
        Array.Sort(times);

        Console.WriteLine("| case | median ms | p95 ms | max ms | bytes allocated per piece | gen0 collections |");
        Console.WriteLine("|---|---|---|---|---|---|");
        Console.WriteLine(FormattableString.Invariant(
            $"| GenerateNextSegment + destroy, Mountains, {measured} pieces | {times[measured / 2]:F3} | {times[measured * 95 / 100]:F3} | {times[^1]:F3} | {bytes / measured:N0} | {gen0} |"));
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>One piece laid and the oldest destroyed, as at the end of a frame in which the rider entered a piece.</summary>
    private static void Step(Runtime runtime, RoadGenerator generator)
    {
        generator.GenerateNextSegment();
        runtime.EndFrame();
    }
}
