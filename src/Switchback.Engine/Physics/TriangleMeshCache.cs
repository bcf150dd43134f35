using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;

namespace Switchback.Engine;

/// <summary>
/// Jitter triangle meshes (vertices, triangles and their neighbour tables) built for mesh colliders, kept by
/// content: the road generator lays the same pieces again and again, and building a mesh's neighbour table was
/// most of the cost and the garbage of switching a piece's colliders on. A mesh is read-only once built, so the
/// colliders of every copy of a piece share one. The oldest entries are dropped beyond <see cref="Capacity"/>.
/// </summary>
internal sealed class TriangleMeshCache
{
    public const int Capacity = 256;

    internal sealed class Entry
    {
        public required Vector3[] vertices;
        public required int[] indices;
        public required ShapeFrame frame;
        public required int hash;
        public required TriangleMesh mesh;
        public required int[]? triangleMap;
        /// <summary>Shape sets of this mesh given back by removed colliders (a shape sits on one body at a time).</summary>
        public readonly Stack<TriangleShape[]> spareShapes = new();
    }

    private readonly Dictionary<int, List<Entry>> _byHash = new();
    private readonly Queue<Entry> _order = new();

    public int Count => _order.Count;

    public static int Hash(Vector3[] vertices, int[] indices, in ShapeFrame frame)
    {
        var h = new HashCode();
        h.Add(vertices.Length);
        h.Add(indices.Length);
        h.AddBytes(MemoryMarshal.AsBytes(vertices.AsSpan()));
        h.AddBytes(MemoryMarshal.AsBytes(indices.AsSpan()));
        h.Add(Bits(frame.position));
        h.Add(Bits(frame.scale));
        h.Add(Bits(frame.centerOfMass));
        h.Add(BitConverter.SingleToInt32Bits(frame.rotation.x));
        h.Add(BitConverter.SingleToInt32Bits(frame.rotation.y));
        h.Add(BitConverter.SingleToInt32Bits(frame.rotation.z));
        h.Add(BitConverter.SingleToInt32Bits(frame.rotation.w));
        return h.ToHashCode();
    }

    public Entry? Find(Vector3[] vertices, int[] indices, in ShapeFrame frame, int hash)
    {
        if (!_byHash.TryGetValue(hash, out List<Entry>? list)) return null;
        foreach (Entry e in list)
            if (Same(e, vertices, indices, frame)) return e;
        return null;
    }

    /// <summary>Keeps a mesh; the entry's arrays must be its own copies.</summary>
    public void Add(Entry entry)
    {
        if (!_byHash.TryGetValue(entry.hash, out List<Entry>? list)) _byHash[entry.hash] = list = new List<Entry>(1);
        list.Add(entry);
        _order.Enqueue(entry);
        if (_order.Count <= Capacity) return;
        Entry old = _order.Dequeue();
        List<Entry> bucket = _byHash[old.hash];
        bucket.Remove(old);
        if (bucket.Count == 0) _byHash.Remove(old.hash);
    }

    private static bool Same(Entry e, Vector3[] vertices, int[] indices, in ShapeFrame frame) =>
        MemoryMarshal.AsBytes(e.vertices.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(vertices.AsSpan())) &&
        e.indices.AsSpan().SequenceEqual(indices) &&
        Bits(e.frame.position) == Bits(frame.position) && Bits(e.frame.scale) == Bits(frame.scale) &&
        Bits(e.frame.centerOfMass) == Bits(frame.centerOfMass) &&
        BitConverter.SingleToInt32Bits(e.frame.rotation.x) == BitConverter.SingleToInt32Bits(frame.rotation.x) &&
        BitConverter.SingleToInt32Bits(e.frame.rotation.y) == BitConverter.SingleToInt32Bits(frame.rotation.y) &&
        BitConverter.SingleToInt32Bits(e.frame.rotation.z) == BitConverter.SingleToInt32Bits(frame.rotation.z) &&
        BitConverter.SingleToInt32Bits(e.frame.rotation.w) == BitConverter.SingleToInt32Bits(frame.rotation.w);

    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.x), BitConverter.SingleToInt32Bits(v.y), BitConverter.SingleToInt32Bits(v.z));
}
