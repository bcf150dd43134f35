/*
 * Checks that three static boxes destroyed together are all gone from ray queries after the next
 * run.
 */
namespace Switchback.Engine.Tests.PhysicsTests;

public sealed class DestroyedColliderTests
{
    [Fact]
    public void Colliders_destroyed_in_the_same_frame_all_leave_the_world()
    {
        using var scene = new PhysicsScene();
        GameObject[] boxes = [.. Enumerable.Range(0, 3).Select(i => PhysicsScene.StaticBox(new Vector3(i * 3f, 0f, 0f), Vector3.one))];
        scene.Run(0.1f);
        foreach (GameObject box in boxes) EngineObject.Destroy(box);
        scene.Run(0.1f);
        // Box tops are at y 0.5, so a ray from y 5 with length 10 would reach them.
        for (int i = 0; i < boxes.Length; i++)
            Assert.False(Physics.Raycast(new Vector3(i * 3f, 5f, 0f), Vector3.down, 10f), $"box {i} is still solid after its destruction");
    }
}
