using Switchback.Content.Scenes;

namespace Switchback.Game.Tests.EndToEnd;

/// <summary>Road codes on the real content: a code names one road per scene, trials keep theirs, attempts differ.</summary>
public sealed class RoadCodeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Where the first pieces of the road were laid, after the autopilot has ridden a while.</summary>
    private static List<Vector3> LaidPieces(GameRun run, float seconds = 30f)
    {
        var laid = new List<Vector3>();
        RoadGenerator.Active!.onPieceLaid += laid.Add;
        run.RunFor(seconds);
        Assert.True(laid.Count >= 14, $"only {laid.Count} pieces laid");
        return laid.Take(14).ToList();
    }

    private List<Vector3> Road(string scene, string? code, int seed = 7)
    {
        using var run = new GameRun(Path.Combine(_folder.Path, Guid.NewGuid().ToString("N")), scene: scene, seed: seed, road: code);
        List<Vector3> road = LaidPieces(run);
        // A story road shows the code entered, marked so; a trial's fixed road has no code to show.
        bool trial = scene.StartsWith("TimeTrial_");
        string shown = trial ? "" : code?.ToUpperInvariant() ?? RoadRide.currentCode;
        Assert.Equal(shown, RoadRide.currentCode);
        Assert.Equal(!trial && code is not null, RoadRide.currentRoadEntered);
        return road;
    }

    [Fact]
    public void One_code_lays_one_road_in_every_process_and_another_code_another()
    {
        List<Vector3> first = Road(MountainsScene.Name, "KXQBAM");
        // Another process (another seed too): the code alone decides the road, in either case.
        Assert.Equal(first, Road(MountainsScene.Name, "kxqbam", seed: 99));
        Assert.NotEqual(first, Road(MountainsScene.Name, "BRIDGE"));
    }

    [Fact]
    public void A_trial_lays_its_own_road_whatever_the_code()
    {
        List<Vector3> plain = Road("TimeTrial_Mountains", null);
        Assert.Equal(plain, Road("TimeTrial_Mountains", "KXQBAM"));
        Assert.Equal(plain, Road("TimeTrial_Mountains", "BRIDGE"));
    }

    [Fact]
    public void Each_attempt_without_a_code_lays_a_fresh_road_and_the_seed_repeats_the_sequence()
    {
        (List<Vector3>, List<Vector3>, string, string) TwoAttempts()
        {
            using var run = new GameRun(Path.Combine(_folder.Path, Guid.NewGuid().ToString("N")), scene: MountainsScene.Name, seed: 5);
            List<Vector3> first = LaidPieces(run);
            string firstCode = RoadRide.currentCode;
            run.Manager!.ResetScene(0f);
            run.RunUntil(() => RoadRide.currentCode != firstCode, 10f, "the retry's road");
            return (first, LaidPieces(run), firstCode, RoadRide.currentCode);
        }
        var (a1, a2, c1, c2) = TwoAttempts();
        Assert.Matches("^[A-Z]{6}$", c1);
        Assert.NotEqual(c1, c2);
        Assert.NotEqual(a1, a2);
        // The same --seed draws the same codes again, so a seeded run (and its replay) is exact.
        var (b1, b2, d1, d2) = TwoAttempts();
        Assert.Equal((c1, c2), (d1, d2));
        Assert.Equal(a1, b1);
        Assert.Equal(a2, b2);
    }
}
