/*
 * Makes the rider's clothing in two ways. Shirts and suits are a lathe-turned shell plus a painted
 * picture, which StoreLooks joins into one object, so shell and picture must be worked out from
 * the same radius and limits. Glasses and hats are trees of small vertex-coloured meshes, hung on
 * an empty root through StoreLooks.Piece. The helpers in between make outlines, rings and domes,
 * and Prism gives a flat outline its thickness. Sizes are in the rider's units, with +z to the
 * front and y up.
 */
namespace Switchback.Content.Store;

/// <summary>
/// Shirts, glasses, hats and walking figures, modelled in code from a catalogue look, in the rider's own
/// measures (head radius 0.22; the hat slot sits on the crown, the glasses slot on the bridge of the nose).
/// Shirts and walking figures are pictures for the rider's shirt and suit bodies; glasses and hats are models.
/// </summary>
public static class WardrobeLooks
{
    /// <summary>
    /// StoreLooks checks looks against this set, and Glasses has a case for each name. A name added
    /// here without a case would pass the check and give temples with no lenses.
    /// </summary>
    public static readonly IReadOnlySet<string> GlassesStyles = new HashSet<string>(StringComparer.Ordinal)
        { "round", "shades", "star", "goggles", "heart", "visor", "square", "aviator" };
    /// <summary>
    /// Hat has a case for each name; one without a case would give an empty root object.
    /// </summary>
    public static readonly IReadOnlySet<string> HatStyles = new HashSet<string>(StringComparer.Ordinal)
        { "beanie", "cap", "backcap", "tophat", "party", "crown", "cowboy", "helmet", "propeller", "bucket" };

    // The shells the pictures go on, in the body's own space (a sphere of radius 0.3).
    public const float ShirtRadius = 0.308f, SuitRadius = 0.348f;
    /// <summary>
    /// Limits as shares of the half circle from the bottom pole (0) to the top pole (1). For the
    /// shirt, 0.2 puts the hem at y = -0.249 and 0.78 puts the collar at y = 0.237.
    /// </summary>
    private const float ShirtFrom = 0.2f, ShirtTo = 0.78f, SuitFrom = 0.06f, SuitTo = 0.85f;

    /// <summary>The shirt body: a shell over the torso from the hem to the collar.</summary>
    public static Mesh ShirtShell() => Shell(ShirtRadius, ShirtFrom, ShirtTo, "ShirtShell");

    /// <summary>The walking-figure body: a roomier suit from the hips to the neck.</summary>
    public static Mesh SuitShell() => Shell(SuitRadius, SuitFrom, SuitTo, "SuitShell");

    /// <summary>
    /// Takes the same radius and limits as ShirtShell, so lengths in the pattern match the body;
    /// the emblem sits 55% of the way up.
    /// </summary>
    public static Texture2D ShirtPicture(StoreItemLook look) =>
        Picture(look, ShirtRadius, ShirtFrom, ShirtTo, 0.55f);

    /// <summary>
    /// Paired with SuitShell in the same way, with the emblem halfway up.
    /// </summary>
    public static Texture2D SuitPicture(StoreItemLook look) =>
        Picture(look, SuitRadius, SuitFrom, SuitTo, 0.5f);

    // u runs once round (the front, +z, at u = 0.25), v from the hem up.
    private static Texture2D Picture(StoreItemLook look, float radius, float from, float to, float emblemHeight)
    {
        // Width is the circumference at the widest ring and height the arc from hem to neck: about
        // 1.94 by 0.56 for a shirt. The rings narrow towards both ends, so the picture is squeezed
        // sideways there.
        float around = 2f * MathF.PI * radius, up = MathF.PI * (to - from) * radius;
        var surface = new StorePatterns.Surface(around, up, new Vector2(around * 0.25f, up * emblemHeight), true);
        return StorePatterns.Paint(look.pattern, StoreLooks.Colors(look, 0), surface, 128, 48);
    }

