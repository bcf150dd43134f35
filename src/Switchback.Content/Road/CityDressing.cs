/*
 * Builds the street scene beside one road piece by appending boxes, quads and prisms to the meshes
 * held in RoadGeometry: solid things to roadside, lit ones to glow, paint and light pools to
 * markings, with larger objects also listed in props. Dress is the entry point; it lays the
 * kerbside first, then the special features, then the randomly placed lamps, cars, trees and
 * buildings. The helpers share a pattern: step along s, skip stretches taken by the deck or
 * crossing, find a spot with Beside, and test it with Clear where a bend could push it towards the
 * road. One RandomSource is handed through the random steps, so their order is part of the result.
 * Zebra is not called by Dress and can be used on its own.
 */
using static Switchback.Content.Road.RoadDressing;

namespace Switchback.Content.Road;

/// <summary>
/// The City roadside: a kerb with bollards, a parking lay-by with parked cars, a pavement with street lamps and
/// trees, and blocks of buildings with lit windows; the underpass below its deck and the crossing with its
/// traffic lights on their own pieces. All of it stands beyond the edge the rider rides between.
/// </summary>
internal static class CityDressing
{
    // Across, beyond the ride surface's edge.
    private const float KerbWidth = 0.3f, KerbHeight = 0.2f, LayBy = 2.8f, Pavement = 5f;
    /// <summary>
    /// Heights for things standing on the lay-by and the pavement. Kerbside builds those surfaces
    /// from the same two values, so a change moves the ground and what stands on it together.
    /// </summary>
    private const float LayByLift = 0.05f, PavementLift = 0.22f;
    /// <summary>
    /// Comes to 0.3 + 2.8 + 5 + 0.3 = 8.4 m beyond the ride surface, which puts building fronts 0.3
    /// m behind the pavement's outer edge.
    /// </summary>
    public const float BuildingLine = KerbWidth + LayBy + Pavement + 0.3f;
    // Along the underpass and the crossing.
    public const float UnderpassFrom = 18f, UnderpassTo = 42f, DeckHeight = 6.8f;
    /// <summary>
    /// Stop lines, signals and the gap left by cars and trees are all measured from these two, so
    /// moving the crossing moves them too.
    /// </summary>
    public const float ZebraFrom = 17f, ZebraTo = 23f;

    private static readonly Color KerbStone = new(0.80f, 0.79f, 0.76f);
    private static readonly Color LayByTar = new(0.21f, 0.21f, 0.24f);
    private static readonly Color Paving = new(0.58f, 0.55f, 0.53f);
    private static readonly Color Ground = new(0.22f, 0.22f, 0.26f);
    private static readonly Color Concrete = new(0.58f, 0.57f, 0.56f);
    private static readonly Color Dark = new(0.16f, 0.17f, 0.2f);
    private static readonly Color White = new(0.94f, 0.94f, 0.92f);
    private static readonly Color LampLight = new(1f, 0.92f, 0.68f);
    private static readonly Color Sodium = new(1f, 0.72f, 0.38f);
    private static readonly Color DarkWindow = new(0.13f, 0.16f, 0.25f);
    private static readonly Color Glass = new(0.2f, 0.26f, 0.34f);
    private static readonly Color Leaves = new(0.22f, 0.42f, 0.3f);
    private static readonly Color Bark = new(0.32f, 0.25f, 0.2f);

    private static readonly Color[] Facades =
    [
        new(0.56f, 0.31f, 0.26f), new(0.78f, 0.68f, 0.52f), new(0.42f, 0.47f, 0.57f), new(0.84f, 0.79f, 0.70f),
        new(0.31f, 0.48f, 0.50f), new(0.69f, 0.50f, 0.53f), new(0.50f, 0.45f, 0.42f),
    ];
    private static readonly Color[] LitWindows =
        [new(1f, 0.86f, 0.52f), new(1f, 0.95f, 0.78f), new(0.98f, 0.74f, 0.42f), new(0.78f, 0.90f, 1f)];
    private static readonly Color[] ShopLights =
        [new(1f, 0.95f, 0.82f), new(0.45f, 0.95f, 1f), new(1f, 0.45f, 0.75f), new(1f, 0.8f, 0.35f)];
    /// <summary>
    /// The order matters for index 1: Underpass picks that entry directly for the car on the deck.
    /// </summary>
    private static readonly Color[] Paints =
    [
        new(0.78f, 0.16f, 0.14f), new(0.16f, 0.34f, 0.70f), new(0.90f, 0.90f, 0.88f), new(0.95f, 0.75f, 0.15f),
        new(0.20f, 0.50f, 0.30f), new(0.62f, 0.64f, 0.68f), new(0.12f, 0.12f, 0.14f),
    ];

