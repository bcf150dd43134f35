/*
 * Builds the meshes, colliders, markers and scenery of one road piece from its design and the look
 * of a place. Build is the entry: it samples the design's line into frames, and the later steps
 * read those frames and append to the one RoadGeometry they are handed. The ridable surface and
 * the side walls are made before the place is looked at, while the drawn roadside comes from the
 * City or Seaside dressing or from Skirts and Rails here. Steps share meshes such as roadside, so
 * one that adds indexed vertices must start from the mesh's current count.
 */
namespace Switchback.Content.Road;

/// <summary>Turns a piece design into its geometry: ride surface, markings, verges, rails, ramp and roadside.</summary>
public static class RoadGeometryBuilder
{
    /// <summary>
    /// Lengths are in metres. MarkLift holds paint 2 cm above the asphalt, because two surfaces at
    /// the same height would flicker against each other.
    /// </summary>
    private const float MarkLift = 0.02f, EdgeLineInset = 0.35f, LineWidth = 0.15f, DashLength = 3f;
    private const float RailLow = 0.45f, RailHigh = 0.75f, PostSpacing = 4f;
    public const float RailWall = 0.9f;

    public static RoadGeometry Build(RoadPieceDesign design, RoadLook look)
    {
        var g = new RoadGeometry { design = design, frames = design.line.Sample() };
        Surface(g, look);
        Markings(g, look);
        RailCollider(g);
        switch (look.place)
        {
            case RoadPlace.City:
                CityDressing.Dress(g, look);
                break;
            case RoadPlace.Seaside:
                SeasideDressing.Dress(g, look);
                break;
            default:
                Skirts(g, look);
                Rails(g, look);
                break;
        }
        if (design.feature == PieceFeature.Ramp) Ramp(g, look);
        Features(g, look);
        if (look.place == RoadPlace.Mountains) Scenery(g, look);
        g.markers.Add(new PieceMarker("RoadEnd", g.end.position, g.end.heading));
        // FrameAt clamps to the piece, so on one shorter than 1.5 m this marker lands on its end.
        RoadFrame entry = g.FrameAt(1.5f);
        g.markers.Add(new PieceMarker("Entry", entry.position, entry.heading));
        return g;
    }

    /// <summary>
    /// Channels are not clamped, so a factor above 1 can take a bright one past 1. Alpha becomes 1
    /// whatever the input had.
    /// </summary>
    private static Color Shade(Color c, float f) => new(c.r * f, c.g * f, c.b * f, 1f);

    /// <summary>Across offsets of the ride surface's columns: verge, four lanes, verge.</summary>
    private static float[] Columns(RoadFrame f)
    {
        // With two lane quads this gives five offsets from left to right: a road 8 m wide yields
        // -4.9, -4, 0, 4 and 4.9.
        float half = f.width / 2f, hs = RoadGeometry.HalfSurface(f);
        var u = new float[RoadGeometry.LaneQuads + 3];
        u[0] = -hs;
        for (int j = 0; j <= RoadGeometry.LaneQuads; j++) u[j + 1] = -half + f.width * j / RoadGeometry.LaneQuads;
        u[^1] = hs;
        return u;
    }

