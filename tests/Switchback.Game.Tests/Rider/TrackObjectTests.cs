/*
 * Puts track objects in front of a rider and reads the result from the board itself:
 * gentleSlowdown for bumps, the velocity for a booster, crabWiggle for a twist zone. The ride
 * tests place the object some 30 to 40 m ahead of the board's current position, step the world and
 * then assert, so the fixture must exist before the object is placed. Two further tests need no
 * ride and inspect the colliders of freshly built objects in a bare TestWorld.
 */
using Switchback.Content;

namespace Switchback.Game.Tests.Rider;

/// <summary>Gates, boosters, cones and twist zones met on a real ride down a flat straight.</summary>
public class TrackObjectTests
{
    public enum Gate { StanceGateOpen, NoTanukiGate, SlipBar, DirectionGateNoseFirst, Cone }

    /// <summary>
    /// The discard arm builds the cone, so a new Gate member without an arm of its own would
    /// quietly be tested as a cone.
    /// </summary>
    private static GameObject Build(Gate gate) => gate switch
    {
        Gate.StanceGateOpen => TrackObjects.BuildFlipGate(10f, noRaccoonAllowed: false),
        Gate.NoTanukiGate => TrackObjects.BuildFlipGate(10f, noRaccoonAllowed: true),
        Gate.SlipBar => TrackObjects.BuildSlipGate(10f),
        Gate.DirectionGateNoseFirst => TrackObjects.BuildOnOffGate(10f),
        _ => TrackObjects.BuildCone(canSpeedThrough: false),
    };

    [Theory]
    [InlineData(Gate.StanceGateOpen, 0)]          // a normal rider nose first counts as not switched: open
    [InlineData(Gate.NoTanukiGate, 1)]            // closed for a normal rider: one bump, however many colliders touch it
    [InlineData(Gate.SlipBar, 1)]                 // no stance switch: one bump, and the bar stays open afterwards
    [InlineData(Gate.DirectionGateNoseFirst, 0)]  // its barrier stands only for a board running tail first
    [InlineData(Gate.Cone, 1)]
    public void A_gate_passed_once_slows_the_rider_at_most_once(Gate kind, int expectedHits)
    {
        using var r = new RideFixture();
        GameObject gate = Build(kind);
        gate.transform.position = r.Board.transform.position + new Vector3(0f, 0f, 40f);

        int hits = 0;
        float last = r.Board.gentleSlowdown;
        for (int i = 0; i < 240; i++)
        {
            r.World.Run(1f / 60f);
            // A bump shows as a jump in gentleSlowdown of more than 0.05 from one frame to the
            // next. Comparing with the previous frame, not with the start value, keeps one bump
            // from counting again while the slowdown stays high or fades: 0, 0.5, 0.45, 0.4 gives
            // one hit.
            if (r.Board.gentleSlowdown > last + 0.05f) hits++;
            last = r.Board.gentleSlowdown;
        }
        // Without this check the rows that expect 0 hits would also pass for a rider who never
        // reached the gate.
        Assert.True(r.Board.transform.position.z > gate.transform.position.z + 10f, "rode past the gate");
        Assert.Equal(expectedHits, hits);
        Assert.True(r.Board.isAlive);
    }

    [Fact]
    public void A_hit_stance_gate_is_spent_and_no_longer_follows_the_rider()
    {
        using var r = new RideFixture();
        GameObject go = TrackObjects.BuildFlipGate(10f, noRaccoonAllowed: true);
        go.transform.position = r.Board.transform.position + new Vector3(0f, 0f, 30f);
        FlipGate gate = go.GetComponent<FlipGate>()!;
        // Time for the gate to read the rider's stance while the board is still well short of it.
        r.World.Run(0.1f);
        Assert.True(gate.col!.enabled);                   // closed for a normal rider
        r.World.Run(3f);
        Assert.False(gate.isLive);
        Assert.False(gate.col.enabled);
        r.Board.tanukiFlipped = true;                      // a switch would have opened a live gate; a spent one stays as it is
        r.World.Run(0.5f);
        Assert.False(gate.col.enabled);
        Assert.False(gate.anim!.GetBool(FlipGate.OnParameter));
    }

