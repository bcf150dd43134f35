using System.Diagnostics;
using Switchback.Content.Road;
using Switchback.Engine;

namespace Switchback.Bench;

/// <summary>
/// The cost of laying one road piece as a rider triggers it, on the Mountains catalogues with a full window of
/// live pieces: <c>GenerateNextSegment</c> (the draw, the new piece's creation), the destruction of the oldest
/// piece at the end of that frame, and the new piece's colliders entering the physics world over the next frames.
/// Goal: under 1 ms of extra work in any frame, so a new piece never drops a frame.
/// </summary>
public static class RoadBench
{
    private const int FramesPerPiece = 5;

    public static void Run()
    {
        const int warmup = 200, measured = 1000;
        string dir = Path.Combine(Path.GetTempPath(), "switchback-roadbench-" + Guid.NewGuid().ToString("N"));
        using var runtime = new Runtime(new RuntimeOptions { DataPath = dir, Seed = 1 });
        RoadGenerator generator = RoadSetup.Build(RoadLook.Mountains, RoadCatalogues.Mountains, seed: 7);
        for (int i = 0; i < 10; i++) runtime.Frame(1f / 60f); // Start: the first eight pieces, their colliders in

        var frames = new double[FramesPerPiece][];
        for (int k = 0; k < FramesPerPiece; k++) frames[k] = new double[measured];
        for (int i = 0; i < warmup; i++) Piece(runtime, generator, null, 0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < measured; i++) Piece(runtime, generator, frames, i);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        gen0 = GC.CollectionCount(0) - gen0;

        // The last frame of each piece has nothing left to do: it is the idle cost of a frame of this scene.
        double idle = Median(frames[FramesPerPiece - 1]);
        Console.WriteLine("| case | median ms | p95 ms | max ms | median ms over an idle frame | bytes allocated per piece | gen0 collections |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        Row($"frame that lays a piece (GenerateNextSegment: draw, create; the oldest destroyed), {measured} pieces", frames[0], idle,
            $"{bytes / measured:N0}", gen0.ToString());
        for (int k = 1; k < FramesPerPiece - 1; k++)
            Row($"  frame +{k} (a group of the new piece's colliders goes into the physics)", frames[k], idle, "", "");
        Row($"  frame +{FramesPerPiece - 1} (nothing left: an idle frame of this scene)", frames[FramesPerPiece - 1], idle, "", "");

        int pieces = 0, triangles = 0, colliders = 0;
        foreach (RoadSegment piece in generator.LivePiecesInOrder())
        {
            pieces++;
            foreach (Collider c in piece.GetComponentsInChildren<Collider>())
            {
                colliders++;
                if (c is MeshCollider mc) triangles += mc.triangles.Length / 3;
            }
        }
        Console.WriteLine();
        Console.WriteLine(FormattableString.Invariant(
            $"Live pieces carry {colliders / (float)pieces:F1} colliders and {triangles / (float)pieces:F0} collider triangles each on average."));
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static double Median(double[] times)
    {
        double[] sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static void Row(string name, double[] times, double idle, string bytes, string gen0)
    {
        double[] sorted = (double[])times.Clone();
        Array.Sort(sorted);
        double median = sorted[sorted.Length / 2];
        Console.WriteLine(FormattableString.Invariant(
            $"| {name} | {median:F3} | {sorted[sorted.Length * 95 / 100]:F3} | {sorted[^1]:F3} | {median - idle:F3} | {bytes} | {gen0} |"));
    }

    /// <summary>
    /// A rider entering a piece: the piece is laid in one frame (as its trigger would in a physics step), then
    /// frames run on while its colliders are switched on group by group.
    /// </summary>
    private static void Piece(Runtime runtime, RoadGenerator generator, double[][]? frames, int index)
    {
        for (int k = 0; k < FramesPerPiece; k++)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (k == 0) generator.GenerateNextSegment();
            runtime.Frame(1f / 60f);
            Physics.Raycast(Vector3.zero, Vector3.down, 0.01f); // a query brings the physics world up to date
            if (frames is not null) frames[k][index] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
    }
}