    private static void Surface(RoadGeometry g, RoadLook look)
    {
        RoadFrame[] fr = g.frames;
        // The collider: one welded strip, a single quad across each row. A row's columns lie on one straight line,
        // so the drawn grid's extra columns would add only triangles for the physics to take in (rows come closer
        // where the banking changes, which keeps the twisted quads near the true road).
        for (int i = 0; i < fr.Length; i++)
        {
            float hs = RoadGeometry.HalfSurface(fr[i]);
            Vector3 n = fr[i].Up;
            g.surfaceCollider.Add(fr[i].Point(-hs), n, Color.white);
            g.surfaceCollider.Add(fr[i].Point(hs), n, Color.white);
        }
        // Row i put its left vertex at 2i and its right one at 2i + 1, so this order runs near
        // left, far left, far right, near right: clockwise from above, which turns the front face
        // up.
        for (int i = 0; i + 1 < fr.Length; i++) g.surfaceCollider.Quad(2 * i, 2 * i + 2, 2 * i + 3, 2 * i + 1);

        // The drawn surface: verge, lanes and verge across each row, the verges' vertices split off so colours stay crisp.
        MeshData m = g.surface;
        // Counts the vertices across the asphalt, one more than its quads. They are columns u[1]
        // to u[lanes].
        int lanes = RoadGeometry.LaneQuads + 1;
        bool boardwalk = g.design.feature == PieceFeature.Boardwalk;
        Color asphalt = boardwalk ? SeasideDressing.Plank : look.asphalt;
        Color verge = boardwalk ? Shade(SeasideDressing.Plank, 0.8f) : look.verge;
        for (int i = 0; i < fr.Length; i++)
        {
            float[] u = Columns(fr[i]);
            Vector3 n = fr[i].Up;
            float light = CityDressing.Light(g, fr[i].s);
            for (int j = 1; j <= lanes; j++)
            {
                // The crown a shade lighter than the edges, where the dust gathers.
                float shade = j == 1 + RoadGeometry.LaneQuads / 2 ? 1.04f : 0.97f;
                m.Add(fr[i].Point(u[j]), n, Shade(asphalt, shade * light));
            }
            Color v = Shade(verge, light);
            // The verge repeats the asphalt's outermost positions, u[1] and u[^2], in its own
            // colour. Sharing those vertices would blend the two colours across the quads.
            m.Add(fr[i].Point(u[0]), n, v);
            m.Add(fr[i].Point(u[1]), n, v);
            m.Add(fr[i].Point(u[^2]), n, v);
            m.Add(fr[i].Point(u[^1]), n, v);
        }
        // A row holds seven vertices with two lane quads: 0 to 2 asphalt, 3 and 4 left verge, 5
        // and 6 right verge. The offsets below rely on the order of the Add calls above, so change
        // both together. The first left verge quad, for instance, joins 3, 10, 11 and 4.
        int stride = lanes + 4;
        for (int i = 0; i + 1 < fr.Length; i++)
        {
            int r0 = i * stride, r1 = (i + 1) * stride;
            for (int j = 0; j + 1 < lanes; j++) m.Quad(r0 + j, r1 + j, r1 + j + 1, r0 + j + 1);
            m.Quad(r0 + lanes, r1 + lanes, r1 + lanes + 1, r0 + lanes + 1);
            m.Quad(r0 + lanes + 2, r1 + lanes + 2, r1 + lanes + 3, r0 + lanes + 3);
        }
    }

    /// <summary>A strip over the surface between two across offsets, drawn where <paramref name="on"/> holds.</summary>
    private static void Strip(MeshData m, RoadFrame[] fr, Func<RoadFrame, float> from, Func<RoadFrame, float> to,
        float lift, Color color, Func<float, bool>? on = null)
    {
        for (int i = 0; i + 1 < fr.Length; i++)
        {
            // Tested once at the segment's middle, so a segment is drawn whole or not at all and a
            // dash can only begin or end on a row.
            if (on is not null && !on((fr[i].s + fr[i + 1].s) / 2f)) continue;
            RoadFrame a = fr[i], b = fr[i + 1];
            // The first offset must lie left of the second, or the quad would face down into the
            // road.
            int p = m.Add(a.Point(from(a), lift), a.Up, color), q = m.Add(b.Point(from(b), lift), b.Up, color);
            int r = m.Add(b.Point(to(b), lift), b.Up, color), s = m.Add(a.Point(to(a), lift), a.Up, color);
            m.Quad(p, q, r, s);
        }
    }