    [Fact]
    public void Every_gate_the_road_pieces_carry_has_only_trigger_colliders()
    {
        using var w = new TestWorld();
        foreach (GameObject gate in new[]
                 {
                     TrackObjects.BuildFlipGate(9f, false), TrackObjects.BuildFlipGate(9f, true),
                     TrackObjects.BuildOnOffGate(9f), TrackObjects.BuildSlipGate(9f),
                 })
        {
            // Assert.All passes on an empty sequence, so a gate without colliders has to be caught
            // first.
            Assert.NotEmpty(gate.GetComponentsInChildren<Collider>());
            Assert.All(gate.GetComponentsInChildren<Collider>(), c => Assert.True(c.isTrigger, gate.name + "/" + c.gameObject.name));
        }

        var solid = new GameObject("BadGate");
        // A new BoxCollider is solid until isTrigger is set, which is just what Checked has to
        // refuse.
        solid.AddComponent<BoxCollider>();
        Assert.Throws<InvalidOperationException>(() => TrackObjects.Checked(solid));
    }

    [Fact]
    public void A_booster_sets_the_velocity_along_its_own_axis_whatever_the_board_did()
    {
        using var r = new RideFixture();
        GameObject booster = TrackObjects.BuildBooster();
        booster.transform.SetPositionAndRotation(r.Board.transform.position + new Vector3(0f, 0f, 30f), Quaternion.Euler(0f, 20f, 0f));
        // Turned 20 degrees, the axis is about (0.34, 0, 0.94). A board that merely keeps riding
        // along z would score a dot product of 0.94, below the 0.98 asked for, so only a real
        // change of direction passes.
        Vector3 axis = booster.transform.forward;
        float best = 0f;
        for (int i = 0; i < 180 && best < 0.99f; i++)
        {
            r.World.Run(1f / 60f);
            Vector3 v = r.Board.RB!.velocity;
            // Frames at 45 or less are ignored, so the ride up to the booster cannot set the best
            // value. The loop ends early once the alignment reaches 0.99.
            if (v.magnitude > 45f) best = MathF.Max(best, Vector3.Dot(v.normalized, axis));
        }
        Assert.True(best > 0.98f, $"thrown along the booster's axis (best alignment {best:F3})");
    }

    public enum ZoneEnd { RiddenThrough, Disabled, Destroyed }

    [Theory]
    [InlineData(ZoneEnd.RiddenThrough)]
    [InlineData(ZoneEnd.Disabled)]
    [InlineData(ZoneEnd.Destroyed)]
    public void A_twist_zone_never_leaves_the_board_yawing_after_it_ends(ZoneEnd end)
    {
        using var r = new RideFixture();
        GameObject zone = TrackObjects.BuildTwistZone(10f, 40f, 30f);
        zone.transform.position = r.Board.transform.position + new Vector3(0f, 0f, 30f);

        bool twisted = false;
        for (int i = 0; i < 300 && !twisted; i++)
        {
            r.World.Run(1f / 60f);
            // 30 is the last argument given to BuildTwistZone and is compared exactly, so the loop
            // stops on the first frame that shows the full twist.
            twisted = r.Board.crabWiggle == 30f;
        }
        Assert.True(twisted, "the zone twists the board while it is inside");
        // RiddenThrough has no case because the board leaves the zone by riding on.
        switch (end)
        {
            case ZoneEnd.Disabled: zone.SetActive(false); break;
            case ZoneEnd.Destroyed: EngineObject.Destroy(zone); break;
        }
        // Riding out takes time, hence 4 s. A zone that is disabled or destroyed around the board
        // has to give the twist back within 0.1 s, with no exit by movement to rely on.
        r.World.Run(end == ZoneEnd.RiddenThrough ? 4f : 0.1f);
        Assert.Equal(0f, r.Board.crabWiggle);
    }

    [Fact]
    public void The_woosh_detector_is_a_trigger_that_no_gate_takes_for_the_rider()
    {
        using var w = new TestWorld();
        GameObject board = EngineObject.Instantiate(RiderTemplates.Board);
        Transform detector = board.transform.Find(RiderLife.WooshDetectorName)!;
        Assert.NotEmpty(detector.GetComponents<Collider>());
        Assert.All(detector.GetComponents<Collider>(), c => Assert.True(c.isTrigger));
        Assert.False(detector.gameObject.CompareTag("Player"));
    }
}
