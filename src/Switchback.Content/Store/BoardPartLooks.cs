/*
 * Turns a store look into meshes and small object trees for decks, trucks and wheels. A deck
 * starts from a Deckform, an outline sampled along the board, which DeckBody and DeckTop both read
 * so that body and picture share one edge; DeckGraphic paints that picture for the same measures.
 * Trucks and Wheel put together boxes, cylinders and, for round wheels, a lathed profile. Sizes
 * and slot distances come from RiderTemplates, so parts fit the board only while both use the same
 * values.
 */
namespace Switchback.Content.Store;

/// <summary>
/// Decks, trucks and wheels, modelled in code from a catalogue look. Sizes are the board's authored measures
/// (the board scales itself to 0.6 when it rides). Every model is centred on its slot: the deck on the deck
/// slot, a truck's "base" under the deck, its "axis" at the wheels' height, a wheel on its wheel holder.
/// </summary>
public static class BoardPartLooks
{
    /// <summary>
    /// Names compare by exact case. The builders below do not consult these sets: a style they have
    /// no branch for gets the plain shape, which is also how "classic" and "standard" are made. A
    /// new style needs an entry here and a branch there.
    /// </summary>
    public static readonly IReadOnlySet<string> DeckShapes = new HashSet<string>(StringComparer.Ordinal)
        { "classic", "pintail", "drop", "cruiser", "twin" };
    public static readonly IReadOnlySet<string> TruckStyles = new HashSet<string>(StringComparer.Ordinal)
        { "standard", "wide", "chunky" };
    public static readonly IReadOnlySet<string> WheelStyles = new HashSet<string>(StringComparer.Ordinal)
        { "standard", "wide", "round", "striped" };

    /// <summary>
    /// The hanger's colour when the look names none, and the axle's colour whatever the look says.
    /// </summary>
    private static readonly Color Steel = new(0.78f, 0.80f, 0.83f);

    // ---- decks ------------------------------------------------------------------------------------

    /// <summary>A deck: a shaped body (look colour 0 on its rims and underside) and the graphic on top.</summary>
    public static GameObject Deck(StoreItemLook look, Material plain, Material graphic)
    {
        var deck = new GameObject("Deck");
        Deckform form = Deckform.For(look.style);
        // Body and graphic are separate meshes because they take different materials; the body's
        // colours are in its vertices.
        StoreLooks.Piece(deck, "Body", DeckBody(form, look.ColorAt(0, new Color(0.78f, 0.55f, 0.32f))), plain, Vector3.zero);
        StoreLooks.Piece(deck, "Graphic", DeckTop(form), graphic, Vector3.zero);
        return deck;
    }

    /// <summary>The deck's top picture, sized to the deck's shape so stripes keep their width.</summary>
    public static Texture2D DeckGraphic(StoreItemLook look)
    {
        Deckform form = Deckform.For(look.style);
        var surface = new StorePatterns.Surface(form.width, form.length, new Vector2(form.width * 0.5f, form.length * 0.5f), false);
        // Colours are taken from index 1 on, since colour 0 belongs to the rim.
        return StorePatterns.Paint(look.pattern, StoreLooks.Colors(look, 1), surface, 48, 160);
    }