    private static void Markings(RoadGeometry g, RoadLook look)
    {
        float h = LineWidth / 2f;
        // Rows at most 1 m apart, because Strip switches whole segments on and off: the surface's
        // longer rows on straights would swallow the dashes.
        RoadFrame[] fine = g.Resample(RoadGeometry.MarkingSpacing);
        if (g.design.feature == PieceFeature.Boardwalk)
        {
            // A boardwalk gets its plank gaps in place of painted lines, hence the early return.
            SeasideDressing.PlankGaps(g, MarkLift);
            return;
        }
        if (g.design.feature == PieceFeature.Crossing) CityDressing.Zebra(g, MarkLift);
        Strip(g.markings, fine, f => -f.width / 2f + EdgeLineInset - h, f => -f.width / 2f + EdgeLineInset + h, MarkLift, look.edgeLine);
        Strip(g.markings, fine, f => f.width / 2f - EdgeLineInset - h, f => f.width / 2f - EdgeLineInset + h, MarkLift, look.edgeLine);
        // A whole number of dash periods per piece, so every join falls in a gap and the rhythm never stutters.
        float period = g.length / Math.Max(1f, MathF.Round(g.length / (2f * DashLength)));
        // On a 40 m piece, 40 / 6 rounds to 7 periods of about 5.71 m with paint on the first 2.86
        // m of each; the segments with middles at 0.5, 1.5 and 2.5 m pass, so the first dash is 3
        // m long. A piece under 3 m rounds to 0 periods, and the Max turns that into one instead
        // of a division by zero.
        Strip(g.markings, fine, _ => -h, _ => h, MarkLift, look.centreLine, s => s % period < period / 2f);
    }

    /// <summary>The ground falling away beyond the verges, so the road sits in a landscape rather than in the air.</summary>
    private static void Skirts(RoadGeometry g, RoadLook look)
    {
        MeshData m = g.roadside;
        RoadFrame[] fr = g.frames;
        foreach (float side in new[] { -1f, 1f })
        {
            // The mesh may already hold vertices, at the latest when the right side follows the
            // left, so indices count from here.
            int first = m.vertexCount;
            for (int i = 0; i < fr.Length; i++)
            {
                float hs = RoadGeometry.HalfSurface(fr[i]);
                Vector3 edge = fr[i].Point(side * hs, -0.03f);
                // Together with the outer point this sets the ground's slope: 0.4 m down at 2.5 m
                // out, then 8 m down at 22 m. Scenery works out its ground height from the same
                // figures, so objects would float or sink if only one place changed.
                Vector3 mid = fr[i].Point(side * (hs + 2.5f)) + Vector3.down * 0.4f;
                Vector3 outer = fr[i].Point(side * (hs + RoadGeometry.SkirtWidth)) + Vector3.down * RoadGeometry.SkirtDrop;
                // Multiplying by side turns the outward direction to the right on both sides, so
                // the normal points up on the left as well.
                Vector3 n = Vector3.Cross(fr[i].Along, (outer - edge) * side).normalized;
                m.Add(edge, n, Shade(look.verge, 0.85f));
                m.Add(mid, n, look.skirt);
                m.Add(outer, n, Shade(look.skirt, 0.9f));
            }
            for (int i = 0; i + 1 < fr.Length; i++)
                for (int j = 0; j < 2; j++)
                {
                    int a = first + i * 3 + j, b = first + (i + 1) * 3 + j;
                    // Index j runs outward, which is rightward on one side and leftward on the
                    // other, so the winding has to be mirrored to keep both facing up.
                    if (side > 0) m.Quad(a, b, b + 1, a + 1);
                    else m.Quad(a, a + 1, b + 1, b);
                }
        }
    }

