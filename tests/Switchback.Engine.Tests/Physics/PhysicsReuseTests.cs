namespace Switchback.Engine.Tests.PhysicsTests;

/// <summary>Copies of one mesh share a built collision mesh, and a changed mesh never picks up a stale one.</summary>
public sealed class MeshCacheTests
{
    [Fact]
    public void IdenticalPiecesShareTheirMeshAndAChangedOneGetsItsOwn()
    {
        using var scene = new PhysicsScene();
        MeshCollider a = PhysicsScene.RoadPiece(0f, 10f);
        MeshCollider b = PhysicsScene.RoadPiece(10f, 20f);
        scene.Run(0.1f);
        Assert.NotNull(a.jitterMesh);
        Assert.Same(a.jitterMesh, b.jitterMesh);

        // Raise the first piece by editing its own arrays in place, then assign them again.
        Vector3[] raised = a.vertices;
        for (int i = 0; i < raised.Length; i++) raised[i].y = 2f;
        a.SetTriangles(raised, a.triangles);
        scene.Run(0.1f);
        Assert.NotSame(a.jitterMesh, b.jitterMesh);

        Assert.True(Physics.Raycast(new Vector3(0.3f, 10f, 5f), Vector3.down, out RaycastHit onA, 20f));
        Assert.True(Physics.Raycast(new Vector3(0.3f, 10f, 15f), Vector3.down, out RaycastHit onB, 20f));
        Assert.Equal(2f, onA.point.y, 3);
        Assert.Equal(0f, onB.point.y, 3);
        Assert.Same(a, onA.collider);
        Assert.Same(b, onB.collider);
    }

    [Fact]
    public void APieceLaidAgainAfterAnIdenticalOneWentStillCarriesABody()
    {
        using var scene = new PhysicsScene();
        MeshCollider first = PhysicsScene.RoadPiece(0f, 10f);
        scene.Run(0.1f);
        EngineObject.Destroy(first.gameObject);
        scene.Run(0.1f);

        // Same mesh at the same local frame: it takes the first piece's triangle shapes back.
        MeshCollider again = PhysicsScene.RoadPiece(0f, 10f);
        MeshCollider beside = PhysicsScene.RoadPiece(0f, 10f);
        beside.transform.position = new Vector3(20f, 0f, 0f);
        Rigidbody box = PhysicsScene.DynamicBox(new Vector3(0f, 1f, 5f), Vector3.one);
        scene.Run(1f);
        Assert.InRange(box.position.y, 0.45f, 0.56f);
        Assert.True(Physics.Raycast(new Vector3(20.3f, 10f, 5f), Vector3.down, out RaycastHit hit, 20f));
        Assert.Same(beside, hit.collider);
        Assert.Equal(0f, hit.point.y, 3);
        Assert.Same(again.jitterMesh, beside.jitterMesh);
    }
}

/// <summary>The broad phase's pair set starts small and still grows when a body overlaps thousands of triangles.</summary>
public sealed class PairSetTests
{
    [Fact]
    public void StartsSmallOnThisJitterAndGrowsUnderABodyOnThousandsOfTriangles()
    {
        using (var world = new Jitter2.World()) Assert.True(PairSetSize.Shrink(world.DynamicTree));
        // The pools and lists sized up front for a ride are found on this Jitter too.
        Assert.True(JitterReserve.FitsThisJitter);

        using var scene = new PhysicsScene();
        PhysicsScene.RoadPiece(0f, 300f); // 2400 triangles
        Rigidbody slab = PhysicsScene.DynamicBox(new Vector3(0f, 0.6f, 150f), new Vector3(7f, 1f, 298f));
        scene.Run(1f);
        Assert.InRange(slab.position.y, 0.45f, 0.56f);
    }
}

