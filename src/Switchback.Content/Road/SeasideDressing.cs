/*
 * Builds the Seaside scenery of one road piece as mesh data and a list of props. Dress is the way
 * in: it sweeps the ground outward from both road edges, adds wall or fence, then scatters palms,
 * grass and rocks and puts in whatever the design's feature or name calls for. The scattered
 * objects take their height from the same cross-section the ground is swept from, so a change to
 * Profile moves them with it. They also share one random source, so the order of the calls and of
 * the draws inside them decides where things stand. Palm and PlankGaps depend on nothing Dress
 * sets up and can be called without it.
 */
using static Switchback.Content.Road.RoadDressing;

namespace Switchback.Content.Road;

/// <summary>
/// The Seaside roadside: the road runs along the top of the cliffs with the sea to its left, dunes rising to
/// its right; a white fence, palms, beach grass and rocks; a lighthouse off the coast at every checkpoint; beach
/// huts and parasols by the boardwalk; sand heaped round the dune jump.
/// </summary>
internal static class SeasideDressing
{
    /// <summary>The side the sea is on.</summary>
    public const float SeaSide = -1f;

    public static readonly Color Sand = new(0.78f, 0.68f, 0.48f);
    public static readonly Color SandLight = new(0.84f, 0.75f, 0.55f);
    public static readonly Color Plank = new(0.62f, 0.46f, 0.31f);
    private static readonly Color PlankGap = new(0.36f, 0.26f, 0.18f);
    private static readonly Color DryGrass = new(0.62f, 0.66f, 0.38f);
    private static readonly Color Turf = new(0.50f, 0.60f, 0.34f);
    private static readonly Color CliffTop = new(0.82f, 0.64f, 0.45f);
    private static readonly Color CliffMid = new(0.70f, 0.53f, 0.39f);
    private static readonly Color CliffLow = new(0.52f, 0.42f, 0.35f);
    private static readonly Color Fence = new(0.96f, 0.96f, 0.94f);
    private static readonly Color Stone = new(0.86f, 0.80f, 0.70f);
    private static readonly Color Bark = new(0.55f, 0.42f, 0.28f);
    private static readonly Color Frond = new(0.22f, 0.56f, 0.30f);
    private static readonly Color TowerRed = new(0.82f, 0.16f, 0.14f);
    /// <summary>
    /// Huts take these in turn, parasols pick one at random.
    /// </summary>
    private static readonly Color[] Stripes =
        [new(0.92f, 0.35f, 0.30f), new(0.25f, 0.55f, 0.85f), new(0.98f, 0.80f, 0.25f), new(0.30f, 0.70f, 0.55f)];

    /// <summary>
    /// Narrows the sand on the sea side, swaps the fence there for a wall and keeps palms off that
    /// side.
    /// </summary>
    private static bool OnCliff(RoadGeometry g) => g.design.feature == PieceFeature.CliffEdge;

    /// <summary>The ground's cross-section beyond the edge, as (metres out, metres up) from the verge's edge.</summary>
    private static (float away, float up)[] Profile(RoadGeometry g, float side)
    {
        // The dune climbs to 3.05 m at 10 m out, dips to 1.85 m at 15 m, then climbs again.
        // Distances must rise from point to point, because GroundAt searches them in order.
        if (side > 0f) return [(0f, -0.03f), (3f, -0.15f), (7f, 2.25f), (10f, 3.05f), (15f, 1.85f), (23f, 6.85f)];
        // The width of level sand before the drop. On a cliff bend the lip is 0.6 + 1.4 = 2 m out,
        // elsewhere 3 + 1.4 = 4.4 m. Rocks reads the lip as point 2, so a point added before it
        // must change that index too.
        float sand = OnCliff(g) ? 0.6f : 3f;
        return [(0f, -0.03f), (sand, -0.23f), (sand + 1.4f, -0.53f), (sand + 2.2f, -6.5f), (sand + 5.2f, -32.5f), (sand + 10.2f, -77.5f)];
    }