    private static void Rails(RoadGeometry g, RoadLook look)
    {
        RoadFrame[] fr = g.frames;
        foreach (float side in new[] { -1f, 1f })
        {
            // The beam's face stands 5 cm inside the verge's outer edge, in line with the wall
            // RailCollider builds.
            float Inner(RoadFrame f) => side * (RoadGeometry.HalfSurface(f) - 0.05f);
            // The beam: an inner face, a top and an outer face, drawn.
            for (int i = 0; i + 1 < fr.Length; i++)
            {
                RoadFrame a = fr[i], b = fr[i + 1];
                Vector3 aLow = a.Point(Inner(a), RailLow), aHigh = a.Point(Inner(a), RailHigh);
                Vector3 bLow = b.Point(Inner(b), RailLow), bHigh = b.Point(Inner(b), RailHigh);
                // The near row's directions serve both ends of the segment. toRoad only tells
                // FlatQuad which way to face, and as FlatQuad reorders the corners itself, one
                // corner order works for both sides.
                Vector3 back = a.Across * (side * 0.1f);
                Vector3 toRoad = a.Across * -side;
                g.rails.FlatQuad(aLow, bLow, bHigh, aHigh, look.rail, toRoad);
                g.rails.FlatQuad(aHigh, bHigh, bHigh + back, aHigh + back, Shade(look.rail, 1.1f), a.Up);
                g.rails.FlatQuad(aLow + back, bLow + back, bHigh + back, aHigh + back, Shade(look.rail, 0.8f), -toRoad);
            }
            // A 20 m piece gets posts at 1, 5, 9, 13 and 17 m. The spacing starts afresh on each
            // piece.
            for (float s = 1f; s < g.length - 0.5f; s += PostSpacing)
            {
                RoadFrame f = g.FrameAt(s);
                Vector3 c = f.Point(Inner(f) + side * 0.12f);
                // The post starts 0.3 m below the surface and is 1.1 m tall, so its top stands 0.8
                // m up, 5 cm above the beam.
                g.rails.Block(BoxCorners(c + Vector3.down * 0.3f, new Vector3(0.12f, RailHigh + 0.35f, 0.12f), f.heading), look.post);
            }
        }
    }

    /// <summary>The edge every place rides between: a wall on each verge's edge facing the road, whatever is drawn there.</summary>
    private static void RailCollider(RoadGeometry g)
    {
        RoadFrame[] fr = g.frames;
        foreach (float side in new[] { -1f, 1f })
        {
            float Inner(RoadFrame f) => side * (RoadGeometry.HalfSurface(f) - 0.05f);
            // On every other row or so: the chords stay within centimetres of the edge and it halves the
            // triangles the physics has to take in.
            int from = 0;
            for (int i = 1; i < fr.Length; i++)
            {
                bool last = i == fr.Length - 1;
                // A row is kept when it is the last, lies 6 m or more from the last kept row, or
                // when going on to the next row would turn the wall by 6 degrees or more. Looking
                // one row ahead keeps the chord under that limit: at 2.5 degrees a row, row 2 is
                // kept because row 3 would make 7.5. Testing last first also keeps fr[i + 1]
                // within the array.
                if (!last && fr[i].s - fr[from].s < 6f && Mathf.Abs(Mathf.DeltaAngle(fr[from].heading, fr[i + 1].heading)) < 6f) continue;
                RoadFrame a = fr[from], b = fr[i];
                Vector3 aFoot = a.Point(Inner(a)), bFoot = b.Point(Inner(b));
                g.railCollider.FlatQuad(aFoot, bFoot, b.Point(Inner(b), RailWall), a.Point(Inner(a), RailWall), Color.white, a.Across * -side);
                from = i;
            }
        }
    }

    /// <summary>Corners of a box standing on <paramref name="foot"/>, turned to <paramref name="heading"/>, for <see cref="MeshData.Block"/>.</summary>
    public static Vector3[] BoxCorners(Vector3 foot, Vector3 size, float heading)
    {
        Quaternion q = Quaternion.Euler(0f, heading, 0f);
        float x = size.x / 2f, z = size.z / 2f;
        // Clockwise from above, as Block expects, with foot at the centre of the base. The box
        // turns by heading only, so it stands upright even where the road banks or climbs.
        var flat = new[] { new Vector3(-x, 0, -z), new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(x, 0, -z) };
        var c = new Vector3[8];
        for (int i = 0; i < 4; i++)
        {
            c[i] = foot + q * flat[i];
            c[i + 4] = c[i] + Vector3.up * size.y;
        }
        return c;
    }