/// <summary>Pairs a fast body has left behind are cleared from the pair set within a fraction of a second.</summary>
public sealed class PairPruningTests
{
    [Fact]
    public void ABoxSlidingFastLeavesFewStalePairsBehind()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.RoadPiece(0f, 300f); // 2400 triangles
        Rigidbody box = PhysicsScene.DynamicBox(new Vector3(0f, 0.3f, 5f), new Vector3(0.3f, 0.2f, 0.8f));
        scene.Run(0.2f);
        for (int i = 0; i < 180; i++)
        {
            box.velocity = new Vector3(0f, box.velocity.y, 40f); // held at speed against friction
            scene.Runtime.Frame(1f / 60f);
        }
        Assert.True(box.position.z > 100f);
        var tree = scene.Runtime.GetSystem<PhysicsSystem>().World.DynamicTree;
        object pairs = typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs",
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(tree)!;
        int count = (int)pairs.GetType().GetProperty("Count")!.GetValue(pairs)!;
        Assert.InRange(count, 1, 120); // about 270 with Jitter's own pruning alone
    }
}

/// <summary>A rigidbody coming or going rebuilds only the colliders it takes or gives back.</summary>
public sealed class OwnerChangeTests
{
    [Fact]
    public void ABodyAppearingOrGoingLeavesOtherCollidersAlone()
    {
        using var scene = new PhysicsScene();
        MeshCollider road = PhysicsScene.RoadPiece(0f, 20f);
        Rigidbody board = PhysicsScene.DynamicBox(new Vector3(0f, 0.3f, 5f), new Vector3(0.3f, 0.2f, 0.8f), "Board");
        scene.Run(0.2f);
        PhysicsBody? roadBody = road.body, boardBody = board.body;
        Jitter2.Dynamics.RigidBody boardJitter = boardBody!.body;

        GameObject pickUp = PhysicsScene.StaticBox(new Vector3(2f, 0.5f, 12f), Vector3.one, "PickUp");
        Rigidbody pickUpBody = pickUp.AddComponent<Rigidbody>();
        pickUpBody.isKinematic = true;
        scene.Run(0.2f);
        Assert.Same(roadBody, road.body);
        Assert.Same(boardJitter, board.body!.body);
        Assert.Same(pickUpBody, pickUp.GetComponent<BoxCollider>()!.owner);

        EngineObject.Destroy(pickUpBody);
        scene.Run(0.2f);
        Assert.Same(roadBody, road.body);
        Assert.Null(pickUp.GetComponent<BoxCollider>()!.owner);
        Assert.NotNull(pickUp.GetComponent<BoxCollider>()!.body?.staticCollider);
    }
}

/// <summary>
/// A static collider switched off keeps its body and shapes and gets them back when switched on again, where
/// its transform now is; while off it blocks nothing, no ray finds it and its trigger stays silent.
/// </summary>
public sealed class ParkedColliderTests
{
    [Theory]
    [InlineData("mesh", false)]
    [InlineData("box", false)]
    [InlineData("box", true)] // a trigger
    [InlineData("mesh", true)] // whole object switched off rather than the collider
    public void ASwitchedOffColliderIsInertAndComesBackWhereItsObjectNowIs(string kind, bool variant)
    {
        using var scene = new PhysicsScene();
        bool trigger = kind == "box" && variant, wholeObject = kind == "mesh" && variant;
        Collider c = kind == "mesh"
            ? PhysicsScene.RoadPiece(-5f, 5f)
            : PhysicsScene.StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(8f, 1f, 10f)).GetComponent<BoxCollider>()!;
        c.isTrigger = trigger;
        ContactRecorder recorder = c.gameObject.AddComponent<ContactRecorder>();
        scene.Run(0.1f);
        PhysicsBody first = c.body!;
        Assert.Equal(!trigger, Physics.Raycast(new Vector3(0.3f, 5f, 0.3f), Vector3.down, 10f));

        void SwitchOff() { if (wholeObject) c.gameObject.SetActive(false); else c.enabled = false; }
        void SwitchOn() { if (wholeObject) c.gameObject.SetActive(true); else c.enabled = true; }

        SwitchOff();
        scene.Run(0.1f);
        Assert.False(Physics.Raycast(new Vector3(0.3f, 5f, 0.3f), Vector3.down, 10f, ~0, QueryTriggerInteraction.Collide));
        Rigidbody box = PhysicsScene.DynamicBox(new Vector3(0.3f, 1f, 0.3f), Vector3.one);
        scene.Run(0.5f);
        Assert.True(box.position.y < 0f, "a switched-off collider still held the box");
        Assert.Equal(0, recorder.triggerEnter);
        EngineObject.Destroy(box.gameObject);
        scene.Run(0.1f);

