/*
 * Checks that a sliding board treats a road made of separate mesh pieces as one continuous
 * surface. Each test builds its own PhysicsScene, places colliders, advances the physics and
 * asserts on positions, speeds or vertex slots. The join test steps through SlideOverJoins, which
 * samples the board at each seam and returns the extremes. The other tests cover slots shared
 * between pieces, the seam under a ramp, and an edge that smoothing must leave sharp.
 */
namespace Switchback.Engine.Tests.PhysicsTests;

public class RoadTests
{
    private const float PieceLength = 2f;

    /// <summary>Slides the board over separate road pieces and returns its speed as it crosses each join.</summary>
    private static (float minSpeed, float maxSpeed, float maxVertical, float lowest) SlideOverJoins(float speed, int joins, bool smooth,
        float slopeDegrees = 0f)
    {
        using var scene = new PhysicsScene();
        Quaternion tilt = Quaternion.Euler(slopeDegrees, 0f, 0f);
        Vector3 along = tilt * Vector3.forward;
        // With 100 joins this lays 102 pieces, 204 m of road, so there is still surface ahead when
        // the board crosses the last join at 200 m.
        for (int i = 0; i <= joins + 1; i++)
        {
            MeshCollider piece = PhysicsScene.RoadPiece(0f, PieceLength);
            piece.transform.SetPositionAndRotation(along * (i * PieceLength), tilt);
            piece.smoothSurface = smooth;
        }
        Rigidbody board = PhysicsScene.Board(along * 0.6f + tilt * new Vector3(0f, 0.1f, 0f));
        board.rotation = tilt;
        board.velocity = along * speed;
        float startHeight = board.position.y;
        PhysicsSystem physics = PhysicsSystem.Of(scene.Runtime);
        float min = float.MaxValue, max = 0f, vertical = 0f, lowest = float.MaxValue;
        int nextJoin = 1;
        for (int step = 0; nextJoin <= joins && step < 100_000; step++)
        {
            physics.FixedStep(0.02f);
            Vector3 v = board.velocity;
            // The road's plane passes through the origin, so these projections give the distance
            // along the road and the height above it, on a slope as on the flat.
            float s = Vector3.Dot(board.position, along);
            Vector3 up = tilt * Vector3.up;
            float clearance = Vector3.Dot(board.position, up);
            lowest = MathF.Min(lowest, clearance);
            // Height is tracked at every step, but speeds only on the first step at or past a
            // join. At 50 m/s a step covers 1 m, half a piece.
            if (s < nextJoin * PieceLength) continue;
            while (nextJoin <= joins && s >= nextJoin * PieceLength) nextJoin++;
            // Friction-free: the speed along the road is what the drop in height gives, at every join.
            float expected = MathF.Sqrt(speed * speed + 2f * 9.81f * (startHeight - board.position.y));
            // Takes out what gravity added, so one tolerance serves flat and slope: from 20 m/s a
            // 1 m drop gives an expected 20.485, and a board moving at exactly that reads as 20.
            float speedAsIfFlat = Vector3.Dot(v, along) - expected + speed;
            min = MathF.Min(min, speedAsIfFlat);
            max = MathF.Max(max, speedAsIfFlat);
            vertical = MathF.Max(vertical, MathF.Abs(Vector3.Dot(v, up)));
            // The board has fallen through the road. The depth is already in lowest, so the
            // caller's check fails without the remaining steps being run.
            if (clearance < -1f) break;
        }
        return (min, max, vertical, lowest);
    }

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(20f, 0f)]
    [InlineData(50f, 0f)]
    [InlineData(20f, 6f)]
    public void BoardKeepsItsSpeedAcrossAHundredPieceJoins(float speed, float downhillDegrees)
    {
        (float min, float max, float vertical, float lowest) = SlideOverJoins(speed, 100, smooth: true, downhillDegrees);
        Assert.True(min > speed - 0.01f, $"slowed to {min} at a join");
        Assert.True(max < speed + 0.01f, $"sped up to {max} at a join");
        Assert.True(vertical < 0.1f, $"hopped with {vertical} m/s vertical speed");
        Assert.True(lowest > 0.05f, $"sank to {lowest}");
    }

    [Fact]
    public void RoadPiecesShareNormalsOnlyWhileBothAreAlive()
    {
        using var scene = new PhysicsScene();
        MeshCollider a = PhysicsScene.RoadPiece(0f, 2f);
        MeshCollider b = PhysicsScene.RoadPiece(2f, 4f);
        PhysicsSystem physics = PhysicsSystem.Of(scene.Runtime);
        physics.FixedStep(0.02f);
        int shared = physics.Surface.SlotCount;
        Assert.Equal(3 * 5 + 3 * 5 - 5, shared); // the join row is welded
        EngineObject.Destroy(a.gameObject);
        // The frame completes the destruction, and the next physics step then drops the slots only
        // the dead piece used. The survivor keeps all 15, including the row it had shared.
        scene.Runtime.Frame(PhysicsScene.Frame);
        physics.FixedStep(0.02f);
        Assert.Equal(3 * 5, physics.Surface.SlotCount);
        Assert.NotNull(b.vertexSlots);
    }

    [Fact]
    public void BoardRidesUpARampWithoutCatchingOnItsLeadingEdge()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.RoadPiece(0f, 40f);
        // A 10 degree wedge lying flush on the road: its leading edge is a seam with the road below.
        var ramp = new GameObject("Ramp") { tag = "Ramp", layer = 9 };
        ramp.transform.position = new Vector3(0f, 0f, 10f);
        float rise = 4f * MathF.Tan(10f * Mathf.Deg2Rad);
        var verts = new[] { new Vector3(-2f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(-2f, rise, 4f), new Vector3(2f, rise, 4f) };
        MeshCollider rampCollider = ramp.AddComponent<MeshCollider>();
        rampCollider.SetTriangles(verts, new[] { 0, 2, 1, 2, 3, 1 });
        rampCollider.smoothSurface = true;
        Rigidbody board = PhysicsScene.Board(new Vector3(0f, 0.1f, 2f));
        board.velocity = new Vector3(0f, 0f, 20f);
        float maxY = 0f;
        // 40 steps are 0.8 s, about 16 m at this speed, which takes the board from z = 2 past the
        // ramp's end at z = 14.
        for (int i = 0; i < 40; i++)
        {
            PhysicsSystem.Of(scene.Runtime).FixedStep(0.02f);
            maxY = MathF.Max(maxY, board.position.y);
        }
        Assert.True(maxY > rise, $"did not take off: highest {maxY}");
        // Climbing the 0.705 m rise alone only slows 20 m/s to about 19.65, so a result under 18
        // points to a knock at the leading edge.
        Assert.True(board.velocity.magnitude > 18f, $"lost speed on the ramp: {board.velocity}");
    }

    [Fact]
    public void SharpEdgesOfASmoothedMeshStaySharp()
    {
        using var scene = new PhysicsScene();
        // A 2 m wide block with its top and sides sharing the edge vertices, smoothed as a ramp is.
        var block = new GameObject("Block") { tag = "Ramp" };
        var v = new[]
        {
            new Vector3(-1f, 1f, -2f), new Vector3(-1f, 1f, 2f), new Vector3(1f, 1f, -2f), new Vector3(1f, 1f, 2f), // top
            new Vector3(-1f, 0f, -2f), new Vector3(-1f, 0f, 2f), new Vector3(1f, 0f, -2f), new Vector3(1f, 0f, 2f), // bottom edges
        };
        int[] tris =
        {
            0, 1, 2, 1, 3, 2, // top, facing up
            2, 3, 6, 3, 7, 6, // +X side
            0, 4, 1, 1, 4, 5, // -X side
        };
        MeshCollider blockCollider = block.AddComponent<MeshCollider>();
        blockCollider.SetTriangles(v, tris);
        blockCollider.smoothSurface = true;
        // The box spans x 0.55 to 0.95, just inside the edge at x = 1, and should rest at y = 1 +
        // 0.2. Normals blended across the edge would push it sideways, which the x check would
        // show.
        Rigidbody box = PhysicsScene.DynamicBox(new Vector3(0.75f, 1.25f, 0f), Vector3.one * 0.4f);
        scene.Run(2f);
        Assert.Equal(0.75f, box.position.x, 2);
        Assert.InRange(box.position.y, 1.18f, 1.21f);
    }
}
