using Switchback.Content;
using Switchback.Content.Road;
using Switchback.Content.Scenes;

namespace Switchback.Game.Tests.Road;

/// <summary>
/// A piece the road left behind is kept and laid again: it must come back as a fresh one, wherever it is laid,
/// and while it waits in the pool nothing of it may be touched by the physics.
/// </summary>
public sealed class RoadPiecePoolTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A small piece with the parts that carry ride state: entry trigger, checkpoint, pickup, cone, gate, rock trap and a staggered surface.</summary>
    private static Template Kit(string name) => new(name, () =>
    {
        var root = new GameObject(name);
        var end = new GameObject(RoadSegment.EndMarkerName);
        end.transform.SetParent(root.transform, false);
        end.transform.localPosition = new Vector3(0f, -1f, 20f);
        root.AddComponent<RoadSegment>().endPosition = end.transform;

        GameObject entry = Child(root, "Entry", new Vector3(0f, 2f, 1.5f));
        entry.AddComponent<SegmentStartTrigger>();
        BoxCollider entryBox = entry.AddComponent<BoxCollider>();
        entryBox.isTrigger = true;
        entryBox.size = new Vector3(8f, 4f, 3f);

        Child(root, "Checkpoint", new Vector3(0f, 0f, 10f)).AddComponent<CheckpointTrigger>();

        GameObject surface = Child(root, "Surface", new Vector3(0f, -0.5f, 10f));
        surface.tag = "Road";
        surface.AddComponent<BoxCollider>().size = new Vector3(8f, 1f, 20f);

        GameObject pickup = TrackObjects.BuildObjectivePickup();
        pickup.transform.SetParent(root.transform, false);
        pickup.transform.localPosition = new Vector3(-2f, 0f, 14f);
        GameObject cone = TrackObjects.BuildCone(canSpeedThrough: false);
        cone.transform.SetParent(root.transform, false);
        cone.transform.localPosition = new Vector3(2f, 0f, 6f);

        GameObject gate = TrackObjects.BuildFlipGate(8f, noRaccoonAllowed: true);
        gate.transform.SetParent(root.transform, false);
        gate.transform.localPosition = new Vector3(0f, 0f, 18f);
        GameObject rock = TrackObjects.BuildRockTrap(isInverted: false);
        rock.transform.SetParent(root.transform, false);
        rock.transform.localPosition = new Vector3(-2f, 0f, 8f);

        root.AddComponent<StaggeredColliders>().Add(surface.GetComponents<Collider>());
        return root;
    });

    private static GameObject Child(GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        return go;
    }

    private static void Run(RoadFixture f, int frames)
    {
        for (int i = 0; i < frames; i++) f.Runtime.Frame(Frame);
    }

    /// <summary>A "Player" body resting at a point for a few steps, as the rider passing through it.</summary>
    private static void Touch(RoadFixture f, Vector3 at)
    {
        var go = new GameObject("Rider") { tag = "Player" };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        go.AddComponent<Rigidbody>().useGravity = false;
        go.AddComponent<PickupCollector>();
        Run(f, 6);
        EngineObject.Destroy(go);
        Run(f, 1);
    }

    /// <summary>Lays pieces until <paramref name="piece"/> is the oldest and goes to the pool, then one more, which takes it back.</summary>
    private static void LayUntilReused(RoadFixture f, RoadGenerator gen, RoadSegment piece, out Vector3 pooledAt)
    {
        pooledAt = piece.transform.position;
        while (gen.LivePieces.Contains(piece)) gen.GenerateNextSegment();
        Run(f, 2);
        Assert.False(piece.gameObject.activeSelf);
        pooledAt = piece.transform.position;
        // While it waits nothing finds it: not the ray, not the rider.
        Assert.False(Physics.Raycast(pooledAt + new Vector3(0.3f, 5f, 10f), Vector3.down, 10f, ~0, QueryTriggerInteraction.Collide));
        gen.GenerateNextSegment();
        Assert.Same(piece, gen.LastPiece);
        Assert.True(piece.gameObject.activeInHierarchy);
        Assert.Equal(1, gen.piecesReused);
    }

    [Theory]
    [InlineData("entry")]
    [InlineData("checkpoint")]
    [InlineData("pickup")]
    [InlineData("cone")]
    [InlineData("surface")]
    [InlineData("gate")]
    [InlineData("rock")]
    public void A_piece_laid_again_comes_back_fresh_where_it_is_now(string part)
    {
        using var f = new RoadFixture();
        f.Pieces.Add(Kit("normal-easy"));
        RoadGenerator gen = f.Generator(RoadFixture.Library());
        Run(f, 3);
        RoadSegment piece = gen.LivePiecesInOrder().ElementAt(1);
        Transform root = piece.transform;
        GameObject entry = root.Find("Entry")!.gameObject;
        CheckpointTrigger checkpoint = root.GetComponentInChildren<CheckpointTrigger>()!;
        ObjectivePickUp pickup = root.GetComponentInChildren<ObjectivePickUp>()!;
        TrafficCone cone = root.GetComponentInChildren<TrafficCone>()!;
        BoxCollider surface = root.Find("Surface")!.GetComponent<BoxCollider>()!;
        Vector3 coneLocal = cone.transform.localPosition;
        FlipGate gate = root.GetComponentInChildren<FlipGate>()!;
        GravityRock trap = root.GetComponentInChildren<GravityRock>()!;
        Transform rock = trap.transform.Find("Rock")!;
        float raised = rock.localPosition.y;

        // Spend the part as a ride would.
        switch (part)
        {
            case "entry":
                piece.GetComponentInChildren<SegmentStartTrigger>()!.Enter();
                Assert.False(entry.activeSelf);
                break;
            case "checkpoint":
                Assert.True(checkpoint.Fire());
                Assert.False(checkpoint.Fire());
                break;
            case "pickup":
                Touch(f, pickup.transform.position + Vector3.up * 1.2f);
                Assert.False(pickup.gameObject.activeSelf);
                break;
            case "cone":
                Rigidbody rb = cone.GetComponent<Rigidbody>()!;
                rb.isKinematic = false;
                rb.velocity = new Vector3(5f, 8f, 0f);
                Run(f, 20);
                Assert.NotEqual(coneLocal, cone.transform.localPosition);
                break;
            case "surface":
                Assert.True(surface.enabled);
                break;
            case "gate":
                Touch(f, gate.transform.position + Vector3.up * 1.2f);
                Assert.False(gate.isLive);
                break;
            case "rock":
                trap.thwompAnimator!.SetBool(GravityRock.StateParameter, true);
                Run(f, 40);
                Assert.True(rock.localPosition.y < raised - 3f, "the rock did not drop");
                break;
        }

        LayUntilReused(f, gen, piece, out Vector3 pooledAt);
        Assert.NotEqual(pooledAt, root.position);
        Vector3 probe = root.TransformPoint(new Vector3(0.3f, 5f, 10f));

        switch (part)
        {
            case "entry":
                Assert.True(entry.activeSelf);
                int live = gen.LivePieces.Count;
                RoadSegment last = gen.LastPiece!;
                Touch(f, entry.transform.position);
                Assert.NotSame(last, gen.LastPiece); // its start trigger laid a piece again
                Assert.False(entry.activeSelf);
                Assert.Equal(live, gen.LivePieces.Count);
                break;
            case "checkpoint":
                Assert.True(checkpoint.Fire());
                break;
            case "pickup":
                Assert.True(pickup.gameObject.activeSelf);
                Touch(f, pickup.transform.position + Vector3.up * 1.2f);
                Assert.False(pickup.gameObject.activeSelf);
                break;
            case "cone":
                Assert.Equal(coneLocal, cone.transform.localPosition);
                Assert.True(cone.GetComponent<Rigidbody>()!.isKinematic);
                break;
            case "surface":
                // Switched off again as a new piece's are, then on within a few frames, where the piece is now.
                Assert.False(surface.enabled);
                Run(f, 3);
                Assert.True(surface.enabled);
                Assert.True(Physics.Raycast(probe, Vector3.down, out RaycastHit hit, 10f));
                Assert.Same(surface, hit.collider);
                Assert.Equal(root.position.y, hit.point.y, 3);
                break;
            case "gate":
                Assert.True(gate.isLive);
                Touch(f, gate.transform.position + Vector3.up * 1.2f);
                Assert.False(gate.isLive);
                break;
            case "rock":
                // Raised again as built, and its body (a kinematic one) is where the rock now is.
                Run(f, 2);
                Assert.Equal(raised, rock.localPosition.y, 3);
                Assert.True(Physics.Raycast(rock.position + Vector3.up * 5f, Vector3.down, out RaycastHit onRock, 10f));
                Assert.Same(rock.gameObject, onRock.collider.gameObject);
                break;
        }
    }

    [Fact]
    public void Pieces_laid_again_are_dressed_from_the_bits_the_road_left_behind_taken_ones_too()
    {
        using var f = new RoadFixture();
        const string straight = "mountains/straight-60";
        f.Pieces.Add(RoadPieceKit.All.Find(straight)!);
        RoadLibrary library = RoadFixture.Library(pieces: 400);
        library.normalRoads.easy.roads[0] = straight;
        RoadGenerator gen = f.Generator(library);
        gen.gameObject.AddComponent<RoadBitPlacer>().generator = gen;
        Run(f, 3);
        TanukiBit taken = gen.LivePiecesInOrder().Select(p => p.GetComponentInChildren<TanukiBit>()).First(b => b is not null)!;
        Touch(f, taken.transform.position);
        Assert.True(taken.IsAlive && !taken.gameObject.activeSelf, "a taken bit on a piece should only be switched off");

        // Lay the road on until every piece has gone round the pool a few times.
        bool takenCameBack = false;
        for (int i = 0; i < 60; i++)
        {
            gen.GenerateNextSegment();
            Run(f, 1);
            takenCameBack |= taken.gameObject.activeInHierarchy;
        }

        Assert.True(gen.piecesReused > 40);
        // No more bits than the laid pieces carry, and a line's and a blue row's worth kept aside at most.
        int onRoad = gen.LivePiecesInOrder().Sum(p => p.GetComponentsInChildren<TanukiBit>(includeInactive: true).Count);
        Assert.InRange(EngineObject.FindObjectsOfType<TanukiBit>(includeInactive: true).Count, onRoad, onRoad + 6 + 5);
        // Every other piece carries a full line, all of it there to take; the pieces between carry, in turn, a
        // blue row, a poison can or a fake bit (some carry nothing).
        RoadSegment[] laid = gen.LivePiecesInOrder().Skip(1).ToArray();
        int[] lines = laid.Select(p => p.GetComponentsInChildren<TanukiBit>().Count(b => b.GetComponentInParent<BlueBitGroup>() is null)).ToArray();
        Assert.True(lines.Length >= 6, $"only {lines.Length} pieces laid");
        Assert.All(lines, n => Assert.True(n is 0 or 6, $"a piece with {n} bits"));
        Assert.All(lines.Zip(lines.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.True(takenCameBack, "the taken bit was never set out again");
        Assert.Contains(laid, p => p.GetComponentInChildren<BlueBitGroup>() is not null);
        Assert.Contains(laid, p => p.GetComponentInChildren<PoisonCans>() is not null);
        Assert.Contains(laid, p => p.GetComponentInChildren<DreamFakeBits>() is not null);
        Assert.All(laid.Where((p, i) => lines[i] == 6), p => Assert.Null(p.GetComponentInChildren<PoisonCans>()));
    }

    [Fact]
    public void Pieces_kept_ready_are_laid_first_and_collide_where_they_are_laid()
    {
        using var f = new RoadFixture();
        f.Pieces.Add(Kit("normal-easy"));
        RoadGenerator gen = f.Generator(RoadFixture.Library());
        gen.KeepPiecesReady(3);
        Run(f, 4);

        // The start lays eight pieces: the three ready copies first, then new ones.
        Assert.Equal(3, gen.piecesReused);
        foreach (RoadSegment piece in gen.LivePiecesInOrder().Skip(1).Take(3))
        {
            Transform surface = piece.transform.Find("Surface")!;
            Assert.True(Physics.Raycast(piece.transform.TransformPoint(new Vector3(0.3f, 5f, 10f)), Vector3.down, out RaycastHit hit, 10f));
            Assert.Same(surface.gameObject, hit.collider.gameObject);
            Assert.Equal(piece.transform.position.y, hit.point.y, 3);
        }
    }
}
