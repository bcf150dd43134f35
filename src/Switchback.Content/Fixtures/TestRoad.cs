
namespace Switchback.Content.Fixtures;

/// <summary>
/// A plain road for riding the board before (and beside) the real road pieces: one continuous ribbon mesh
/// along a centre line made of straights and arcs, with a guide the autopilot can follow.
/// </summary>
public sealed class TestRoad
{

    private readonly List<Vector3> _centre = [];
    private Vector3 _position;
    private float _heading; // degrees about +Y, 0 = +Z
    private readonly float _grade;

    public readonly float width;
    public readonly PolylineRoadGuide guide;

    /// <param name="grade">Drop per metre along the road (0.1 = 10 % downhill).</param>
    public TestRoad(Vector3 start, float headingDegrees, float width = 8f, float grade = 0f)
    {
        _position = start;
        _heading = headingDegrees;
        _grade = grade;
        this.width = width;
        guide = new PolylineRoadGuide(width * 0.5f);
        AddPoint();
    }

    /// <summary>Where a board starts: a few metres in, so both trucks are over the road.</summary>
    public Vector3 start => _centre[StartIndex];
    public Quaternion startRotation => Quaternion.LookRotation(Direction(HeadingAt(StartIndex)), Vector3.up);
    private int StartIndex => Math.Min(3, _centre.Count - 1);
    public IReadOnlyList<Vector3> centre => _centre;

    private float HeadingAt(int i) => i + 1 < _centre.Count
        ? Mathf.Atan2(_centre[i + 1].x - _centre[i].x, _centre[i + 1].z - _centre[i].z) * Mathf.Rad2Deg
        : _heading;

    private static Vector3 Direction(float heading) =>
        new(MathF.Sin(heading * Mathf.Deg2Rad), 0f, MathF.Cos(heading * Mathf.Deg2Rad));

    private void AddPoint()
    {
        _centre.Add(_position);
        guide.Add(_position);
    }

    private readonly List<(Vector3 position, float heading)> _kickers = [];
    private readonly List<(float from, float to, float edge)> _narrowRight = [];

    /// <summary>Between the two distances the road's right edge runs <paramref name="edge"/> metres right of the centre: a drop beside the line.</summary>
    public TestRoad NarrowRight(float from, float to, float edge)
    {
        _narrowRight.Add((from, to, edge));
        return this;
    }

    /// <summary>A 15° kicker ramp (tag "Ramp") here, on the centre line; the road should run straight after it.</summary>
    public TestRoad Kicker()
    {
        _kickers.Add((_position, _heading));
        return this;
    }

