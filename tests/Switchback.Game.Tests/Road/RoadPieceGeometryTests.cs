using Switchback.Content.Road;

namespace Switchback.Game.Tests.Road;

public sealed class RoadPieceGeometryTests
{
    public static TheoryData<string> Designs() => new(RoadPieceKit.Designs.Select(d => d.name));

    private static RoadGeometry Geometry(string name, RoadLook? look = null)
    {
        RoadPieceDesign design = RoadPieceKit.Designs.Single(d => d.name == name);
        return RoadGeometryBuilder.Build(design, look ?? RoadPieceKit.HomeOf(design));
    }

    /// <summary>A point of a piece placed with its origin at <paramref name="at"/>, as the generator places it.</summary>
    private static Vector3 Place(RoadFrame at, Vector3 local) => at.position + Quaternion.Euler(0f, at.heading, 0f) * local;

    [Theory]
    [MemberData(nameof(Designs))]
    public void Piece_joins_the_next_without_a_step_and_keeps_to_the_road_rules(string name)
    {
        RoadGeometry a = Geometry(name), b = Geometry("straight-20");
        const int cols = 2;
        List<Vector3> av = a.surfaceCollider.vertices, bv = b.surfaceCollider.vertices;
        // The last row of this piece against the first row of the next one, placed on this piece's end marker.
        for (int j = 0; j < cols; j++)
        {
            Vector3 mine = av[av.Count - cols + j], next = Place(a.end, bv[j]);
            Assert.True(Vector3.Distance(mine, next) < 1e-3f, $"column {j} is {Vector3.Distance(mine, next) * 1000f:F2} mm off");
            Vector3 myNormal = a.surfaceCollider.normals[av.Count - cols + j];
            Vector3 nextNormal = Quaternion.Euler(0f, a.end.heading, 0f) * b.surfaceCollider.normals[j];
            Assert.True(Vector3.Angle(myNormal, nextNormal) < 0.1f);
        }
        // The end marker's heading is the road's own direction at the end.
        Vector3 tangent = a.frames[^1].position - a.frames[^2].position;
        float heading = Mathf.Atan2(tangent.x, tangent.z) * Mathf.Rad2Deg;
        Assert.True(Mathf.Abs(Mathf.DeltaAngle(heading, a.end.heading)) < 0.1f);
        PieceMarker end = a.markers.Single(m => m.name == "RoadEnd");
        Assert.Equal(a.end.position, end.position);

        // Where the road steepens it bends down; no tighter than gravity can follow at 50 m/s, or the board lifts off.
        // (Past a ramp's lip the board is in the air anyway.)
        CentreLine line = a.design.line;
        float airborneFrom = a.rampShape is RampShape r ? r.start : float.MaxValue;
        for (float s = 0f; s + 0.1f < Math.Min(a.length, airborneFrom); s += 0.1f)
            Assert.True((line.At(s + 0.1f).grade - line.At(s).grade) / 0.1f <= 9.81f / (50f * 50f), $"a crest at {s:F1} m is too sharp");

        Assert.InRange(a.length, 20f, 60f);
        foreach (RoadFrame f in a.frames)
        {
            Assert.InRange(f.grade, 0.04f, 0.12f);
            Assert.InRange(f.width, name.StartsWith("narrow") ? 4.4f : 8f, name.StartsWith("wide") ? 14.1f : 10f);
            Assert.True(f.Up.y > 0.95f);
        }
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void Collider_lies_on_the_drawn_surface_and_faces_up(string name)
    {
        RoadGeometry g = Geometry(name);
        MeshData c = g.surfaceCollider;
        for (int t = 0; t < c.triangles.Count; t += 3)
        {
            Vector3 a = c.vertices[c.triangles[t]], b = c.vertices[c.triangles[t + 1]], d = c.vertices[c.triangles[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, d - a), Vector3.up) > 0f, "a ride surface triangle faces down");
        }
        // Every drawn vertex (verges and lanes) has the collider within 2 cm straight below or above it.
        foreach (Vector3 v in g.surface.vertices)
        {
            float best = float.MaxValue;
            for (int t = 0; t < c.triangles.Count; t += 3)
                if (HeightAbove(c.vertices[c.triangles[t]], c.vertices[c.triangles[t + 1]], c.vertices[c.triangles[t + 2]], v) is float h)
                    best = Math.Min(best, Math.Abs(h));
            Assert.True(best < 0.02f, $"a drawn vertex at {v} is {best * 100f:F1} cm off the collider");
        }
    }

