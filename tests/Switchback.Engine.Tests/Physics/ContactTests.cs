/*
 * Checks which contact callbacks reach which objects, and with what data, when bodies touch
 * triggers, obstacles and ground. Tests create a PhysicsScene first, build objects through its
 * static helpers, attach ContactRecorder components and run the simulation for a span of seconds.
 * The recorders count the callbacks and keep the last collision, which the assertions read
 * afterwards. The last test covers the physics world itself, when scenes replace one another.
 */
namespace Switchback.Engine.Tests.PhysicsTests;

public class ContactTests
{
    /// <summary>
    /// Sends a spinning, weightless board along z from 0 towards a trigger gate centred at z = 10,
    /// with a recorder on both. The caller owns the scene handed out and has to dispose it.
    /// </summary>
    private static (ContactRecorder trigger, ContactRecorder body) PassThroughTrigger(float thickness, float speed, out PhysicsScene scene)
    {
        // Comes first because the static helpers below take no scene argument and need a live one.
        scene = new PhysicsScene();
        GameObject gate = PhysicsScene.StaticBox(new Vector3(0f, 1f, 10f), new Vector3(4f, 4f, thickness), "Gate");
        gate.GetComponent<BoxCollider>()!.isTrigger = true;
        var onGate = gate.AddComponent<ContactRecorder>();
        Rigidbody rb = PhysicsScene.Board(new Vector3(0f, 1f, 0f));
        // Without gravity the board stays at y = 1 and flies through the middle of the gate.
        rb.useGravity = false;
        rb.velocity = new Vector3(0f, 0f, speed);
        rb.angularVelocity = new Vector3(0f, 3f, 0f);
        var onBody = rb.gameObject.AddComponent<ContactRecorder>();
        return (onGate, onBody);
    }

    /// <summary>
    /// The last case is the hardest: at speed 80 the board's centre crosses a gate 0.01 thick in
    /// 0.000125 seconds. Looking only at overlaps at the end of a step could miss that.
    /// </summary>
    [Theory]
    [InlineData(2f, 10f)]
    [InlineData(2f, 50f)]
    [InlineData(0.05f, 50f)]
    [InlineData(0.01f, 80f)]
    public void BodyPassingThroughATriggerEntersAndExitsOnceOnBothSides(float thickness, float speed)
    {
        (ContactRecorder gate, ContactRecorder body) = PassThroughTrigger(thickness, speed, out PhysicsScene scene);
        using (scene)
        {
            // Twenty units of travel is twice the distance to the gate, and the extra half second
            // leaves room for the exit. At speed 10 this is 2.5 seconds, ending near z = 25.
            scene.Run(20f / speed + 0.5f);
            Assert.Equal((1, 1), (gate.triggerEnter, gate.triggerExit));
            Assert.Equal((1, 1), (body.triggerEnter, body.triggerExit));
            Assert.Equal(new[] { "enter Board", "exit Board" }, gate.log);
            // A trigger pair must not also be reported as a collision.
            Assert.Equal(0, body.collisionEnter);
            Assert.True(body.GetComponent<Rigidbody>()!.velocity.z > speed - 0.01f, "a trigger must not push");
        }
    }