    /// <summary>
    /// Builds the outline from bottom to top as 11 points on a circle, which Lathe turns about the
    /// y axis. The shell stays open at both ends, since neither limit reaches a pole.
    /// </summary>
    private static Mesh Shell(float radius, float from, float to, string name)
    {
        var profile = new List<(Vector2, Vector2)>();
        const int rings = 10;
        for (int i = 0; i <= rings; i++)
        {
            // from + (to - from) * i / rings works in floats from left to right, so i / rings is
            // not cut to a whole number.
            float phi = MathF.PI * (from + (to - from) * i / rings);
            // Phi starts at the bottom pole, hence the minus on the cosine. The vector has length
            // 1, so it serves both as the normal and, times the radius, as the point.
            var n = new Vector2(MathF.Sin(phi), -MathF.Cos(phi));
            profile.Add((n * radius, n));
        }
        return MeshBuilder.Lathe(profile, 24, Color.white, name);
    }

    // ---- glasses ----------------------------------------------------------------------------------

    /// <summary>Glasses facing +z, their centre a little in front of the glasses slot. Colours: frame, lens.</summary>
    public static GameObject Glasses(StoreItemLook look, Material plain)
    {
        // The second arguments are the colours used when the look has none at that index.
        Color frame = look.ColorAt(0, new Color(0.1f, 0.1f, 0.12f)), lens = look.ColorAt(1, new Color(0.2f, 0.25f, 0.3f));
        var go = new GameObject("Glasses");
        go.transform.localPosition = new Vector3(0f, 0f, 0.038f);
        // Half the distance between the lens centres; Sides supplies the sign.
        const float eye = 0.085f;
        switch (look.style)
        {
            case "round":
            case "aviator":
                foreach (float s in Sides)
                {
                    // Both styles have a round rim; the aviator differs in its slightly larger rim
                    // and its drooping lens.
                    float r = look.style == "round" ? 0.055f : 0.06f;
                    // Teardrop droops towards +x, so the lens on the -x side is mirrored to make
                    // both droop outwards.
                    if (look.style == "aviator")
                        Flat(go, "Lens", Teardrop(0.06f, 0.07f), 0.006f, lens, plain, new Vector3(s * eye, -0.005f, 0f), s < 0);
                    else
                        Flat(go, "Lens", Circle(r - 0.008f, 16), 0.005f, lens, plain, new Vector3(s * eye, 0f, 0f), false);
                    // Ring lies flat in the xz plane, so Upright has to turn it to face forward.
                    Upright(go, "Rim", Ring(r, 0.008f, frame), plain, new Vector3(s * eye, 0f, 0f));
                }
                // Round rims of radius 0.055 at 0.085 from the middle leave a gap of 0.06, which
                // is this bridge's width.
                Bridge(go, frame, plain, 0.06f, 0.01f);
                break;
            case "shades":
            case "square":
                foreach (float s in Sides)
                {
                    Vector2 size = look.style == "shades" ? new Vector2(0.12f, 0.075f) : new Vector2(0.11f, 0.09f);
                    float bar = look.style == "square" ? 0.018f : 0.012f;
                    // The lens is smaller than the frame by one bar, so its edge ends in the
                    // middle of the surrounding bars and no gap shows.
                    StoreLooks.Piece(go, "Lens", MeshBuilder.Box(new Vector3(size.x - bar, size.y - bar, 0.006f), lens), plain, new Vector3(s * eye, 0f, 0f));
                    FrameBox(go, frame, plain, new Vector3(s * eye, 0f, 0f), size, bar);
                }
                Bridge(go, frame, plain, 0.05f, 0.014f);
                break;
            case "star":
            case "heart":
                foreach (float s in Sides)
                {
                    // One outline serves frame and lens, so both keep the same shape.
                    Vector2[] outline = look.style == "star" ? Star(0.075f, 0.035f) : Heart(0.07f);
                    Flat(go, "Frame", outline, 0.012f, frame, plain, new Vector3(s * eye, 0f, -0.004f), false);
                    // The smaller lens is set forward: its front reaches z = 0.008 while the
                    // frame's stops at 0.002, so the frame shows as a border and the two faces do
                    // not flicker.
                    Flat(go, "Lens", Scale(outline, 0.78f), 0.008f, lens, plain, new Vector3(s * eye, 0f, 0.004f), false);
                }
                Bridge(go, frame, plain, 0.04f, 0.012f);
                break;
            case "goggles":
            case "visor":
            {
                Vector3 size = look.style == "goggles" ? new Vector3(0.3f, 0.1f, 0.03f) : new Vector3(0.34f, 0.07f, 0.012f);
                StoreLooks.Piece(go, "Lens", MeshBuilder.Box(size, lens), plain, Vector3.zero);
                // The frame is larger in x and y but thinner and set back, so the lens front
                // stands 0.0085 ahead of it in both styles.
                StoreLooks.Piece(go, "Frame", MeshBuilder.Box(size + new Vector3(0.02f, 0.02f, -0.005f), frame), plain, new Vector3(0f, 0f, -0.006f));
                if (look.style == "goggles")
                {
                    // The strap round the head, behind the face.
                    GameObject strap = StoreLooks.Piece(go, "Strap", Ring(0.205f, 0.014f, frame), plain, new Vector3(0f, 0f, -0.24f));
                    // The ring already lies level, so it needs no turn; the scale makes the tube
                    // taller, like a band, and the loop a little deeper from front to back.
                    strap.transform.localScale = new Vector3(1f, 1.4f, 1.05f);
                }
                break;
            }
        }
        // Temples back to the ears, except on goggles (the strap does that).
        if (look.style != "goggles")
            foreach (float s in Sides)
                StoreLooks.Piece(go, "Temple", MeshBuilder.Box(new Vector3(0.01f, 0.012f, 0.17f), frame), plain, new Vector3(s * 0.165f, 0.01f, -0.09f))
                    .transform.localEulerAngles = new Vector3(0f, s * 12f, 0f);
        return go;
    }

