namespace Switchback.Engine;

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates and colours. Triangles are wound
/// clockwise seen from the front (the left-handed convention). Every change bumps <see cref="version"/>
/// so the drawing back end uploads again; the arrays handed in and out are copies.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private int[][] _subMeshes = [[]];
    private Bounds _bounds;

    public string name = "Mesh";

    public Mesh() { }
    public Mesh(string name) => this.name = name;

    /// <summary>Goes up on every change of the mesh data.</summary>
    public int version { get; private set; }

    /// <summary>Set by <see cref="MarkDynamic"/>: the mesh changes often and is kept in a streaming buffer.</summary>
    public bool isDynamic { get; private set; }

    public int vertexCount => _vertices.Length;
    public int subMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            if (value < 1) value = 1;
            if (value == _subMeshes.Length) return;
            int[][] next = new int[value][];
            for (int i = 0; i < value; i++) next[i] = i < _subMeshes.Length ? _subMeshes[i] : [];
            _subMeshes = next;
            Changed();
        }
    }

    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set { _vertices = Copy(value); Changed(); }
    }

    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set { _normals = Copy(value); Changed(); }
    }

    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set { _uv = Copy(value); Changed(); }
    }

    public Color[] colors
    {
        get => (Color[])_colors.Clone();
        set { _colors = Copy(value); Changed(); }
    }

    public Color32[] colors32
    {
        get
        {
            var c = new Color32[_colors.Length];
            for (int i = 0; i < c.Length; i++) c[i] = _colors[i];
            return c;
        }
        set
        {
            var c = new Color[value?.Length ?? 0];
            for (int i = 0; i < c.Length; i++) c[i] = value![i];
            _colors = c;
            Changed();
        }
    }

    /// <summary>All triangles of every sub-mesh, in order.</summary>
    public int[] triangles
    {
        get
        {
            if (_subMeshes.Length == 1) return (int[])_subMeshes[0].Clone();
            return _subMeshes.SelectMany(static s => s).ToArray();
        }
        set
        {
            _subMeshes = [Copy(value)];
            Changed();
            RecalculateBounds();
        }
    }

    public int[] GetTriangles(int subMesh) => (int[])_subMeshes[subMesh].Clone();

    public void SetTriangles(int[] triangleIndices, int subMesh, bool calculateBounds = true)
    {
        if (subMesh >= _subMeshes.Length) subMeshCount = subMesh + 1;
        _subMeshes[subMesh] = Copy(triangleIndices);
        Changed();
        if (calculateBounds) RecalculateBounds();
    }

    public void SetVertices(Vector3[] v) => vertices = v;
    public void SetNormals(Vector3[] n) => normals = n;
    public void SetUVs(int channel, Vector2[] uvs) { if (channel == 0) uv = uvs; }
    public void SetColors(Color[] c) => colors = c;

    public Bounds bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    /// <summary>Tells the back end this mesh is rewritten often (a trail, a line).</summary>
    public void MarkDynamic() => isDynamic = true;

    public void Clear()
    {
        _vertices = []; _normals = []; _uv = []; _colors = []; _subMeshes = [[]];
        _bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (Vector3 v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _bounds = new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (int[] tris in _subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].normalized;
        _normals = n;
        Changed();
    }

    /// <summary>A deep copy (named like the original) that can be changed on its own.</summary>
    public Mesh Clone()
    {
        var m = new Mesh(name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _colors = (Color[])_colors.Clone(),
            _subMeshes = _subMeshes.Select(static s => (int[])s.Clone()).ToArray(),
            _bounds = _bounds,
            isDynamic = isDynamic,
        };
        return m;
    }

    /// <summary>Replaces this mesh's data with the given meshes placed by their matrices (one sub-mesh each unless merged).</summary>
    public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes = true)
    {
        Mesh merged = MeshBuilder.Merge(combine, mergeSubMeshes);
        _vertices = merged._vertices; _normals = merged._normals; _uv = merged._uv; _colors = merged._colors;
        _subMeshes = merged._subMeshes; _bounds = merged._bounds;
        Changed();
    }

    // Read-only views for the back end and the builders: no copies.
    internal Vector3[] VerticesRaw => _vertices;
    internal Vector3[] NormalsRaw => _normals;
    internal Vector2[] UvRaw => _uv;
    internal Color[] ColorsRaw => _colors;
    internal int[] TrianglesRaw(int subMesh) => _subMeshes[subMesh];

    /// <summary>Takes the arrays without copying (builders hand over arrays they never touch again).</summary>
    internal void Assign(Vector3[] vertices, Vector3[] normals, Vector2[] uv, Color[] colors, int[][] subMeshes)
    {
        _vertices = vertices; _normals = normals; _uv = uv; _colors = colors;
        _subMeshes = subMeshes.Length == 0 ? [[]] : subMeshes;
        Changed();
        RecalculateBounds();
    }

    private void Changed() => version++;

    /// <summary>A stable number for grouping draws by mesh.</summary>
    internal int id { get; } = System.Threading.Interlocked.Increment(ref s_nextId);
    private static int s_nextId;

    private static T[] Copy<T>(T[]? a) => a is null ? [] : (T[])a.Clone();
}

/// <summary>One mesh placed by a matrix, for <see cref="Mesh.CombineMeshes"/> and <see cref="MeshBuilder.Merge"/>.</summary>
public struct CombineInstance
{
    public Mesh mesh;
    public int subMeshIndex;

    /// <summary>Row-vector matrix (p' = p * M), as <see cref="Transform.localToWorldMatrix"/> gives.</summary>
    public System.Numerics.Matrix4x4 transform;

    public CombineInstance(Mesh mesh, System.Numerics.Matrix4x4 transform, int subMeshIndex = 0)
    {
        this.mesh = mesh;
        this.transform = transform;
        this.subMeshIndex = subMeshIndex;
    }
}
