using System.Diagnostics;
using System.Text.Json;

namespace Switchback.Reliability;

/// <summary>
/// A long headless autopilot run (the Mountains ride through its five levels, then the store), its live managed
/// memory sampled by the game after a full collection every minute of game time and its resident memory from
/// outside. Flat means the last fifth of the minutes holds at most 10 % (and 8 MB) more live memory than the
/// second fifth (the first is warm-up), and no error was logged.
/// </summary>
internal static class Soak
{
    public sealed record Result(double SimulatedSeconds, double WallSeconds, long EarlyBytes, long LateBytes, long ResidentBytes,
        int LevelsRidden, int Errors, bool Flat, string Note);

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
        int fifth = live.Count / 5;
        long early = Median(live.Skip(fifth).Take(fifth)), late = live.Skip(4 * fifth).Max();
        bool flat = late <= early * 1.10 + 8 * 1048576 && errors == 0;
        return new(simulated, wall, early, late, samples.Max(), levelsRidden, errors, flat, flat ? "" : KillTest.Tail(game.Output));
    }

    private static long Median(IEnumerable<long> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }
}
