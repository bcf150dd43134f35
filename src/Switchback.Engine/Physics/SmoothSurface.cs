using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Switchback.Engine;

/// <summary>
/// Vertex normals shared by every smoothed mesh: vertices of different meshes within 1 mm of each other share
/// one area-weighted normal, so the contact normal is continuous across the joins of separate road pieces.
/// Where the shared normal leans more than 30 degrees from a face, that face keeps its own normal at the corner.
/// </summary>
internal sealed class SmoothSurface
{
    private const float Weld = 0.001f;
    /// <summary>Cosine of the crease angle (30 degrees): a road's folds and joins are far flatter, a block's edges far sharper.</summary>
    private static readonly float CreaseCos = MathF.Cos(30f * MathF.PI / 180f);

    private struct Slot
    {
        public JVector position, sum;
        public int refs;
        public (int, int, int) cell;
    }

    private readonly Dictionary<(int, int, int), int> _byCell = new();
    private readonly List<Slot> _slots = new();
    private readonly Stack<int> _free = new();
    private readonly Dictionary<MeshCollider, Contribution> _meshes = new(ReferenceEqualityComparer.Instance);
    private const int SparePerSize = 32;
    private readonly Dictionary<(int, int), Stack<Contribution>> _spare = new();
    /// <summary>World positions of the mesh being added; only needed while adding it.</summary>
    private JVector[] _worldScratch = Array.Empty<JVector>();

    internal sealed class Contribution
    {
        public int[] vertexSlots = Array.Empty<int>();
        public JVector[] triangleNormals = Array.Empty<JVector>();
    }

    public int SlotCount => _slots.Count - _free.Count;

