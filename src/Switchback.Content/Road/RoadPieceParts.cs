/*
 * Attaches renderers and colliders to the objects RoadPieceFactory creates, converting plain
 * MeshData into engine meshes and arrays. Each conversion goes through a weak table: the first
 * request for a geometry or look builds the resource, and later copies of the piece receive the
 * same one. Road, rails and scenery share one lit material per look, while glow has a separate
 * unlit one. Because the results are shared, changing a mesh or material through one piece changes
 * it for every piece using it.
 */
using System.Runtime.CompilerServices;
using Matrix = System.Numerics.Matrix4x4;

namespace Switchback.Content.Road;

/// <summary>
/// Where a piece's plain geometry meets the engine's drawing and physics components. Meshes and materials
/// are made once per geometry and shared by every copy of the piece; only colliders are per copy.
/// </summary>
internal static class RoadPieceParts
{
    /// <summary>
    /// These tables compare keys by reference and hold them weakly. Two equal but separate MeshData
    /// objects get separate meshes, and an entry does not keep its geometry alive.
    /// </summary>
    private static readonly ConditionalWeakTable<MeshData, Mesh> Meshes = new();
    private static readonly ConditionalWeakTable<MeshData, Vector3[]> ColliderVertices = new();
    private static readonly ConditionalWeakTable<MeshData, int[]> ColliderIndices = new();
    private static readonly ConditionalWeakTable<RoadLook, Material> Materials = new();
    private static readonly ConditionalWeakTable<RoadLook, Material> GlowMaterials = new();
    private static readonly ConditionalWeakTable<RoadLook, Mesh[]> SceneryMeshes = new();