    /// <summary>
    /// One colour for each strip between neighbouring profile points: six points need five colours.
    /// A point added to Profile needs a colour here as well.
    /// </summary>
    private static Color[] Spans(float side) => side > 0f
        ? [Sand, SandLight, Shade(SandLight, 1.04f), Shade(Sand, 0.9f), Turf]
        : [Sand, DryGrass, CliffTop, CliffMid, CliffLow];

    /// <summary>Ground height (above the verge's edge) <paramref name="away"/> metres out.</summary>
    private static float GroundAt((float away, float up)[] profile, float away)
    {
        // Finds the first point at or beyond the distance and blends from the one before it. On
        // the dune side 5 m lies halfway between 3 m (-0.15) and 7 m (2.25), which gives 1.05.
        for (int i = 1; i < profile.Length; i++)
            if (away <= profile[i].away)
                return Mathf.Lerp(profile[i - 1].up, profile[i].up, Mathf.InverseLerp(profile[i - 1].away, profile[i].away, away));
        // Past the last point the ground keeps that point's height.
        return profile[^1].up;
    }

    public static void Dress(RoadGeometry g, RoadLook look)
    {
        // Seeded from the design's name alone, so a design gets the same scenery each time it is
        // built; renaming it reshuffles the scatter.
        var random = new RandomSource(Switchback.Game.Road.RoadGenerator.StableHash("seaside/" + g.design.name));
        foreach (float side in new[] { -1f, 1f })
        {
            (float away, float up)[] profile = Profile(g, side);
            Color[] spans = Spans(side);
            Vector3[] Points(RoadFrame f)
            {
                // The edge is measured anew at each frame, so the ground follows a road that
                // widens or narrows. Heights are added along world up, not the road's own up, so
                // banking doesn't tilt the dunes or cliffs.
                Vector3 e = f.Point(side * RoadGeometry.HalfSurface(f)), o = f.FlatRight * side;
                var p = new Vector3[profile.Length];
                for (int i = 0; i < p.Length; i++) p[i] = e + o * profile[i].away + Vector3.up * profile[i].up;
                return p;
            }
            Sweep(g.roadside, g.frames, side, Points, (_, j) => spans[j]);
            // Only the sea side of a cliff bend gets the wall; its dune side keeps the fence.
            if (side == SeaSide && OnCliff(g)) Wall(g, side);
            else FenceAlong(g, side);
        }
        // These three draw from the same source in turn, so one extra draw in Palms also moves the
        // grass and rocks.
        Palms(g, random);
        Grass(g, random);
        Rocks(g, random);
        // The feature's place is a fraction of the piece, turned into metres here.
        if (g.design.feature is PieceFeature.Checkpoint or PieceFeature.SoftCheckpoint or PieceFeature.EndlessCheckpoint)
            Lighthouse(g, g.length * g.design.featureAt);
        if (g.design.feature == PieceFeature.Boardwalk) Beach(g, random);
        // Chosen by name, not by feature, so renaming the design would lose its heaps.
        if (g.design.name == "dune-jump") Heaps(g);
    }

    /// <summary>A white fence just behind the edge: posts and two rails.</summary>
    private static void FenceAlong(RoadGeometry g, float side)
    {
        foreach ((float low, float high) in new[] { (0.45f, 0.58f), (0.86f, 1.0f) })
        {
            Vector3[] Rail(RoadFrame f)
            {
                Vector3 e = f.Point(side * (RoadGeometry.HalfSurface(f) + 0.02f));
                // Three points make two strips: the upright face towards the road and a top 0.08 m
                // deep, shaded a little darker.
                return [e + Vector3.up * low, e + Vector3.up * high, e + Vector3.up * high + f.FlatRight * (side * 0.08f)];
            }
            Sweep(g.roadside, g.frames, side, Rail, (_, j) => j == 0 ? Fence : Shade(Fence, 0.9f));
        }
        // On a 10 m piece the posts stand at 1, 3.5, 6 and 8.5 m; the next piece's first post is
        // then 2.5 m further on, so the spacing carries across the joint.
        for (float s = 1f; s < g.length - 0.5f; s += 2.5f)
        {
            // Sunk 0.2 m, a 1.3 m post ends 1.1 m above the edge, just over the upper rail.
            Vector3 foot = Beside(g, s, side, 0.08f, out RoadFrame f) + Vector3.down * 0.2f;
            Box(g.roadside, foot, new Vector3(0.14f, 1.3f, 0.14f), f.heading, Fence);
        }
    }