    /// <summary>How much daylight reaches the road at <paramref name="s"/>: little under the underpass's deck.</summary>
    public static float Light(RoadGeometry g, float s)
    {
        // Other pieces get full light, so callers can multiply by this without checking the
        // feature.
        if (g.design.feature != PieceFeature.Underpass) return 1f;
        // Ramps over 4 m centred on each end of the deck: 0 at s = 16, 0.5 at 18, 1 from 20 to 40,
        // and back to 0 at 44. Taking the smaller distance to the two ends lets one expression
        // serve both.
        float inside = Mathf.Clamp01(Mathf.Min(s - (UnderpassFrom - 2f), UnderpassTo + 2f - s) / 4f);
        // Full shade leaves 0.45 of the light; at the deck's edge, s = 18, it is 1 - 0.55 * 0.5 =
        // 0.725.
        return 1f - 0.55f * inside;
    }

    /// <summary>
    /// An overlap test between the given stretch and the deck widened by 3 m at both ends, 15 to
    /// 45. Passing the same value twice tests a point: a bollard at 12 stays, one at 17 is dropped.
    /// </summary>
    private static bool UnderDeck(RoadGeometry g, float from, float to) =>
        g.design.feature == PieceFeature.Underpass && to > UnderpassFrom - 3f && from < UnderpassTo + 3f;

    /// <summary>
    /// The same overlap test for 13 to 26, wide enough to take in the signals at 14.5 and the stop
    /// lines at 15 and 25.
    /// </summary>
    private static bool AtCrossing(RoadGeometry g, float from, float to) =>
        g.design.feature == PieceFeature.Crossing && to > ZebraFrom - 4f && from < ZebraTo + 3f;

    public static void Dress(RoadGeometry g, RoadLook look)
    {
        // Seeded from the piece's name, so the same design gets the same street on each build and
        // differently named designs draw from their own seeds.
        var random = new RandomSource(Switchback.Game.Road.RoadGenerator.StableHash("city/" + g.design.name));
        foreach (float side in new[] { -1f, 1f })
        {
            Kerbside(g, side);
            Bollards(g, side);
        }
        // These two features take no random source, so editing them leaves the random layout below
        // unchanged.
        if (g.design.feature == PieceFeature.Underpass) Underpass(g, look);
        if (g.design.feature == PieceFeature.Crossing) Signals(g);
        // From here the steps draw from one shared sequence. Adding, removing or reordering a draw
        // in one of them changes everything placed after it in the piece.
        Lamps(g, random, look);
        Cars(g, random);
        Trees(g, random);
        foreach (float side in new[] { -1f, 1f }) Buildings(g, side, random, look);
    }

    /// <summary>Kerb, lay-by, second kerb and pavement, then the ground the buildings stand on.</summary>
    private static void Kerbside(RoadGeometry g, float side)
    {
        // Gives the cross-section at one row, from the road's edge outwards. The edge point
        // follows the banking, but the steps beyond it use world up and the flat right vector, so
        // kerb and pavement stay level on a banked bend.
        Vector3[] Profile(RoadFrame f)
        {
            // The first point lies 3 cm under the surface so the kerb starts below the road's edge
            // rather than exactly on it; the 0.03 added back in p3 and p5 measures their heights
            // from the surface again.
            Vector3 e = f.Point(side * RoadGeometry.HalfSurface(f), -0.03f), o = f.FlatRight * side;
            Vector3 p1 = e + Vector3.up * KerbHeight, p2 = p1 + o * KerbWidth;
            Vector3 p3 = new(p2.x, e.y + 0.03f + LayByLift, p2.z), p4 = p3 + o * LayBy;
            Vector3 p5 = new(p4.x, e.y + 0.03f + PavementLift, p4.z), p6 = p5 + o * Pavement;
            // The last span drops 5 m over 14 m, so the ground falls away behind the pavement.
            return [e, p1, p2, p3, p4, p5, p6, p6 + o * 14f + Vector3.down * 5f];
        }
        // One colour per span between neighbouring points: eight points make seven spans, and span
        // j runs from point j to j + 1. Adding a point to the profile needs a colour added here at
        // the same place.
        Color[] spans = [Shade(KerbStone, 0.85f), KerbStone, Shade(KerbStone, 0.7f), LayByTar, Shade(KerbStone, 0.8f), Paving, Ground];
        Sweep(g.roadside, g.frames, side, Profile, (f, j) => Shade(spans[j], Light(g, f.s)));

        // Bay lines across the lay-by.
        for (float s = 3f; s < g.length - 1f; s += 6f)
        {
            // Lines fall at 3, 9, 15 and car centres at 5, 11, 17, so on a straight a 4 m car
            // starts at its bay's line and ends 2 m short of the next.
            if (UnderDeck(g, s, s) || AtCrossing(g, s, s)) continue;
            Vector3 a = Beside(g, s, side, KerbWidth, out RoadFrame f) + Vector3.up * (LayByLift + 0.01f);
            // The first vector is half the line's thickness, giving 0.24 m; the second carries the
            // side's sign and covers 80% of the lay-by, 2.24 m.
            Vector3 along = f.FlatForward * 0.12f, across = f.FlatRight * (side * LayBy * 0.8f);
            g.roadside.FlatQuad(a - along, a + along, a + along + across, a - along + across, White, Vector3.up);
        }
    }

