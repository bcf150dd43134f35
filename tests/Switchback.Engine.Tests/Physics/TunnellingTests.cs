/*
 * Checks that fast bodies are stopped by thin geometry, both with continuous detection and with
 * discrete detection when the automatic switch by speed is out of reach. One test drops a board on
 * a road from many heights, and the other fires a box at a wall.
 */
namespace Switchback.Engine.Tests.PhysicsTests;

public class TunnellingTests
{
    /// <summary>Drops a body onto a thin road mesh from a range of heights (so it meets the surface at every phase of a step).</summary>
    [Theory]
    [InlineData(0f, -50f, 0f, CollisionDetectionMode.Discrete, false)]
    [InlineData(0f, -50f, 0f, CollisionDetectionMode.Continuous, false)]
    [InlineData(0f, -10f, 49f, CollisionDetectionMode.Continuous, false)]
    [InlineData(0f, -10f, 49f, CollisionDetectionMode.Discrete, true)]
    [InlineData(3f, -50f, 20f, CollisionDetectionMode.Discrete, true)]
    public void FastBodyDoesNotPassThroughAThinRoad(float vx, float vy, float vz, CollisionDetectionMode mode, bool randomTurn)
    {
        // A fixed seed makes the turns repeat from one test run to the next. The generator lives
        // outside the loop, so the runs draw different turns.
        var random = new System.Random(5);
        int tunnelled = 0;
        for (int run = 0; run < 20; run++)
        {
            using var scene = new PhysicsScene();
            for (int i = 0; i < 10; i++) PhysicsScene.RoadPiece(-20f + i * 20f, i * 20f);
            // Twenty heights 0.05 m apart span about 1 m, which is the distance covered in one
            // 0.02 s step at 50 m/s.
            Rigidbody board = PhysicsScene.Board(new Vector3(0f, 1.5f + run * 0.05f, 0f));
            board.collisionDetectionMode = mode;
            if (randomTurn) board.rotation = Quaternion.Euler(random.Next(-40, 40), random.Next(0, 360), random.Next(-40, 40));
            board.velocity = new Vector3(vx, vy, vz);
            PhysicsSystem physics = PhysicsSystem.Of(scene.Runtime);
            if (mode == CollisionDetectionMode.Discrete) physics.autoContinuousSpeed = float.PositiveInfinity; // the safety net alone
            float lowest = float.MaxValue;
            for (int step = 0; step < 50; step++)
            {
                physics.FixedStep(0.02f);
                lowest = MathF.Min(lowest, board.transform.TransformPoint(Vector3.zero).y);
            }
            // Counting failures instead of asserting here lets all 20 drops finish, so the message
            // tells how many went through.
            if (lowest < -0.1f || board.position.y < -0.1f) tunnelled++;
        }
        Assert.Equal(0, tunnelled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FastBodyStopsAtAThinWall(bool kinematicWall)
    {
        using var scene = new PhysicsScene();
        GameObject wall = PhysicsScene.StaticBox(new Vector3(0f, 1f, 10f), new Vector3(6f, 4f, 0.05f), "Wall");
        if (kinematicWall) wall.AddComponent<Rigidbody>().isKinematic = true;
        PhysicsSystem.Of(scene.Runtime).autoContinuousSpeed = float.PositiveInfinity;
        // At 60 m/s a 0.02 s step would move the box 1.2 m, 24 times the wall's thickness. Without
        // a wall it would reach z = 30 in the half second.
        Rigidbody ball = PhysicsScene.DynamicBox(new Vector3(0f, 1f, 0f), Vector3.one * 0.3f);
        ball.useGravity = false;
        ball.velocity = new Vector3(0f, 0f, 60f);
        scene.Run(0.5f);
        Assert.True(ball.position.z < 10f, $"went through to {ball.position}");
    }
}