    /// <summary>On the cliff bends a low stone wall stands between the road and the drop.</summary>
    private static void Wall(RoadGeometry g, float side)
    {
        Vector3[] Profile(RoadFrame f)
        {
            Vector3 e = f.Point(side * RoadGeometry.HalfSurface(f)), o = f.FlatRight * side;
            // Road face, top, then outer face. The outer face goes down 0.6 m because the sand
            // falls away behind the wall: 0.45 m out it is already 0.18 m below the edge, and a
            // shorter face would leave less cover over that slope.
            return [e + Vector3.down * 0.05f, e + Vector3.up * 0.65f, e + Vector3.up * 0.65f + o * 0.45f, e + o * 0.45f + Vector3.down * 0.6f];
        }
        // The sine along the road varies the road face's shade between 1.10 and 1.20, so a long
        // wall isn't one flat colour.
        Sweep(g.roadside, g.frames, side, Profile, (f, j) => j == 0 ? Shade(Stone, 1.15f + 0.05f * Mathf.Sin(f.s)) : Shade(Stone, j == 1 ? 1.05f : 0.9f));
    }

    private static void Palms(RoadGeometry g, RandomSource random)
    {
        for (float s = 2f + random.Range(0f, 6f); s < g.length - 2f; s += random.Range(7f, 14f))
        {
            // The chance is zero on cliff bends, where the lip is only 2 m out and a palm at up to
            // 2.2 m could stand over the drop. The value is drawn either way.
            bool sea = random.value < (OnCliff(g) ? 0f : 0.3f);
            float side = sea ? SeaSide : -SeaSide;
            // On the dune side about six in ten stand near the fence and the rest around the
            // dune's crest, 10 m out.
            float away = sea ? random.Range(1.4f, 2.2f) : (random.value < 0.6f ? random.Range(1.2f, 2.6f) : random.Range(9.5f, 13f));
            Vector3 foot = Beside(g, s, side, away, out RoadFrame f);
            // Beside supplies the height at the edge and GroundAt the rise from there; the last
            // 0.1 m buries the trunk's foot on the slope.
            foot.y += GroundAt(Profile(g, side), away) - 0.1f;
            // A refused spot is skipped, not moved, so the row can have gaps.
            if (!Clear(g, RoadGeometry.HalfSurface(f) + 1f, foot)) continue;
            // Palms lean away from the road, the way wind-bent ones do.
            Vector3 lean = (f.FlatRight * (side * random.Range(0.2f, 1f)) + f.FlatForward * random.Range(-0.6f, 0.6f)).normalized;
            Palm(g.roadside, foot, random.Range(5.5f, 8.5f), lean * random.Range(0.6f, 1.8f), random);
            g.props.Add(("Palm", foot, 0.4f));
        }
    }

