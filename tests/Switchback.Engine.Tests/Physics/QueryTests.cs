/*
 * Tests the Physics queries (rays, sphere casts and overlaps) against small scenes whose distances
 * can be worked out by hand. Each test makes a PhysicsScene, places objects with its builders and
 * queries them, mostly without running a frame, so the queries themselves have to take in new and
 * changed colliders. Together they cover filtering by layer and trigger, hits on shared edges,
 * changes between queries, and one-sided meshes.
 */
namespace Switchback.Engine.Tests.PhysicsTests;

public class QueryTests
{
    [Fact]
    public void RaySkipsTriggersAndMaskedLayersUnlessAsked()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.RoadPiece(-5f, 5f);
        GameObject trigger = PhysicsScene.StaticBox(new Vector3(0f, 2f, 0f), new Vector3(2f, 0.5f, 2f), "Trigger");
        trigger.GetComponent<BoxCollider>()!.isTrigger = true;
        GameObject rider = PhysicsScene.StaticBox(new Vector3(0f, 1f, 0f), new Vector3(1f, 0.2f, 1f), "RiderPart");
        LayerMask.NameLayer(8, "Rider");   // a game names its layers
        rider.layer = LayerMask.NameToLayer("Rider");
        Vector3 from = new(0.3f, 5f, 0.3f);
        // All layer bits except the one named Rider.
        int noRider = ~LayerMask.GetMask("Rider");

        // Going down from y 5 the ray meets the trigger's top at 2.25, the rider's at 1.1 and the
        // road at 0. Triggers are skipped by default and the mask removes the rider, which leaves
        // the road at distance 5.
        Assert.True(Physics.Raycast(from, Vector3.down, out RaycastHit hit, 10f, noRider));
        Assert.Equal("Piece", hit.collider.name);
        Assert.Equal(5f, hit.distance, 3);
        Assert.Equal(Vector3.up, hit.normal);
        Assert.Equal(new Vector3(0.3f, 0f, 0.3f), hit.point);

        Assert.True(Physics.Raycast(from, Vector3.down, out hit, 10f));
        Assert.Equal("RiderPart", hit.collider.name);
        Assert.True(Physics.Raycast(from, Vector3.down, out hit, 10f, noRider, QueryTriggerInteraction.Collide));
        Assert.Equal("Trigger", hit.collider.name);
        // A length of 4.5 ends at y 0.5, short of the road.
        Assert.False(Physics.Raycast(from, Vector3.down, 4.5f, noRider));
        Assert.False(Physics.Raycast(new Vector3(0.3f, -1f, 0.3f), Vector3.up, 10f, noRider), "road triangles are one-sided");
        // y 1 is the middle of the rider box, which spans 0.9 to 1.1, and no mask excludes it
        // here.
        Assert.True(Physics.Raycast(new Vector3(0.3f, 1f, 0.3f), Vector3.down, out hit, 10f));
        Assert.Equal("Piece", hit.collider.name); // a ray starting inside a collider does not hit it

