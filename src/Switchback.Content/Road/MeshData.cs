namespace Switchback.Content.Road;

/// <summary>Plain vertex and triangle lists (front faces wound clockwise), built once per piece template.</summary>
public sealed class MeshData
{
    public readonly List<Vector3> vertices = new();
    public readonly List<Vector3> normals = new();
    public readonly List<Color> colors = new();
    public readonly List<int> triangles = new();

    public int vertexCount => vertices.Count;
    public int triangleCount => triangles.Count / 3;

    public int Add(Vector3 position, Vector3 normal, Color color)
    {
        vertices.Add(position); normals.Add(normal); colors.Add(color);
        return vertices.Count - 1;
    }

    public void Triangle(int a, int b, int c) { triangles.Add(a); triangles.Add(b); triangles.Add(c); }

    /// <summary>A quad a-b-c-d round its edge, clockwise seen from its front.</summary>
    public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

    /// <summary>A flat-shaded quad turned to face <paramref name="facing"/>.</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 facing)
    {
        Vector3 n = Vector3.Cross(b - a, c - a).normalized;
        if (Vector3.Dot(n, facing) < 0f) { (b, d) = (d, b); n = -n; }
        int i = Add(a, n, color), j = Add(b, n, color), k = Add(c, n, color), l = Add(d, n, color);
        Quad(i, j, k, l);
    }

    /// <summary>A closed box of eight corners (bottom four then top four, each clockwise from above), flat shaded.</summary>
    public void Block(Vector3[] c, Color color)
    {
        Vector3 centre = Vector3.zero;
        foreach (Vector3 p in c) centre += p / 8f;
        void Face(int a, int b, int cc, int d)
        {
            Vector3 mid = (c[a] + c[b] + c[cc] + c[d]) / 4f;
            FlatQuad(c[a], c[b], c[cc], c[d], color, mid - centre);
        }
        Face(4, 5, 6, 7); Face(0, 3, 2, 1);
        Face(0, 1, 5, 4); Face(1, 2, 6, 5); Face(2, 3, 7, 6); Face(3, 0, 4, 7);
    }

    public void Append(MeshData other, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        int baseIndex = vertices.Count;
        for (int i = 0; i < other.vertices.Count; i++)
        {
            Vector3 p = other.vertices[i];
            vertices.Add(offset + rotation * new Vector3(p.x * scale.x, p.y * scale.y, p.z * scale.z));
            normals.Add(rotation * other.normals[i]);
            colors.Add(other.colors[i]);
        }
        foreach (int t in other.triangles) triangles.Add(baseIndex + t);
    }
}
