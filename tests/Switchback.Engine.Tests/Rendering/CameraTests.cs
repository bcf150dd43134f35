/*
 * Checks the path from scene objects to draw calls: camera projection, culling, instancing, static
 * batching and line ribbons. Each test opens a RenderFixture, places a camera and objects through
 * it, then either queries the camera or render system directly or runs a frame. Tests of drawing
 * register a RecordingBackend as the IRenderBackend service before the frame they inspect, and
 * read the recorded calls afterwards.
 */
namespace Switchback.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The last case repeats the round trip with an orthographic camera, where rays differ in
    /// origin rather than direction.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 10f, false)]
    [InlineData(-7f, 0.5f, 25f, false)]
    [InlineData(0f, 6f, 4f, false)]
    [InlineData(-2f, 1f, 15f, true)]
    public void World_to_screen_and_back_through_a_ray_meet_the_same_point(float x, float y, float z, bool orthographic)
    {
        using var fx = new RenderFixture();
        Camera cam = fx.AddCamera(new Vector3(1, 3, -5), new Vector3(0, 1, 10));
        cam.fieldOfView = 50f;
        cam.orthographic = orthographic;
        cam.orthographicSize = 8f;
        var p = new Vector3(x, y, z);

        Vector3 screen = cam.WorldToScreenPoint(p);
        Ray ray = cam.ScreenPointToRay(screen);
        // Projects p onto the ray to find the nearest point, so the check does not depend on where
        // along its line the ray starts. The formula needs ray.direction to have unit length.
        Vector3 toP = p - ray.origin;
        Vector3 closest = ray.origin + ray.direction * Vector3.Dot(toP, ray.direction);

        Assert.True(Vector3.Distance(closest, p) < 1e-3f, $"ray misses by {Vector3.Distance(closest, p)}");
        Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(screen), p) < 1e-3f);
        // The z of a screen point is the distance along the camera's forward axis, not the
        // straight-line distance to the point. ScreenToWorldPoint needs it to recover the depth.
        Assert.Equal(Vector3.Dot(p - cam.transform.position, cam.transform.forward), screen.z, 3);
    }

    [Fact]
    public void Screen_axes_follow_the_world_right_and_up_from_the_bottom_left()
    {
        using var fx = new RenderFixture();
        Camera cam = fx.AddCamera(Vector3.zero, Vector3.forward);
        // A point on the view axis must land in the middle of the screen. Moving it right or up
        // must then raise x or y, which fixes the origin at the bottom left.
        Vector3 centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(Screen.width / 2f, centre.x, 2);
        Assert.Equal(Screen.height / 2f, centre.y, 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).x > centre.x);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).y > centre.y);
        // Holds because the fixture gives its cameras the main camera tag.
        Assert.Same(cam, Camera.main);
    }

    [Fact]
    public void Culling_keeps_what_is_in_view_and_drops_what_is_behind_beyond_or_masked()
    {
        using var fx = new RenderFixture();
        Camera cam = fx.AddCamera(Vector3.zero, Vector3.forward);
        cam.farClipPlane = 100f;
        Mesh box = MeshBuilder.Box(Vector3.one);
        var mat = new Material(Shader.Lit);
        MeshRenderer ahead = fx.AddMesh("ahead", box, mat, new Vector3(0, 0, 10));
        MeshRenderer edge = fx.AddMesh("edge", box, mat, new Vector3(0, 0, 0.2f)); // straddles the near plane
        fx.AddMesh("behind", box, mat, new Vector3(0, 0, -10));
        fx.AddMesh("beyond", box, mat, new Vector3(0, 0, 150));
        fx.AddMesh("aside", box, mat, new Vector3(80, 0, 10));
        // Lies well inside the view, so only its layer can remove it. The mask below has every bit
        // set except bit 5.
        MeshRenderer masked = fx.AddMesh("masked", box, mat, new Vector3(0, 1, 12));
        masked.gameObject.layer = 5;
        cam.cullingMask = ~(1 << 5);

        var visible = new List<Renderer>();
        fx.Runtime.GetSystem<RenderSystem>().CollectVisible(cam, visible);

        // Both sides are sorted by name, so the test does not fix the order in which renderers are
        // collected.
        Assert.Equal(new[] { ahead.name, edge.name }.Order(), visible.Select(r => r.name).Order());
    }

    [Fact]
    public void Identical_draws_are_instanced_and_a_back_end_is_optional()
    {
        using var fx = new RenderFixture();
        fx.AddCamera(new Vector3(0, 5, -10), new Vector3(0, 0, 20));
        Mesh box = MeshBuilder.Box(Vector3.one);
        var red = new Material(Shader.Lit) { color = Color.red };
        var blue = new Material(Shader.Lit) { color = Color.blue };
        // Ten renderers share one mesh and one material, which is what lets them become a single
        // instanced draw.
        for (int i = 0; i < 10; i++) fx.AddMesh("red", box, red, new Vector3(i - 5, 0, 10));
        fx.AddMesh("blue", box, blue, new Vector3(0, 0, 12));
        fx.AddMesh("glass", box, new Material(Shader.Unlit) { blendMode = BlendMode.Alpha }, new Vector3(0, 0, 14));

        fx.Runtime.Frame(1 / 60f); // no back end: nothing drawn, nothing thrown

        var backend = new RecordingBackend();
        fx.Runtime.SetService<IRenderBackend>(backend);
        fx.Runtime.Frame(1 / 60f);
        // The recorder adds up cameras over frames, so this count is exact only after its first
        // frame.
        Assert.Equal(1, backend.cameras);
        Assert.Contains(backend.draws, d => d.material == red && d.instances == 10);
        Assert.Contains(backend.draws, d => d.material == blue && d.instances == 1);
        // One draw each for red, blue and glass. The recorder clears its list when a frame begins,
        // so earlier frames do not add to it.
        Assert.Equal(3, backend.draws.Count);
        Assert.True(backend.draws[^1].material.blendMode == BlendMode.Alpha, "blended draws come last");

        backend.supportsInstancing = false;
        fx.Runtime.Frame(1 / 60f);
        // Without instancing every object is drawn alone: 10 red, 1 blue and 1 glass.
        Assert.Equal(12, backend.draws.Count);
    }
}