    /// <summary>How far <paramref name="p"/> is above the triangle along world up, or null when it is not over it.</summary>
    private static float? HeightAbove(Vector3 a, Vector3 b, Vector3 c, Vector3 p)
    {
        float d = (b.z - c.z) * (a.x - c.x) + (c.x - b.x) * (a.z - c.z);
        if (Mathf.Abs(d) < 1e-9f) return null;
        float wa = ((b.z - c.z) * (p.x - c.x) + (c.x - b.x) * (p.z - c.z)) / d;
        float wb = ((c.z - a.z) * (p.x - c.x) + (a.x - c.x) * (p.z - c.z)) / d;
        float wc = 1f - wa - wb;
        const float slack = -1e-4f;
        if (wa < slack || wb < slack || wc < slack) return null;
        return p.y - (wa * a.y + wb * b.y + wc * c.y);
    }

    [Theory]
    [InlineData("jump-medium", 20f)]
    [InlineData("jump-medium", 30f)]
    [InlineData("jump-hard", 30f)]
    public void Ramp_sinks_its_first_row_and_lands_on_the_road(string name, float speed)
    {
        RoadGeometry g = Geometry(name);
        RampShape ramp = g.rampShape!.Value;
        RoadFrame foot = g.FrameAt(ramp.start);
        Assert.True(g.ramp!.vertices.Take(2).All(v => Vector3.Dot(v - foot.position, foot.Up) < -0.015f));

        // Leave the lip along its slope and fly until the road surface comes back up to meet the board.
        RoadFrame lip = g.FrameAt(ramp.start + ramp.length);
        Vector3 dir = Quaternion.AngleAxis(-ramp.angle, lip.FlatRight) * lip.Along;
        Vector3 p = lip.Point(0f, ramp.height), v = dir * speed;
        float s = ramp.start + ramp.length;
        for (int step = 0; step < 1000; step++)
        {
            v += Vector3.down * (9.81f * 0.01f);
            p += v * 0.01f;
            s = ramp.start + ramp.length + Vector3.Dot(p - lip.position, lip.FlatForward);
            if (s >= g.length || p.y <= g.FrameAt(s).position.y) break;
        }
        Assert.True(s < g.length, $"a {speed} m/s jump lands at {s:F1} m, past the piece's {g.length:F1} m");
        RoadFrame land = g.FrameAt(s);
        Assert.True(Mathf.Abs(Vector3.Dot(p - land.position, land.FlatRight)) < land.width / 2f);
    }

    private static float Horizontal(Vector3 v) => new Vector2(v.x, v.z).magnitude;

    [Fact]
    public void Scenery_of_every_place_stays_off_the_road_and_every_template_builds()
    {
        foreach (RoadLook look in RoadLook.All)
            foreach (RoadPieceDesign d in RoadPieceKit.DesignsFor(look))
            {
                RoadGeometry g = RoadGeometryBuilder.Build(d, look);
                foreach (SceneryItem item in g.scenery)
                    Assert.True(g.frames.Min(fr => Horizontal(item.position - fr.position) - RoadGeometry.HalfSurface(fr)) > 0.3f,
                        $"{look.prefix}/{d.name}: {item.kind} at {item.position} stands on the road");
                // The shapes baked into the roadside: their footprint clear of the surface, however the piece bends.
                foreach ((string kind, Vector3 position, float radius) in g.props)
                    Assert.True(g.frames.Min(fr => Horizontal(position - fr.position) - RoadGeometry.HalfSurface(fr)) > radius * 0.7f,
                        $"{look.prefix}/{d.name}: {kind} at {position} stands on the road");
                // Nothing drawn beside the road hangs over the lanes lower than a rider flies off a ramp.
                foreach (Vector3 v in g.roadside.vertices.Concat(g.glow.vertices))
                {
                    int nearest = 0;
                    for (int i = 1; i < g.frames.Length; i++)
                        if (Horizontal(v - g.frames[i].position) < Horizontal(v - g.frames[nearest].position)) nearest = i;
                    RoadFrame fr = g.frames[nearest];
                    if (Horizontal(v - fr.position) < fr.width / 2f - 0.2f)
                        Assert.True(v.y - fr.position.y > 3.5f, $"{look.prefix}/{d.name}: roadside drawn over the lanes at {v}");
                }
            }
        using var f = new RoadFixture();
        foreach (Template t in RoadPieceKit.All.All)
        {
            GameObject piece = EngineObject.Instantiate(t);
            var segment = piece.GetComponent<RoadSegment>()!;
            Assert.NotNull(segment.endPosition);
            Assert.Null(piece.GetComponent<SegmentStartTrigger>());
            Assert.NotNull(piece.GetComponentInChildren<SegmentStartTrigger>());
            Assert.Equal("Road", piece.transform.Find("Surface")!.tag);
            EngineObject.Destroy(piece);
        }
    }
}