    /// <summary>Short posts on the kerb with a reflector band: the road's edge read from afar.</summary>
    private static void Bollards(RoadGeometry g, float side)
    {
        for (float s = 2f; s < g.length - 1f; s += 5f)
        {
            if (UnderDeck(g, s, s)) continue;
            // The foot is set lower than the kerb's height so the post starts inside the stone and
            // shows no gap beneath it.
            Vector3 foot = Beside(g, s, side, KerbWidth * 0.5f, out RoadFrame f) + Vector3.up * (KerbHeight - 0.05f);
            Box(g.roadside, foot, new Vector3(0.16f, 0.8f, 0.16f), f.heading, Dark);
            // The band is 2 cm wider than the post, 1 cm on each face; at equal width the two
            // surfaces would coincide.
            Box(g.glow, foot + Vector3.up * 0.62f, new Vector3(0.18f, 0.1f, 0.18f), f.heading, new Color(1f, 0.75f, 0.3f));
        }
    }

    private static void Lamps(RoadGeometry g, RandomSource random, RoadLook look)
    {
        float side = random.value < 0.5f ? -1f : 1f;
        // The side flips in the loop's step, so it also flips when a lamp is skipped. Lamps come
        // every 22 m, which is every 44 m on one side.
        for (float s = 6f + random.Range(0f, 6f); s < g.length - 3f; s += 22f, side = -side)
        {
            if (UnderDeck(g, s - 2f, s + 2f)) continue;
            Vector3 foot = Beside(g, s, side, KerbWidth + LayBy + 0.5f, out RoadFrame f) + Vector3.up * PavementLift;
            // The post stands 3.6 m beyond the surface, while the clearance asked for is 2 m,
            // which leaves 1.6 m of slack for bends.
            if (!Clear(g, RoadGeometry.HalfSurface(f) + 2f, foot)) continue;
            Vector3 toRoad = f.FlatRight * -side;
            Box(g.roadside, foot, new Vector3(0.22f, 7.6f, 0.22f), f.heading, Dark);
            // Boxes are placed by the middle of their base, so an arm 2.6 m long centred 1.3 m out
            // begins at the post and ends just past the head at 2.5 m.
            Box(g.roadside, foot + Vector3.up * 7.4f + toRoad * 1.3f, new Vector3(2.6f, 0.14f, 0.14f), f.heading, Dark);
            Vector3 head = foot + Vector3.up * 7.25f + toRoad * 2.5f;
            Box(g.roadside, head, new Vector3(0.9f, 0.25f, 0.45f), f.heading, Dark);
            Vector3 r = f.FlatRight * 0.4f, fw = f.FlatForward * 0.2f;
            // The lit face sits 1 cm below the underside of the head so the two do not share a
            // plane.
            g.glow.FlatQuad(head - r - fw + Vector3.down * 0.01f, head + r - fw + Vector3.down * 0.01f,
                head + r + fw + Vector3.down * 0.01f, head - r + fw + Vector3.down * 0.01f, LampLight, Vector3.down);
            // The pool of light the lamp throws on the road below it, fading out into the asphalt at its rim.
            Pool(g, s, side * (g.FrameAt(s).width / 2f - 1.6f), 2.6f, look);
            g.props.Add(("Lamp", foot, 0.3f));
        }
    }

