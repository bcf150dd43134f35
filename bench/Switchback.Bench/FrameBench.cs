/*
 * Times Runtime.RunFrames for a scene without behaviours and for one with a thousand Busy
 * components, printing a Markdown row for each. Measure gives each case its own runtime, warms it
 * up, then divides the elapsed time and this thread's allocated bytes by the frame count.
 */
using System.Diagnostics;

namespace Switchback.Bench;

/// <summary>The cost of the bare frame loop: empty, and with a thousand live behaviours.</summary>
public static class FrameBench
{
    private sealed class Busy : Behaviour
    {
        public float value;
        protected override void Update() => value += Time.deltaTime;
        protected override void FixedUpdate() => value *= 0.999f;
    }

    public static void Run()
    {
        Console.WriteLine("| scene | µs per frame | bytes allocated per frame |");
        Console.WriteLine("|---|---|---|");
        Measure("empty", 0);
        Measure("1,000 behaviours", 1000);
    }

    private static void Measure(string label, int behaviours)
    {
        using var rt = new Runtime(new RuntimeOptions { DataPath = Path.Combine(Path.GetTempPath(), "sb-bench") });
        // Filling the scene before the warm-up keeps creating the components and their first
        // frames out of the measured window.
        for (int i = 0; i < behaviours; i++) new GameObject($"b{i}").AddComponent<Busy>();
        rt.RunFrames(600); // warm up, let tiered compilation settle
        const int frames = 20000;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        rt.RunFrames(frames);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"| {label} | {sw.Elapsed.TotalMicroseconds / frames:F2} | {(double)bytes / frames:F1} |");
    }
}
