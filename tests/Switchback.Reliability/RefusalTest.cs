using Switchback.Content;
using Switchback.Content.Road;

namespace Switchback.Reliability;

/// <summary>
/// The whole game started on what it must refuse: a data folder that is a file, a broken save key beside a
/// player's save, and damaged copies of its own data files. Each run must end with exit code 0 (the damage was
/// harmless) or 4 with a line naming the file, never a stack trace; the player's save is never touched by a
/// refused key.
/// </summary>
internal static class RefusalTest
{
    public sealed record Result(int Runs, int Crashes, int Unclear, int SavesTouched, List<string> Faults);

    public static Result Run(int damagedFiles, int seed, string folder)
    {
        Directory.CreateDirectory(folder);
        var faults = new List<string>();
        int runs = 0, crashes = 0, unclear = 0, touched = 0;

        void Judge(string what, GameProcess game, string? mustName)
        {
            runs++;
            if (!game.WaitForExit(TimeSpan.FromSeconds(120))) { game.KillHard(); crashes++; faults.Add($"{what}: still running after two minutes"); return; }
            var output = game.Output;
            if (output.Contains("Unhandled exception") || output.Contains("   at ") || game.ExitCode is not (0 or 4))
            {
                crashes++;
                faults.Add($"{what}: exit code {game.ExitCode}\n{KillTest.Tail(output)}");
            }
            else if (game.ExitCode == 4 && mustName is not null && !output.Contains(mustName))
            {
                unclear++;
                faults.Add($"{what}: refused without naming {mustName}\n{KillTest.Tail(output)}");
            }
        }

        // A data folder that is a file is a bad option: one line, exit code 2.
        var notAFolder = Path.Combine(folder, "a-file");
        File.WriteAllText(notAFolder, "");
        using (var game = new GameProcess(["--headless", "--frames", "5", "--data-dir", notAFolder]))
        {
            runs++;
            game.WaitForExit(TimeSpan.FromSeconds(60));
            if (game.ExitCode != 2 || game.Output.Contains("   at ") || !game.Output.Contains(notAFolder))
            {
                crashes++;
                faults.Add($"--data-dir on a file: exit code {game.ExitCode}\n{KillTest.Tail(game.Output)}");
            }
        }

        // A ride report with no name is a bad option; one pointed at a link or a device leaves them as they are.
        using (var game = new GameProcess(["--headless", "--frames", "5", "--ride-report", ""]))
        {
            runs++;
            game.WaitForExit(TimeSpan.FromSeconds(60));
            if (game.ExitCode != 2 || game.Output.Contains("   at ")) { crashes++; faults.Add($"--ride-report \"\": exit code {game.ExitCode}\n{KillTest.Tail(game.Output)}"); }
        }
        var linked = Path.Combine(folder, "linked-report.json");
        File.WriteAllText(linked, "kept");
        var link = Path.Combine(folder, "report-link.json");
        File.CreateSymbolicLink(link, linked);
        foreach (var report in new[] { link, "/dev/null" })
        {
            using var game = new GameProcess(["--headless", "--frames", "5", "--data-dir", Path.Combine(folder, "report-data"), "--ride-report", report]);
            Judge($"--ride-report {report}", game, null);
            if (!game.Output.Contains($"Ride report could not be written to {report}")) { unclear++; faults.Add($"--ride-report {report}: no line says it was refused"); }
        }
        if (File.ReadAllText(linked) != "kept" || File.ResolveLinkTarget(link, false) is null || DiskEntry.KindOf("/dev/null") != DiskEntryKind.Other)
        {
            touched++;
            faults.Add("--ride-report: the link, its target or /dev/null was replaced");
        }

        // A broken key configuration beside a production save: refused before the save is read.
        var data = Path.Combine(folder, "production");
        using (var game = new GameProcess(["--headless", "--production", "--frames", "30", "--data-dir", data])) game.WaitForExit(TimeSpan.FromSeconds(60));
        var save = Path.Combine(data, "SaveData", SaveSystem.SaveFileName);
        var before = File.Exists(save) ? File.ReadAllBytes(save) : [];
        using (var game = new GameProcess(["--headless", "--production", "--frames", "30", "--data-dir", data],
                   new Dictionary<string, string> { ["SWITCHBACK_SAVE_PASSPHRASE"] = "short", ["SWITCHBACK_SAVE_SALT"] = "00" }))
        {
            Judge("a broken save key", game, "SWITCHBACK_SAVE_PASSPHRASE");
            if (game.ExitCode != 4) { unclear++; faults.Add($"a broken save key: exit code {game.ExitCode}, not a refusal"); }
        }
        if (before.Length == 0 || !File.ReadAllBytes(save).AsSpan().SequenceEqual(before)
            || Directory.GetFiles(Path.GetDirectoryName(save)!, "*.corrupt-*").Length > 0)
        {
            touched++;
            faults.Add("a broken save key: the player's save was changed or set aside");
        }

        // Damaged copies of the game's own data, in a copy of the build.
        var build = Path.Combine(folder, "build");
        CopyFolder(Path.GetDirectoryName(GameProcess.Executable)!, build);
        var exe = Path.Combine(build, Path.GetFileName(GameProcess.Executable));
        var files = new[]
            {
                GameCatalogues.StoryFile, GameCatalogues.TrialsFile, GameCatalogues.AchievementsFile, GameCatalogues.BoardFile,
                GameCatalogues.WardrobeFile, "missions.json", "songs.json",
            }
            .Concat(RoadCatalogues.Mountains.Select(id => $"Roads/{id}.json")).ToArray();
        var random = new System.Random(seed);
        for (int i = 0; i < damagedFiles; i++)
        {
            var name = files[i % files.Length];
            var path = Path.Combine(build, "Data", name);
            var original = File.ReadAllBytes(path);
            File.WriteAllBytes(path, Mutations.Damage(original, random, out var kind));
            try
            {
                using var game = new GameProcess(exe, ["--headless", "--scene", "Gameplay_Mountains", "--frames", "60", "--data-dir", Path.Combine(folder, $"data-{i}")]);
                Judge($"{name} ({kind})", game, Path.GetFileName(name) is var file && file.Length > 0 ? file : null);
            }
            finally
            {
                File.WriteAllBytes(path, original);
            }
        }
        return new Result(runs, crashes, unclear, touched, faults);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            File.Copy(file, target, overwrite: true);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(target, File.GetUnixFileMode(file));
        }
    }
}
