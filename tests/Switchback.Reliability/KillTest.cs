namespace Switchback.Reliability;

/// <summary>
/// Rides the Mountains scene again and again on one data folder, killing the game outright at random moments
/// and, through SWITCHBACK_STOP_AT_WRITE, at each step of a save's write. After every kill the save must parse,
/// hold at least the progress of every save before it, and the next start must find nothing to mend.
/// </summary>
internal static class KillTest
{
    public sealed record Result(int Kills, int AtSteps, int SavesLost, int ProgressLost, int UncleanStarts, int MostBits, List<string> Faults);

    /// <summary>Runs the kills in a few lanes side by side, each on a data folder of its own.</summary>
    public static Result Run(int kills, int seed, string folder)
    {
        int lanes = Math.Clamp(Environment.ProcessorCount / 3, 1, 6);
        lanes = Math.Max(1, Math.Min(lanes, kills / 4));
        var results = new Result[lanes];
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
            results[lane] = RunLane(kills / lanes + (lane < kills % lanes ? 1 : 0), seed * 100 + lane, Path.Combine(folder, $"lane-{lane}")));
        return new Result(results.Sum(r => r.Kills), results.Sum(r => r.AtSteps), results.Sum(r => r.SavesLost),
            results.Sum(r => r.ProgressLost), results.Sum(r => r.UncleanStarts), results.Max(r => r.MostBits),
            results.SelectMany(r => r.Faults).ToList());
    }

    private static Result RunLane(int kills, int seed, string folder)
    {
        var random = new System.Random(seed);
        var steps = Enum.GetValues<AtomicFile.WriteStep>();
        var save = Path.Combine(folder, "SaveData", SaveSystem.SaveFileName);
        var faults = new List<string>();
        var best = SaveProgress.None;
        int done = 0, atSteps = 0, savesLost = 0, progressLost = 0, unclean = 0, round = 0;
        while (done < kills)
        {
            round++;
            // Every fourth ride runs long enough to clear a checkpoint before its kill, so that there is progress to lose.
            bool rideOn = round % 4 == 1;
            bool atStep = !rideOn && round % 2 == 0;
            var step = steps[atSteps % steps.Length];
            var env = new Dictionary<string, string>();
            if (atStep) env["SWITCHBACK_STOP_AT_WRITE"] = $"{step}:{1 + random.Next(2)}";
            string[] args =
            [
                "--headless", "--scene", "Gameplay_Mountains", "--autopilot", "--development", "--seed", round.ToString(),
                "--seconds", "600", "--data-dir", folder,
            ];
            using var game = new GameProcess(args, env);
            bool killed;
            if (atStep) killed = !game.WaitForExit(TimeSpan.FromSeconds(60)) ? Kill(game) : game.ExitCode == 137;
            else
            {
                killed = !game.WaitForExit(TimeSpan.FromMilliseconds(rideOn ? random.Next(8000, 14000) : random.Next(200, 4000)));
                if (killed) game.KillHard();
            }
            if (killed)
            {
                done++;
                if (atStep) atSteps++;
            }
            else if (game.ExitCode != 0) faults.Add($"ride {round}: exit code {game.ExitCode}\n{Tail(game.Output)}");

            var said = game.Output.Split('\n').Where(l => l.Contains(SaveSystem.SaveFileName) || l.Contains("Unhandled exception")).ToList();
            if (said.Count > 0)
            {
                unclean++;
                faults.Add($"ride {round}: the start was not clean: {string.Join(" | ", said)}");
            }
            if (!File.Exists(save))
            {
                if (best.Ids.Count > 0) { savesLost++; faults.Add($"ride {round}: no save after the kill"); }
                continue;
            }
            var now = SaveProgress.Read(save, out var problem);
            if (now is null)
            {
                savesLost++;
                faults.Add($"ride {round}{(atStep ? $" (at {step})" : "")}: the save does not parse: {problem}");
                continue;
            }
            if (now.Lost(best) is { } lost)
            {
                progressLost++;
                faults.Add($"ride {round}{(atStep ? $" (at {step})" : "")}: {lost}");
            }
            if (now.Bits >= best.Bits && now.Ids.IsSupersetOf(best.Ids)) best = now;
        }
        return new Result(done, atSteps, savesLost, progressLost, unclean, (int)best.Bits, faults);
    }

    private static bool Kill(GameProcess game)
    {
        game.KillHard();
        return true;
    }

    internal static string Tail(string output) => string.Join("\n", output.Split('\n').TakeLast(8));
}
