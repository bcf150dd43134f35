/*
 * Checks the geometry that MeshBuilder produces: primitives, profiles extruded along a path, and
 * merged parts. The tests compare vertex and index counts with hand-worked sums, then use
 * FaceNormal to compare the winding of each triangle with the direction it should face.
 */
namespace Switchback.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Cross product of two edges, left unnormalised because only its sign against another vector
    /// matters. The corners (0,0,0), (0,0,1), (1,0,0) run clockwise seen from above and give
    /// (0,1,0). A triangle with no area gives zero and fails the strict checks.
    /// </summary>
    private static Vector3 FaceNormal(Vector3[] v, int[] t, int i) => Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);

    /// <summary>
    /// Each name is passed to Make, whose default arm builds the flattened sphere. A new name needs
    /// its own arm there, or it would test that sphere again.
    /// </summary>
    public static TheoryData<string> Primitives => new() { "box", "sphere", "capsule", "cylinder", "cone", "flat sphere" };

    private static Mesh Make(string kind) => kind switch
    {
        "box" => MeshBuilder.Box(new Vector3(1, 2, 3)),
        "sphere" => MeshBuilder.Sphere(1f, 12, 8),
        "capsule" => MeshBuilder.Capsule(0.5f, 2f, 10, 4),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 9),
        "cone" => MeshBuilder.Cone(0.5f, 1f, 7),
        _ => MeshBuilder.Flatten(MeshBuilder.Sphere(1f, 8, 6)),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_faces_wind_clockwise_from_outside_and_agree_with_their_normals(string kind)
    {
        using var fx = new RenderFixture();
        Mesh m = Make(kind);
        Vector3[] v = m.vertices, n = m.normals;
        int[] t = m.triangles;
        Assert.NotEmpty(t);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = FaceNormal(v, t, i);
            Vector3 centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // The centroid serves as the outward direction, which works for convex shapes with the
            // origin strictly inside. A face whose plane passes through the origin would give 0
            // and fail.
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{kind}: triangle {i / 3} faces inward");
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, n[t[i + k]]) > 0f, $"{kind}: triangle {i / 3} disagrees with its vertex normal");
        }
        Assert.True(m.bounds.size.x > 0f && m.bounds.size.y > 0f && m.bounds.size.z > 0f);
    }

    [Fact]
    public void Hard_open_profile_along_a_path_gives_two_vertices_per_edge_per_ring_facing_up()
    {
        using var fx = new RenderFixture();
        // The middle point is 0.1 higher than the ends, making a shallow ridge. A hard profile
        // repeats the ridge vertex so that each side keeps its own normal.
        var profile = new ExtrusionProfile([new(-4, 0), new(0, 0.1f), new(4, 0)], [Color.red, Color.white, Color.red]);
        Vector3[] path = [new(0, 0, 0), new(0, -0.5f, 10), new(2, -1, 20), new(5, -1.5f, 30)];
        Mesh m = MeshBuilder.Extrude(profile, path, Vector3.up);

        Assert.Equal(4 * 2 * 2, m.vertexCount);                  // rings x edges x 2
        Assert.Equal(3 * 2 * 2 * 3, m.triangles.Length);        // segments x edges x 2 triangles
        Vector3[] v = m.vertices, n = m.normals;
        int[] t = m.triangles;
        foreach (Vector3 normal in n) Assert.True(normal.y > 0.9f, $"normal {normal} should point up");
        for (int i = 0; i < t.Length; i += 3) Assert.True(FaceNormal(v, t, i).y > 0f);
        Assert.Equal(Color.red, m.colors[0]);
        // The first edge's crease: its two vertices share one normal that leans left of the ridge.
        Assert.Equal(n[0], n[1]);
        // The first edge rises 0.1 over 4, so its normal is about (-0.025, 1). The second edge
        // mirrors it.
        Assert.True(n[0].x < 0f && n[2].x > 0f);
    }

    [Fact]
    public void Smooth_closed_profile_wound_clockwise_faces_out_with_one_vertex_per_point()
    {
        using var fx = new RenderFixture();
        // The points go up the left side, across the top and down the right; closing adds the
        // fourth edge, from the last point to the first.
        var square = new ExtrusionProfile([new(-1, -1), new(-1, 1), new(1, 1), new(1, -1)], closed: true, smooth: true);
        var frames = new[] { new PathFrame(Vector3.zero, Quaternion.identity), new PathFrame(new Vector3(0, 0, 5), Quaternion.identity) };
        Mesh m = MeshBuilder.Extrude(square, frames);

        Assert.Equal(2 * 4, m.vertexCount);
        Assert.Equal(4 * 2 * 3, m.triangles.Length);
        Vector3[] v = m.vertices, n = m.normals;
        // A corner normal on the diagonal gives a dot product of √2 with its corner. A flat side's
        // normal would give only 1, below the limit of about 1.27, so this also proves the
        // smoothing.
        for (int i = 0; i < v.Length; i++)
            Assert.True(Vector3.Dot(n[i], new Vector3(v[i].x, v[i].y, 0f)) > 0.9f * MathF.Sqrt(2f), "normals point away from the axis");
        // Vertex 4 is the first of the second ring, which lies at z = 5.
        Assert.Equal(0f, v[4].z - 5f, 4);
    }

    [Fact]
    public void Merge_places_parts_and_keeps_mirrored_parts_facing_out()
    {
        using var fx = new RenderFixture();
        Mesh box = MeshBuilder.Box(Vector3.one);
        // System.Numerics matrices apply from left to right, so the second box is mirrored first
        // and then moved to x = 5. In the other order it would land at -5.
        Mesh merged = MeshBuilder.Merge(
            (box, System.Numerics.Matrix4x4.CreateTranslation(-5, 0, 0)),
            (box, System.Numerics.Matrix4x4.CreateScale(-1, 1, 1) * System.Numerics.Matrix4x4.CreateTranslation(5, 0, 0)));

        Assert.Equal(48, merged.vertexCount);
        Assert.Equal(-5.5f, merged.bounds.min.x, 4);
        Assert.Equal(5.5f, merged.bounds.max.x, 4);
        Vector3[] v = merged.vertices;
        int[] t = merged.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Vector3 partCentre = new(centroid.x < 0 ? -5 : 5, 0, 0);
            // Mirroring reverses the winding of a triangle, so the second box passes only if Merge
            // turns its triangles back. Each centroid is measured from the centre of its own part.
            Assert.True(Vector3.Dot(FaceNormal(v, t, i), centroid - partCentre) > 0f);
        }
    }
}