        // The expected order is nearest first, from the trigger at the top down to the road.
        RaycastHit[] all = Physics.RaycastAll(from, Vector3.down, 10f, Physics.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "Trigger", "RiderPart", "Piece" }, all.Select(h => h.collider.name).ToArray());
    }

    [Fact]
    public void RaysThroughSharedVerticesAndEdgesOfARoadHit()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.RoadPiece(0f, 10f);
        // Counted rather than asserted at once, so one failure does not stop the rest of the grid
        // from being tried.
        int misses = 0;
        // The quads are 2 wide and 1 long, so even x falls on vertices and odd x halfway along the
        // edge between two rows. The outer border is included, and a gap between neighbouring
        // triangles would show as a miss.
        for (int z = 0; z <= 10; z++)
            for (int x = -4; x <= 4; x++)
            {
                if (!Physics.Raycast(new Vector3(x, 1f, z), Vector3.down, out RaycastHit hit, 2f)) misses++;
                else Assert.Equal(1f, hit.distance, 4);
                if (x < 4 && z < 10 && !Physics.Raycast(new Vector3(x + 0.5f, 1f, z + 0.5f), Vector3.down, 2f)) misses++; // quad diagonals
            }
        Assert.Equal(0, misses);
    }

    [Fact]
    public void QueriesSeeCollidersAddedMovedAndRemovedThisFrame()
    {
        using var scene = new PhysicsScene();
        GameObject wall = PhysicsScene.StaticBox(new Vector3(0f, 0f, 5f), Vector3.one, "Wall");
        // No frame has run yet, so the query has to find the new wall by itself. Its near face is
        // at 5 - 0.5 = 4.5.
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out RaycastHit hit, 10f));
        Assert.Equal(4.5f, hit.distance, 3);

        // A move is made visible by SyncTransforms here and by running frames below. The near face
        // goes to 7.5, then to 5.5.
        wall.transform.position = new Vector3(0f, 0f, 8f);
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out hit, 10f));
        Assert.Equal(7.5f, hit.distance, 3);
        wall.transform.position = new Vector3(0f, 0f, 6f);
        scene.Runtime.RunFrames(2);
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out hit, 10f));
        Assert.Equal(5.5f, hit.distance, 3);

        // Switching the collider or its whole object off or on has to show in the very next query,
        // with no sync or frame between.
        wall.GetComponent<BoxCollider>()!.enabled = false;
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward, 10f));
        wall.GetComponent<BoxCollider>()!.enabled = true;
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, 10f));
        wall.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward, 10f));
    }

    [Fact]
    public void OverlapsAndSphereCastFindNearbyColliders()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.StaticBox(new Vector3(0f, 0f, 3f), Vector3.one, "Near");
        PhysicsScene.StaticBox(new Vector3(0f, 0f, 9f), Vector3.one, "Far");
        // Near starts at z 2.5 and the sphere reaches 2.8.
        Assert.Equal(new[] { "Near" }, Physics.OverlapSphere(new Vector3(0f, 0f, 1.8f), 1f).Select(c => c.name).ToArray());
        // The size is given as half extents: the box reaches from 7.8 to 8.8 and so touches Far,
        // which starts at 8.5. Read as full edges it would end at 8.3 and miss.
        Assert.Equal(new[] { "Far" }, Physics.OverlapBox(new Vector3(0f, 0f, 7.8f), new Vector3(1f, 1f, 1f)).Select(c => c.name).ToArray());
        Assert.True(Physics.SphereCast(new Vector3(0.9f, 0f, 0f), 0.5f, Vector3.forward, out RaycastHit hit, 20f));
        Assert.Equal("Near", hit.collider.name);
        // The sphere's centre travels 0.4 outside the box's side at x 0.5, so it meets the edge
        // rather than the face. With radius 0.5 the contact comes 0.3 before the face at 2.5,
        // giving 2.2.
        Assert.Equal(2.5f - MathF.Sqrt(0.5f * 0.5f - 0.4f * 0.4f), hit.distance, 2);
    }

    [Fact]
    public void MeshColliderTakesARenderedMeshWithItsFrontFaces()
    {
        using var scene = new PhysicsScene();
        var mesh = new Mesh("Quad")
        {
            vertices = new[] { new Vector3(-1f, 0f, -1f), new Vector3(-1f, 0f, 1f), new Vector3(1f, 0f, -1f), new Vector3(1f, 0f, 1f) },
            triangles = new[] { 0, 1, 2, 1, 3, 2 },
        };
        var floor = new GameObject("Floor");
        // Stretches the quad from ±1 to ±2, so the ray at 1.5 hits only if the scale reaches the
        // collider.
        floor.transform.localScale = new Vector3(2f, 1f, 2f);
        var collider = floor.AddComponent<MeshCollider>();
        collider.sharedMesh = mesh;

        Assert.True(Physics.Raycast(new Vector3(1.5f, 1f, 1.5f), Vector3.down, out RaycastHit hit, 2f), "scale applies");
        Assert.True(hit.triangleIndex is 0 or 1);
        Assert.False(Physics.Raycast(new Vector3(0f, -1f, 0f), Vector3.up, 2f), "the back face lets rays through");

        // The same Mesh object gets new vertices and is assigned again. The ray from y 1 must stop
        // at the new height, 0.5, not at the shape built before.
        mesh.vertices = new[] { new Vector3(-1f, 0.5f, -1f), new Vector3(-1f, 0.5f, 1f), new Vector3(1f, 0.5f, -1f), new Vector3(1f, 0.5f, 1f) };
        collider.sharedMesh = mesh;
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.down, out hit, 2f));
        Assert.Equal(0.5f, hit.distance, 3);
    }
}