    public static void Palm(MeshData m, Vector3 foot, float height, Vector3 lean, RandomSource random)
    {
        const int segments = 5;
        // The lean grows with the square of the height, so the trunk starts upright and curves:
        // halfway up it has a quarter of its lean.
        Vector3 At(float t) => foot + Vector3.up * (height * t) + lean * (t * t);
        for (int i = 0; i < segments; i++)
        {
            float t0 = (float)i / segments, t1 = (float)(i + 1) / segments;
            // Each segment runs 0.05 m into the next, which covers the seam where the trunk bends.
            Prism(m, At(t0), At(t1) + Vector3.up * 0.05f, Mathf.Lerp(0.26f, 0.17f, t0), Mathf.Lerp(0.26f, 0.17f, t1), 6,
                i % 2 == 0 ? Bark : Shade(Bark, 0.85f));
        }
        Vector3 top = At(1f);
        int fronds = 7;
        float turn = random.Range(0f, 6.28f);
        for (int k = 0; k < fronds; k++)
        {
            float a = turn + k * Mathf.PI * 2f / fronds;
            Vector3 d = new(Mathf.Cos(a), 0f, Mathf.Sin(a));
            Vector3 w = Vector3.Cross(Vector3.up, d) * 0.42f;
            float reach = random.Range(2.6f, 3.4f);
            // The frond rises 0.45 m to its middle and then droops below the crown, giving it an
            // arch.
            Vector3 mid = top + d * (reach * 0.5f) + Vector3.up * 0.45f, tip = top + d * reach + Vector3.down * random.Range(0.9f, 1.5f);
            Color c = k % 2 == 0 ? Frond : Shade(Frond, 1.2f);
            Leaf(m, top - w * 0.2f, mid - w, mid + w, top + w * 0.2f, c);
            // The tip is passed twice, so this quad narrows to a triangle; Leaf allows for that
            // when it works out the normal.
            Leaf(m, mid - w, tip, tip, mid + w, Shade(c, 0.92f));
        }
        Box(m, top + Vector3.down * 0.45f, new Vector3(0.55f, 0.4f, 0.55f), turn * Mathf.Rad2Deg, new Color(0.45f, 0.32f, 0.18f));
    }

