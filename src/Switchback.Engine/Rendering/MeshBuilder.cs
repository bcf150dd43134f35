using Matrix = System.Numerics.Matrix4x4;

namespace Switchback.Engine;

/// <summary>A frame along a path: where the profile sits and how it is turned (its right and up axes).</summary>
public struct PathFrame
{
    public Vector3 position;
    public Quaternion rotation;

    public PathFrame(Vector3 position, Quaternion rotation) { this.position = position; this.rotation = rotation; }
}

/// <summary>
/// A cross-section to sweep along a path: points in the frame's (right, up) plane, each with a colour. The front
/// of each edge is on its left, so a profile drawn from left to right faces up and a closed profile wound
/// clockwise faces out. Hard profiles give every edge its own vertices (crisp low-poly creases).
/// </summary>
public sealed class ExtrusionProfile
{
    public Vector2[] points = [];
    public Color[]? colors;
    public bool closed;
    public bool smooth;

    public ExtrusionProfile() { }

    public ExtrusionProfile(Vector2[] points, Color[]? colors = null, bool closed = false, bool smooth = false)
    {
        this.points = points;
        this.colors = colors;
        this.closed = closed;
        this.smooth = smooth;
    }

    internal int EdgeCount => points.Length < 2 ? 0 : closed ? points.Length : points.Length - 1;
    internal Color ColorAt(int i) => colors is { Length: > 0 } c ? c[Math.Min(i, c.Length - 1)] : Color.white;
}

