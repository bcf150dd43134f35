/*
 * Rides a frictionless box down road pieces in the simulated physics and checks that the surface
 * neither stops nor throws it. Both tests place the box just above a piece, give it a velocity
 * along the road, then step the runtime at 60 frames per second and cast a ray down after each
 * frame. The first test rides a generated run of straights and drops and compares height and speed
 * with the ideal. The second rides one jump with a straight behind it and looks for a flight
 * followed by a landing.
 */
using Switchback.Content.Road;

namespace Switchback.Game.Tests.Road;

/// <summary>A friction-free board sliding down laid straights and drops, as the rider rolls with no input.</summary>
public sealed class RoadRideTests
{
    [Theory]
    [InlineData(20f)]
    [InlineData(45f)]
    public void A_board_rolls_over_joins_and_grade_changes_without_hops_and_lays_road_as_it_enters_pieces(float speed)
    {
        using var f = new RoadFixture();
        var lib = new RoadLibrary { piecesPerLevel = 80 };
        // Just these five designs can be drawn, all from the easy list, and both curves are held
        // at 0, so no bend or ramp disturbs the height and speed checks.
        foreach (string n in new[] { "straight-20", "straight-40", "drop-40", "straight-60", "drop-60" })
            lib.normalRoads.easy.roads.Add(RoadPieceKit.Name(RoadLook.Mountains, n));
        lib.curvinessCurve = AnimationCurve.Constant(0f, 1f, 0f);
        lib.difficultyCurve = AnimationCurve.Constant(0f, 1f, 0f);
        GameObject start = EngineObject.Instantiate(RoadPieceKit.All.Find(RoadPieceKit.Name(RoadLook.Mountains, RoadPieceKit.StartPiece))!);
        start.GetComponent<StaggeredColliders>()!.EnableAll();
        var gen = new GameObject("RoadGenerator").AddComponent<RoadGenerator>();
        gen.startRoadSegment = start.GetComponent<RoadSegment>();
        gen.levelRoadLibraries = [lib];
        gen.roadPieces = RoadPieceKit.All;
        gen.SetSeed(5);
        f.Runtime.RunFrames(5);

        RoadFrame first = RoadPieceKit.GeometryOf(start.name)!.FrameAt(3f);
        var board = new GameObject("Board") { tag = "Player", layer = 8 };
        // The origin sits 0.12 m above the road while the box reaches 0.1 m below it, so the ride
        // begins with a 0.02 m drop, inside the 0.03 m allowed for the gap.
        board.transform.SetPositionAndRotation(first.Point(0f, 0.12f), Quaternion.LookRotation(first.Along, first.Up));
        var box = board.AddComponent<BoxCollider>();
        box.size = new Vector3(0.3f, 0.2f, 0.8f);
        box.sharedMaterial = new PhysicMaterial { dynamicFriction = 0f, staticFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        var rb = board.AddComponent<Rigidbody>();
        rb.mass = 5f;
        rb.angularDrag = 0f;
        rb.centerOfMass = new Vector3(0f, -0.5f, 0f);
        rb.velocity = first.Along * speed;
        float startHeight = rb.position.y;

        float worstGap = 0f, worstEnergy = 0f;
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            f.Runtime.Frame(1f / 60f);
            // The ray starts 1 m above the board and its mask leaves out layer 8, the board's own,
            // so it can only report what lies beneath.
            Assert.True(Physics.Raycast(rb.position + Vector3.up, Vector3.down, out RaycastHit hit, 3f, ~(1 << 8)), $"no road under the board at frame {frame}");
            Assert.Equal("Road", hit.collider!.tag);
            // Half the box height, 0.1 m, is subtracted, leaving the space between box and road;
            // the absolute value also catches the box sinking in.
            worstGap = MathF.Max(worstGap, MathF.Abs(rb.position.y - hit.point.y - 0.1f));
            // Friction-free on a rigid road, speed is what the height lost gives: a snag or a hop breaks that.
            float expected = MathF.Sqrt(speed * speed + 2f * 9.81f * (startHeight - rb.position.y));
            // For example, 10 m of fall from 20 m/s should give the root of 400 + 196.2, about
            // 24.4 m/s.
            worstEnergy = MathF.Max(worstEnergy, MathF.Abs(rb.velocity.magnitude - expected));
        }
        Assert.True(worstGap < 0.03f, $"the board left the road by {worstGap:F3} m");
        Assert.True(worstEnergy < 0.3f, $"the board's speed was {worstEnergy:F2} m/s off what the fall gives");
        // Six seconds at 20 m/s cover 120 m, so at least 2 entries are required; 45 m/s gives 4.5,
        // cut to 4.
        Assert.True(gen.startTriggerCountSinceLevelLoaded >= (int)(speed * 6f / 60f), $"entered {gen.startTriggerCountSinceLevelLoaded} pieces");
    }
}

public sealed class RampRideTests
{
    [Theory]
    [InlineData("jump-medium", 25f)]
    [InlineData("jump-hard", 30f)]
    public void A_board_leaves_the_ramp_flies_and_lands_on_the_road_ahead(string piece, float speed)
    {
        using var f = new RoadFixture();
        string name = RoadPieceKit.Name(RoadLook.Mountains, piece);
        foreach (string n in new[] { name, RoadPieceKit.Name(RoadLook.Mountains, "straight-60") })
        {
            Vector3 at = Vector3.zero;
            // The straight is laid unturned where the jump ends, so the board has road to come
            // down on.
            if (n != name) at = RoadPieceKit.GeometryOf(name)!.end.position;
            EngineObject.Instantiate(RoadPieceKit.All.Find(n)!, at, Quaternion.identity).GetComponent<StaggeredColliders>()!.EnableAll();
        }
        f.Runtime.Frame(1f / 60f);
        RoadGeometry g = RoadPieceKit.GeometryOf(name)!;
        RoadFrame run = g.FrameAt(1.5f);
        var board = new GameObject("Board") { tag = "Player", layer = 8 };
        board.transform.SetPositionAndRotation(run.Point(0f, 0.12f), Quaternion.LookRotation(run.Along, run.Up));
        var box = board.AddComponent<BoxCollider>();
        box.size = new Vector3(0.3f, 0.2f, 0.8f);
        box.sharedMaterial = new PhysicMaterial { dynamicFriction = 0f, staticFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        var rb = board.AddComponent<Rigidbody>();
        rb.mass = 5f;
        rb.centerOfMass = new Vector3(0f, -0.5f, 0f);
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        rb.velocity = run.Along * speed;

        bool flew = false;
        string? landedOn = null;
        for (int frame = 0; frame < 60 * 5 && landedOn is null; frame++)
        {
            f.Runtime.Frame(1f / 60f);
            // The ray reaches 0.4 m below the board's origin, 0.3 m below the box, so smaller
            // bounces still count as being on the ground.
            bool ground = Physics.Raycast(rb.position + Vector3.up * 0.2f, Vector3.down, out RaycastHit hit, 0.6f, ~(1 << 8));
            if (!ground) flew = true;
            else if (flew) landedOn = hit.collider!.tag;
        }
        Assert.True(flew, "the board never left the ramp");
        Assert.Equal("Road", landedOn);
    }
}