    /// <summary>
    /// A quad seen from both sides, lit on both as its upper face: from below (under a palm) a frond lit as facing
    /// down would be black against the sky.
    /// </summary>
    private static void Leaf(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color colour)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        // When b and c coincide, as at a frond's tip, the first cross product is zero, so the
        // other half of the quad gives the normal.
        if (n.sqrMagnitude < 1e-10f) n = Vector3.Cross(c - a, d - a);
        // Swapping b and d reverses the winding, so it still agrees with the flipped normal.
        if (n.y < 0f) { (b, d) = (d, b); n = -n; }
        n = n.normalized;
        int i = m.Add(a, n, colour), j = m.Add(b, n, colour), k = m.Add(c, n, colour), l = m.Add(d, n, colour);
        m.Quad(i, j, k, l);
        // The same four vertices wound the other way: the underside shows, but keeps the upward
        // normal.
        m.Quad(i, l, k, j);
    }

    private static void Grass(RoadGeometry g, RandomSource random)
    {
        (float away, float up)[] land = Profile(g, -SeaSide);
        for (float s = 1f + random.Range(0f, 2f); s < g.length - 1f; s += random.Range(2f, 4.5f))
        {
            float away = random.Range(5f, 16f);
            Vector3 foot = Beside(g, s, -SeaSide, away, out RoadFrame f);
            foot.y += GroundAt(land, away) - 0.05f;
            if (!Clear(g, RoadGeometry.HalfSurface(f) + 2f, foot)) continue;
            for (int b = 0; b < 3; b++)
            {
                Vector3 at = foot + new Vector3(random.Range(-0.3f, 0.3f), 0f, random.Range(-0.3f, 0.3f));
                Vector3 tip = at + Vector3.up * random.Range(0.6f, 1.0f) + new Vector3(random.Range(-0.25f, 0.25f), 0f, random.Range(-0.25f, 0.25f));
                Prism(g.roadside, at, tip, 0.14f, 0f, 3, b == 0 ? DryGrass : Shade(DryGrass, 0.85f), random.Range(0f, 3f));
            }
        }
    }

    private static void Rocks(RoadGeometry g, RandomSource random)
    {
        (float away, float up)[] sea = Profile(g, SeaSide);
        float lip = sea[2].away;
        for (float s = 3f + random.Range(0f, 6f); s < g.length - 2f; s += random.Range(8f, 16f))
        {
            // Keeps the rock's centre 0.1 to 0.6 m inside the lip, on the sand and not over the
            // drop.
            float away = lip - random.Range(0.1f, 0.6f);
            Vector3 foot = Beside(g, s, SeaSide, away, out RoadFrame f);
            foot.y += GroundAt(sea, away) - 0.2f;
            if (!Clear(g, RoadGeometry.HalfSurface(f) + 0.8f, foot)) continue;
            float r = random.Range(0.4f, 0.9f);
            Prism(g.roadside, foot, foot + Vector3.up * r * 1.1f, r, r * 0.45f, 5, Shade(CliffMid, random.Range(0.9f, 1.1f)), random.Range(0f, 3f));
        }
    }

    /// <summary>A red and white lighthouse on a rock stack off the coast, its lamp lit.</summary>
    private static void Lighthouse(RoadGeometry g, float s)
    {
        Vector3 foot = Beside(g, s, SeaSide, 48f, out RoadFrame f);
        MeshData m = g.roadside;
        // The stack starts 90 m down, below the cliff profile's lowest point at 77.5 m. Each
        // tier's top radius is the next one's bottom radius, so the outline has no steps.
        Prism(m, foot + Vector3.down * 90f, foot + Vector3.down * 4f, 11f, 7f, 7, CliffLow, 0.3f);
        Prism(m, foot + Vector3.down * 4f, foot + Vector3.down * 1f, 7f, 5.5f, 7, CliffMid, 0.7f);
        Prism(m, foot + Vector3.down * 1f, foot, 5.5f, 5.2f, 7, Turf, 0.7f);
        const float tower = 22f;
        const int bands = 6;
        for (int i = 0; i < bands; i++)
        {
            float y0 = tower * i / bands, y1 = tower * (i + 1) / bands;
            // Both radii come from the height, so bands meet without a ledge: the second runs from
            // 3.67 to 7.33 m and narrows from 2.17 to 2.03 m.
            Prism(m, foot + Vector3.up * y0, foot + Vector3.up * y1, Mathf.Lerp(2.3f, 1.5f, y0 / tower), Mathf.Lerp(2.3f, 1.5f, y1 / tower), 10,
                i % 2 == 0 ? Fence : TowerRed);
        }
        Prism(m, foot + Vector3.up * tower, foot + Vector3.up * (tower + 0.4f), 2.2f, 2.2f, 10, new Color(0.2f, 0.22f, 0.25f));
        // The lamp goes into the glow mesh, apart from the rest of the tower, and fills the gap
        // between gallery and roof.
        Prism(g.glow, foot + Vector3.up * (tower + 0.4f), foot + Vector3.up * (tower + 2.6f), 1.2f, 1.2f, 8, new Color(1f, 0.95f, 0.62f));
        Prism(m, foot + Vector3.up * (tower + 2.6f), foot + Vector3.up * (tower + 4.4f), 1.6f, 0f, 8, TowerRed);
        // The keeper's cottage beside it.
        Vector3 cottage = foot + f.FlatForward * 3.5f + f.FlatRight * (SeaSide * 1.5f);
        Box(m, cottage, new Vector3(3f, 2.4f, 3.6f), f.heading, Fence);
        Prism(m, cottage + Vector3.up * 2.4f, cottage + Vector3.up * 3.8f, 2.6f, 0f, 4, TowerRed, Mathf.PI / 4f + f.heading * Mathf.Deg2Rad);
        g.props.Add(("Lighthouse", foot, 7f));
    }

    /// <summary>Beach huts on the dune side of the boardwalk and parasols along the sea side.</summary>
    private static void Beach(RoadGeometry g, RandomSource random)
    {
        int n = 0;
        for (float s = 5f; s < g.length - 4f; s += random.Range(7f, 10f), n++)
        {
            Vector3 foot = Beside(g, s, -SeaSide, 1.9f, out RoadFrame f) + Vector3.down * 0.12f;
            Color c = Stripes[n % Stripes.Length];
            Box(g.roadside, foot, new Vector3(2.2f, 2.3f, 2.4f), f.heading, c);
            // Half the hut's width is 1.1 m, so the door stands 0.01 m proud of the wall facing
            // the road and doesn't flicker against it.
            Vector3 door = foot + f.FlatRight * (SeaSide * 1.11f);
            Panel(g.roadside, door - f.FlatForward * 0.45f + Vector3.up * 0.1f, f.FlatForward * 0.9f, Vector3.up * 1.7f, Fence, f.FlatRight * SeaSide);
            Prism(g.roadside, foot + Vector3.up * 2.3f, foot + Vector3.up * 3.4f, 1.85f, 0f, 4, Fence, Mathf.PI / 4f - f.heading * Mathf.Deg2Rad);
            g.props.Add(("Hut", foot, 1.2f));
        }
        for (float s = 8f; s < g.length - 4f; s += random.Range(9f, 13f))
        {
            Vector3 foot = Beside(g, s, SeaSide, 1.6f, out RoadFrame f) + Vector3.down * 0.15f;
            Color c = Stripes[random.Range(0, Stripes.Length)];
            Box(g.roadside, foot, new Vector3(0.06f, 2.2f, 0.06f), f.heading, Fence);
            Prism(g.roadside, foot + Vector3.up * 1.7f, foot + Vector3.up * 2.4f, 1.3f, 0f, 8, c);
            Prism(g.roadside, foot + Vector3.up * 2.4f, foot + Vector3.up * 1.7f, 0.01f, 1.3f, 8, Shade(c, 0.7f));
            g.props.Add(("Parasol", foot, 1.3f));
        }
    }

    /// <summary>Sand heaped beside the dune jump and blown across the road before it.</summary>
    private static void Heaps(RoadGeometry g)
    {
        float at = g.length * g.design.featureAt;
        foreach (float side in new[] { -1f, 1f })
            for (int i = 0; i < 3; i++)
            {
                // The heaps stand 4, 9 and 14 m past the feature, each further out and taller than
                // the last.
                Vector3 foot = Beside(g, at + 4f + i * 5f, side, 1.8f + i * 0.6f, out RoadFrame f) + Vector3.down * 0.3f;
                Prism(g.roadside, foot, foot + Vector3.up * (1.3f + 0.3f * i), 2.2f, 0.5f, 7, i % 2 == 0 ? SandLight : Sand, i);
            }
        RoadFrame a = g.FrameAt(at - 5f), b = g.FrameAt(at - 1.5f);
        // Lifted 0.012 m so the sand doesn't flicker against the road surface.
        g.markings.FlatQuad(a.Point(-2.6f, 0.012f), b.Point(-1.2f, 0.012f), b.Point(2.2f, 0.012f), a.Point(3.2f, 0.012f), Shade(Sand, 0.72f), a.Up);
    }

    /// <summary>The boardwalk's plank joints across the road.</summary>
    public static void PlankGaps(RoadGeometry g, float lift)
    {
        // Stopping 0.3 m short keeps the 0.07 m wide gap within the piece.
        for (float s = 0.5f; s < g.length - 0.3f; s += 0.6f)
        {
            RoadFrame a = g.FrameAt(s), b = g.FrameAt(s + 0.07f);
            float half = RoadGeometry.HalfSurface(a) - 0.05f;
            g.markings.FlatQuad(a.Point(-half, lift), b.Point(-half, lift), b.Point(half, lift), a.Point(half, lift), PlankGap, a.Up);
        }
        // Plank ends staggered along the lanes.
        foreach (float x in new[] { -2.4f, 0f, 2.4f })
            for (float s = 0.5f; s < g.length - 0.3f; s += 1.8f)
            {
                // Each mark is as long as one 0.6 m plank row, and the 1.8 m step leaves the next
                // two rows unmarked.
                RoadFrame a = g.FrameAt(s), b = g.FrameAt(s + 0.6f);
                g.markings.FlatQuad(a.Point(x - 0.04f, lift), b.Point(x - 0.04f, lift), b.Point(x + 0.04f, lift), a.Point(x + 0.04f, lift), PlankGap, a.Up);
            }
    }
}