/// <summary>
/// Procedural low-poly meshes: primitives, extrusions along paths and merges. Use an instance to add
/// vertices and faces by hand; the static factories build the common shapes.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    /// <summary>The colour given to vertices added without one.</summary>
    public Color color = Color.white;

    public int vertexCount => _v.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, uv, color);

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color vertexColor)
    {
        _v.Add(position); _n.Add(normal); _uv.Add(uv); _c.Add(vertexColor);
        return _v.Count - 1;
    }

    /// <summary>A triangle wound clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c) { _t.Add(a); _t.Add(b); _t.Add(c); }

    /// <summary>A triangle turned so its front faces <paramref name="facing"/>, whatever order the corners come in.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 facing)
    {
        Vector3 cross = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (cross.sqrMagnitude < 1e-14f) return; // degenerate (a pole or a cone tip): nothing to draw
        if (Vector3.Dot(cross, facing) < 0f) (b, c) = (c, b);
        AddTriangle(a, b, c);
    }

    /// <summary>A quad from corners in order round its edge, turned so its front faces <paramref name="facing"/>.</summary>
    public void AddQuadFacing(int a, int b, int c, int d, Vector3 facing)
    {
        AddTriangleFacing(a, b, c, facing);
        AddTriangleFacing(a, c, d, facing);
    }

    /// <summary>A flat quad with its own four vertices; corners clockwise seen from the front.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Vector3 n = Vector3.Cross(b - a, c - a).normalized;
        int i = AddVertex(a, n, new Vector2(0, 1));
        AddVertex(b, n, new Vector2(1, 1));
        AddVertex(c, n, new Vector2(1, 0));
        AddVertex(d, n, new Vector2(0, 0));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>Adds another mesh placed by a row-vector matrix.</summary>
    public void Append(Mesh mesh, Matrix transform)
    {
        AppendInto(mesh, transform, -1, _v, _n, _uv, _c, _t);
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var m = new Mesh(name);
        m.Assign(_v.ToArray(), _n.ToArray(), _uv.ToArray(), _c.ToArray(), [_t.ToArray()]);
        return m;
    }

    // ---- primitives ---------------------------------------------------------------------------

    /// <summary>A box centred on the origin with one flat face per side.</summary>
    public static Mesh Box(Vector3 size, Color? color = null) => Box(Vector3.zero, size, color);

    public static Mesh Box(Vector3 center, Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder { color = color ?? Color.white };
        b.AddBox(center, size);
        return b.ToMesh("Box");
    }

    public void AddBox(Vector3 center, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        Face(Vector3.right, Vector3.up); Face(Vector3.left, Vector3.up);
        Face(Vector3.forward, Vector3.up); Face(Vector3.back, Vector3.up);
        Face(Vector3.up, Vector3.forward); Face(Vector3.down, Vector3.back);

        void Face(Vector3 n, Vector3 w)
        {
            Vector3 u = Vector3.Cross(w, -n); // the viewer's right, looking at the face from outside
            Vector3 c = center + Vector3.Scale(n, h);
            Vector3 hu = Vector3.Scale(u, h), hw = Vector3.Scale(w, h);
            AddFlatQuad(c - hu + hw, c + hu + hw, c + hu - hw, c - hu - hw);
        }
    }

    /// <summary>A plane facing up, centred on the origin, split into cells.</summary>
    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1, Color? color = null)
    {
        cellsX = Math.Max(1, cellsX); cellsZ = Math.Max(1, cellsZ);
        var b = new MeshBuilder { color = color ?? Color.white };
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
            {
                float u = x / (float)cellsX, v = z / (float)cellsZ;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.up, new Vector2(u, v));
            }
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int i = z * (cellsX + 1) + x;
                b.AddQuadFacing(i, i + 1, i + cellsX + 2, i + cellsX + 1, Vector3.up);
            }
        return b.ToMesh("Plane");
    }

    /// <summary>A cylinder along the up axis, centred on the origin, with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, Color? color = null, bool capped = true)
    {
        float h = height * 0.5f;
        var profile = new List<(Vector2 p, Vector2 n)>();
        if (capped) { profile.Add((new(0, -h), new(0, -1))); profile.Add((new(radius, -h), new(0, -1))); }
        profile.Add((new(radius, -h), new(1, 0)));
        profile.Add((new(radius, h), new(1, 0)));
        if (capped) { profile.Add((new(radius, h), new(0, 1))); profile.Add((new(0, h), new(0, 1))); }
        return Lathe(profile, segments, color, "Cylinder");
    }

    /// <summary>A cone along the up axis with its base at -height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 12, Color? color = null)
    {
        float h = height * 0.5f;
        Vector2 side = new Vector2(height, radius).normalized;
        return Lathe([(new(0, -h), new(0, -1)), (new(radius, -h), new(0, -1)), (new(radius, -h), side), (new(0, h), side)],
            segments, color, "Cone");
    }

    /// <summary>A smooth UV sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 10, Color? color = null)
    {
        rings = Math.Max(2, rings);
        var profile = new List<(Vector2, Vector2)>();
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            var n = new Vector2(MathF.Sin(phi), -MathF.Cos(phi));
            profile.Add((n * radius, n));
        }
        return Lathe(profile, segments, color, "Sphere");
    }

    /// <summary>A capsule along the up axis; <paramref name="height"/> is the whole length, tips included.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 12, int capRings = 4, Color? color = null)
    {
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var profile = new List<(Vector2, Vector2)>();
        for (int i = 0; i <= capRings; i++)
        {
            float phi = MathF.PI * 0.5f * i / capRings;
            var n = new Vector2(MathF.Sin(phi), -MathF.Cos(phi));
            profile.Add((n * radius + new Vector2(0, -half), n));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float phi = MathF.PI * 0.5f * (1f + i / (float)capRings);
            var n = new Vector2(MathF.Sin(phi), -MathF.Cos(phi));
            profile.Add((n * radius + new Vector2(0, half), n));
        }
        return Lathe(profile, segments, color, "Capsule");
    }

    /// <summary>
    /// Turns a profile of (radius, height) points with their (radial, up) normals about the up axis. A repeated
    /// point with a new normal makes a crease.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<(Vector2 point, Vector2 normal)> profile, int segments = 12, Color? color = null, string name = "Lathe")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder { color = color ?? Color.white };
        int ring = segments + 1;
        float total = 0f;
        var along = new float[profile.Count];
        for (int k = 1; k < profile.Count; k++) along[k] = total += Vector2.Distance(profile[k].point, profile[k - 1].point);
        for (int k = 0; k < profile.Count; k++)
        {
            (Vector2 p, Vector2 n) = profile[k];
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                float cos = MathF.Cos(theta), sin = MathF.Sin(theta);
                b.AddVertex(new Vector3(p.x * cos, p.y, p.x * sin), new Vector3(n.x * cos, n.y, n.x * sin).normalized,
                    new Vector2(s / (float)segments, total > 0 ? along[k] / total : 0f));
            }
        }
        for (int k = 0; k + 1 < profile.Count; k++)
        {
            if (Vector2.Distance(profile[k].point, profile[k + 1].point) < 1e-6f) continue; // a crease, not a band
            for (int s = 0; s < segments; s++)
            {
                int a = k * ring + s, c = (k + 1) * ring + s;
                Vector3 facing = b._n[a] + b._n[a + 1] + b._n[c] + b._n[c + 1];
                b.AddQuadFacing(a, a + 1, c + 1, c, facing);
            }
        }
        return b.ToMesh(name);
    }

    // ---- extrusion ----------------------------------------------------------------------------

    /// <summary>Frames along a polyline: each faces along the path, its up axis as near <paramref name="up"/> as the path allows.</summary>
    public static PathFrame[] FramesAlong(IReadOnlyList<Vector3> points, Vector3 up)
    {
        var frames = new PathFrame[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 prev = points[Math.Max(0, i - 1)], next = points[Math.Min(points.Count - 1, i + 1)];
            Vector3 tangent = next - prev;
            if (tangent.sqrMagnitude < 1e-12f) tangent = Vector3.forward;
            frames[i] = new PathFrame(points[i], Quaternion.LookRotation(tangent, up));
        }
        return frames;
    }

    public static Mesh Extrude(ExtrusionProfile profile, IReadOnlyList<Vector3> path, Vector3 up, float vPerMetre = 1f) =>
        Extrude(profile, FramesAlong(path, up), vPerMetre);

    /// <summary>
    /// Sweeps <paramref name="profile"/> along the frames. u runs across the profile (0..1), v along the path in
    /// metres times <paramref name="vPerMetre"/>.
    /// </summary>
    public static Mesh Extrude(ExtrusionProfile profile, IReadOnlyList<PathFrame> path, float vPerMetre = 1f)
    {
        var b = new MeshBuilder();
        b.AddExtrusion(profile, path, vPerMetre);
        return b.ToMesh("Extrusion");
    }

    public void AddExtrusion(ExtrusionProfile profile, IReadOnlyList<PathFrame> path, float vPerMetre = 1f)
    {
        Vector2[] pts = profile.points;
        int p = pts.Length, edges = profile.EdgeCount;
        if (edges == 0 || path.Count < 2) return;

        // Edge normals in the profile plane (left of each edge), and u along the profile.
        var edgeN = new Vector2[edges];
        for (int e = 0; e < edges; e++)
        {
            Vector2 d = pts[(e + 1) % p] - pts[e];
            edgeN[e] = new Vector2(-d.y, d.x).normalized;
        }
        var u = new float[p + 1];
        for (int i = 1; i <= p; i++) u[i] = u[i - 1] + Vector2.Distance(pts[i % p], pts[i - 1]);
        float uTotal = profile.closed ? u[p] : u[p - 1];
        if (uTotal <= 0f) uTotal = 1f;

        int baseIndex = _v.Count;
        int perRing = profile.smooth ? p : edges * 2;
        float v = 0f;
        for (int r = 0; r < path.Count; r++)
        {
            if (r > 0) v += Vector3.Distance(path[r].position, path[r - 1].position) * vPerMetre;
            PathFrame f = path[r];
            if (profile.smooth)
            {
                for (int i = 0; i < p; i++)
                {
                    Vector2 n2 = PointNormal(i);
                    AddVertex(f.position + f.rotation * new Vector3(pts[i].x, pts[i].y, 0f),
                        (f.rotation * new Vector3(n2.x, n2.y, 0f)).normalized, new Vector2(u[i] / uTotal, v), profile.ColorAt(i));
                }
            }
            else
            {
                for (int e = 0; e < edges; e++)
                {
                    Vector3 n = f.rotation * new Vector3(edgeN[e].x, edgeN[e].y, 0f);
                    int i0 = e, i1 = (e + 1) % p;
                    AddVertex(f.position + f.rotation * new Vector3(pts[i0].x, pts[i0].y, 0f), n, new Vector2(u[e] / uTotal, v), profile.ColorAt(i0));
                    AddVertex(f.position + f.rotation * new Vector3(pts[i1].x, pts[i1].y, 0f), n, new Vector2(u[e + 1] / uTotal, v), profile.ColorAt(i1));
                }
            }
        }
        for (int r = 0; r + 1 < path.Count; r++)
        {
            int ring0 = baseIndex + r * perRing, ring1 = ring0 + perRing;
            for (int e = 0; e < edges; e++)
            {
                int a0, a1;
                if (profile.smooth) { a0 = e; a1 = (e + 1) % p; }
                else { a0 = e * 2; a1 = e * 2 + 1; }
                Vector3 facing = path[r].rotation * new Vector3(edgeN[e].x, edgeN[e].y, 0f);
                AddQuadFacing(ring0 + a0, ring0 + a1, ring1 + a1, ring1 + a0, facing);
            }
        }

        Vector2 PointNormal(int i)
        {
            bool hasPrev = profile.closed || i > 0, hasNext = profile.closed || i < p - 1;
            Vector2 sum = Vector2.zero;
            if (hasPrev) sum += edgeN[(i - 1 + edges) % edges];
            if (hasNext) sum += edgeN[i % edges];
            return sum.normalized;
        }
    }

    // ---- merging ------------------------------------------------------------------------------

    public static Mesh Merge(params (Mesh mesh, Matrix transform)[] parts) =>
        Merge(parts.Select(static p => new CombineInstance(p.mesh, p.transform)).ToArray());

    /// <summary>One mesh from several placed meshes; with <paramref name="mergeSubMeshes"/> false each part is a sub-mesh.</summary>
    public static Mesh Merge(IReadOnlyList<CombineInstance> parts, bool mergeSubMeshes = true)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var c = new List<Color>();
        var subs = new List<int[]>();
        var t = new List<int>();
        foreach (CombineInstance part in parts)
        {
            if (part.mesh is null) continue;
            if (!mergeSubMeshes) t = new List<int>();
            AppendInto(part.mesh, part.transform, part.subMeshIndex, v, n, uv, c, t);
            if (!mergeSubMeshes) subs.Add(t.ToArray());
        }
        if (mergeSubMeshes) subs.Add(t.ToArray());
        var m = new Mesh("Combined Mesh");
        m.Assign(v.ToArray(), n.ToArray(), uv.ToArray(), c.ToArray(), subs.ToArray());
        return m;
    }

    private static void AppendInto(Mesh mesh, Matrix transform, int subMesh, List<Vector3> v, List<Vector3> n,
        List<Vector2> uv, List<Color> c, List<int> t)
    {
        int start = v.Count;
        Vector3[] mv = mesh.VerticesRaw, mn = mesh.NormalsRaw;
        Vector2[] muv = mesh.UvRaw;
        Color[] mc = mesh.ColorsRaw;
        Matrix normalMatrix = Matrix.Invert(transform, out Matrix inv) ? Matrix.Transpose(inv) : transform;
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int i = 0; i < mv.Length; i++)
        {
            v.Add(Vector3.FromNumerics(System.Numerics.Vector3.Transform(mv[i].ToNumerics(), transform)));
            n.Add(i < mn.Length ? Vector3.FromNumerics(System.Numerics.Vector3.TransformNormal(mn[i].ToNumerics(), normalMatrix)).normalized : Vector3.up);
            uv.Add(i < muv.Length ? muv[i] : Vector2.zero);
            c.Add(i < mc.Length ? mc[i] : Color.white);
        }
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            if (subMesh >= 0 && s != subMesh) continue;
            int[] tris = mesh.TrianglesRaw(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                t.Add(start + tris[i]);
                t.Add(start + (mirrored ? tris[i + 2] : tris[i + 1]));
                t.Add(start + (mirrored ? tris[i + 1] : tris[i + 2]));
            }
        }
    }

    /// <summary>Gives every triangle its own vertices and its face normal: the faceted low-poly look.</summary>
    public static Mesh Flatten(Mesh mesh)
    {
        Vector3[] mv = mesh.VerticesRaw;
        Vector2[] muv = mesh.UvRaw;
        Color[] mc = mesh.ColorsRaw;
        var b = new MeshBuilder();
        var subs = new int[mesh.subMeshCount][];
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            int[] tris = mesh.TrianglesRaw(s);
            int first = b._t.Count;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int ia = tris[i], ib = tris[i + 1], ic = tris[i + 2];
                Vector3 fn = Vector3.Cross(mv[ib] - mv[ia], mv[ic] - mv[ia]).normalized;
                int a = b.AddVertex(mv[ia], fn, ia < muv.Length ? muv[ia] : default, ia < mc.Length ? mc[ia] : Color.white);
                int bb = b.AddVertex(mv[ib], fn, ib < muv.Length ? muv[ib] : default, ib < mc.Length ? mc[ib] : Color.white);
                int cc = b.AddVertex(mv[ic], fn, ic < muv.Length ? muv[ic] : default, ic < mc.Length ? mc[ic] : Color.white);
                b.AddTriangle(a, bb, cc);
            }
            subs[s] = b._t.GetRange(first, b._t.Count - first).ToArray();
        }
        var m = new Mesh(mesh.name);
        m.Assign(b._v.ToArray(), b._n.ToArray(), b._uv.ToArray(), b._c.ToArray(), subs);
        return m;
    }

    /// <summary>Sets every vertex colour of a mesh (vertex colours tint the material colour).</summary>
    public static Mesh Tint(Mesh mesh, Color color)
    {
        var c = new Color[mesh.vertexCount];
        Array.Fill(c, color);
        mesh.colors = c;
        return mesh;
    }
}