public class StaticBatchingTests
{
    [Fact]
    public void Combining_a_set_draws_one_mesh_per_material_that_follows_its_root()
    {
        using var fx = new RenderFixture();
        fx.AddCamera(new Vector3(0, 5, -10), new Vector3(0, 0, 20));
        var root = new GameObject("Scenery");
        var bark = new Material(Shader.Lit) { name = "Bark" };
        var leaves = new Material(Shader.Lit) { name = "Leaves" };
        for (int i = 0; i < 20; i++)
        {
            MeshRenderer r = fx.AddMesh("Tree", MeshBuilder.Box(Vector3.one), i % 2 == 0 ? bark : leaves, new Vector3(i - 10, 0, 10));
            r.transform.SetParent(root.transform, true);
        }

        List<GameObject> merged = StaticBatchingUtility.Combine(root);
        // Instancing is off so that a low draw count can come only from the merge. Source trees
        // still being drawn would add 20 more.
        var backend = new RecordingBackend { supportsInstancing = false };
        fx.Runtime.SetService<IRenderBackend>(backend);
        fx.Runtime.Frame(1 / 60f);

        Assert.Equal(2, merged.Count);
        Assert.Equal(2, backend.draws.Count);
        // Ten trees share each material and a box has 24 vertices, so each merged mesh has 240.
        Assert.All(backend.draws, d => Assert.Equal(10 * 24, d.mesh.vertexCount));
        // The trees were merged around z = 10, so moving the root by 500 should carry the bounds
        // to about 510.
        root.transform.position = new Vector3(0, 0, 500);
        Assert.True(merged[0].GetComponent<MeshRenderer>()!.bounds.center.z > 400f);
    }
}

public class LineRendererTests
{
    [Fact]
    public void A_line_is_a_camera_facing_ribbon_coloured_and_sized_along_its_length()
    {
        using var fx = new RenderFixture();
        fx.AddCamera(new Vector3(0, 0, -10), Vector3.zero);
        var backend = new RecordingBackend();
        fx.Runtime.SetService<IRenderBackend>(backend);
        LineRenderer line = new GameObject("Line").AddComponent<LineRenderer>();
        line.positionCount = 3;
        line.SetPositions([new Vector3(-2, 0, 0), new Vector3(0, 0, 0), new Vector3(2, 0, 0)]);
        line.startWidth = 0.4f;
        line.endWidth = 0.1f;
        var g = new Gradient();
        g.SetKeys([new(Color.red, 0f), new(Color.blue, 1f)], [new(1f, 0f), new(1f, 1f)]);
        line.colorGradient = g;

        fx.Runtime.Frame(1 / 60f);
        DynamicVertex[] v = backend.lastDynamic;
        Assert.Equal(12, v.Length); // two segments, two triangles each
        Assert.Equal(new Color32(255, 0, 0, 255), v[0].color);
        // Vertices 6 to 11 belong to the second segment, and vertex 7 sits at the line's last
        // point, where the gradient is blue.
        Assert.Equal(new Color32(0, 0, 255, 255), v[7].color);
        Assert.Equal(0.4f, Vector3.Distance(v[0].position, v[5].position), 3); // across the first point
        Assert.All(v, p => Assert.Equal(0f, p.position.z, 4));                 // the ribbon faces the camera

        line.transform.position = new Vector3(0, 0, -20); // local points now behind the camera
        // Both changes are needed: with world-space points the line would stay at z = 0, in front
        // of the camera at z = -10.
        line.useWorldSpace = false;
        int before = backend.dynamicDraws;
        fx.Runtime.Frame(1 / 60f);
        // Compares with the earlier total because dynamicDraws is not reset between frames.
        Assert.Equal(before, backend.dynamicDraws);
    }
}