    /// <summary>
    /// Signs for left and right parts; Prism also uses them for its back and front faces.
    /// </summary>
    private static readonly float[] Sides = [-1f, 1f];

    /// <summary>
    /// Set slightly above the lens centres, where it joins the two sides.
    /// </summary>
    private static void Bridge(GameObject go, Color frame, Material plain, float width, float height) =>
        StoreLooks.Piece(go, "Bridge", MeshBuilder.Box(new Vector3(width, height, 0.01f), frame), plain, new Vector3(0f, 0.012f, 0f));

    /// <summary>
    /// Bar centres lie half a bar inside the outer size, so the frame measures exactly size. With a
    /// width of 0.12 and a bar of 0.012 the side bars sit at 0.054 and end at 0.06. The bars
    /// overlap at the corners, and their depth of 0.014 covers the 0.006 lens on both faces.
    /// </summary>
    private static void FrameBox(GameObject go, Color frame, Material plain, Vector3 at, Vector2 size, float bar)
    {
        StoreLooks.Piece(go, "Top", MeshBuilder.Box(new Vector3(size.x, bar, 0.014f), frame), plain, at + new Vector3(0f, (size.y - bar) * 0.5f, 0f));
        StoreLooks.Piece(go, "Bottom", MeshBuilder.Box(new Vector3(size.x, bar, 0.014f), frame), plain, at - new Vector3(0f, (size.y - bar) * 0.5f, 0f));
        StoreLooks.Piece(go, "Left", MeshBuilder.Box(new Vector3(bar, size.y, 0.014f), frame), plain, at - new Vector3((size.x - bar) * 0.5f, 0f, 0f));
        StoreLooks.Piece(go, "Right", MeshBuilder.Box(new Vector3(bar, size.y, 0.014f), frame), plain, at + new Vector3((size.x - bar) * 0.5f, 0f, 0f));
    }

