using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Switchback.Engine;

/// <summary>
/// A static triangle mesh (the road, ramps, scenery). Triangles are one-sided: the front is the side the
/// cross product (b − a) × (c − a) points to, i.e. clockwise when seen from the front, as a rendered mesh's
/// front faces. Mesh colliders only collide as static geometry; under a rigidbody they are ignored.
/// <para>Meshes with <see cref="smoothSurface"/> set (a road and its ramps) collide as one continuous
/// surface: contact normals are blended from vertex normals shared by every such mesh that has a vertex
/// within 1 mm, so a body slides across the joins of separate pieces without catching on them.</para>
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();
    private bool _smooth;

    internal TriangleMesh? jitterMesh;
    /// <summary>Our triangle index for each Jitter triangle (degenerate triangles are dropped).</summary>
    internal int[]? triangleMap;
    /// <summary>Shared-normal slot of each vertex of the Jitter mesh, while the surface is smoothed.</summary>
    internal int[]? vertexSlots;
    /// <summary>The smoothing arrays of a switched-off collider, taken back when it is switched on.</summary>
    internal SmoothSurface.Contribution? keptContribution;
    /// <summary>The cached mesh this collider's shapes came from, and the shape set it hands back when its body goes.</summary>
    private TriangleMeshCache.Entry? _cacheEntry;
    private TriangleShape[]? _shapeSet;

    /// <summary>Blend contact normals across this mesh and its smoothed neighbours; off unless asked for.</summary>
    public bool smoothSurface
    {
        get => _smooth;
        set { _smooth = value; Invalidate(); }
    }

    public Vector3[] vertices => _vertices;
    public int[] triangles => _indices;

    /// <summary>
    /// The mesh to collide with (all its sub-meshes), read when assigned: after changing the mesh, assign it
    /// again to rebuild the collider.
    /// </summary>
    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (value is null) SetTriangles(Array.Empty<Vector3>(), Array.Empty<int>());
            else SetTriangles(value.vertices, value.triangles);
        }
    }

    private Mesh? _mesh;

    /// <summary>Sets the mesh in the object's local space (copied); three indices per triangle.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        Check(vertices, indices);
        _vertices = (Vector3[])vertices.Clone();
        _indices = (int[])indices.Clone();
        Invalidate();
    }

    /// <summary>
    /// Like <see cref="SetTriangles"/> but keeps the arrays themselves, for meshes laid many times over: the
    /// caller promises never to change them afterwards.
    /// </summary>
    public void SetSharedTriangles(Vector3[] vertices, int[] indices)
    {
        Check(vertices, indices);
        _vertices = vertices;
        _indices = indices;
        Invalidate();
    }

    private static void Check(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices", nameof(indices));
    }

    internal override bool CanBeOnBody => false;

    internal override float Volume(in ShapeFrame frame, out Vector3 centre)
    {
        centre = frame.position;
        return 0f;
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        jitterMesh = null;
        triangleMap = null;
        _cacheEntry = null;
        _shapeSet = null;
        if (_indices.Length / 3 == 0) return;
        TriangleMeshCache? cache = system?.MeshCache;
        int hash = 0;
        if (cache is not null)
        {
            hash = TriangleMeshCache.Hash(_vertices, _indices, frame);
            if (cache.Find(_vertices, _indices, frame, hash) is { } hit)
            {
                jitterMesh = hit.mesh;
                triangleMap = hit.triangleMap;
                _cacheEntry = hit;
                AddShapes(into);
                return;
            }
        }
        if (!BuildMesh(frame)) return;
        if (cache is not null)
        {
            _cacheEntry = new TriangleMeshCache.Entry
            {
                // Copies: the collider's own arrays are visible through its properties.
                vertices = (Vector3[])_vertices.Clone(), indices = (int[])_indices.Clone(), frame = frame, hash = hash, mesh = jitterMesh!, triangleMap = triangleMap,
            };
            cache.Add(_cacheEntry);
        }
        AddShapes(into);
    }

    private void AddShapes(List<RigidBodyShape> into)
    {
        if (_cacheEntry is null)
        {
            foreach (TriangleShape s in TriangleShape.CreateAllShapes(jitterMesh!)) into.Add(s);
            return;
        }
        // Laid pieces come and go: their triangle shapes are used again rather than made anew each time.
        if (!_cacheEntry.spareShapes.TryPop(out _shapeSet))
            _shapeSet = TriangleShape.CreateAllShapes(jitterMesh!).ToArray();
        foreach (TriangleShape s in _shapeSet) into.Add(s);
    }

    /// <summary>Hands the shape set back to its cached mesh once the body holding it is gone.</summary>
    internal void ReleaseShapes()
    {
        TriangleShape[]? set = _shapeSet;
        TriangleMeshCache.Entry? entry = _cacheEntry;
        _shapeSet = null;
        if (set is null || entry is null) return;
        foreach (TriangleShape s in set)
            if (s.RigidBody is not null) return;
        entry.spareShapes.Push(set);
    }

    private bool BuildMesh(in ShapeFrame frame)
    {
        int triCount = _indices.Length / 3;
        var verts = new JVector[_vertices.Length];
        for (int i = 0; i < verts.Length; i++)
            verts[i] = JitterConvert.ToJ(frame.position + frame.rotation * Vector3.Scale(_vertices[i], frame.scale) - frame.centerOfMass);
        // The Z mirror flips the winding: swap two corners so the front stays the front.
        var idx = new List<int>(_indices.Length);
        var map = new List<int>(triCount);
        for (int t = 0; t < triCount; t++)
        {
            int a = _indices[3 * t], b = _indices[3 * t + 1], c = _indices[3 * t + 2];
            JVector n = (verts[b] - verts[a]) % (verts[c] - verts[a]);
            if (n.LengthSquared() < 1e-14f) continue;
            idx.Add(a); idx.Add(c); idx.Add(b);
            map.Add(t);
        }
        if (map.Count == 0) return false;
        try
        {
            jitterMesh = new TriangleMesh(verts, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(idx), false);
            triangleMap = map.ToArray();
        }
        catch (TriangleMesh.DegenerateTriangleException)
        {
            jitterMesh = new TriangleMesh(verts, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(idx), true);
        }
        return true;
    }

    internal int OurTriangle(int jitterIndex) =>
        triangleMap is not null && (uint)jitterIndex < (uint)triangleMap.Length ? triangleMap[jitterIndex] : jitterIndex;

    internal override void WorldCorners(ref Vector3 lo, ref Vector3 hi)
    {
        foreach (Vector3 v in _vertices) Grow(ref lo, ref hi, transform.TransformPoint(v));
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        Vector3 local = transform.InverseTransformPoint(position);
        Vector3 best = local;
        float bestD = float.MaxValue;
        for (int t = 0; t + 2 < _indices.Length; t += 3)
        {
            Vector3 p = ClosestOnTriangle(local, _vertices[_indices[t]], _vertices[_indices[t + 1]], _vertices[_indices[t + 2]]);
            float d = (p - local).sqrMagnitude;
            if (d < bestD) { bestD = d; best = p; }
        }
        return transform.TransformPoint(best);
    }

    private static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
