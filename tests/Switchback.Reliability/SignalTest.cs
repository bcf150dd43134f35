using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Switchback.Reliability;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP during a ride must end the game like a quit: exit code 0 within a second, the ride
/// report written, the save flushed.
/// </summary>
internal static class SignalTest
{
    public sealed record Case(PosixSignal Signal, bool Handled, double Seconds, string Note);

    public static List<Case> Run(string folder, int rounds)
    {
        var cases = new List<Case>();
        var signals = new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP };
        for (int i = 0; i < rounds * signals.Length; i++)
        {
            var signal = signals[i % signals.Length];
            var data = Path.Combine(folder, $"signal-{i}");
            var report = Path.Combine(data, "ride.json");
            Directory.CreateDirectory(data);
            using var game = new GameProcess(
            [
                "--headless", "--scene", "Gameplay_Mountains", "--autopilot", "--development", "--seed", (i + 1).ToString(),
                "--seconds", "100000", "--data-dir", data, "--ride-report", report,
            ]);
            var save = Path.Combine(data, "SaveData", SaveSystem.SaveFileName);
            var wait = Stopwatch.StartNew();
            // The music starts while the first scene is built; the ride is under way a second or two later. (A signal
            // during the build is answered when the build ends, which can take a second on a slow machine.)
            while (!game.Output.Contains("Playing \"") && !game.HasExited && wait.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(50);
            Thread.Sleep(1500 + 400 * (i % 4));
            if (game.HasExited)
            {
                cases.Add(new(signal, false, 0, $"the game ended before the signal (exit {game.ExitCode})\n{KillTest.Tail(game.Output)}"));
                continue;
            }
            var clock = Stopwatch.StartNew();
            game.Signal(signal);
            bool ended = game.WaitForExit(TimeSpan.FromSeconds(5));
            double seconds = clock.Elapsed.TotalSeconds;
            if (!ended)
            {
                game.KillHard();
                cases.Add(new(signal, false, seconds, "still running 5 s after the signal"));
                continue;
            }
            var problems = new List<string>();
            if (game.ExitCode != 0) problems.Add($"exit code {game.ExitCode}");
            if (seconds > 1.0) problems.Add($"took {seconds:0.00} s");
            if (!ReportIsWhole(report)) problems.Add("no whole ride report");
            if (SaveProgress.Read(save, out var why) is null) problems.Add("the save does not parse: " + why);
            if (!game.Output.Contains($"{signal} received")) problems.Add("the log does not say the signal came");
            cases.Add(new(signal, problems.Count == 0, seconds, string.Join("; ", problems)));
        }
        return cases;
    }

    private static bool ReportIsWhole(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            // A signal during the first scene's build quits before the first frame: a report of 0 frames is still whole.
            return document.RootElement.TryGetProperty("frames", out var frames) && frames.GetInt32() >= 0
                && document.RootElement.TryGetProperty("errorsLogged", out _);
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException) { return false; }
    }
}