    [Fact]
    public void TriggerHearsStayWhileABodyRestsInsideAndExitWhenTheBodyIsDestroyed()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), "Ground");
        GameObject zone = PhysicsScene.StaticBox(new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), "Zone");
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var onZone = zone.AddComponent<ContactRecorder>();
        // The unit box starts with its bottom at 0.1, already inside the zone, and drops onto the
        // ground without leaving it.
        Rigidbody box = PhysicsScene.DynamicBox(new Vector3(0f, 0.6f, 0f), Vector3.one);

        scene.Run(3f); // long enough for the box to fall asleep inside
        Assert.Equal((1, 0), (onZone.triggerEnter, onZone.triggerExit));
        // Staying inside must keep producing stay calls, while falling asleep must not look like
        // an exit.
        Assert.True(onZone.triggerStay > 20);

        // The body never moves out, so the exit has to come from its removal.
        EngineObject.Destroy(box.gameObject);
        scene.Run(0.1f);
        Assert.Equal((1, 1), (onZone.triggerEnter, onZone.triggerExit));
    }

    [Fact]
    public void DisabledBehavioursAndInactiveObjectsHearNothing()
    {
        (ContactRecorder gate, ContactRecorder body) = PassThroughTrigger(2f, 20f, out PhysicsScene scene);
        using (scene)
        {
            // Set before the first step, so the gate's recorder misses the whole passage. The
            // board's recorder must still hear both events: muting one side does not mute the
            // pair.
            gate.enabled = false;
            scene.Run(1.5f);
            Assert.Equal(0, gate.triggerEnter);
            Assert.Equal((1, 1), (body.triggerEnter, body.triggerExit));
        }
    }

    [Fact]
    public void CollisionWithATaggedObjectReachesBothSides()
    {
        using var scene = new PhysicsScene();
        GameObject rock = PhysicsScene.StaticBox(new Vector3(0f, 0.5f, 0f), Vector3.one, "Rock");
        rock.tag = "Obstacle";
        var onRock = rock.AddComponent<ContactRecorder>();
        // A compound body: the collider sits on a child, the callbacks go to the child and to the body's object.
        var rider = new GameObject("Rider") { tag = "Player" };
        rider.transform.position = new Vector3(0f, 3f, 0f);
        var rb = rider.AddComponent<Rigidbody>();
        var onRider = rider.AddComponent<ContactRecorder>();
        var part = new GameObject("Torso");
        part.transform.SetParent(rider.transform, false);
        part.AddComponent<SphereCollider>().radius = 0.3f;
        var onPart = part.AddComponent<ContactRecorder>();

        scene.Run(1.5f);

        Assert.Equal(1, onRock.collisionEnter);
        Assert.Equal(1, onRider.collisionEnter);
        Assert.Equal(1, onPart.collisionEnter);
        SeenCollision c = onRider.lastCollision!;
        Assert.Equal("Obstacle", c.gameObject.tag);
        // The rock has a collider but no rigidbody, so there is none to report.
        Assert.Null(c.rigidbody);
        Assert.True(c.contactCount > 0);
        Assert.True(c.GetContact(0).normal.y > 0.9f, $"normal {c.GetContact(0).normal} should point from the rock to the rider");
        // The rock is one unit high and centred at 0.5, so its top, where the sphere lands, is at
        // y = 1.
        Assert.InRange(c.GetContact(0).point.y, 0.95f, 1.05f);
        // The rider falls, yet the value is positive: it is the other object's velocity minus the
        // receiver's, or 0 - (-v).
        Assert.True(c.relativeVelocity.y > 5f, $"relative velocity {c.relativeVelocity}");
        SeenCollision seenByRock = onRock.lastCollision!;
        Assert.Same(rb, seenByRock.rigidbody);
        // Accepts either object of the compound body: the untagged child, whose rigidbody then
        // leads to "Player", or the tagged rider itself.
        Assert.Equal("Player", seenByRock.gameObject.tag == "Untagged" ? seenByRock.rigidbody!.tag : seenByRock.gameObject.tag);
        // The normal is turned round for the other receiver, so the rock sees it pointing down.
        Assert.True(seenByRock.GetContact(0).normal.y < -0.9f);
    }

    [Fact]
    public void CollisionExitWhenABodyLeavesAndLayersThatIgnoreEachOtherPassThrough()
    {
        using var scene = new PhysicsScene();
        GameObject ground = PhysicsScene.StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), "Ground");
        var onGround = ground.AddComponent<ContactRecorder>();
        Rigidbody ghost = PhysicsScene.DynamicBox(new Vector3(3f, 1f, 0f), Vector3.one, "Ghost");
        ghost.gameObject.layer = 12;
        // Set before the first step. The ground was left on its default layer, 0, so only the
        // ghost on layer 12 loses contact with it.
        Physics.IgnoreLayerCollision(0, 12);
        Rigidbody ball = PhysicsScene.DynamicBox(new Vector3(0f, 1f, 0f), Vector3.one);

        scene.Run(1f);
        Assert.True(ghost.position.y < -1f, "ignored layers must not collide");
        // Just the ball counts; a second enter would mean that the ghost touched the ground too.
        Assert.Equal(1, onGround.collisionEnter);
        // Throws the ball upwards, fast enough to be well clear of the ground within 0.3 seconds.
        ball.velocity = new Vector3(0f, 10f, 0f);
        scene.Run(0.3f);
        Assert.Equal(1, onGround.collisionExit);
        // The exit comes in the collision object the enter used: it must carry no stale contacts.
        Assert.True(onGround.lastCollision!.contactCount > 0);
        Assert.Same(ball.GetComponent<Collider>(), onGround.lastExit!.collider);
        Assert.Equal(0, onGround.lastExit.contactCount);
    }

    [Fact]
    public void LoadingAnotherSceneTakesItsBodiesOutAndKeepsPersistentOnes()
    {
        using var scene = new PhysicsScene();
        Rigidbody? ball = null;
        scene.Runtime.Scenes.Register(0, "Ride", _ =>
        {
            PhysicsScene.StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), "Ground");
            ball = PhysicsScene.DynamicBox(new Vector3(0f, 0.5f, 0f), Vector3.one, "Ball");
        });
        scene.Runtime.Scenes.Register(1, "Menu", _ => { });
        // Placed at z = 20, out of the way of the downward ray, so it cannot be mistaken for the
        // ball or the ground. It is made before "Ride" loads and has to survive both loads.
        var keeper = PhysicsScene.StaticBox(new Vector3(0f, 0f, 20f), Vector3.one, "Keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        scene.Runtime.Scenes.LoadImmediately("Ride");
        scene.Run(0.5f);
        // Proves that the ray hits something before the load; otherwise the miss further down
        // would mean nothing.
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, 10f));

        SceneManager.LoadScene("Menu");
        // LoadScene only requests the change, so frames have to run before the old bodies are
        // gone.
        scene.Run(0.2f);
        Assert.False(ball.IsAlive());
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, 10f));
        // The keeper's near face is at z = 19.5, which is 4.5 from the start of the ray and well
        // within its length of 10.
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 15f), Vector3.forward, 10f));
        Assert.Equal(2, scene.Runtime.GetSystem<PhysicsSystem>().World.RigidBodies.Count); // the keeper and Jitter's null body
    }
}
