using Switchback.Content.Scenes;

namespace Switchback.Game.Tests.EndToEnd;

/// <summary>Replays on the real content: a recorded ride played back gives the same ride; a bad file is refused.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>What a ride report says about the ride itself (not what it cost to run).</summary>
    private static string Ride(RideReport r) => string.Join("\n",
        "scenes " + string.Join(",", r.scenes),
        "deaths " + string.Join(",", r.deaths.Select(d => $"{d.cause}@{d.time:R}/{d.scene}")),
        $"soft {r.softCheckpoints} hard " + string.Join(",", r.hardCheckpoints),
        "trials " + string.Join(",", r.trialFinishes.Select(t => $"{t.trialId}:{t.time:R}:{t.score:R}")),
        "endless " + string.Join(",", r.endlessSceneChanges),
        $"distance {r.distance:R} score {r.score:R} bits {r.bits}");

    /// <summary>Rides (the autopilot) until the level's replay is written; returns its file and the ride's report.</summary>
    private (string file, string report) Record(string scene, string level, float cap)
    {
        using var run = new GameRun(Path.Combine(_folder.Path, "rider"), scene: scene);
        string last = ReplayFiles.LastPath(level)!;
        run.RunUntil(() => File.Exists(last), cap, $"the replay of {level}");
        string kept = Path.Combine(_folder.Path, level + ".rpl");
        File.Copy(last, kept);
        // The recap beside it: a PNG of the picture the menus show.
        byte[] png = File.ReadAllBytes(Path.ChangeExtension(last, ".png"));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png.Take(4));
        return (kept, Ride(run.Report));
    }

    /// <summary>Plays a replay in a fresh runtime over a fresh data folder, as `--replay FILE --headless` does.</summary>
    private string Play(string file)
    {
        Assert.True(ReplayFiles.TryLoad(file, out RideReplay? replay, out string refusal), refusal);
        using var run = new GameRun(Path.Combine(_folder.Path, "watcher-" + Guid.NewGuid().ToString("N")),
            autopilot: replay!.autopilot, scene: replay.scene, replay: replay);
        RideRecorder tape = run.Manager!.recorder!;
        Assert.Same(replay, tape.playing);
        for (int i = 0; i <= replay.frames && !tape.playbackEnded; i++) run.Runtime.Frame(tape.NextFrameTime(GameRun.FrameTime));
        Assert.Equal(replay.frames, tape.framesPlayed);
        return Ride(run.Report);
    }

    [Fact]
    public void A_story_level_ridden_by_the_autopilot_replays_to_the_same_ride_report()
    {
        (string file, string recorded) = Record(MountainsScene.Name, "mountains-0", 300f);
        Assert.True(ReplayFiles.TryLoad(file, out RideReplay? replay, out _));
        Assert.Equal(("clear", "STORY", MountainsScene.Name), (replay!.outcome, replay.levelType, replay.scene));
        Assert.Matches("^[A-Z]{6}$", replay.roadCode);
        // A few bytes a frame at most once packed.
        Assert.InRange(new FileInfo(file).Length, 1, replay.frames * 3L);
        Assert.Contains("mountains-0", recorded);
        // The recap's curve runs the length of the level, and ends at its checkpoint.
        Assert.True(replay.samples.Count > 100 && replay.distance > 500f, $"{replay.samples.Count} samples, {replay.distance} m");
        Assert.EndsWith(RideRecap.Mark("checkpoint", replay.distance), replay.marks[^1]);
        Assert.True(replay.points.Sum() > 0f);
        Assert.Equal(recorded, Play(file));
    }

    [Fact]
    public void An_endless_ride_to_its_crash_replays_to_the_same_ride_report()
    {
        (string file, string recorded) = Record("Endless_Mountains", "Endless_Mountains", 900f);
        Assert.True(ReplayFiles.TryLoad(file, out RideReplay? replay, out _));
        Assert.Equal("ENDLESS", replay!.levelType);
        Assert.Equal(recorded, Play(file));
    }
}
