/*
 * Tests how rigidbodies move, rest, teleport and draw, and how they own their colliders. Some
 * tests advance whole frames through the runtime, as a game would; others call the physics
 * system's FixedStep directly, so that the number of steps and their length are exact and results
 * can be worked out by hand. Three poses matter throughout: the body's pivot, its centre of mass,
 * which may lie elsewhere, and the transform, which can trail the body when it is interpolated.
 */
namespace Switchback.Engine.Tests.PhysicsTests;

public class RigidbodyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BoxComesToRestOnTheGround(bool meshGround)
    {
        using var scene = new PhysicsScene();
        // Both grounds have their top at y 0, so the unit box should settle with its centre at 0.5
        // on either.
        if (meshGround) PhysicsScene.RoadPiece(-10f, 10f, tag: "Untagged");
        else PhysicsScene.StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), "Ground");
        Rigidbody box = PhysicsScene.DynamicBox(new Vector3(0f, 2f, 0f), Vector3.one);

        scene.Run(3f);

        Assert.InRange(box.transform.position.y, 0.48f, 0.52f);
        Assert.True(box.velocity.magnitude < 0.05f, $"still moving at {box.velocity}");
        Assert.True(Quaternion.Angle(box.rotation, Quaternion.identity) < 1f);
    }

    [Fact]
    public void ForcesAndGravityActInTheStepTheyAreAddedIn()
    {
        using var scene = new PhysicsScene();
        Rigidbody rb = PhysicsScene.DynamicBox(new Vector3(0f, 10f, 0f), Vector3.one);
        rb.mass = 4f;
        rb.angularDrag = 0f;
        PhysicsSystem physics = PhysicsSystem.Of(scene.Runtime);
        rb.AddForce(new Vector3(8f, 0f, 0f));                        // 8 N on 4 kg for 0.02 s
        rb.AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);
        // Acceleration mode leaves out the inertia: 2 rad/s² over 0.02 s gives 0.04 rad/s. The
        // velocity change above is likewise added whole, whatever the mass.
        rb.AddTorque(new Vector3(0f, 2f, 0f), ForceMode.Acceleration);
        // One direct step, so each expected value is a single step's worth; gravity adds -9.81 *
        // 0.02 = -0.1962.
        physics.FixedStep(0.02f);

        Assert.Equal(0.04f, rb.velocity.x, 4);
        Assert.Equal(-9.81f * 0.02f, rb.velocity.y, 4);
        Assert.Equal(3f, rb.velocity.z, 4);
        Assert.Equal(0.04f, rb.angularVelocity.y, 4);
    }

    [Fact]
    public void DragDecaysVelocityExponentiallyPerSecond()
    {
        using var scene = new PhysicsScene();
        Rigidbody rb = PhysicsScene.DynamicBox(new Vector3(0f, 10f, 0f), Vector3.one);
        rb.useGravity = false;
        rb.drag = 1f;
        rb.velocity = new Vector3(10f, 0f, 0f);
        for (int i = 0; i < 50; i++) PhysicsSystem.Of(scene.Runtime).FixedStep(0.02f);
        // Fifty steps of 0.02 s make one second, so 10 falls to 3.679. Two decimals are enough to
        // tell this from dividing by 1 + dt each step, which gives 3.715, or multiplying by 1 -
        // dt, which gives 3.642.
        Assert.Equal(10f * MathF.Exp(-1f), rb.velocity.x, 2);
    }

    [Fact]
    public void SettingRotationOrPositionOfAMovingBodyKeepsItsVelocity()
    {
        using var scene = new PhysicsScene();
        Rigidbody rb = PhysicsScene.Board(new Vector3(0f, 20f, 0f));
        rb.useGravity = false;
        rb.velocity = new Vector3(0f, 0f, 30f);
        rb.angularVelocity = new Vector3(0f, 1f, 0f);
        scene.Run(0.1f);

        rb.rotation = Quaternion.Euler(0f, 45f, 0f);
        // Velocity is in world space, so turning the body by 45 degrees must not turn its
        // direction of travel.
        Assert.Equal(new Vector3(0f, 0f, 30f), rb.velocity);
        rb.position = new Vector3(5f, 20f, 0f);
        PhysicsSystem.Of(scene.Runtime).FixedStep(0.02f);

        Assert.Equal(30f, rb.velocity.z, 3);
        Assert.Equal(1f, rb.angularVelocity.y, 3);
        // The new position put z back to 0, and one step at 30 m/s adds 30 * 0.02 = 0.6. The spin
        // does not shift the pivot, because the centre of mass lies straight below it on the axis
        // of rotation.
        Assert.True(rb.position.x > 5f - 1e-3f && MathF.Abs(rb.position.z - 0.6f) < 1e-3f, $"at {rb.position}");
        // The pivot turned in place: the lowered centre of mass swung round under it.
        Assert.Equal(rb.position.y - 0.5f, rb.worldCenterOfMass.y, 3);
    }

    [Fact]
    public void TransformFollowsTheBodyPivotAboveALoweredCentreOfMass()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.RoadPiece(-10f, 10f);
        Rigidbody board = PhysicsScene.Board(new Vector3(0f, 0.3f, 0f));
        scene.Run(2f);
        // Box half height 0.1 rests on the road; the centre of mass is 0.5 below the pivot.
        Assert.InRange(board.transform.position.y, 0.09f, 0.11f);
        Assert.Equal(board.transform.position.y - 0.5f, board.worldCenterOfMass.y, 3);
        Assert.True(Vector3.Angle(board.transform.up, Vector3.up) < 1f);
    }

    [Fact]
    public void SameSeedAndInputsGiveTheSameTrajectory()
    {
        // Each call builds and disposes its own scene, so the two rides share no bodies and differ
        // in nothing that is passed in.
        static Vector3[] Ride()
        {
            using var scene = new PhysicsScene(seed: 7);
            for (int i = 0; i < 8; i++) PhysicsScene.RoadPiece(i * 10f, i * 10f + 10f);
            Rigidbody board = PhysicsScene.Board(new Vector3(0f, 0.5f, 1f));
            board.velocity = new Vector3(1f, 0f, 12f);
            board.angularVelocity = new Vector3(0.5f, 2f, 0f);
            var boxes = new List<Rigidbody>();
            for (int i = 0; i < 6; i++) boxes.Add(PhysicsScene.DynamicBox(new Vector3(i * 0.3f - 1f, 1f + i, 20f + i), Vector3.one * 0.5f));
            var path = new List<Vector3>();
            for (int f = 0; f < 240; f++)
            {
                // The push depends on the frame number alone, which keeps the input equal in both
                // rides.
                if (f % 10 == 0) board.AddTorque(new Vector3(0f, 3f, 0f), ForceMode.Acceleration);
                scene.Runtime.Frame(PhysicsScene.Frame);
                path.Add(board.position);
                foreach (Rigidbody b in boxes) path.Add(b.position);
            }
            return path.ToArray();
        }

        Vector3[] first = Ride(), second = Ride();
        // The positions must match with no tolerance. Each frame adds seven samples, the board and
        // then six boxes, so sample 15 is the first box in the third frame (index 2).
        for (int i = 0; i < first.Length; i++) Assert.True(first[i].Equals(second[i]), $"diverged at sample {i}: {first[i]} vs {second[i]}");
    }

    [Fact]
    public void KinematicMovePositionCarriesTheBodyAndPushesOthers()
    {
        using var scene = new PhysicsScene();
        Rigidbody pusher = PhysicsScene.DynamicBox(new Vector3(0f, 0.5f, 0f), Vector3.one, "Pusher");
        pusher.isKinematic = true;
        Rigidbody box = PhysicsScene.DynamicBox(new Vector3(0f, 0.5f, 1.2f), Vector3.one);
        // There is no ground here, so gravity would drop the box out of the pusher's way.
        box.useGravity = false;
        for (int i = 0; i < 50; i++)
        {
            // The target moves 0.05 per step, or 2.5 m/s. The faces start 0.2 apart, so the pusher
            // closes the gap in about four steps.
            pusher.MovePosition(new Vector3(0f, 0.5f, 0.05f * (i + 1)));
            PhysicsSystem.Of(scene.Runtime).FixedStep(0.02f);
        }
        Assert.Equal(2.5f, pusher.position.z, 3);
        // The pusher's front face ends at z 3. A box centre beyond that, from a start at 1.2,
        // shows it was pushed along and not passed through.
        Assert.True(box.position.z > 3f, $"box at {box.position}");
    }

    [Fact]
    public void ChangingTheCentreOfMassOfALiveBodyKeepsItsPivot()
    {
        using var scene = new PhysicsScene();
        Rigidbody rb = PhysicsScene.DynamicBox(new Vector3(1f, 5f, 2f), Vector3.one);
        rb.useGravity = false;
        scene.Run(0.1f);
        // Until one is set, the centre of mass comes from the collider, here a box centred on the
        // pivot.
        Assert.Equal(Vector3.zero, rb.centerOfMass);
        rb.centerOfMass = new Vector3(0f, -0.5f, 0f);
        // The pivot must stay put at once, before any step, while the world centre of mass drops
        // to 4.5. The run below checks that stepping does not move the transform by that offset
        // either.
        Assert.Equal(new Vector3(1f, 5f, 2f), rb.position);
        Assert.Equal(new Vector3(1f, 4.5f, 2f), rb.worldCenterOfMass);
        scene.Run(0.1f);
        Assert.Equal(new Vector3(1f, 5f, 2f), rb.transform.position);
    }

    [Fact]
    public void InterpolatedBodyIsDrawnBetweenStepsWhilePhysicsKeepsItsOwnPose()
    {
        using var scene = new PhysicsScene();
        Rigidbody rb = PhysicsScene.DynamicBox(Vector3.zero, Vector3.one);
        rb.useGravity = false;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.velocity = new Vector3(0f, 0f, 10f);
        var drawn = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            scene.Runtime.Frame(1f / 144f);
            drawn.Add(rb.transform.position.z);
            Assert.True(rb.transform.position.z <= rb.position.z + 1e-4f, "drawn pose runs ahead of the physics");
            // One step of 0.02 s at 10 m/s covers 0.2, the furthest the drawn pose may trail.
            Assert.True(rb.position.z - rb.transform.position.z <= 0.2f + 1e-4f, "drawn pose lags more than one step");
        }
        for (int i = 1; i < drawn.Count; i++) Assert.True(drawn[i] >= drawn[i - 1], "drawn pose went backwards");
        // Thirty frames last about 0.21 s, or some ten steps, so a pose that changed only on steps
        // would give about eleven distinct values.
        Assert.True(drawn.Distinct().Count() > 25, "drawn pose should move every frame, not only on steps");

        rb.transform.position = new Vector3(5f, 0f, 0f); // game code teleports it through the transform
        // At 1/30 s this frame is longer than a step, so physics has to take up the new place and
        // move on from it with its velocity kept.
        scene.Runtime.Frame(1f / 30f);
        Assert.Equal(5f, rb.position.x, 3);
        Assert.True(rb.position.z > 0f && rb.velocity.z > 9.9f);
        Assert.Equal(5f, rb.transform.position.x, 3); // drawn at the new place, not swept from the old one

        rb.position = new Vector3(-5f, 0f, 0f);
        // This frame is shorter than a step, so the new place must be drawn even if no step runs
        // in it.
        scene.Runtime.Frame(1f / 144f);
        Assert.Equal(-5f, rb.transform.position.x, 3);
    }

    [Fact]
    public void CollidersFollowTheirBodyAndBecomeStaticWhenItIsDisabled()
    {
        using var scene = new PhysicsScene();
        var cart = new GameObject("Cart");
        cart.transform.position = new Vector3(0f, 5f, 0f);
        var rb = cart.AddComponent<Rigidbody>();
        var wheel = new GameObject("Wheel");
        wheel.transform.SetParent(cart.transform, false);
        wheel.transform.localPosition = new Vector3(2f, 0f, 0f);
        var sphere = wheel.AddComponent<SphereCollider>();
        // The collider sits on a child with no rigidbody of its own, so it belongs to the one on
        // the parent.
        Assert.Same(rb, sphere.attachedRigidbody);
        Assert.Equal(new Vector3(2f, 5f, 0f), rb.worldCenterOfMass); // the only solid collider sets the centre

        scene.Run(0.5f);
        float fallen = sphere.bounds.center.y;
        // Half a second of free fall is about 1.2 m, which takes the sphere from 5 to below 4.
        Assert.True(fallen < 4f);
        Assert.True(Physics.Raycast(new Vector3(2f, 10f, 0f), Vector3.down, out RaycastHit hit, 20f));
        Assert.Same(rb, hit.rigidbody);

        rb.enabled = false;
        scene.Run(0.5f);
        Assert.Null(sphere.attachedRigidbody);
        // The collider stays where the fall had brought it: half a second later it has neither
        // dropped further nor gone back, and rays still find it, now without a rigidbody.
        Assert.Equal(fallen, sphere.bounds.center.y, 3);
        Assert.True(Physics.Raycast(new Vector3(2f, 10f, 0f), Vector3.down, out hit, 20f));
        Assert.Null(hit.rigidbody);
        Assert.Same(sphere, hit.collider);
    }
}
