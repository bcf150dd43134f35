/*
 * Tests 2D bodies and queries on one shared fixture: a hinged wheel with a circle collider and six
 * trigger sectors on a layer of their own. The first test steps the runtime to follow the wheel's
 * spin and checks that the hinge keeps it in place. The second runs no frames and checks that
 * queries follow a rotation set directly on the body.
 */
namespace Switchback.Engine.Tests.PhysicsTests;

public class Physics2DTests
{
    /// <summary>A wheel pinned at (2, 3) with six triangular sectors as child colliders.</summary>
    private static Rigidbody2D Wheel()
    {
        var wheel = new GameObject("Wheel");
        wheel.transform.position = new Vector3(2f, 3f, 0f);
        wheel.AddComponent<CircleCollider2D>().radius = 1f;
        var rb = wheel.AddComponent<Rigidbody2D>();
        rb.mass = 2f;
        wheel.AddComponent<HingeJoint2D>();
        for (int i = 0; i < 6; i++)
        {
            var sector = new GameObject("Sector" + i) { layer = 5 };
            sector.transform.SetParent(wheel.transform, false);
            float a0 = i * 60f * Mathf.Deg2Rad, a1 = (i + 1) * 60f * Mathf.Deg2Rad;
            var poly = sector.AddComponent<PolygonCollider2D>();
            // The pin comes first, then two rim points counterclockwise: for i = 1 they are (0.5,
            // 0.866) and (-0.5, 0.866).
            poly.points = new[] { Vector2.zero, new Vector2(MathF.Cos(a0), MathF.Sin(a0)), new Vector2(MathF.Cos(a1), MathF.Sin(a1)) };
            poly.isTrigger = true;
        }
        return rb;
    }

    [Fact]
    public void WheelSpinsUpUnderTorqueThenDownUnderAngularDragAboutItsPin()
    {
        using var scene = new PhysicsScene();
        Rigidbody2D wheel = Wheel();
        wheel.angularDrag = 0f;
        for (int i = 0; i < 25; i++)
        {
            wheel.AddTorque(5f);
            scene.Runtime.Frame(0.02f);
        }
        float fast = wheel.angularVelocity;
        Assert.True(fast > 100f, $"torque gave only {fast} deg/s");

        wheel.angularDrag = 1f;
        scene.Run(1f);
        float slower = wheel.angularVelocity;
        Assert.InRange(slower / fast, 0.30f, 0.42f); // about exp(-1) at 1 / (1 + dt) per step
        scene.Run(8f);
        Assert.True(wheel.angularVelocity < 0.01f * fast && wheel.angularVelocity >= 0f);
        Assert.Equal(2f, wheel.transform.position.x, 3);
        Assert.Equal(3f, wheel.transform.position.y, 3);
        // The transform's angle is wrapped to 0..360 and moved down a turn when the body's
        // rotation is negative, so -90 is compared with 270 - 360.
        Assert.Equal(wheel.rotation, Mathf.Repeat(wheel.transform.eulerAngles.z, 360f) - (wheel.rotation >= 0f ? 0f : 360f), 1);
    }

    [Fact]
    public void OverlapPointAndRaycastFindTheSectorUnderThePointer()
    {
        using var scene = new PhysicsScene();
        Rigidbody2D wheel = Wheel();
        var pointer = new Vector2(2f, 3.8f); // straight above the pin: sector 1 (60..120 degrees) at rest
        int sectors = 1 << 5;
        // A sector's outer edge is a chord, cos 30° = 0.866 from the pin at its middle, so the
        // pointer at 0.8 is still inside.
        Assert.Equal("Sector1", Physics2D.OverlapPoint(pointer, sectors)!.name);

        wheel.rotation = 60f; // sector 0 (0..60) now spans 60..120
        Assert.Equal("Sector0", Physics2D.OverlapPoint(pointer, sectors)!.name);
        Assert.Equal("Wheel", Physics2D.OverlapPoint(pointer, 1)!.name);

        // The circle's left edge is at x = 1, which is 6 from the start.
        RaycastHit2D hit = Physics2D.Raycast(new Vector2(-5f, 3f), Vector2.right);
        Assert.True(hit);
        Assert.Equal("Wheel", hit.collider.name);
        Assert.Equal(6f, hit.distance, 3);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(10f, 10f)));
    }
}