    public TestRoad Straight(float length, float step = 2f)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(length / step));
        float ds = length / n;
        for (int i = 0; i < n; i++)
        {
            _position += Direction(_heading) * ds + Vector3.down * (_grade * ds);
            AddPoint();
        }
        return this;
    }

    /// <summary>An arc of <paramref name="degrees"/> (positive turns right) on <paramref name="radius"/>.</summary>
    public TestRoad Arc(float radius, float degrees, float step = 2f)
    {
        float length = MathF.Abs(degrees) * Mathf.Deg2Rad * radius;
        int n = Math.Max(1, (int)MathF.Ceiling(length / step));
        float ds = length / n, dh = degrees / n;
        for (int i = 0; i < n; i++)
        {
            _heading += dh * 0.5f;
            _position += Direction(_heading) * ds + Vector3.down * (_grade * ds);
            _heading += dh * 0.5f;
            AddPoint();
        }
        return this;
    }

    /// <summary>A winding road of random bends no tighter than <paramref name="minRadius"/>, seeded.</summary>
    public TestRoad Winding(float length, float minRadius, int seed)
    {
        var rng = new System.Random(seed);
        float done = 0f;
        while (done < length)
        {
            float straight = 20f + (float)rng.NextDouble() * 60f;
            Straight(straight);
            float radius = minRadius + (float)rng.NextDouble() * minRadius * 2f;
            float angle = (30f + (float)rng.NextDouble() * 90f) * (rng.Next(2) == 0 ? -1f : 1f);
            Arc(radius, angle);
            done += straight + MathF.Abs(angle) * Mathf.Deg2Rad * radius;
        }
        return this;
    }

    /// <summary>Builds the ribbon (tag "Road", layer "Road", four quads across) under <paramref name="parent"/>.</summary>
    public GameObject Build(string name = "TestRoad", Transform? parent = null)
    {
        const int across = 4;
        int rows = _centre.Count;
        var vertices = new Vector3[rows * (across + 1)];
        var colors = new Color[vertices.Length];
        Color asphalt = new(0.32f, 0.33f, 0.36f), line = new(0.9f, 0.88f, 0.8f);
        float along = 0f;
        for (int r = 0; r < rows; r++)
        {
            if (r > 0) along += Vector3.Distance(_centre[r], _centre[r - 1]);
            Vector3 ahead = r + 1 < rows ? _centre[r + 1] - _centre[r] : _centre[r] - _centre[r - 1];
            ahead.y = 0f;
            Vector3 right = Vector3.Cross(Vector3.up, ahead.normalized);
            float rightEdge = width * 0.5f;
            foreach ((float from, float to, float edge) in _narrowRight)
                if (along >= from && along <= to) rightEdge = MathF.Min(rightEdge, edge);
            for (int c = 0; c <= across; c++)
            {
                float u = c / (float)across - 0.5f;
                if (u * width > rightEdge) u = rightEdge / width;
                vertices[r * (across + 1) + c] = _centre[r] + right * (u * width);
                colors[r * (across + 1) + c] = c == across / 2 && (int)(along / 4f) % 2 == 0 ? line : asphalt;
            }
        }
        // Pieces of 25 rows, each its own mesh (as the real road is laid), sharing their boundary rows.
        var root = new GameObject(name) { tag = "Road", layer = Layers.Road };
        if (parent is not null) root.transform.SetParent(parent, false);
        var asphaltMaterial = new Material(Shader.Lit) { name = "Asphalt" };
        var grip = new PhysicMaterial("Road") { dynamicFriction = 0f, staticFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        const int piece = 25;
        for (int first = 0; first + 1 < rows; first += piece)
        {
            int last = Math.Min(first + piece, rows - 1);
            int count = last - first + 1;
            var pv = new Vector3[count * (across + 1)];
            var pc = new Color[pv.Length];
            Array.Copy(vertices, first * (across + 1), pv, 0, pv.Length);
            Array.Copy(colors, first * (across + 1), pc, 0, pc.Length);
            var tris = new int[(count - 1) * across * 6];
            int t = 0;
            for (int r = 0; r + 1 < count; r++)
                for (int c = 0; c < across; c++)
                {
                    int a = r * (across + 1) + c, b = a + 1, d = a + across + 1, e = d + 1;
                    tris[t++] = a; tris[t++] = d; tris[t++] = b;
                    tris[t++] = b; tris[t++] = d; tris[t++] = e;
                }
            var mesh = new Mesh($"{name}-{first / piece}") { vertices = pv, colors = pc, triangles = tris };
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            var go = new GameObject(mesh.name) { tag = "Road", layer = Layers.Road };
            go.transform.SetParent(root.transform, false);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = asphaltMaterial;
            MeshCollider collider = go.AddComponent<MeshCollider>();
            collider.SetTriangles(pv, tris);
            collider.smoothSurface = true;
            collider.material = grip;
        }
        foreach ((Vector3 position, float heading) in _kickers) BuildKicker(root.transform, position, heading);
        return root;
    }

    /// <summary>
    /// A kicker on an arc of radius 15 m rising to 15° (3.9 m long, 0.5 m high), 4 m wide. Its first row sits
    /// 2 cm under the road so the wheels roll onto it instead of catching its edge.
    /// </summary>
    private void BuildKicker(Transform parent, Vector3 position, float heading)
    {
        const float radius = 15f, halfWidth = 2f;
        const int rows = 10;
        float length = radius * MathF.Sin(15f * Mathf.Deg2Rad);
        var verts = new List<Vector3>();
        var tris = new List<int>();
        for (int r = 0; r <= rows; r++)
        {
            float z = length * r / rows;
            float y = radius - MathF.Sqrt(radius * radius - z * z) - _grade * z - (r == 0 ? 0.02f : 0f);
            verts.Add(new Vector3(-halfWidth, y, z));
            verts.Add(new Vector3(halfWidth, y, z));
        }
        for (int r = 0; r < rows; r++)
        {
            int a = r * 2, b = a + 1, d = a + 2, e = a + 3;
            tris.AddRange([a, d, b, b, d, e]);
        }
        // The back face, down to the road.
        int top = verts.Count - 2;
        Vector3 tl = verts[top], tr = verts[top + 1];
        verts.Add(new Vector3(tl.x, -_grade * length - 0.05f, tl.z));
        verts.Add(new Vector3(tr.x, -_grade * length - 0.05f, tr.z));
        int bl = verts.Count - 2, br = verts.Count - 1;
        tris.AddRange([top, top + 1, bl, top + 1, br, bl]);

        var mesh = new Mesh("Kicker") { vertices = verts.ToArray(), triangles = tris.ToArray() };
        mesh.colors = Enumerable.Repeat(new Color(0.85f, 0.55f, 0.2f), verts.Count).ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var go = new GameObject("Kicker") { tag = "Ramp", layer = Layers.Road };
        go.transform.SetParent(parent, false);
        go.transform.position = position;
        go.transform.rotation = Quaternion.Euler(0f, heading, 0f);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Lit) { name = "Ramp" };
        MeshCollider collider = go.AddComponent<MeshCollider>();
        collider.SetTriangles(mesh.vertices, mesh.triangles);
        collider.smoothSurface = true;
        collider.material = new PhysicMaterial("Ramp") { dynamicFriction = 0f, staticFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
    }
}