    /// <summary>
    /// Copies the lists into arrays on first use, so changes made to the MeshData afterwards do not
    /// reach the cached mesh.
    /// </summary>
    private static Mesh MeshOf(MeshData data) => Meshes.GetValue(data, static d =>
    {
        var mesh = new Mesh("RoadPiece")
        {
            vertices = d.vertices.ToArray(),
            normals = d.normals.ToArray(),
            colors = d.colors.ToArray(),
            triangles = d.triangles.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    });

    /// <summary>Every piece of a place is drawn with one material: the colours live in the vertices.</summary>
    private static Material MaterialOf(RoadLook look) =>
        Materials.GetValue(look, static l => new Material(Shader.Lit) { name = l.prefix + "-road", color = Color.white });

    /// <summary>Windows, lamps and signals: unlit, so they shine whatever the light.</summary>
    public static void AddGlow(GameObject go, MeshData mesh, RoadLook look)
    {
        go.AddComponent<MeshFilter>().sharedMesh = MeshOf(mesh);
        go.AddComponent<MeshRenderer>().sharedMaterial =
            GlowMaterials.GetValue(look, static l => new Material(Shader.Unlit) { name = l.prefix + "-glow", color = Color.white });
    }

    public static void AddSurface(GameObject go, MeshData drawn, MeshData collider, RoadLook look)
    {
        AddVisual(go, drawn, look);
        // The road and its ramps are one surface to ride: the joins between pieces must not catch a wheel.
        if (AddSolid(go, collider) is { } solid) solid.smoothSurface = true;
    }

    public static void AddVisual(GameObject go, MeshData mesh, RoadLook look)
    {
        // An empty mesh leaves the object bare, so callers can pass optional parts, such as
        // markings, without testing them.
        if (mesh.vertexCount == 0) return;
        go.AddComponent<MeshFilter>().sharedMesh = MeshOf(mesh);
        go.AddComponent<MeshRenderer>().sharedMaterial = MaterialOf(look);
    }

    public static MeshCollider? AddSolid(GameObject go, MeshData collider)
    {
        // Null means there was nothing to collide with and no component was added; AddSurface
        // relies on this before it sets smoothSurface.
        if (collider.triangleCount == 0) return null;
        Vector3[] v = ColliderVertices.GetValue(collider, static d => d.vertices.ToArray());
        int[] t = ColliderIndices.GetValue(collider, static d => d.triangles.ToArray());
        // Every copy of the piece reads the same collider arrays; nothing writes to them once made.
        MeshCollider solid = go.AddComponent<MeshCollider>();
        solid.SetSharedTriangles(v, t);
        return solid;
    }

    public static void AddTrigger(GameObject go, Vector3 center, Vector3 size)
    {
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = center;
        box.size = size;
    }

    /// <summary>
    /// Places one item under the scenery object. Its mesh is shared by kind and look; position, yaw
    /// and scale are per item. A zero colliderSize means the item is drawn but can be ridden
    /// through.
    /// </summary>
    public static void AddScenery(GameObject parent, SceneryItem item, RoadLook look)
    {
        var go = new GameObject(item.kind.ToString());
        go.layer = parent.layer;
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = item.position;
        go.transform.localRotation = Quaternion.Euler(0f, item.yaw, 0f);
        go.transform.localScale = Vector3.one * item.scale;
        go.AddComponent<MeshFilter>().sharedMesh = SceneryMeshes.GetValue(look, BuildSceneryMeshes)[(int)item.kind];
        go.AddComponent<MeshRenderer>().sharedMaterial = MaterialOf(look);
        if (item.colliderSize == Vector3.zero) return;
        BoxCollider box = go.AddComponent<BoxCollider>();
        // The collider inherits the object's scale, so dividing first keeps the box at the size
        // the item states: a size of 3 at scale 1.5 is stored as 2 and becomes 3 again. An item
        // with a collider therefore needs a non-zero scale.
        box.center = item.colliderCenter / item.scale;
        box.size = item.colliderSize / item.scale;
    }

    public static void AddObstacle(GameObject parent, ObstacleBox obstacle)
    {
        var go = new GameObject("Pillar");
        go.layer = parent.layer;
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = obstacle.center;
        go.transform.localRotation = Quaternion.Euler(0f, obstacle.heading, 0f);
        // Unlike scenery, this object keeps scale one, so the size is used as given. It has no
        // renderer and is purely a collider.
        go.AddComponent<BoxCollider>().size = obstacle.size;
    }

    /// <summary>One low-poly mesh per scenery kind, standing on its origin, in the place's colours.</summary>
    private static Mesh[] BuildSceneryMeshes(RoadLook look)
    {
        // System.Numerics applies the left matrix first, so a part is scaled about its own origin
        // and then moved. The offset itself is not scaled: the rock's centre stays at height 0.45
        // despite its 0.8 vertical scale.
        static Matrix At(float x, float y, float z, float sx = 1f, float sy = 1f, float sz = 1f) =>
            Matrix.CreateScale(sx, sy, sz) * Matrix.CreateTranslation(x, y, z);
        // Sized by the number of kinds but indexed by enum value, so the values must run from 0
        // without gaps. A new kind needs an entry below, or its slot stays null.
        var meshes = new Mesh[Enum.GetValues<SceneryKind>().Length];
        meshes[(int)SceneryKind.Pine] = MeshBuilder.Merge(
            (MeshBuilder.Cylinder(0.22f, 1.2f, 6, look.trunk), At(0f, 0.6f, 0f)),
            (MeshBuilder.Cone(1.7f, 2.6f, 7, look.foliage), At(0f, 2.2f, 0f)),
            (MeshBuilder.Cone(1.3f, 2.2f, 7, Shade(look.foliage, 1.12f)), At(0f, 3.4f, 0f)),
            (MeshBuilder.Cone(0.85f, 1.8f, 7, Shade(look.foliage, 1.25f)), At(0f, 4.5f, 0f)));
        // The larger sphere has a half-height of 0.8 around 0.45, so it reaches about 0.35 below
        // the origin and looks bedded in the ground.
        meshes[(int)SceneryKind.Rock] = MeshBuilder.Merge(
            (MeshBuilder.Flatten(MeshBuilder.Sphere(1f, 6, 4, look.rock)), At(0f, 0.45f, 0f, 1.2f, 0.8f, 1f)),
            (MeshBuilder.Flatten(MeshBuilder.Sphere(0.6f, 5, 3, Shade(look.rock, 0.85f))), At(0.8f, 0.3f, 0.4f)));
        meshes[(int)SceneryKind.Post] = MeshBuilder.Merge(
            (MeshBuilder.Box(new Vector3(0.25f, 4f, 0.25f), look.post), At(0f, 2f, 0f)),
            (MeshBuilder.Box(new Vector3(0.3f, 0.6f, 0.3f), look.archAccent), At(0f, 4.3f, 0f)));
        meshes[(int)SceneryKind.Block] = MeshBuilder.Merge(
            (MeshBuilder.Box(new Vector3(6f, 10f, 6f), look.rock), At(0f, 5f, 0f)),
            (MeshBuilder.Box(new Vector3(6.2f, 0.4f, 6.2f), Shade(look.rock, 0.7f)), At(0f, 10.2f, 0f)));
        // The crown's half-height is 1.6 × 0.35 = 0.56 around 5.2, so it starts at 4.64 and
        // overlaps the top of the trunk.
        meshes[(int)SceneryKind.Palm] = MeshBuilder.Merge(
            (MeshBuilder.Cylinder(0.2f, 5f, 6, look.trunk), At(0f, 2.5f, 0f)),
            (MeshBuilder.Flatten(MeshBuilder.Sphere(1.6f, 7, 3, look.foliage)), At(0f, 5.2f, 0f, 1.4f, 0.35f, 1.4f)));
        return meshes;
    }

    /// <summary>
    /// Factors above one lighten and those below one darken: a channel of 0.40 at 1.25 gives 0.50,
    /// and at 0.7 gives 0.28. Clamping keeps bright colours within 0 to 1, and alpha becomes 1
    /// whatever the input had.
    /// </summary>
    private static Color Shade(Color c, float f) => new(Mathf.Clamp01(c.r * f), Mathf.Clamp01(c.g * f), Mathf.Clamp01(c.b * f), 1f);
}