    private static void Ramp(RoadGeometry g, RoadLook look)
    {
        // The start is a fraction of the piece's length. The height of 0 is filled in below, once
        // the arc is known.
        var shape = new RampShape(start: g.length * g.design.featureAt, length: 5f, angle: 7f, height: 0f, width: 4f);
        // The profile is a circular arc that leaves the road level with it and reaches 7 degrees
        // at the lip. That takes a radius of 5 / sin 7°, about 41 m, and gives a lift of about
        // 0.08 m halfway and 0.31 m at the lip.
        float radius = shape.length / Mathf.Sin(shape.angle * Mathf.Deg2Rad);
        float Lift(float x) => radius - MathF.Sqrt(radius * radius - x * x);
        shape = shape with { height = Lift(shape.length) };
        g.rampShape = shape;

        var m = new MeshData();
        const int rows = 10;
        float hw = shape.width / 2f;
        bool dune = g.design.name == "dune-jump";
        Color top = dune ? SeasideDressing.SandLight : look.archAccent, sideColour = dune ? SeasideDressing.Sand : Shade(look.arch, 0.8f);
        var leftTop = new Vector3[rows + 1];
        var rightTop = new Vector3[rows + 1];
        var leftFoot = new Vector3[rows + 1];
        var rightFoot = new Vector3[rows + 1];
        for (int i = 0; i <= rows; i++)
        {
            float x = shape.length * i / rows;
            // FrameAt stops at the piece's end, so the ramp's 5 m must fit after its start or the
            // last rows would fall on one spot.
            RoadFrame f = g.FrameAt(shape.start + x);
            // The first row sits under the road so the board rolls onto the ramp without meeting an edge.
            float lift = i == 0 ? -RoadGeometry.RampSink : Lift(x);
            leftTop[i] = f.Point(-hw, lift);
            rightTop[i] = f.Point(hw, lift);
            leftFoot[i] = f.Point(-hw, -RoadGeometry.RampSink);
            rightFoot[i] = f.Point(hw, -RoadGeometry.RampSink);
        }
        int firstTop = m.vertexCount;
        for (int i = 0; i <= rows; i++)
        {
            // Slope towards the next row; the lip has none and looks back instead. The top's quads
            // share these vertices, so it is shaded as a smooth curve.
            Vector3 along = (i < rows ? leftTop[i + 1] - leftTop[i] : leftTop[i] - leftTop[i - 1]).normalized;
            Vector3 n = Vector3.Cross(along, (rightTop[i] - leftTop[i]).normalized).normalized;
            Color c = i % 2 == 0 ? top : Shade(top, 0.9f);
            m.Add(leftTop[i], n, c);
            m.Add(rightTop[i], n, c);
        }
        for (int i = 0; i < rows; i++)
        {
            int a = firstTop + i * 2, b = a + 2;
            m.Quad(a, b, b + 1, a + 1);
        }
        RoadFrame lip = g.FrameAt(shape.start + shape.length);
        for (int i = 0; i < rows; i++)
        {
            // In the first row top and foot coincide, so this quad shrinks to a triangle. Its
            // normal still holds, since FlatQuad takes it from the first three corners. The lip's
            // directions do for the whole ramp because only the side they point to matters.
            m.FlatQuad(leftFoot[i], leftFoot[i + 1], leftTop[i + 1], leftTop[i], sideColour, -lip.Across);
            m.FlatQuad(rightFoot[i], rightFoot[i + 1], rightTop[i + 1], rightTop[i], sideColour, lip.Across);
        }
        m.FlatQuad(leftTop[rows], rightTop[rows], rightFoot[rows], leftFoot[rows], sideColour, lip.Along);
        g.ramp = m;
    }