    public void Add(MeshCollider mc, RigidBody body)
    {
        TriangleMesh mesh = mc.jitterMesh!;
        JQuaternion q = body.Orientation;
        JVector p = body.Position;
        if (_worldScratch.Length < mesh.Vertices.Length) _worldScratch = new JVector[mesh.Vertices.Length];
        JVector[] worldVerts = _worldScratch;
        // A collider switched back on takes back the arrays it had: parked road pieces keep theirs.
        Contribution contribution = mc.keptContribution is { } kept && kept.vertexSlots.Length == mesh.Vertices.Length
                                    && kept.triangleNormals.Length == mesh.Indices.Length
            ? kept
            : Rent(mesh.Vertices.Length, mesh.Indices.Length);
        mc.keptContribution = null;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            worldVerts[i] = p + JVector.Transform(mesh.Vertices[i], q);
            contribution.vertexSlots[i] = Acquire(worldVerts[i]);
        }
        for (int t = 0; t < mesh.Indices.Length; t++)
        {
            TriangleMesh.Triangle tri = mesh.Indices[t];
            JVector a = worldVerts[tri.IndexA], b = worldVerts[tri.IndexB], c = worldVerts[tri.IndexC];
            JVector areaNormal = (b - a) % (c - a); // length is twice the area
            contribution.triangleNormals[t] = areaNormal;
            AddTo(contribution.vertexSlots[tri.IndexA], areaNormal);
            AddTo(contribution.vertexSlots[tri.IndexB], areaNormal);
            AddTo(contribution.vertexSlots[tri.IndexC], areaNormal);
        }
        mc.vertexSlots = contribution.vertexSlots;
        _meshes[mc] = contribution;
    }

    /// <summary>Takes the mesh's normals out; <paramref name="keep"/> leaves its arrays with the collider for when it comes back.</summary>
    public void Remove(MeshCollider mc, bool keep = false)
    {
        mc.vertexSlots = null;
        if (!_meshes.Remove(mc, out Contribution? contribution)) return;
        TriangleMesh? mesh = mc.jitterMesh;
        if (mesh is not null)
        {
            for (int t = 0; t < mesh.Indices.Length && t < contribution.triangleNormals.Length; t++)
            {
                TriangleMesh.Triangle tri = mesh.Indices[t];
                JVector n = -contribution.triangleNormals[t];
                AddTo(contribution.vertexSlots[tri.IndexA], n);
                AddTo(contribution.vertexSlots[tri.IndexB], n);
                AddTo(contribution.vertexSlots[tri.IndexC], n);
            }
        }
        foreach (int s in contribution.vertexSlots) Release(s);
        if (keep) mc.keptContribution = contribution;
        else Return(contribution);
    }

    /// <summary>Pieces come and go with the same meshes, so their per-mesh arrays are kept for the next copy.</summary>
    private Contribution Rent(int vertexCount, int triangleCount)
    {
        if (_spare.TryGetValue((vertexCount, triangleCount), out Stack<Contribution>? stack) && stack.TryPop(out Contribution? c)) return c;
        return new Contribution { vertexSlots = new int[vertexCount], triangleNormals = new JVector[triangleCount] };
    }

    private void Return(Contribution c)
    {
        (int, int) key = (c.vertexSlots.Length, c.triangleNormals.Length);
        if (!_spare.TryGetValue(key, out Stack<Contribution>? stack)) _spare[key] = stack = new Stack<Contribution>();
        if (stack.Count < SparePerSize) stack.Push(c);
    }

    /// <summary>The blended normal of a smoothed triangle at a world point on (or near) it.</summary>
    public bool Normal(MeshCollider mc, TriangleShape shape, in JVector point, out JVector normal)
    {
        normal = JVector.Zero;
        int[]? slots = mc.vertexSlots;
        TriangleMesh? mesh = mc.jitterMesh;
        int t = shape.Index;
        if (slots is null || mesh is null || slots.Length != mesh.Vertices.Length || (uint)t >= (uint)mesh.Indices.Length) return false;
        TriangleMesh.Triangle tri = mesh.Indices[t];
        shape.GetWorldVertices(out JVector a, out JVector b, out JVector c);
        Barycentric(point, a, b, c, out float u, out float v, out float w);
        JVector face = Unit((b - a) % (c - a));
        JVector n = Corner(slots[tri.IndexA], face) * u + Corner(slots[tri.IndexB], face) * v + Corner(slots[tri.IndexC], face) * w;
        float len = n.Length();
        if (len < 1e-6f) return false;
        normal = n * (1f / len);
        return true;
    }

    /// <summary>The shared normal at a corner, unless it leans past the crease angle from the face: edges that sharp stay sharp.</summary>
    private JVector Corner(int slot, in JVector face)
    {
        JVector n = Unit(_slots[slot].sum);
        return JVector.Dot(n, face) >= CreaseCos ? n : face;
    }

    private static JVector Unit(in JVector v)
    {
        float l = v.Length();
        return l > 1e-12f ? v * (1f / l) : JVector.Zero;
    }

    /// <summary>Barycentric weights of the point projected on the triangle, clamped to it.</summary>
    private static void Barycentric(in JVector p, in JVector a, in JVector b, in JVector c, out float u, out float v, out float w)
    {
        JVector v0 = b - a, v1 = c - a, v2 = p - a;
        float d00 = JVector.Dot(v0, v0), d01 = JVector.Dot(v0, v1), d11 = JVector.Dot(v1, v1);
        float d20 = JVector.Dot(v2, v0), d21 = JVector.Dot(v2, v1);
        float denom = d00 * d11 - d01 * d01;
        if (MathF.Abs(denom) < 1e-20f) { u = 1f; v = w = 0f; return; }
        float wb = (d11 * d20 - d01 * d21) / denom;
        float wc = (d00 * d21 - d01 * d20) / denom;
        float wa = 1f - wb - wc;
        wa = MathF.Max(wa, 0f); wb = MathF.Max(wb, 0f); wc = MathF.Max(wc, 0f);
        float sum = wa + wb + wc;
        if (sum <= 0f) { u = 1f; v = w = 0f; return; }
        u = wa / sum; v = wb / sum; w = wc / sum;
    }

    private static (int, int, int) CellOf(in JVector p) =>
        ((int)MathF.Floor(p.X / Weld), (int)MathF.Floor(p.Y / Weld), (int)MathF.Floor(p.Z / Weld));

    private int Acquire(in JVector p)
    {
        (int x, int y, int z) = CellOf(p);
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (!_byCell.TryGetValue((x + dx, y + dy, z + dz), out int found)) continue;
                    Slot s = _slots[found];
                    if ((s.position - p).LengthSquared() > Weld * Weld) continue;
                    s.refs++;
                    _slots[found] = s;
                    return found;
                }
        var slot = new Slot { position = p, sum = JVector.Zero, refs = 1, cell = (x, y, z) };
        int index;
        if (_free.Count > 0) { index = _free.Pop(); _slots[index] = slot; }
        else
        {
            index = _slots.Count;
            _slots.Add(slot);
            // Every slot may come free at once (a stretch of road switched off): the free list is sized with the slots.
            _free.EnsureCapacity(_slots.Capacity);
        }
        _byCell.TryAdd((x, y, z), index);
        return index;
    }

    private void Release(int index)
    {
        Slot s = _slots[index];
        s.refs--;
        if (s.refs > 0) { _slots[index] = s; return; }
        if (_byCell.TryGetValue(s.cell, out int owner) && owner == index) _byCell.Remove(s.cell);
        _slots[index] = default;
        _free.Push(index);
    }

    private void AddTo(int index, in JVector n)
    {
        Slot s = _slots[index];
        s.sum += n;
        _slots[index] = s;
    }
}
