/*
 * Checks how a recorded ghost run is played back: its speed, its end, its restart and when it
 * turns to look at the rider. Make sets up the player, the visible model and the rider; StartGhost
 * then takes a record and w.Run lets time pass, after which the model's position and heading are
 * read. In most tests the rider stands far to the side, which keeps the looking behaviour out of
 * the result.
 */
namespace Switchback.Game.Tests.Modes;

public class GhostPlayerTests
{
    /// <summary>
    /// The player's references are filled in inside the build scope, so they are set by the time it
    /// closes.
    /// </summary>
    private static (GhostDataPlayer player, GameObject model, Transform rider) Make(TestWorld w)
    {
        GhostDataPlayer player = null!;
        GameObject model = null!;
        Transform rider = null!;
        w.Runtime.BuildScope(() =>
        {
            model = new GameObject("GhostModel");
            rider = new GameObject("Rider").transform;
            player = new GameObject("Ghost").AddComponent<GhostDataPlayer>();
            player.ghostModel = model;
            player.player = rider;
        });
        return (player, model, rider);
    }

    /// <summary>A straight run along +z at 20 m/s for <paramref name="seconds"/>, sampled ten times a second.</summary>
    private static GhostData Straight(float seconds)
    {
        var ghost = new GhostData { levelId = "t", totalTime = seconds };
        // Two units every tenth of a second make 20 a second. Ten seconds give samples 0 to 99, so
        // the last one lies at 99 × 2 = 198.
        for (int i = 0; i < (int)(seconds * 10); i++) ghost.ghostPositions.Add(new Vector3(0f, 0f, i * 2f));
        return ghost;
    }

    [Fact]
    public void The_ghost_replays_the_run_at_its_speed_and_then_stands_at_its_last_sample()
    {
        using var w = new TestWorld();
        var (player, model, rider) = Make(w);
        // Far outside the looking band, so the ghost's heading comes from its path alone.
        rider.position = new Vector3(100f, 0f, 0f);
        Assert.False(model.activeSelf);

        player.StartGhost(Straight(10f));
        Assert.True(model.activeSelf);
        w.Run(5f);
        // Halfway through the run it is about halfway along its path (100 of 198 m), facing down it.
        Assert.InRange(model.transform.position.z, 94f, 106f);
        Assert.True(Vector3.Dot(model.transform.forward, Vector3.forward) > 0.99f);
        // Thirteen seconds in all, past the ten of the run: the ghost must stop exactly on the
        // last sample and not run on.
        w.Run(8f);
        Assert.Equal(new Vector3(0f, 0f, 198f), model.transform.position);
        // Standing still gives no direction of travel, and normalising a zero vector must not leak
        // into the rotation.
        Assert.False(float.IsNaN(model.transform.rotation.x));
    }

    [Fact]
    public void A_one_sample_ghost_stays_at_its_point_without_turning_to_nothing()
    {
        using var w = new TestWorld();
        var (player, model, rider) = Make(w);
        rider.position = new Vector3(50f, 0f, 0f);
        // With a single sample there is no path to face along, so position and rotation must both
        // hold without a second point.
        player.StartGhost(new GhostData { levelId = "t", totalTime = 3, ghostPositions = [new Vector3(1f, 2f, 3f)] });
        w.Run(4f);
        Assert.Equal(new Vector3(1f, 2f, 3f), model.transform.position);
        Quaternion q = model.transform.rotation;
        Assert.False(float.IsNaN(q.x) || float.IsNaN(q.y) || float.IsNaN(q.z) || float.IsNaN(q.w));
    }

    [Fact]
    public void A_record_with_no_samples_or_no_time_plays_no_ghost()
    {
        using var w = new TestWorld();
        var (player, model, _) = Make(w);
        // Either lack alone is enough to refuse: the first record has time but no samples, the
        // second a sample but no time.
        player.StartGhost(new GhostData { levelId = "t", totalTime = 10 });
        player.StartGhost(new GhostData { levelId = "t", totalTime = 0, ghostPositions = [Vector3.one] });
        w.Run(0.5f);
        Assert.False(player.IsActive);
        Assert.False(model.activeSelf);
    }

    [Fact]
    public void A_restarted_ghost_follows_only_the_new_path()
    {
        using var w = new TestWorld();
        var (player, model, rider) = Make(w);
        rider.position = new Vector3(100f, 0f, 0f);
        player.StartGhost(Straight(10f));
        w.Run(2f);
        var sideways = new GhostData { levelId = "t", totalTime = 2 };
        for (int i = 0; i < 20; i++) sideways.ghostPositions.Add(new Vector3(i, 0f, 0f));
        // Started while the first run is still playing. Exactly 20 keys and a last point with z at
        // 0 show that none of the old 100 samples remain.
        player.StartGhost(sideways);
        w.Run(3f);
        Assert.Equal(new Vector3(19f, 0f, 0f), model.transform.position);
        Assert.Equal(20, player.ghostCurveX.length);
    }

    [Fact]
    public void The_ghost_faces_the_rider_inside_5_to_12_units_and_stops_outside_that_band()
    {
        using var w = new TestWorld();
        var (player, model, rider) = Make(w);
        // Two points almost on top of each other give a ghost that is as good as still, and its
        // one second is over before the rider moves.
        player.StartGhost(new GhostData { levelId = "t", totalTime = 1, ghostPositions = [Vector3.zero, new Vector3(0f, 0f, 0.001f)] });
        w.Run(1.5f);
        // (distance, looking afterwards) in order: the band is open at its edges, and leaving it ends the look.
        foreach ((float d, bool looking) in new[] { (3f, false), (5f, false), (8f, true), (12f, true), (12.5f, false), (11f, true), (4.9f, false) })
        {
            // Placed relative to the model, so d is the real distance between the two.
            rider.position = model.transform.position + new Vector3(d, 0f, 0f);
            w.Run(0.1f);
            Assert.True(looking == player.IsLookingAtPlayer, $"at {d} units looking should be {looking}");
        }
        rider.position = model.transform.position + new Vector3(8f, 0f, 0f);
        // The turn takes time: the ghost faced +z and the rider is at +x. A dot product above 0.95
        // means within about 18 degrees.
        w.Run(1.5f);
        Assert.True(Vector3.Dot(model.transform.forward, Vector3.right) > 0.95f, $"facing {model.transform.forward}");
    }
}