    /// <summary>An outline along the deck: half-width and lift at each sample, nose at +z.</summary>
    private readonly record struct Deckform(float length, float width, float[] t, float[] half, float[] lift)
    {
        public static Deckform For(string shape)
        {
            float lengthMul = shape switch { "cruiser" => 0.86f, "pintail" => 1.04f, _ => 1f };
            float widthMul = shape switch { "cruiser" => 1.08f, "drop" => 1.1f, "pintail" => 0.95f, "twin" => 0.98f, _ => 1f };
            float length = RiderTemplates.DeckLength * lengthMul, width = RiderTemplates.DeckWidth * widthMul;
            // An odd count puts a sample exactly at the middle: i = 0, 16 and 32 give s = -1, 0
            // and 1, in steps of 0.0625.
            const int n = 33;
            var t = new float[n]; var half = new float[n]; var lift = new float[n];
            for (int i = 0; i < n; i++)
            {
                float s = -1f + 2f * i / (n - 1);
                t[i] = s;
                // Most profiles reach zero at the tips. The floor keeps 7% of the width there, so
                // the outline never shrinks to a point and the end caps have an area.
                half[i] = width * 0.5f * MathF.Max(0.07f, Profile(shape, s));
                // Only the cruiser bends up: the tail from s = -0.72 to 0.28 * 0.32 = 0.0896 at
                // the tip, the nose from 0.82 to 0.18 * 0.15 = 0.027. Between them both terms are
                // zero.
                lift[i] = shape == "cruiser" ? MathF.Max(0f, -0.72f - s) * 0.32f + MathF.Max(0f, s - 0.82f) * 0.15f : 0f;
            }
            return new Deckform(length, width, t, half, lift);
        }

        /// <summary>
        /// The share of the full half-width at s, from 0 to 1, with the tail at -1 and the nose at
        /// 1.
        /// </summary>
        private static float Profile(string shape, float s)
        {
            float a = MathF.Abs(s);
            switch (shape)
            {
                case "pintail":
                    // A rounded nose and a long taper to the tail. Both halves give 1 at s = 0, so
                    // they meet without a step; at s = -0.5 the tail is at about 0.86.
                    return s > 0f ? RoundEnd(a, 0.72f) : MathF.Pow(MathF.Max(0f, 1f - s * s), 0.55f) * 0.98f + 0.02f;
                case "drop":
                    // Narrowest in the middle at 0.8, widening to 1 at 0.84, which is where the
                    // rounded end takes over at 1.
                    return a < 0.84f ? 0.8f + 0.2f * MathF.Pow(a / 0.84f, 1.6f) : RoundEnd(a, 0.84f);
                case "twin":
                    return MathF.Pow(MathF.Max(0f, 1f - a * a), 0.42f);
                case "cruiser":
                    return RoundEnd(a, 0.7f);
                default:
                    return RoundEnd(a, 0.8f);
            }
        }

        /// <summary>
        /// Full width up to start, then a quarter ellipse down to 0 at the tip. With start 0.8, a =
        /// 0.9 is halfway along the curve and gives the root of 0.75, about 0.87. The Max keeps
        /// rounding from putting a negative number under the root.
        /// </summary>
        private static float RoundEnd(float a, float start) =>
            a < start ? 1f : MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((a - start) / (1f - start), 2f)));

        /// <summary>
        /// A point on the outline: side -1 or 1 picks the edge, y is measured from the middle of
        /// the deck's thickness, and t of -1 to 1 spans the whole length.
        /// </summary>
        public Vector3 At(int i, float side, float y) => new(side * half[i], lift[i] + y, t[i] * length * 0.5f);
    }

    private static Mesh DeckBody(Deckform f, Color rim)
    {
        var b = new MeshBuilder { color = rim };
        float hh = RiderTemplates.DeckThickness * 0.5f;
        int n = f.t.Length;
        Color under = Color.Lerp(rim, Color.black, 0.25f);
        // Top and underside get vertices of their own because their normals are opposite; the
        // underside is also a quarter darker.
        foreach (float face in (float[])[1f, -1f])
        {
            Vector3 normal = new(0f, face, 0f);
            int first = b.vertexCount;
            for (int i = 0; i < n; i++)
            {
                b.AddVertex(f.At(i, -1f, face * hh), normal, Vector2.zero, face > 0 ? rim : under);
                b.AddVertex(f.At(i, 1f, face * hh), normal, Vector2.zero, face > 0 ? rim : under);
            }
            for (int i = 0; i + 1 < n; i++)
            {
                int a = first + i * 2;
                // Vertices lie in pairs across the deck, so a + 2 and a + 3 are swapped to walk
                // round the quad; in plain order its edges would cross.
                b.AddQuadFacing(a, a + 1, a + 3, a + 2, normal);
            }
        }
        // The walls do not reuse the vertices of the faces, so the rim stays a hard edge in the
        // light.
        foreach (float side in (float[])[-1f, 1f])
        {
            int first = b.vertexCount;
            for (int i = 0; i < n; i++)
            {
                // The slope is taken between the neighbours on both sides, for smooth shading
                // along the wall; at the tips the clamped index leaves the one neighbour there is.
                // The half is there because t covers 2 over one length.
                float dz = f.length * (f.t[Math.Min(i + 1, n - 1)] - f.t[Math.Max(i - 1, 0)]) * 0.5f;
                float dw = f.half[Math.Min(i + 1, n - 1)] - f.half[Math.Max(i - 1, 0)];
                // Outward across the outline: the tangent runs (side * dw, dz), so the normal is (side * dz, -dw).
                var normal = new Vector3(side * dz, 0f, -dw).normalized;
                b.AddVertex(f.At(i, side, hh), normal, Vector2.zero);
                b.AddVertex(f.At(i, side, -hh), normal, Vector2.zero);
            }
            for (int i = 0; i + 1 < n; i++)
            {
                int a = first + i * 2;
                float dz = f.t[i + 1] - f.t[i], dw = f.half[i + 1] - f.half[i];
                // This direction only has to tell outside from inside, so it uses the quad's own
                // slope and is not normalised.
                b.AddQuadFacing(a, a + 1, a + 3, a + 2, new Vector3(side * dz * f.length * 0.5f, 0f, -dw));
            }
        }
        // End caps at nose and tail.
        foreach ((int i, float dir) in (ReadOnlySpan<(int, float)>)[(0, -1f), (n - 1, 1f)])
        {
            // The caps close the narrow openings that the 7% floor leaves at both tips. Their
            // corners are added in order round the edge, so no swap is needed here.
            Vector3 normal = new(0f, 0f, dir);
            int a = b.AddVertex(f.At(i, -1f, hh), normal, Vector2.zero);
            b.AddVertex(f.At(i, 1f, hh), normal, Vector2.zero);
            b.AddVertex(f.At(i, 1f, -hh), normal, Vector2.zero);
            b.AddVertex(f.At(i, -1f, -hh), normal, Vector2.zero);
            b.AddQuadFacing(a, a + 1, a + 2, a + 3, normal);
        }
        return b.ToMesh("DeckBody");
    }

    private static Mesh DeckTop(Deckform f)
    {
        var b = new MeshBuilder();
        // Lifted a hair above the body's top, since two surfaces at the same height would flicker.
        float y = RiderTemplates.DeckThickness * 0.5f + 0.003f;
        int n = f.t.Length;
        for (int i = 0; i < n; i++)
        {
            float v = (f.t[i] + 1f) * 0.5f;
            // The u coordinate follows the real width, so the picture is cropped and not squeezed
            // where the deck narrows: full width spans 0 to 1, a tip at 7% spans 0.465 to 0.535.
            foreach (float side in (float[])[-1f, 1f])
                b.AddVertex(f.At(i, side, y), Vector3.up, new Vector2(0.5f + side * f.half[i] / f.width, v));
        }
        for (int i = 0; i + 1 < n; i++)
        {
            int a = i * 2;
            b.AddQuadFacing(a, a + 1, a + 3, a + 2, Vector3.up);
        }
        return b.ToMesh("DeckGraphic");
    }

    // ---- trucks -----------------------------------------------------------------------------------

    /// <summary>Trucks: a "base" (baseplate, riser, bushing) and an "axis" (hanger and axle), in look colours 0 (hanger), 1 (base), 2 (bushing).</summary>
    public static GameObject Trucks(StoreItemLook look, Material plain)
    {
        // A missing base colour falls back to the hanger's, so a look with one colour gives trucks
        // of one colour.
        Color hanger = look.ColorAt(0, Steel), plate = look.ColorAt(1, hanger), bushing = look.ColorAt(2, new Color(0.95f, 0.75f, 0.2f));
        bool chunky = look.style == "chunky";
        float hangerWidth = look.style == "wide" ? 0.38f : 0.31f, hangerHeight = chunky ? 0.075f : 0.055f, plateScale = chunky ? 1.2f : 1f;

        var trucks = new GameObject("Trucks");
        // The two roots are named by UpdateBoardParts' constants and must keep those names. They
        // are separate because they go to slots at different heights.
        var baseRoot = new GameObject(UpdateBoardParts.TruckBaseName);
        baseRoot.transform.SetParent(trucks.transform, false);
        // Measured down from the deck's underside: the plate fills 0 to -0.02, the riser goes on
        // to -0.10, and the bushing starts at -0.09, sunk a little into the riser so no gap shows.
        StoreLooks.Piece(baseRoot, "Plate", MeshBuilder.Box(new Vector3(0.13f * plateScale, 0.02f, 0.17f * plateScale), plate), plain, new Vector3(0f, -0.01f, 0f));
        StoreLooks.Piece(baseRoot, "Riser", MeshBuilder.Box(new Vector3(0.07f * plateScale, 0.08f, 0.07f), plate), plain, new Vector3(0f, -0.06f, 0.01f));
        StoreLooks.Piece(baseRoot, "Bushing", MeshBuilder.Cylinder(0.03f, 0.05f, 10, bushing), plain, new Vector3(0f, -0.115f, 0f));

        var axis = new GameObject(UpdateBoardParts.TruckAxisName);
        axis.transform.SetParent(trucks.transform, false);
        StoreLooks.Piece(axis, "Hanger", MeshBuilder.Box(new Vector3(hangerWidth, hangerHeight, 0.06f), hanger), plain, new Vector3(0f, 0.018f, 0f));
        // Set from the hanger's top, so its lower edge sinks 0.003 into the hanger whether that is
        // 0.055 or 0.075 high.
        StoreLooks.Piece(axis, "Pivot", MeshBuilder.Box(new Vector3(0.11f, 0.03f, 0.05f), hanger), plain, new Vector3(0f, 0.018f + hangerHeight * 0.5f + 0.012f, 0f));
        // Reaches 0.03 past each wheel's centre, which is less than half of the narrowest wheel
        // (0.035), so its ends stay inside the wheels.
        GameObject axle = StoreLooks.Piece(axis, "Axle", MeshBuilder.Cylinder(0.011f, RiderTemplates.WheelX * 2f + 0.06f, 8, Steel), plain, Vector3.zero);
        axle.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        return trucks;
    }

    // ---- wheels -----------------------------------------------------------------------------------

    /// <summary>One wheel across the board's x axis: urethane in look colour 0, core in 1, a marker in 2 so the spin shows.</summary>
    public static GameObject Wheel(StoreItemLook look, Material plain)
    {
        Color urethane = look.ColorAt(0, new Color(0.35f, 0.80f, 0.45f)), core = look.ColorAt(1, Color.white);
        Color marker = look.ColorAt(2, Color.Lerp(urethane, Color.black, 0.5f));
        float r = RiderTemplates.WheelRadius, width = look.style == "wide" ? 0.095f : 0.07f;

        var wheel = new GameObject("Wheel");
        // Cylinders stand along y, so this child turns them onto the board's x axis and leaves the
        // root's own rotation free. Inside it, a piece's y size is its width across the board.
        var turned = new GameObject("Turned");
        turned.transform.SetParent(wheel.transform, false);
        turned.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        Mesh tyre = look.style == "round" ? RoundWheel(r, width, urethane) : MeshBuilder.Cylinder(r, width, 16, urethane);
        StoreLooks.Piece(turned, "Urethane", tyre, plain, Vector3.zero);
        // Stands 0.004 out of the tyre on each side; at equal width its faces would lie in the
        // tyre's.
        StoreLooks.Piece(turned, "Core", MeshBuilder.Cylinder(r * 0.45f, width + 0.008f, 12, core), plain, Vector3.zero);
        if (look.style == "striped")
            StoreLooks.Piece(turned, "Stripe", MeshBuilder.Cylinder(r + 0.002f, width * 0.3f, 16, marker), plain, Vector3.zero);
        // Off centre, from 0.3 to 0.8 of the radius, so its turning can be seen, and 0.006 proud
        // on each side so the core does not cover it.
        StoreLooks.Piece(turned, "Marker", MeshBuilder.Box(new Vector3(r * 0.5f, width + 0.012f, r * 0.16f), marker), plain, new Vector3(r * 0.55f, 0f, 0f));
        return wheel;
    }

    // A wheel with rounded lips: a lathe of a rounded rectangle.
    private static Mesh RoundWheel(float r, float width, Color color)
    {
        float h = width * 0.5f, lip = width * 0.35f;
        // Each entry is a point (radius, place along the axle) and its normal, listed from one
        // side face to the other. Starting and ending at radius 0 closes both faces.
        var profile = new List<(Vector2, Vector2)> { (new(0f, -h), new(0f, -1f)), (new(r - lip, -h), new(0f, -1f)) };
        for (int i = 0; i <= 4; i++)
        {
            // A quarter turn from -90 to 0 degrees: the normal swings from the side face to
            // straight outward, and the point ends at full radius r.
            float a = -MathF.PI * 0.5f + MathF.PI * 0.5f * i / 4f;
            profile.Add((new Vector2(r - lip + MathF.Cos(a) * lip, -h + lip + MathF.Sin(a) * lip), new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        for (int i = 0; i <= 4; i++)
        {
            // The matching lip, from 0 to 90 degrees. Between the lips lies a flat tread of 0.3 of
            // the width, as each lip takes 0.35.
            float a = MathF.PI * 0.5f * i / 4f;
            profile.Add((new Vector2(r - lip + MathF.Cos(a) * lip, h - lip + MathF.Sin(a) * lip), new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        profile.Add((new(r - lip, h), new(0f, 1f)));
        profile.Add((new(0f, h), new(0f, 1f)));
        return MeshBuilder.Lathe(profile, 16, color, "RoundWheel");
    }
}