    private static void Features(RoadGeometry g, RoadLook look)
    {
        RoadPieceDesign d = g.design;
        // The feature's place is a fraction of the length, so 0.5 means the middle of the piece.
        RoadFrame f = g.FrameAt(g.length * d.featureAt);
        if (d.SocketName is string socket) g.markers.Add(new PieceMarker(socket, f.position, f.heading));
        switch (d.feature)
        {
            case PieceFeature.Checkpoint:
            case PieceFeature.EndlessCheckpoint:
                Arch(g, f, look, height: 6.5f, beam: true);
                // Both kinds of checkpoint get the same marker name, so the marker alone does not
                // tell them apart.
                g.markers.Add(new PieceMarker("Checkpoint", f.position, f.heading));
                break;
            case PieceFeature.SoftCheckpoint:
                Arch(g, f, look, height: 4f, beam: false);
                g.markers.Add(new PieceMarker("SoftCheckpoint", f.position, f.heading));
                break;
            case PieceFeature.TrialStart:
            case PieceFeature.TrialFinish:
                Arch(g, f, look, height: 7f, beam: true);
                // The marker takes the enum member's name, so renaming the member renames the
                // marker too.
                g.markers.Add(new PieceMarker(d.feature.ToString(), f.position, f.heading));
                break;
        }
    }

    /// <summary>Two pillars beyond the rails (obstacles) and, for hard checkpoints, a banner beam high over the road.</summary>
    private static void Arch(RoadGeometry g, RoadFrame f, RoadLook look, float height, bool beam)
    {
        float off = RoadGeometry.HalfSurface(f) + 0.8f;
        foreach (float side in new[] { -1f, 1f })
        {
            // The pillar starts 0.5 m below the surface and is made 0.5 m taller to match, so its
            // top still ends at the given height.
            Vector3 foot = f.Point(side * off) + Vector3.down * 0.5f;
            var size = new Vector3(0.8f, height + 0.5f, 0.8f);
            g.roadside.Block(BoxCorners(foot, size, f.heading), look.arch);
            g.roadside.Block(BoxCorners(foot + Vector3.up * (height + 0.5f), new Vector3(1f, 0.6f, 1f), f.heading), look.archAccent);
            // ObstacleBox wants the box's middle while BoxCorners wants its foot, hence the half
            // height. The accent cap on top gets no obstacle.
            g.obstacles.Add(new ObstacleBox(foot + Vector3.up * (size.y / 2f), size, f.heading));
        }
        if (!beam) return;
        // This is the beam's underside: at a height of 6.5 m it runs from 5.6 to 7 m. Its width
        // reaches from one pillar's outer face to the other's.
        Vector3 mid = f.position + Vector3.up * (height - 0.9f);
        g.roadside.Block(BoxCorners(mid, new Vector3(2f * off + 0.8f, 1.4f, 0.4f), f.heading), look.archAccent);
        // Set back 5 cm and slightly deeper than the beam, the panel stands 6 cm proud of it
        // towards an oncoming rider and stays hidden inside it on the far side.
        g.roadside.Block(BoxCorners(mid + Vector3.up * 0.2f + f.FlatForward * -0.05f, new Vector3(2f * off - 1f, 1.0f, 0.42f), f.heading), look.arch);
    }

