/*
 * Looks up the benchmark named by the first argument and runs it, or the whole table for `all` or
 * no argument; returns 0, or 2 after listing the known names.
 */
using Switchback.Bench;

// Each benchmark prints a small Markdown table; `all` runs every one (bench/README.md keeps the last results).
var benches = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["frame"] = FrameBench.Run,
    ["ride"] = RideBench.Run,
    ["game-frame"] = GameFrameBench.Run,
    ["mixer"] = MixerBench.Run,
    ["music"] = MusicBench.Run,
    ["ui"] = UIBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["render"] = RenderBench.Run,
    ["road"] = RoadBench.Run,
    ["save"] = SaveBench.Run,
};

string which = args.Length > 0 ? args[0] : "all";
if (which == "all")
{
    // They share one process, so an exception in one keeps the later ones from running.
    foreach ((string name, Action run) in benches)
    {
        Console.WriteLine($"## {name}");
        run();
        Console.WriteLine();
    }
    return 0;
}
if (!benches.TryGetValue(which, out Action? bench))
{
    Console.Error.WriteLine($"Unknown benchmark {which}. Known: all, {string.Join(", ", benches.Keys)}");
    return 2;
}
bench();
return 0;