        c.transform.position += new Vector3(30f, 2f, 0f);
        SwitchOn();
        scene.Run(0.1f);
        Assert.Same(first, c.body);
        Assert.False(Physics.Raycast(new Vector3(0.3f, 5f, 0.3f), Vector3.down, 10f, ~0, QueryTriggerInteraction.Collide));
        Assert.True(Physics.Raycast(new Vector3(30.3f, 10f, 0.3f), Vector3.down, out RaycastHit hit, 20f, ~0, QueryTriggerInteraction.Collide));
        Assert.Same(c, hit.collider);
        Assert.Equal(2f, hit.point.y, 3);
        Rigidbody again = PhysicsScene.DynamicBox(new Vector3(30.3f, 3f, 0.3f), Vector3.one);
        scene.Run(0.5f);
        if (trigger) Assert.Equal(1, recorder.triggerEnter);
        else Assert.InRange(again.position.y, 2.45f, 2.56f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)] // laid again kilometres down the road and turned, where world positions round to millimetres
    public void ARigidbodySwitchedOffAndOnKeepsItsBodyAndShapesAndStartsWhereItsObjectNowIs(bool kinematic, bool far)
    {
        using var scene = new PhysicsScene();
        Vector3 road = far ? new Vector3(-492.8203f, -1822.4833f, 16475.062f) : Vector3.zero;
        PhysicsScene.RoadPiece(-10f, 40f).transform.position = road;
        Rigidbody rb = PhysicsScene.DynamicBox(new Vector3(0f, 0.5f, 0f), Vector3.one);
        rb.isKinematic = kinematic;
        BoxCollider box = rb.GetComponent<BoxCollider>()!;
        var nose = new GameObject("Nose");
        nose.transform.SetParent(rb.transform, false);
        nose.transform.localPosition = new Vector3(0f, 0.2f, 0.6f);
        BoxCollider noseBox = nose.AddComponent<BoxCollider>();
        noseBox.size = new Vector3(0.3f, 0.3f, 0.3f);
        scene.Run(0.5f);
        PhysicsBody first = rb.body!;
        Jitter2.Collision.Shapes.RigidBodyShape shape = box.shapes[0], noseShape = noseBox.shapes[0];

        rb.gameObject.SetActive(false);
        scene.Run(0.1f);
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, out RaycastHit gone, 10f) && gone.collider == box);
        Vector3 at = road + new Vector3(2f, 3f, 20f);
        rb.transform.SetPositionAndRotation(at, far ? Quaternion.Euler(3f, 37f, -2f) : Quaternion.identity);
        rb.gameObject.SetActive(true);
        Physics.SyncTransforms();
        Assert.Same(first, rb.body);
        Assert.Same(shape, box.shapes[0]);
        Assert.Same(noseShape, noseBox.shapes[0]);
        Assert.True(Physics.Raycast(at + new Vector3(0f, 7f, 0f), Vector3.down, out RaycastHit hit, 20f));
        Assert.Same(box, hit.collider);
        scene.Run(1.5f);
        // Kinematic, it stays put; dynamic, it falls and rests on the road as a new body would.
        Assert.Equal(road.y + (kinematic ? 3f : 0.5f), rb.position.y, 1);
    }

    [Fact]
    public void AColliderChangedWhileOffIsBuiltAnewAndOneDestroyedWhileOffLeavesTheWorld()
    {
        using var scene = new PhysicsScene();
        BoxCollider c = PhysicsScene.StaticBox(Vector3.zero, Vector3.one).GetComponent<BoxCollider>()!;
        BoxCollider gone = PhysicsScene.StaticBox(new Vector3(5f, 0f, 0f), Vector3.one).GetComponent<BoxCollider>()!;
        scene.Run(0.1f);
        PhysicsBody first = c.body!;
        Jitter2.Dynamics.RigidBody goneBody = gone.body!.body;
        c.enabled = gone.enabled = false;
        scene.Run(0.1f);
        c.size = new Vector3(4f, 1f, 1f);
        EngineObject.Destroy(gone.gameObject);
        c.enabled = true;
        scene.Run(0.1f);
        Assert.NotSame(first, c.body);
        Assert.True(Physics.Raycast(new Vector3(1.8f, 5f, 0f), Vector3.down, 10f));
        Assert.False(goneBody.IsValid);
    }
}