    /// <summary>
    /// Draws a fan of eight triangles on the road. Rim points are placed through the frame at their
    /// own distance along the road, so the pool follows bends, slope and banking instead of cutting
    /// into the surface.
    /// </summary>
    private static void Pool(RoadGeometry g, float s, float across, float radius, RoadLook look)
    {
        RoadFrame f = g.FrameAt(s);
        const int rim = 8;
        // The triangles below count on the rim vertices following this index directly, so nothing
        // else may be added to markings until the rim is complete.
        int centre = g.markings.Add(f.Point(across, 0.01f), f.Up, Mix(Shade(look.asphalt, 1.0f), new Color(0.55f, 0.45f, 0.30f), 0.3f));
        for (int i = 0; i < rim; i++)
        {
            float a = i * Mathf.PI * 2f / rim;
            RoadFrame at = g.FrameAt(s + Mathf.Cos(a) * radius);
            // Clamped to the road's width at that row: on a 9 m road the pool's centre is 2.9 m
            // out, and the rim's rightmost point at 5.5 m is pulled in to 4.5 m.
            float x = Mathf.Clamp(across + Mathf.Sin(a) * radius, -at.width / 2f, at.width / 2f);
            g.markings.Add(at.Point(x, 0.01f), at.Up, Shade(look.asphalt, 0.97f * Light(g, at.s)));
        }
        for (int i = 0; i < rim; i++)
        {
            // The remainder closes the fan: for i = 7 the second point wraps from the last rim
            // vertex to the first.
            int a = centre + 1 + i, b = centre + 1 + (i + 1) % rim;
            // Front faces up: the rim runs from along the road towards its right, which is clockwise seen from above.
            g.markings.Triangle(centre, a, b);
        }
    }

