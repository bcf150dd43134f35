using Switchback.Content.Fixtures;
using Switchback.Content;

namespace Switchback.Game.Tests.Rider;

/// <summary>The physics-step rules, ridden on a flat straight test road.</summary>
public class BoardRideTests
{
    private sealed class FlatRide : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly RideTestScene.Ride Ride;
        public readonly ScriptedInput Keys = new();

        public FlatRide(float length = 4000f, Func<TestRoad, TestRoad>? shape = null, float width = 30f)
        {
            World.Runtime.GetSystem<InputSystem>().backend = Keys;
            TestRoad road = new TestRoad(Vector3.zero, 0f, width, grade: 0f).Straight(40f);
            road = shape is null ? road.Straight(length) : shape(road);
            Ride = RideTestScene.BuildRide(road, launch: false);
            World.Run(0.1f);
            Ride.board.EnableGameplay();
        }

        public LongBoardControls Board => Ride.board;
        public float Speed => Board.RB!.velocity.magnitude;

        public void Launch(float speed)
        {
            Board.RB!.velocity = Board.transform.forward * speed;
            World.Run(1f / 60f);
        }

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(25f, 10f)]   // braking stops at the launch speed...
    [InlineData(10f, 10f)]   // ...and does not act at it
    public void Braking_never_slows_the_board_below_its_minimum_speed(float launch, float settle)
    {
        using var r = new FlatRide();
        r.Launch(launch);
        r.Keys.SetKey(KeyCode.DownArrow, true);
        float lowest = float.MaxValue;
        for (int i = 0; i < 8 * 60; i++)
        {
            r.World.Run(1f / 60f);
            lowest = MathF.Min(lowest, r.Speed);
        }
        Assert.True(lowest >= r.Board.minSpeed - 0.3f, $"lowest {lowest}");
        Assert.Equal(settle, r.Speed, 0.6f);
    }

    [Theory]
    [InlineData(false, 40f, 1f, 38.0f)]   // above topHighSpeed without push: 5 % per second
    [InlineData(true, 60f, 1f, 50.0f)]    // unlocked and above maxSpeed: 100 % per second, then held near the cap
    [InlineData(true, 30f, 8f, 33.5f)]    // unlocked: pushes on toward maxSpeed, gently (1.2 × the share left)
    public void Speed_limits_decay_and_push_as_the_rules_say(bool push, float launch, float seconds, float expected)
    {
        using var r = new FlatRide(6000f);
        r.Launch(launch);
        if (push) r.Keys.SetKey(KeyCode.UpArrow, true);
        r.World.Run(seconds);
        Assert.Equal(expected, r.Speed, 1.5f);
        Assert.True(r.Board.grounded);
    }

    [Fact]
    public void Traction_takes_only_the_sideways_slide_and_leaves_the_deck_up_velocity_alone()
    {
        using var r = new FlatRide();
        r.Launch(20f);
        Assert.True(r.Board.grounded);
        Transform deck = r.Board.transform;
        r.Board.RB!.velocity = deck.forward * 20f + deck.right * 4f + deck.up * 3f;

        r.World.Run(0.02f, 0.02f); // one physics step

        // The slide is nearly all taken; the pop off the deck only loses a step of gravity.
        Vector3 v = r.Board.RB.velocity;
        Assert.InRange(Vector3.Dot(v, deck.right), 0f, 0.5f);
        Assert.Equal(3f + Physics.gravity.y * 0.02f, Vector3.Dot(v, deck.up), 0.05f);
        Assert.Equal(20f, Vector3.Dot(v, deck.forward), 0.5f);
    }

    [Theory]
    [InlineData(84f, false)]   // nearly sideways (|dirDot| ~0.1): no drift push
    [InlineData(55f, true)]    // a real drift angle: pushed forward
    public void The_drift_push_needs_a_drift_angle_above_point_two(float slideAngle, bool pushed)
    {
        using var r = new FlatRide();
        r.Board.accelMul = 0f;
        r.Board.maxSpeed = 21f;                                   // no speed-limit push to speak of
        r.Board.tractionCurve = AnimationCurve.Constant(0f, 1f, 0f); // the held drift keeps its slide
        r.Keys.SetKey(KeyCode.Space, true);
        r.World.Run(0.1f);
        Vector3 travel = Quaternion.AngleAxis(slideAngle, Vector3.up) * r.Board.transform.forward;
        r.Board.RB!.velocity = travel * 20f;
        r.World.Run(3f / 60f);
        // The push drives the board along its deck; nothing else adds speed along it here.
        float before = Vector3.Dot(r.Board.RB.velocity, r.Board.transform.forward);
        r.World.Run(10f / 60f);
        float after = Vector3.Dot(r.Board.RB.velocity, r.Board.transform.forward);
        Assert.Equal(pushed, after > before + 0.2f);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, false)]
    public void The_revert_needs_a_time_scale_above_one_half(float timeScale, bool reverts)
    {
        using var r = new FlatRide();
        r.Launch(28f);
        Time.timeScale = timeScale;
        r.Keys.SetKey(KeyCode.X, true);
        r.World.Run(1f / 60f);
        r.Keys.SetKey(KeyCode.X, false);
        r.World.Run(1f / 60f);
        Assert.Equal(reverts, r.Board.doOneEighty);
        if (!reverts) return;
        Time.timeScale = 1f;
        r.World.Run(2f);
        Assert.False(r.Board.doOneEighty);
        Assert.True(r.Board.isRidingFakie);
    }

    [Fact]
    public void A_drift_banks_its_points_when_it_ends()
    {
        using var r = new FlatRide();
        r.Launch(28f);
        r.Keys.SetKey(KeyCode.Space, true);
        r.World.Run(0.1f);
        Vector3 travel = Quaternion.AngleAxis(50f, Vector3.up) * r.Board.transform.forward;
        r.Board.RB!.velocity = travel * 32f;
        r.World.Run(0.15f);
        Assert.True(r.Board.isDriftScoring);
        r.Keys.SetKey(KeyCode.Space, false);
        r.World.Run(4f);
        Assert.False(r.Board.isDriftScoring);
        Assert.InRange(r.Ride.score.GetScore(), 30f, 600f); // 300 a second, above the 30-point minimum
    }

    [Fact]
    public void A_pass_by_a_parked_car_scores_one_near_miss()
    {
        var tricks = new List<string>();
        using var r = new FlatRide(shape: road => road.Straight(600f));
        r.Ride.score.OnTrickCardShown += t => tricks.Add(t.description);
        r.Launch(36f);
        r.Keys.SetKey(KeyCode.UpArrow, true);

        // A parked car beside the line, 1.1 m from the board's centre to its side.
        var car = new GameObject("Car") { tag = "Car", layer = 12 };
        car.transform.position = r.Board.transform.position + r.Board.transform.forward * 60f + r.Board.transform.right * 2f + Vector3.up * 0.8f;
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.6f, 4f);
        r.World.Run(6f);

        Assert.Equal(1, tricks.Count(t => t == "Near Miss"));
    }

    [Fact]
    public void Riding_along_a_drop_scores_one_edge()
    {
        var tricks = new List<string>();
        // 40 m of road whose right edge runs just inside the board's right corners.
        using var r = new FlatRide(shape: road => road.Straight(200f).NarrowRight(150f, 190f, 0.1f).Straight(400f));
        r.Ride.score.OnTrickCardShown += t => tricks.Add(t.description);
        r.Launch(36f);
        r.Keys.SetKey(KeyCode.UpArrow, true);
        r.World.Run(8f);

        Assert.True(r.Board.isAlive);
        Assert.Equal(1, tricks.Count(t => t == "Edge Lord"));
    }
}
