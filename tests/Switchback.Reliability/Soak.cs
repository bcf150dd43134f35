using System.Diagnostics;
using System.Text.Json;

namespace Switchback.Reliability;

/// <summary>
/// A long headless autopilot run (the Mountains ride through its five levels, then the store), its live managed
/// memory sampled by the game after a full collection every minute of game time and its resident memory from
/// outside. Each place's first ride adds its content once (a step); flat means the second half of the hour (every
/// place ridden by then) grows by at most 2 % and 2 MB, and no error was logged. The largest one-minute step is
/// reported beside it.
/// </summary>
internal static class Soak
{
    public sealed record Result(double SimulatedSeconds, double WallSeconds, long EarlyBytes, long LateBytes, long ResidentBytes,
        int LevelsRidden, int Errors, bool Flat, string Note)
    {
        public long LargestStep { get; init; }
    }

    public static Result Run(string folder, int simulatedSeconds)
    {
        var report = Path.Combine(folder, "soak.json");
        using var game = new GameProcess(
        [
            "--headless", "--scene", "Gameplay_Mountains", "--autopilot", "--development", "--seed", "11",
            "--seconds", simulatedSeconds.ToString(), "--data-dir", Path.Combine(folder, "soak"), "--ride-report", report,
        ]);
        var samples = new List<long>();
        var clock = Stopwatch.StartNew();
        while (!game.WaitForExit(TimeSpan.FromMilliseconds(250)))
        {
            long rss = game.ResidentBytes();
            if (rss > 0) samples.Add(rss);
        }
        double wall = clock.Elapsed.TotalSeconds;
        if (game.ExitCode != 0 || samples.Count == 0)
            return new(0, wall, 0, 0, 0, 0, -1, false, $"exit code {game.ExitCode}, {samples.Count} samples\n{KillTest.Tail(game.Output)}");
        int errors = -1, levelsRidden = 0;
        double simulated = 0;
        var live = new List<long>();
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(report));
            var root = document.RootElement;
            errors = root.GetProperty("errorsLogged").GetInt32();
            simulated = root.GetProperty("simulatedSeconds").GetDouble();
            live.AddRange(root.GetProperty("liveManagedBytesByMinute").EnumerateArray().Select(e => e.GetInt64()));
            // The levels the autopilot cleared before the ride ended in the store.
            levelsRidden = root.GetProperty("hardCheckpoints").GetArrayLength();
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException) { }
        if (live.Count < 10) return new(simulated, wall, 0, 0, samples.Max(), levelsRidden, errors, false, $"{live.Count} live memory samples");
        int half = live.Count / 2;
        long early = live[half], late = live.Skip(half).Max();
        long step = live.Zip(live.Skip(1), (a, b) => b - a).Max();
        bool flat = late <= early * 1.02 + 2 * 1048576 && errors == 0;
        return new(simulated, wall, early, late, samples.Max(), levelsRidden, errors, flat, flat ? "" : KillTest.Tail(game.Output))
        {
            LargestStep = step,
        };
    }
}