    private static void Cars(RoadGeometry g, RandomSource random)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            // Kept per side and updated only when a car is really placed, so a bay left empty does
            // not count as an obstacle.
            Vector3? last = null;
            for (float s = 5f; s < g.length - 4f; s += 6f)
            {
                // The random draw comes first in the condition, so a bay uses one draw even where
                // the deck or crossing rules it out. About 55% of the usable bays pass it.
                if (random.value > 0.55f || UnderDeck(g, s - 3f, s + 3f) || AtCrossing(g, s - 3f, s + 3f)) continue;
                Vector3 centre = Beside(g, s, side, KerbWidth + LayBy * 0.5f, out RoadFrame f) + Vector3.up * LayByLift;
                // On the inside of a tight bend the bays close up: a car parks only where the last one left room.
                if (last is Vector3 l && Vector3.Distance(l, centre) < 5f) continue;
                // Bays are 6 m apart along the centre line; on the inside of a bend, at 80% of its
                // radius, that shrinks to 4.8 m and the check above rejects the second car. About
                // three cars in ten face the other way.
                float heading = f.heading + (random.value < 0.3f ? 180f : 0f);
                // The footprint is slightly larger than the 1.75 by 4.0 m body. Its near side is
                // 0.8 m beyond the surface on a straight, against the 0.4 m asked for.
                if (!Clear(g, RoadGeometry.HalfSurface(f) + 0.4f, Footprint(centre, 1.8f, 4.1f, heading))) continue;
                Car(g, centre, heading, Paints[random.Range(0, Paints.Length)]);
                g.props.Add(("Car", centre, 1.2f));
                last = centre;
            }
        }
    }

    /// <summary>
    /// Placed entirely by its own heading rather than a road frame, which lets Underpass stand one
    /// crosswise on the deck.
    /// </summary>
    private static void Car(RoadGeometry g, Vector3 foot, float heading, Color paint)
    {
        Quaternion q = Quaternion.Euler(0f, heading, 0f);
        Vector3 fw = q * Vector3.forward, right = q * Vector3.right;
        Box(g.roadside, foot + Vector3.up * 0.3f, new Vector3(1.75f, 0.7f, 4.0f), heading, paint);
        // Stacked from the body's top: 0.3 + 0.7 = 1.0 m for the cabin and 1.0 + 0.55 = 1.55 m for
        // the roof, so changing one height means moving what lies above.
        Box(g.roadside, foot + Vector3.up * 1.0f - fw * 0.25f, new Vector3(1.55f, 0.55f, 2.1f), heading, Glass);
        Box(g.roadside, foot + Vector3.up * 1.55f - fw * 0.25f, new Vector3(1.5f, 0.08f, 1.9f), heading, paint);
        foreach (float x in new[] { -0.8f, 0.8f })
            foreach (float z in new[] { -1.3f, 1.3f })
                Box(g.roadside, foot + right * x + fw * z, new Vector3(0.3f, 0.55f, 0.62f), heading, Dark);
        foreach (float x in new[] { -0.6f, 0.6f })
        {
            // The body ends 2.0 m from the middle, so 2.01 puts the lamps 1 cm in front of it.
            Vector3 front = foot + fw * 2.01f + right * x + Vector3.up * 0.75f;
            Panel(g.glow, front - right * 0.18f, right * 0.36f, Vector3.up * 0.16f, LampLight, fw);
            Vector3 back = foot - fw * 2.01f + right * x + Vector3.up * 0.75f;
            Panel(g.glow, back - right * 0.18f, right * 0.36f, Vector3.up * 0.14f, new Color(0.95f, 0.12f, 0.1f), -fw);
        }
    }

    private static void Trees(RoadGeometry g, RandomSource random)
    {
        float side = random.value < 0.5f ? -1f : 1f;
        for (float s = 14f + random.Range(0f, 4f); s < g.length - 4f; s += 22f, side = -side)
        {
            if (UnderDeck(g, s - 3f, s + 3f) || AtCrossing(g, s - 2f, s + 2f)) continue;
            Vector3 foot = Beside(g, s, side, KerbWidth + LayBy + 2.8f, out RoadFrame f) + Vector3.up * PavementLift;
            if (!Clear(g, RoadGeometry.HalfSurface(f) + 4f, foot)) continue;
            float h = random.Range(3.2f, 4.2f);
            Prism(g.roadside, foot, foot + Vector3.up * h, 0.16f, 0.12f, 5, Bark);
            // The crown starts 0.6 m below the trunk's top to hide the join, and its two parts
            // meet at h + 1.0 with the same 1.5 m radius.
            Prism(g.roadside, foot + Vector3.up * (h - 0.6f), foot + Vector3.up * (h + 1.0f), 1.1f, 1.5f, 7, Leaves);
            Prism(g.roadside, foot + Vector3.up * (h + 1.0f), foot + Vector3.up * (h + 2.6f), 1.5f, 0.4f, 7, Shade(Leaves, 1.15f));
            g.props.Add(("Tree", foot, 1.5f));
        }
    }

    /// <summary>Lots of buildings along one side, each set back behind the pavement, with lit windows and a shop floor.</summary>
    private static void Buildings(RoadGeometry g, float side, RandomSource random, RoadLook look)
    {
        float s = random.Range(0f, 1.5f);
        while (s < g.length - 4f)
        {
            // Cut to what is left of the piece so no building runs past its end: with 8 m left, a
            // draw of 12 becomes 8.
            float width = Mathf.Min(random.Range(9f, 15f), g.length - s);
            float from = s, to = s + width;
            // Moves on before the checks below, so a rejected plot leaves a gap and the loop still
            // advances.
            s = to + random.Range(0.6f, 2.5f);
            if (width < 6f || UnderDeck(g, from, to)) continue;
            float depth = random.Range(9f, 15f);
            // Roughly one building in eight is a tower of 38 to 55 m.
            float height = random.value < 0.12f ? random.Range(38f, 55f) : random.Range(11f, 30f);
            Vector3 front = Beside(g, (from + to) / 2f, side, BuildingLine, out RoadFrame f);
            Vector3 centre = front + f.FlatRight * (side * depth / 2f);
            // Across size first, then along, the same order as the box in Building.
            Vector3[] corners = Footprint(centre, depth, width, f.heading);
            // The front stands at 8.4 m and 7.6 m is asked for. The box is straight and turned to
            // the heading at its middle, so on a bend its corners can come nearer to the road than
            // its front's centre.
            if (!Clear(g, RoadGeometry.HalfSurface(f) + BuildingLine - 0.8f, corners)) continue;
            Building(g, centre + Vector3.down * 1.2f, depth, width, height, f.heading, side, random, look);
            g.props.Add(("Building", centre, Mathf.Min(depth, width) / 2f));
        }
    }

    private static void Building(RoadGeometry g, Vector3 foot, float depth, float width, float height, float heading, float side,
        RandomSource random, RoadLook look)
    {
        Quaternion q = Quaternion.Euler(0f, heading, 0f);
        // Across points away from the road on either side because it carries the side's sign, so
        // the rest of the method needs no separate left and right cases.
        Vector3 across = q * Vector3.right * side, along = q * Vector3.forward;
        Color facade = Facades[random.Range(0, Facades.Length)];
        float total = height + 1.2f;
        Box(g.roadside, foot, new Vector3(depth, total, width), heading, facade);
        // A parapet and something on the roof.
        Box(g.roadside, foot + Vector3.up * total, new Vector3(depth + 0.3f, 0.5f, width + 0.3f), heading, Shade(facade, 0.75f));
        // The offset is at most a quarter of the building's size, which keeps the 2.4 m box on the
        // roof: at the least width of 6 m it reaches 1.5 + 1.2 = 2.7 m of the 3 m available.
        Vector3 roofThing = foot + Vector3.up * (total + 0.5f) + across * random.Range(-depth / 4f, depth / 4f) + along * random.Range(-width / 4f, width / 4f);
        Box(g.roadside, roofThing, new Vector3(2.4f, random.Range(1.2f, 2.6f), 2.4f), heading, Shade(facade, 0.6f));

        float groundY = 1.2f; // the foot is sunk this far below the pavement
        // Panels sit 3 cm in front of the wall so they do not share its plane.
        Vector3 roadFace = foot - across * (depth / 2f + 0.03f);
        Vector3 toRoad = -across;
        // The shop floor: a lit window band under an awning in the place's colours.
        Color shop = ShopLights[random.Range(0, ShopLights.Length)];
        Panel(g.glow, roadFace - along * (width / 2f - 0.8f) + Vector3.up * (groundY + 0.5f), along * (width - 1.6f), Vector3.up * 2.1f, shop, toRoad);
        Box(g.roadside, roadFace - across * 0.6f + Vector3.up * (groundY + 2.8f), new Vector3(1.2f, 0.18f, width - 1.2f), heading,
            random.value < 0.5f ? look.arch : look.rail);

        // Windows, floor by floor, on the face to the road and the face up the road (the one the rider rides towards).
        Vector3 upFace = foot - along * (width / 2f + 0.03f);
        float lit = random.Range(0.35f, 0.7f);
        // Stops while a whole window still fits under the parapet. A height of 11 gives a total of
        // 12.2, so rows start at 5.4 and 8.7 and the next, at 12.0, is refused.
        for (float y = groundY + 4.2f; y + 1.9f < total - 0.6f; y += 3.3f)
        {
            Windows(g.glow, roadFace, along, width, y, toRoad, lit, random);
            Windows(g.glow, upFace, across, depth, y, -along, lit, random);
        }
    }

    /// <summary>A row of windows across a face of <paramref name="span"/> metres centred on <paramref name="centre"/>.</summary>
    private static void Windows(MeshData m, Vector3 centre, Vector3 dir, float span, float y, Vector3 facing, float lit, RandomSource random)
    {
        // Leaves 0.6 m free at both ends. A 12 m face gives 10.8 / 2.6, so 4 windows at a pitch of
        // 2.7 m; the minimum of one keeps the division below from dividing by zero on a narrow
        // face.
        int n = Math.Max(1, (int)((span - 1.2f) / 2.6f));
        float pitch = (span - 1.2f) / n;
        for (int k = 0; k < n; k++)
        {
            float at = -span / 2f + 0.6f + pitch * (k + 0.5f);
            Color c = random.value < lit ? LitWindows[random.Range(0, LitWindows.Length)] : DarkWindow;
            Panel(m, centre + dir * (at - 0.65f) + Vector3.up * y, dir * 1.3f, Vector3.up * 1.7f, c, facing);
        }
    }

    /// <summary>The road runs between walls under the ring road's deck, lit by lamps along the walls and the ceiling.</summary>
    private static void Underpass(RoadGeometry g, RoadLook look)
    {
        // Walls, ceiling and deck are flat shapes spanned between the two end frames and turned to
        // the middle one, so the road between them has to be straight.
        RoadFrame a = g.FrameAt(UnderpassFrom), b = g.FrameAt(UnderpassTo), mid = g.FrameAt((UnderpassFrom + UnderpassTo) / 2f);
        float hs = RoadGeometry.HalfSurface(mid), inner = hs + KerbWidth;
        // The ceiling is level while the road falls: on a steady 8% grade the headroom is about
        // 5.8 m at the entrance and 7.8 m at the exit.
        float ceiling = mid.position.y + DeckHeight;
        foreach (float side in new[] { -1f, 1f })
        {
            Vector3 toRoad = mid.FlatRight * -side;
            Vector3 a0 = a.position + a.FlatRight * (side * inner), b0 = b.position + b.FlatRight * (side * inner);
            Vector3 a1 = new(a0.x, ceiling, a0.z), b1 = new(b0.x, ceiling, b0.z);
            g.roadside.FlatQuad(a0 + Vector3.down * 0.2f, b0 + Vector3.down * 0.2f, b1, a1, Shade(Concrete, 0.8f), toRoad);
            // A band of colour along the wall, and sodium lamps above it.
            g.roadside.FlatQuad(a0 + Vector3.up * 1.2f + toRoad * 0.02f, b0 + Vector3.up * 1.2f + toRoad * 0.02f,
                b0 + Vector3.up * 1.7f + toRoad * 0.02f, a0 + Vector3.up * 1.7f + toRoad * 0.02f, Shade(look.arch, 0.8f), toRoad);
            for (float s = UnderpassFrom + 2f; s < UnderpassTo - 1f; s += 4f)
            {
                Vector3 p = g.FrameAt(s).position + mid.FlatRight * (side * (inner - 0.03f));
                // Hung from the ceiling, not the road, so the row of lamps stays level.
                p.y = ceiling - 1.6f;
                Panel(g.glow, p - mid.FlatForward * 0.9f, mid.FlatForward * 1.8f, Vector3.up * 0.22f, Sodium, toRoad);
            }
            // Pillars carrying the deck over the pavements.
            foreach (float s in new[] { UnderpassFrom + 1f, UnderpassTo - 1f })
                foreach (float away in new[] { 7f, 16f })
                {
                    Vector3 foot = g.FrameAt(s).position + mid.FlatRight * (side * (hs + away));
                    // Begins 6 m down to reach the falling ground, and the height adds those 6 m
                    // back so the top ends at the ceiling.
                    Box(g.roadside, foot + Vector3.down * 6f, new Vector3(1.4f, ceiling - foot.y + 6f, 1.4f), mid.heading, Concrete);
                }
        }
        // The ceiling with a row of lamps, and the deck above it.
        float halfDeck = hs + 26f;
        Vector3 ca = a.position, cb = b.position;
        ca.y = cb.y = ceiling;
        Vector3 r = mid.FlatRight * inner;
        g.roadside.FlatQuad(ca - r, cb - r, cb + r, ca + r, Shade(Concrete, 0.45f), Vector3.down);
        for (float s = UnderpassFrom + 2.5f; s < UnderpassTo - 1f; s += 5f)
        {
            Vector3 p = g.FrameAt(s).position;
            p.y = ceiling - 0.02f;
            Vector3 w = mid.FlatRight * 0.25f, l = mid.FlatForward * 1.2f;
            g.glow.FlatQuad(p - w - l, p + w - l, p + w + l, p - w + l, LampLight, Vector3.down);
        }
        Vector3 deckFoot = mid.position;
        deckFoot.y = ceiling;
        float deckLength = UnderpassTo - UnderpassFrom;
        Box(g.roadside, deckFoot, new Vector3(2f * halfDeck, 1.4f, deckLength), mid.heading, Concrete);
        foreach (float end in new[] { -1f, 1f })
        {
            // The deck's parapets and, on its face, a band in the place's colour with a row of lights.
            Vector3 edge = deckFoot + mid.FlatForward * (end * (deckLength / 2f - 0.2f)) + Vector3.up * 1.4f;
            Box(g.roadside, edge, new Vector3(2f * halfDeck, 1.0f, 0.35f), mid.heading, Shade(Concrete, 1.1f));
            Vector3 face = deckFoot + mid.FlatForward * (end * (deckLength / 2f + 0.02f));
            Vector3 outward = mid.FlatForward * end;
            Panel(g.roadside, face - mid.FlatRight * halfDeck + Vector3.up * 0.45f, mid.FlatRight * (2f * halfDeck), Vector3.up * 0.55f, look.arch, outward);
            // Steps of a third from wall to wall give seven lights; the 0.01 keeps rounding from
            // losing the last one.
            for (float x = -inner; x <= inner + 0.01f; x += inner / 3f)
                Panel(g.glow, face + mid.FlatRight * (x - 0.3f) + outward * 0.02f + Vector3.up * 0.6f, mid.FlatRight * 0.6f, Vector3.up * 0.22f, LampLight, outward);
        }
        // A car on the ring road, for scale.
        Vector3 car = deckFoot + Vector3.up * 1.4f + mid.FlatRight * (hs + 9f) + mid.FlatForward * 4f;
        // Stands on the deck's 1.4 m thickness and is turned 90 degrees to travel across the road
        // below.
        Car(g, car, mid.heading + 90f, Paints[1]);
    }

    /// <summary>A zebra crossing across the road with stop lines before and after it.</summary>
    public static void Zebra(RoadGeometry g, float lift)
    {
        RoadFrame a = g.FrameAt(ZebraFrom), b = g.FrameAt(ZebraTo);
        float half = a.width / 2f - 0.6f;
        // On a 9 m road half is 3.9, giving seven stripes from -3.9 to 3.25. Each is a single quad
        // over the crossing's whole length, so that stretch must be straight and even.
        for (float x = -half; x + 0.55f <= half + 0.01f; x += 1.1f)
            g.markings.FlatQuad(a.Point(x, lift + 0.005f), b.Point(x, lift + 0.005f), b.Point(x + 0.55f, lift + 0.005f), a.Point(x + 0.55f, lift + 0.005f),
                White, a.Up);
        foreach (float s in new[] { ZebraFrom - 2f, ZebraTo + 2f })
        {
            RoadFrame c = g.FrameAt(s - 0.2f), d = g.FrameAt(s + 0.2f);
            g.markings.FlatQuad(c.Point(-half, lift + 0.005f), d.Point(-half, lift + 0.005f), d.Point(half, lift + 0.005f), c.Point(half, lift + 0.005f),
                White, c.Up);
        }
    }

    /// <summary>Traffic lights on both sides of the crossing, one reaching over the road, showing red to the rider.</summary>
    private static void Signals(RoadGeometry g)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            // Half a metre before the first stop line, on the pavement.
            Vector3 foot = Beside(g, ZebraFrom - 2.5f, side, KerbWidth + LayBy + 0.5f, out RoadFrame f) + Vector3.up * PavementLift;
            Vector3 toRoad = f.FlatRight * -side, towardsRider = -f.FlatForward;
            Box(g.roadside, foot, new Vector3(0.16f, 5.6f, 0.16f), f.heading, Dark);
            Head(g, foot + Vector3.up * 2.6f, f.heading, towardsRider);
            if (side > 0f)
            {
                Box(g.roadside, foot + Vector3.up * 5.5f + toRoad * 2.2f, new Vector3(4.4f, 0.14f, 0.14f), f.heading, Dark);
                // The head is 1.15 m tall, so from 4.3 m it ends at 5.45 m, just under the arm.
                Head(g, foot + Vector3.up * 4.3f + toRoad * 3.6f, f.heading, towardsRider);
            }
            g.props.Add(("Signal", foot, 0.3f));
        }
    }

    private static void Head(RoadGeometry g, Vector3 foot, float heading, Vector3 facing)
    {
        Box(g.roadside, foot, new Vector3(0.42f, 1.15f, 0.32f), heading, Dark);
        Color[] lamps = [new(1f, 0.16f, 0.1f), new(0.32f, 0.2f, 0.05f), new(0.05f, 0.22f, 0.1f)];
        // A direction along the face of the housing; facing must not be vertical, or the cross
        // product is zero.
        Vector3 right = Vector3.Cross(Vector3.up, facing).normalized;
        for (int i = 0; i < 3; i++)
        {
            // Counts down from the top lamp at 0.93 m to 0.58 and 0.23, matching the colour order,
            // and sits 1 cm in front of the 0.16 m half depth.
            Vector3 c = foot + facing * 0.17f + Vector3.up * (0.93f - i * 0.35f);
            Panel(g.glow, c - right * 0.12f - Vector3.up * 0.12f, right * 0.24f, Vector3.up * 0.24f, lamps[i], facing);
        }
    }
}