    // A ring standing up, facing +z.
    private static void Upright(GameObject go, string name, Mesh ring, Material plain, Vector3 at) =>
        StoreLooks.Piece(go, name, ring, plain, at).transform.localEulerAngles = new Vector3(90f, 0f, 0f);

    // A flat shape in the xy plane, a little thick, facing +z.
    private static void Flat(GameObject go, string name, Vector2[] outline, float thickness, Color color, Material plain, Vector3 at, bool mirror)
    {
        // Mirroring reverses the order of the points round the outline. Prism can take either
        // order because it passes the wanted normal along with each triangle and quad.
        if (mirror) outline = outline.Select(p => new Vector2(-p.x, p.y)).ToArray();
        StoreLooks.Piece(go, name, Prism(outline, thickness, color), plain, at);
    }

    /// <summary>A ring (torus) lying in the xz plane.</summary>
    public static Mesh Ring(float radius, float tube, Color color)
    {
        var profile = new List<(Vector2, Vector2)>();
        // Nine points for eight sides: the last falls on the first and closes the tube. The radius
        // must exceed the tube, or the profile would cross the axis.
        for (int i = 0; i <= 8; i++)
        {
            float a = -MathF.PI + 2f * MathF.PI * i / 8f;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add((new Vector2(radius, 0f) + n * tube, n));
        }
        return MeshBuilder.Lathe(profile, 20, color, "Ring");
    }

