namespace Switchback.Engine.Tests.PhysicsTests;

public class RoadTests
{
    private const float PieceLength = 2f;

    /// <summary>Slides the board over separate road pieces and returns its speed as it crosses each join.</summary>
    private static (float minSpeed, float maxSpeed, float maxVertical, float lowest) SlideOverJoins(float speed, int joins, bool smooth,
        float slopeDegrees = 0f)
    {
        using var scene = new PhysicsScene();
        for (int i = 0; i <= joins + 1; i++)
        {
            MeshCollider piece = PhysicsScene.RoadPiece(i * PieceLength, (i + 1) * PieceLength);
            piece.smoothSurface = smooth;
        }
        Rigidbody board = PhysicsScene.Board(new Vector3(0f, 0.1f, 0.6f));
        board.velocity = new Vector3(0f, 0f, speed);
        PhysicsSystem physics = PhysicsSystem.Of(scene.Runtime);
        float min = float.MaxValue, max = 0f, vertical = 0f, lowest = float.MaxValue;
        int nextJoin = 1;
        for (int step = 0; nextJoin <= joins && step < 100_000; step++)
        {
            physics.FixedStep(0.02f);
            Vector3 v = board.velocity;
            float z = board.position.z;
            lowest = MathF.Min(lowest, board.position.y);
            if (z < nextJoin * PieceLength) continue;
            while (nextJoin <= joins && z >= nextJoin * PieceLength) nextJoin++;
            min = MathF.Min(min, v.z);
            max = MathF.Max(max, v.z);
            vertical = MathF.Max(vertical, MathF.Abs(v.y));
            if (board.position.y < -1f) break;
        }
        return (min, max, vertical, lowest);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(20f)]
    [InlineData(50f)]
    public void BoardKeepsItsSpeedAcrossAHundredPieceJoins(float speed)
    {
        (float min, float max, float vertical, float lowest) = SlideOverJoins(speed, 100, smooth: true);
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
        scene.Runtime.Frame(PhysicsScene.Frame);
        physics.FixedStep(0.02f);
        Assert.Equal(3 * 5, physics.Surface.SlotCount);
        Assert.NotNull(b.cornerSlots);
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
        ramp.AddComponent<MeshCollider>().SetTriangles(verts, new[] { 0, 2, 1, 2, 3, 1 });
        Rigidbody board = PhysicsScene.Board(new Vector3(0f, 0.1f, 2f));
        board.velocity = new Vector3(0f, 0f, 20f);
        float maxY = 0f;
        for (int i = 0; i < 40; i++)
        {
            PhysicsSystem.Of(scene.Runtime).FixedStep(0.02f);
            maxY = MathF.Max(maxY, board.position.y);
        }
        Assert.True(maxY > rise, $"did not take off: highest {maxY}");
        Assert.True(board.velocity.magnitude > 18f, $"lost speed on the ramp: {board.velocity}");
    }
}