    private static void Scenery(RoadGeometry g, RoadLook look)
    {
        // The seed comes from the design's name alone. Draws are taken in sequence, so adding,
        // removing or moving one changes the scenery that follows it.
        var random = new RandomSource(Switchback.Game.Road.RoadGenerator.StableHash(g.design.name));
        SceneryKind[] kinds = look.place switch
        {
            RoadPlace.City => [SceneryKind.Block, SceneryKind.Post],
            RoadPlace.Seaside => [SceneryKind.Palm, SceneryKind.Rock],
            _ => [SceneryKind.Pine, SceneryKind.Pine, SceneryKind.Rock],
        };
        // Density 1 gives a step of 7 m and gaps of 4.2 to 9.8 m. Densities below 0.1 count as
        // 0.1, which avoids dividing by zero and caps the step at 70 m.
        float step = 7f / Math.Max(0.1f, g.design.sceneryDensity);
        for (float s = 3f + random.Range(0f, step); s < g.length - 3f; s += step * random.Range(0.6f, 1.4f))
        {
            float side = random.value < 0.5f ? -1f : 1f;
            SceneryKind kind = kinds[random.Range(0, kinds.Length)];
            RoadFrame f = g.FrameAt(s);
            float hs = RoadGeometry.HalfSurface(f);
            float away = kind == SceneryKind.Block ? random.Range(7f, 11f) : random.Range(2.5f, 11f);
            // Ground height of the skirt at that distance from the verge.
            float drop = away < 2.5f ? 0.4f * away / 2.5f : 0.4f + (RoadGeometry.SkirtDrop - 0.4f) * (away - 2.5f) / (RoadGeometry.SkirtWidth - 2.5f);
            // At 6 m out the skirt has fallen 0.4 + 7.6 * 3.5 / 19.5, about 1.76 m; the extra 0.1
            // m sinks the object's foot into the slope.
            Vector3 p = f.Point(side * (hs + away)) + Vector3.down * (drop + 0.1f);
            if (ClearanceFromRoad(g, p) < hs + 2f) continue; // the inside of a bend: keep it off the road
            float scale = random.Range(0.8f, 1.3f);
            (Vector3 centre, Vector3 size) = kind switch
            {
                SceneryKind.Pine => (new Vector3(0f, 1.5f, 0f), new Vector3(0.5f, 3f, 0.5f)),
                SceneryKind.Rock => (new Vector3(0f, 0.6f, 0f), new Vector3(2f, 1.4f, 2f)),
                SceneryKind.Post => (new Vector3(0f, 2.5f, 0f), new Vector3(0.25f, 5f, 0.25f)),
                SceneryKind.Block => (new Vector3(0f, 5f, 0f), new Vector3(6f, 10f, 6f)),
                _ => (new Vector3(0f, 2.5f, 0f), new Vector3(0.4f, 5f, 0.4f)),
            };
            // The collider box is scaled here along with the object: a pine at scale 1.2 gets a
            // box 0.6 m wide and 3.6 m tall.
            g.scenery.Add(new SceneryItem(kind, p, random.Range(0f, 360f), scale, centre * scale, size * scale));
        }
        if (look.place == RoadPlace.Mountains)
        {
            // Reflector posts just outside the rails mark the edge from afar. They stand behind the rail's wall,
            // which is what a rider would hit, so they carry no collider of their own.
            for (float s = 6f; s < g.length - 2f; s += 12f)
                foreach (float side in new[] { -1f, 1f })
                {
                    RoadFrame f = g.FrameAt(s);
                    Vector3 p = f.Point(side * (RoadGeometry.HalfSurface(f) + 0.6f)) + Vector3.down * 0.15f;
                    g.scenery.Add(new SceneryItem(SceneryKind.Post, p, f.heading, 0.3f, Vector3.zero, Vector3.zero));
                }
        }
    }

    /// <summary>Horizontal distance from a point to the nearest row of the centre line.</summary>
    public static float ClearanceFromRoad(RoadGeometry g, Vector3 p)
    {
        // Compares squared distances and takes one root at the end. Only rows count, not the line
        // between them: with rows 4 m apart, a point 3 m beside the middle of the gap measures
        // about 3.6 m.
        float best = float.MaxValue;
        foreach (RoadFrame f in g.frames)
        {
            float dx = p.x - f.position.x, dz = p.z - f.position.z;
            best = MathF.Min(best, dx * dx + dz * dz);
        }
        return MathF.Sqrt(best);
    }
}
