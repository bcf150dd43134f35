using System.Diagnostics;
using System.Text.Json;

namespace Switchback.Reliability;

/// <summary>
/// A long headless autopilot ride, its resident memory sampled from outside every second. Flat means the last
/// fifth of the ride uses at most 10 % more memory than the second fifth (the first is warm-up) and no error was
/// logged.
/// </summary>
internal static class Soak
{
    public sealed record Result(double SimulatedSeconds, double WallSeconds, long EarlyBytes, long LateBytes, int Errors, bool Flat, string Note);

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
        while (!game.WaitForExit(TimeSpan.FromSeconds(1)))
        {
            long rss = game.ResidentBytes();
            if (rss > 0) samples.Add(rss);
        }
        double wall = clock.Elapsed.TotalSeconds;
        if (game.ExitCode != 0 || samples.Count < 10)
            return new(0, wall, 0, 0, -1, false, $"exit code {game.ExitCode}, {samples.Count} samples\n{KillTest.Tail(game.Output)}");
        int fifth = samples.Count / 5;
        long early = Median(samples.Skip(fifth).Take(fifth)), late = Median(samples.Skip(4 * fifth));
        int errors = -1;
        double simulated = 0;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(report));
            errors = document.RootElement.GetProperty("errorsLogged").GetInt32();
            simulated = document.RootElement.GetProperty("simulatedSeconds").GetDouble();
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { }
        bool flat = late <= early * 1.10 && errors == 0;
        return new(simulated, wall, early, late, errors, flat, flat ? "" : KillTest.Tail(game.Output));
    }

    private static long Median(IEnumerable<long> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }
}