    /// <summary>An outline in the xy plane made solid along z; the outline must be seen whole from its centre.</summary>
    public static Mesh Prism(Vector2[] outline, float thickness, Color color)
    {
        var b = new MeshBuilder { color = color };
        float h = thickness * 0.5f;
        Vector2 centre = Vector2.zero;
        // The average of the points is the hub of both faces. Triangles fan out from it, so an
        // outline that hides part of itself from this point would get overlapping triangles.
        foreach (Vector2 p in outline) centre += p;
        centre /= outline.Length;
        foreach (float face in Sides)
        {
            var normal = new Vector3(0f, 0f, face);
            int c = b.AddVertex(new Vector3(centre.x, centre.y, face * h), normal, Vector2.zero);
            // Read after the hub is added, so it is the index of the first outline point; the
            // remainder below joins the last point back to it.
            int first = b.vertexCount;
            foreach (Vector2 p in outline) b.AddVertex(new Vector3(p.x, p.y, face * h), normal, Vector2.zero);
            for (int i = 0; i < outline.Length; i++)
                b.AddTriangleFacing(c, first + i, first + (i + 1) % outline.Length, normal);
        }
        // The side walls get their own vertices, since a corner shared with the faces could hold
        // one normal only and the edges would look rounded.
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 p = outline[i], q = outline[(i + 1) % outline.Length];
            Vector2 mid = (p + q) * 0.5f - centre;
            // The direction from the centre to the middle of the edge stands in for the edge's
            // normal. It is exact for a circle and approximate for a star, but it points outwards,
            // which is what sets the quad's facing.
            var normal = new Vector3(mid.x, mid.y, 0f).normalized;
            // The index of the first corner is kept; the three added next follow it as a + 1 to a
            // + 3.
            int a = b.AddVertex(new Vector3(p.x, p.y, h), normal, Vector2.zero);
            b.AddVertex(new Vector3(q.x, q.y, h), normal, Vector2.zero);
            b.AddVertex(new Vector3(q.x, q.y, -h), normal, Vector2.zero);
            b.AddVertex(new Vector3(p.x, p.y, -h), normal, Vector2.zero);
            b.AddQuadFacing(a, a + 1, a + 2, a + 3, normal);
        }
        return b.ToMesh("Prism");
    }

    private static Vector2[] Circle(float r, int n) =>
        Enumerable.Range(0, n).Select(i => new Vector2(MathF.Cos(2f * MathF.PI * i / n), MathF.Sin(2f * MathF.PI * i / n)) * r).ToArray();

    /// <summary>
    /// Ten points 36 degrees apart, starting with a tip at the top and going by turns to the outer
    /// and inner radius.
    /// </summary>
    private static Vector2[] Star(float outer, float inner) =>
        Enumerable.Range(0, 10).Select(i =>
        {
            float a = MathF.PI * 0.5f + MathF.PI * i / 5f, r = i % 2 == 0 ? outer : inner;
            return new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }).ToArray();

    /// <summary>
    /// The curve spans 16 units to either side and reaches down to y = -17. Adding 2 raises it
    /// towards the middle, and size / 17 scales it: with size 0.07 it is 0.066 wide on each side
    /// and ends at y = -0.062.
    /// </summary>
    private static Vector2[] Heart(float size) =>
        Enumerable.Range(0, 24).Select(i =>
        {
            float t = 2f * MathF.PI * i / 24f;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3f);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            return new Vector2(x, y + 2f) * (size / 17f);
        }).ToArray();

    // A lens wider at the top and drooping to the outside.
    private static Vector2[] Teardrop(float w, float h) =>
        Enumerable.Range(0, 20).Select(i =>
        {
            // An ellipse whose lower half is pushed sideways by 0.35 of its depth. With h = 0.07
            // the lowest point, at y = -0.035, moves by about 0.012, while the upper half stays
            // put.
            float a = 2f * MathF.PI * i / 20f;
            float x = MathF.Cos(a) * w * 0.5f, y = MathF.Sin(a) * h * 0.5f;
            if (y < 0f) x += -y * 0.35f;
            return new Vector2(x, y);
        }).ToArray();

    /// <summary>
    /// Shrinks towards the origin, so an outline must be placed around it for the border to come
    /// out even.
    /// </summary>
    private static Vector2[] Scale(Vector2[] outline, float f) => outline.Select(p => p * f).ToArray();

    // ---- hats -------------------------------------------------------------------------------------

    /// <summary>A hat standing on the crown of the head. Colours: main, second, trim.</summary>
    public static GameObject Hat(StoreItemLook look, Material plain)
    {
        // Trim falls back to the second colour, so a two-colour look gives matching trim.
        Color main = look.ColorAt(0, new Color(0.85f, 0.3f, 0.25f)), second = look.ColorAt(1, Color.white), trim = look.ColorAt(2, second);
        var go = new GameObject("Hat");
        switch (look.style)
        {
            case "beanie":
                // The dome's top is at -0.07 + 0.2 * 0.85 = 0.1, so the pompom centred at 0.12
                // sinks into it and looks attached.
                Dome(go, 0.2f, 0.85f, main, plain, -0.07f);
                StoreLooks.Piece(go, "Cuff", MeshBuilder.Cylinder(0.195f, 0.06f, 20, second), plain, new Vector3(0f, -0.07f, 0f));
                StoreLooks.Piece(go, "Pompom", MeshBuilder.Sphere(0.055f, 10, 6, trim), plain, new Vector3(0f, 0.12f, 0f));
                break;
            case "cap":
            case "backcap":
            {
                Dome(go, 0.19f, 0.72f, main, plain, -0.07f);
                // 1 puts the brim at the front, -1 at the back.
                float dir = look.style == "cap" ? 1f : -1f;
                // The brim is a whole disc centred on the dome's edge, 0.19 out; the inner half is
                // hidden under the dome.
                GameObject brim = StoreLooks.Piece(go, "Brim", MeshBuilder.Cylinder(0.12f, 0.014f, 16, second), plain, new Vector3(0f, -0.06f, dir * 0.19f));
                brim.transform.localScale = new Vector3(1f, 1f, 0.75f);
                // The tilt changes sign with the side, so the outer edge leans the same way up or
                // down in front and behind.
                brim.transform.localEulerAngles = new Vector3(dir * -8f, 0f, 0f);
                StoreLooks.Piece(go, "Button", MeshBuilder.Sphere(0.022f, 8, 5, trim), plain, new Vector3(0f, 0.07f, 0f));
                break;
            }
            case "tophat":
                StoreLooks.Piece(go, "Brim", MeshBuilder.Cylinder(0.2f, 0.016f, 20, main), plain, new Vector3(0f, -0.03f, 0f));
                StoreLooks.Piece(go, "Crown", MeshBuilder.Cylinder(0.125f, 0.27f, 18, main), plain, new Vector3(0f, 0.1f, 0f));
                // Its radius is 0.003 larger than the crown's, so the band shows outside it.
                StoreLooks.Piece(go, "Band", MeshBuilder.Cylinder(0.128f, 0.045f, 18, second), plain, new Vector3(0f, 0.0f, 0f));
                break;
            case "party":
            {
                StoreLooks.Piece(go, "Cone", MeshBuilder.Cone(0.12f, 0.32f, 16, main), plain, new Vector3(0f, 0.13f, 0f));
                for (int i = 0; i < 3; i++)
                {
                    // The cone's radius at height y, plus 0.004 so the stripe shows. The cone is
                    // 0.32 tall with its base at y = -0.03: the stripe at y = 0 gets 0.113 and the
                    // one at 0.17 gets 0.049.
                    float y = 0.0f + i * 0.085f, r = 0.12f * (1f - (y + 0.03f) / 0.32f) + 0.004f;
                    StoreLooks.Piece(go, "Stripe", MeshBuilder.Cylinder(r, 0.025f, 16, second), plain, new Vector3(0f, y, 0f));
                }
                // The cone's tip is at y = 0.29, inside this ball, which hides the point.
                StoreLooks.Piece(go, "Pompom", MeshBuilder.Sphere(0.04f, 10, 6, trim), plain, new Vector3(0f, 0.3f, 0f));
                break;
            }
            case "crown":
            {
                StoreLooks.Piece(go, "Band", MeshBuilder.Cylinder(0.15f, 0.07f, 20, main), plain, new Vector3(0f, 0.0f, 0f));
                for (int i = 0; i < 6; i++)
                {
                    // Steps of 60 degrees, starting at the front, since sine goes to x and cosine
                    // to z.
                    float a = i * MathF.PI / 3f;
                    var at = new Vector3(MathF.Sin(a) * 0.135f, 0.075f, MathF.Cos(a) * 0.135f);
                    StoreLooks.Piece(go, "Point", MeshBuilder.Cone(0.035f, 0.09f, 6, main), plain, at);
                    // The centres lie just outside the band's radius of 0.15, so about half of
                    // each jewel shows. Even ones take the second colour and odd ones the trim.
                    StoreLooks.Piece(go, "Jewel", MeshBuilder.Sphere(0.018f, 8, 5, i % 2 == 0 ? second : trim), plain,
                        new Vector3(MathF.Sin(a) * 0.152f, 0.0f, MathF.Cos(a) * 0.152f));
                }
                break;
            }
            case "cowboy":
            {
                GameObject brim = StoreLooks.Piece(go, "Brim", MeshBuilder.Cylinder(0.3f, 0.018f, 24, main), plain, new Vector3(0f, -0.04f, 0f));
                // Squeezed from front to back, so the brim is oval from above; the crown is
                // narrowed by the same factor to match.
                brim.transform.localScale = new Vector3(1f, 1f, 0.85f);
                GameObject crown = StoreLooks.Piece(go, "Crown", MeshBuilder.Capsule(0.13f, 0.26f, 16, 4, main), plain, new Vector3(0f, 0.04f, 0f));
                crown.transform.localScale = new Vector3(1f, 0.8f, 0.85f);
                StoreLooks.Piece(go, "Band", MeshBuilder.Cylinder(0.133f, 0.035f, 18, second), plain, new Vector3(0f, -0.015f, 0f));
                break;
            }
            case "helmet":
                // Wider than the 0.22 head and set lower than the other domes, so it encloses more
                // of it.
                Dome(go, 0.245f, 0.95f, main, plain, -0.1f);
                StoreLooks.Piece(go, "Stripe", MeshBuilder.Box(new Vector3(0.06f, 0.02f, 0.5f), second), plain, new Vector3(0f, 0.13f, 0f));
                // Sits at the height of the dome's open edge and is slightly wider, which covers
                // that edge.
                StoreLooks.Piece(go, "Rim", MeshBuilder.Cylinder(0.25f, 0.02f, 20, trim), plain, new Vector3(0f, -0.1f, 0f));
                break;
            case "propeller":
            {
                Dome(go, 0.19f, 0.72f, main, plain, -0.07f);
                StoreLooks.Piece(go, "Stem", MeshBuilder.Cylinder(0.01f, 0.08f, 6, trim), plain, new Vector3(0f, 0.1f, 0f));
                // The blades hang on an object of their own, so the spin turns them and leaves the
                // cap and stem still.
                var rotor = new GameObject("Rotor");
                rotor.transform.SetParent(go.transform, false);
                rotor.transform.localPosition = new Vector3(0f, 0.145f, 0f);
                rotor.AddComponent<RotateOverTime>().axis = new Vector3(0f, 540f, 0f);
                StoreLooks.Piece(rotor, "BladeA", MeshBuilder.Box(new Vector3(0.26f, 0.008f, 0.045f), second), plain, Vector3.zero);
                // The same blade with x and z exchanged, which makes a cross with the first.
                StoreLooks.Piece(rotor, "BladeB", MeshBuilder.Box(new Vector3(0.045f, 0.008f, 0.26f), trim), plain, Vector3.zero);
                break;
            }
            case "bucket":
            {
                // Goes from the brim's edge up to the axis. Two points appear twice with different
                // normals, so the light breaks sharply where brim meets side and side meets top;
                // merging them would round off those folds.
                var profile = new List<(Vector2, Vector2)>
                {
                    (new(0.27f, -0.09f), new(0f, 1f)), (new(0.19f, -0.05f), new(0f, 1f)),
                    (new(0.19f, -0.05f), new(1f, 0.3f)), (new(0.16f, 0.09f), new(1f, 0.3f)),
                    (new(0.16f, 0.09f), new(0f, 1f)), (new(0f, 0.1f), new(0f, 1f)),
                };
                StoreLooks.Piece(go, "Bucket", MeshBuilder.Lathe(profile, 20, main), plain, Vector3.zero);
                StoreLooks.Piece(go, "Band", MeshBuilder.Cylinder(0.185f, 0.03f, 18, second), plain, new Vector3(0f, -0.025f, 0f));
                break;
            }
        }
        return go;
    }

    // The top of a sphere, squashed, sitting at height y of the hat.
    private static void Dome(GameObject go, float radius, float squash, Color color, Material plain, float y)
    {
        // Seven points from the widest ring up to the pole, so the dome is open underneath and its
        // base lies at y.
        var profile = new List<(Vector2, Vector2)>();
        for (int i = 0; i <= 6; i++)
        {
            float phi = MathF.PI * (0.5f + 0.5f * i / 6f);
            var n = new Vector2(MathF.Sin(phi), -MathF.Cos(phi));
            profile.Add((n * radius, n));
        }
        GameObject dome = StoreLooks.Piece(go, "Dome", MeshBuilder.Lathe(profile, 20, color), plain, new Vector3(0f, y, 0f));
        // Squashing the height alone keeps the width: radius 0.19 and squash 0.72 give a cap about
        // 0.137 tall, with its top at 0.067 when y is -0.07.
        dome.transform.localScale = new Vector3(1f, squash, 1f);
    }
}
