/*
 * Builds the shop scene in one pass out of coloured primitives. Build sets up the sky and the sun,
 * then calls a method for each piece, which lists parts as mesh and matrix pairs, merges them into
 * a single mesh and hands it to Prop. Vertices are already in world coordinates, so props sit at
 * the origin; the wall map alone is built around zero and moved afterwards. The public anchors
 * place the stations, while the hut, the lamps and the land use literal numbers that have to be
 * kept in step with them by hand.
 */
using Matrix = System.Numerics.Matrix4x4;
using Switchback.Content.Scenes;

namespace Switchback.Content.Hub;

/// <summary>
/// The shop at the foot of the mountain road, as a small open-fronted timber hut in the evening sun: a counter
/// with Juno behind it, a wall of decks, a rail of clothes, an arcade cabinet, a wall map, a radio and a door
/// out to the road, with pines and snowy peaks beyond. The rider stands in the middle on its board.
/// </summary>
public static class HubPlace
{
    // Where things stand; the camera positions and the stations read these.
    public static readonly Vector3 RiderAt = Vector3.zero;
    public static readonly Vector3 CounterAt = new(-0.6f, 0f, 4.4f);
    /// <summary>
    /// The decks stand 0.85 behind this point, at z 6.75, just clear of the back wall's inner face
    /// at 6.9.
    /// </summary>
    public static readonly Vector3 DeckWallAt = new(-4.2f, 0f, 5.9f);
    public static readonly Vector3 ClothesAt = new(4.1f, 0f, 3.4f);
    public static readonly Vector3 ArcadeAt = new(5.0f, 0f, 1.9f);
    /// <summary>
    /// This is the middle of the map, not its foot. The 0.05 thick panel spans z 6.825 to 6.875, so
    /// it hangs just in front of the wall face at 6.9.
    /// </summary>
    public static readonly Vector3 MapAt = new(2.4f, 2.0f, 6.85f);
    /// <summary>
    /// The y is the underside of the radio, just over the counter's top face at 1.08. It is not
    /// derived from CounterAt, so moving the counter leaves the radio behind.
    /// </summary>
    public static readonly Vector3 RadioAt = new(-2.4f, 1.12f, 4.35f);
    /// <summary>
    /// Marks the doorpost nearer the open front, not the middle of the doorway; the other post
    /// stands 1.45 further along z.
    /// </summary>
    public static readonly Vector3 DoorAt = new(-6f, 0f, 1.4f);

    /// <summary>
    /// These shades are shared between pieces. Beam, for one, colours the posts, Juno's step, the
    /// door frame, the mirror and the map frame, so changing it shows all over the hut.
    /// </summary>
    private static readonly Color Plank = Color.Hex(0xB9824F), PlankDark = Color.Hex(0x8C5A34), PlankLight = Color.Hex(0xD4A06A);
    private static readonly Color Wall = Color.Hex(0xE9D3B0), WallShade = Color.Hex(0xD5B98F), Beam = Color.Hex(0x6E4427);
    private static readonly Color Moss = Color.Hex(0x6E9A57), Stone = Color.Hex(0x9AA0A8), Snow = Color.Hex(0xF4F7FA);

    /// <summary>
    /// The props are neither returned nor stored here, so a change to a piece belongs in the method
    /// that makes its mesh.
    /// </summary>
    public static void Build()
    {
        Stage.Sky(Color.Hex(0x3C6FC9), Color.Hex(0xF7C894), Color.Hex(0x5E7F5A), Color.Hex(0xD9C7B5), 40f, 260f,
            new Color(0.56f, 0.54f, 0.58f));
        Light sun = Stage.Sun(28f, -48f, new Color(1f, 0.88f, 0.72f), 1.15f);
        RenderSettings.sun = sun;

        // One material can serve all these pieces because their colours go in through MeshBuilder.
        // Any change to it shows on each of them.
        var lit = new Material(Shader.Lit) { name = "Hub" };
        Prop("Outdoors", Outdoors(), lit);
        Prop("Hut", Hut(), lit);
        Prop("Counter", Counter(), lit);
        Prop("Deck Wall", DeckWall(), lit);
        Prop("Clothes Rail", ClothesRail(), lit);
        Prop("Arcade Cabinet", Arcade(), lit);
        Prop("Radio", Radio(), lit);
        Prop("Door", Door(), lit);
        // The box is white so that it does not tint the texture, and unlit so that the evening sun
        // does not shade it. Its mesh is centred on zero, which is why it needs the move to MapAt
        // below; the frame already has MapAt in its vertices and must not be moved.
        GameObject map = Prop("Wall Map", MeshBuilder.Box(new Vector3(2.6f, 1.7f, 0.05f), Color.white),
            new Material(Shader.Unlit) { name = "Wall Map", mainTexture = MapTexture() });
        map.transform.position = MapAt;
        Prop("Map Frame", MapFrame(), lit);
        // Unlit, so the bulbs keep their full colour whatever the sun does. They are only bright
        // shapes: no light source is created for them.
        Prop("Lamps", Lamps(), new Material(Shader.Unlit) { name = "Lamp Glow" });
    }

    /// <summary>
    /// The position stays zero because the vertices already hold their world places; passing an
    /// anchor here would add it twice.
    /// </summary>
    private static GameObject Prop(string name, Mesh mesh, Material material) => Stage.Prop(name, mesh, material, Vector3.zero);

    /// <summary>
    /// Yaw is in degrees. System.Numerics applies the left factor first, so a part turns about its
    /// own origin and is then moved. The other order would swing it round the world origin: with a
    /// yaw of 90, a part meant for (4, 0, 0) would land at (0, 0, -4).
    /// </summary>
    private static Matrix At(Vector3 p, float yaw = 0f) => Matrix.CreateRotationY(yaw * Mathf.Deg2Rad) * Matrix.CreateTranslation(p.x, p.y, p.z);

    /// <summary>
    /// Takes the centre, not the base, so a box resting on the floor needs a y of half its height.
    /// </summary>
    private static (Mesh, Matrix) Box(Vector3 centre, Vector3 size, Color color, float yaw = 0f) => (MeshBuilder.Box(size, color), At(centre, yaw));

    // ---- the land around ----------------------------------------------------------------------------------

    private static Mesh Outdoors()
    {
        // Flat layers are stacked by tiny steps so that they do not flicker through each other:
        // ground at -0.02, the slab's top at -0.01, the level road at 0. The -6 degree pitch lifts
        // the sloping road towards +z, by about 4.7 at 45 units from its centre, and the white
        // line gets the same pitch so that it stays 0.03 above.
        var parts = new List<(Mesh, Matrix)>
        {
            (MeshBuilder.Plane(300f, 300f, 1, 1, Moss), At(new Vector3(0f, -0.02f, 60f))),
            // The road comes down the hill past the door.
            (MeshBuilder.Plane(7f, 90f, 1, 1, Color.Hex(0x4B4F57)), Matrix.CreateRotationX(-6f * Mathf.Deg2Rad) * At(new Vector3(-11f, 2.8f, 38f))),
            (MeshBuilder.Plane(0.25f, 90f, 1, 1, Color.Hex(0xF2EFE6)), Matrix.CreateRotationX(-6f * Mathf.Deg2Rad) * At(new Vector3(-11f, 2.83f, 38f))),
            (MeshBuilder.Plane(7f, 14f, 1, 1, Color.Hex(0x4B4F57)), At(new Vector3(-11f, 0f, -3f))),
            Box(new Vector3(-2f, -0.06f, 2f), new Vector3(16f, 0.1f, 14f), Color.Hex(0xB8A58C)),
        };
        // The fixed seed gives the same landscape on each run. Pines and boulders draw from this
        // one sequence, so adding, removing or reordering a draw, or changing which pines are
        // skipped, moves everything placed after it.
        var rng = new System.Random(24);
        Mesh pine = Pine();
        for (int i = 0; i < 70; i++)
        {
            // x falls in -60 to 60 and z in 10 to 100.
            float x = (float)(rng.NextDouble() * 120 - 60), z = (float)(rng.NextDouble() * 90 + 10);
            // Keeps trees off the road, x -17 to -5, and out of the view behind the hut. A pine at
            // (5, 12) is dropped and one at (5, 20) stays. Skipped tries are not repeated, so 70
            // is an upper limit.
            if (Mathf.Abs(x + 11f) < 6f || (Mathf.Abs(x) < 9f && z < 16f)) continue;
            float s = 0.8f + (float)rng.NextDouble() * 1.1f;
            // Scale comes first, so it grows the tree about its foot and leaves its place alone.
            parts.Add((pine, Matrix.CreateScale(s) * At(new Vector3(x, 0f, z), (float)rng.NextDouble() * 360f)));
        }
        // Placed by hand, without the test above, to frame the hut in spots the random pines
        // cannot take.
        foreach ((float x, float z) in new[] { (-8.5f, -1f), (8.8f, 2.5f), (7.5f, 9f), (-7.8f, 10f), (10.5f, -3f), (-15f, 4f) })
            parts.Add((pine, Matrix.CreateScale(1.3f) * At(new Vector3(x, 0f, z))));
        // Far peaks with snow, warm on their sunny side.
        foreach ((float x, float z, float r, float h) in new[] { (-70f, 190f, 60f, 95f), (10f, 220f, 75f, 120f), (85f, 200f, 55f, 85f), (-20f, 170f, 40f, 60f), (50f, 160f, 38f, 52f) })
        {
            parts.Add((MeshBuilder.Cone(r, h, 7, Color.Hex(0x7C8BA3)), At(new Vector3(x, 0f, z))));
            // Radius and height share the factor 0.34, which gives the cap the same slope as its
            // peak: 75 by 120 yields a cap of 25.5 by 40.8, placed at 79.2.
            parts.Add((MeshBuilder.Cone(r * 0.34f, h * 0.34f, 7, Snow), At(new Vector3(x, h * 0.66f, z))));
        }
        for (int i = 0; i < 14; i++)
        {
            float x = (float)(rng.NextDouble() * 30 - 15), z = (float)(rng.NextDouble() * 20 + 8);
            // The same idea as for the pines with tighter margins: the road strip is x -16 to -6,
            // and the hut's strip ends at z 10.
            if (Mathf.Abs(x + 11f) < 5f || (Mathf.Abs(x) < 8f && z < 10f)) continue;
            // With a radius of 0.6 to 1.3 and a centre only 0.2 up, each stone is partly sunk in
            // the ground.
            parts.Add((MeshBuilder.Flatten(MeshBuilder.Sphere(0.6f + (float)rng.NextDouble() * 0.7f, 6, 4, Stone)), At(new Vector3(x, 0.2f, z))));
        }
        return MeshBuilder.Merge([.. parts]);
    }

    /// <summary>
    /// The origin is the foot of the trunk, a 1.2 tall cylinder centred at 0.6, so a scaled pine
    /// still stands on the ground.
    /// </summary>
    private static Mesh Pine() => MeshBuilder.Merge(
        (MeshBuilder.Cylinder(0.22f, 1.2f, 6, Color.Hex(0x6B4A2F)), At(new Vector3(0f, 0.6f, 0f))),
        (MeshBuilder.Cone(1.7f, 2.6f, 7, Color.Hex(0x2F6B45)), At(new Vector3(0f, 2.2f, 0f))),
        (MeshBuilder.Cone(1.3f, 2.2f, 7, Color.Hex(0x367A4E)), At(new Vector3(0f, 3.4f, 0f))),
        (MeshBuilder.Cone(0.85f, 1.8f, 7, Color.Hex(0x3D8757)), At(new Vector3(0f, 4.5f, 0f))));

    // ---- the hut ------------------------------------------------------------------------------------------

    private static Mesh Hut()
    {
        // The room spans x -6 to 6 and z -1 to 7, with no wall at the -z front. Sixteen boards at
        // a 0.75 pitch fill the 12 units of width, with centres from -5.625 to 5.625; being 0.72
        // wide, they leave thin dark joints.
        var parts = new List<(Mesh, Matrix)>();
        // Floor boards in two tones.
        for (int i = 0; i < 16; i++)
            parts.Add(Box(new Vector3(-6f + 0.375f + i * 0.75f, 0.02f, 2.5f), new Vector3(0.72f, 0.06f, 9f), i % 2 == 0 ? Plank : PlankLight));
        // Back and side walls, with a skirting and a rail.
        parts.Add(Box(new Vector3(0f, 1.9f, 7f), new Vector3(12.2f, 3.8f, 0.2f), Wall));
        parts.Add(Box(new Vector3(6f, 1.9f, 3f), new Vector3(0.2f, 3.8f, 8.2f), WallShade));
        // The door side is made of three boxes, one above and one on each side of an opening 2
        // high from z 0.2 to 3.3. DoorAt has to stay within it.
        parts.Add(Box(new Vector3(-6f, 2.9f, 3f), new Vector3(0.2f, 1.8f, 8.2f), WallShade));
        parts.Add(Box(new Vector3(-6f, 1f, 5.2f), new Vector3(0.2f, 2f, 3.8f), WallShade));
        parts.Add(Box(new Vector3(-6f, 1f, -0.45f), new Vector3(0.2f, 2f, 1.3f), WallShade));
        // Both strips start 0.01 inside the wall, whose face is at z 6.9, and stand 0.05 proud of
        // it.
        parts.Add(Box(new Vector3(0f, 0.12f, 6.88f), new Vector3(12f, 0.24f, 0.06f), PlankDark));
        parts.Add(Box(new Vector3(0f, 1.05f, 6.88f), new Vector3(12f, 0.08f, 0.06f), PlankDark));
        // Posts, beams and a low roof with its overhang.
        foreach (float x in new[] { -6f, 6f })
            foreach (float z in new[] { -1f, 7f })
                parts.Add(Box(new Vector3(x, 1.95f, z), new Vector3(0.3f, 3.9f, 0.3f), Beam));
        parts.Add(Box(new Vector3(0f, 3.85f, -1f), new Vector3(12.6f, 0.3f, 0.3f), Beam));
        // Beams fall at x -6, -3, 0, 3 and 6; the hanging lamps use the middle three, so a new
        // spacing means new lamp positions.
        for (int i = 0; i < 5; i++) parts.Add(Box(new Vector3(-6f + i * 3f, 3.8f, 3f), new Vector3(0.22f, 0.22f, 8.2f), Beam));
        // The -9 degree pitch puts the roof's low edge over the open front and raises the back,
        // which leaves the sign visible above the front slope.
        parts.Add((MeshBuilder.Box(new Vector3(13.2f, 0.18f, 9.6f), Color.Hex(0x9E3B2F)),
            Matrix.CreateRotationX(-9f * Mathf.Deg2Rad) * At(new Vector3(0f, 4.35f, 2.8f))));
        // A sign over the front.
        parts.Add(Box(new Vector3(0f, 4.45f, -1.25f), new Vector3(4.4f, 0.7f, 0.1f), Color.Hex(0x2E3B55)));
        // The front is -z, so the smaller panel is set forward to cover the middle of the board
        // and leave a dark border.
        parts.Add(Box(new Vector3(0f, 4.45f, -1.31f), new Vector3(4.0f, 0.45f, 0.05f), Color.Hex(0xF28C28)));
        // A rug where the rider stands.
        parts.Add((MeshBuilder.Cylinder(1.5f, 0.03f, 28, Color.Hex(0x3F7FBF)), At(new Vector3(0f, 0.06f, 0f))));
        // Its top is at 0.0825 against 0.075 for the blue disc, so the yellow shows as an inner
        // circle. Both discs use a literal zero, not RiderAt, and must follow if the rider moves.
        parts.Add((MeshBuilder.Cylinder(1.15f, 0.035f, 28, Color.Hex(0xF4C95D)), At(new Vector3(0f, 0.065f, 0f))));
        // Potted plants either side of the front.
        foreach (float x in new[] { -5.2f, 5.3f })
        {
            parts.Add((MeshBuilder.Cylinder(0.35f, 0.6f, 10, Color.Hex(0xC0643B)), At(new Vector3(x, 0.3f, -0.4f))));
            // The leaves reach down to 0.4, inside the pot, whose rim is at 0.6.
            parts.Add((MeshBuilder.Flatten(MeshBuilder.Sphere(0.55f, 7, 5, Color.Hex(0x4E9A52))), At(new Vector3(x, 0.95f, -0.4f))));
        }
        return MeshBuilder.Merge([.. parts]);
    }

    private static Mesh Counter()
    {
        // In these offsets -z is the customer's side and +z is Juno's. The shelves are tied to the
        // counter too: 4.4 + 2.35 puts them at z 6.75, against the back wall, so moving CounterAt
        // along z pulls them off it. Till and jar both start at 1.08, the top of the counter.
        Vector3 c = CounterAt;
        var parts = new List<(Mesh, Matrix)>
        {
            Box(c + new Vector3(0f, 0.5f, 0f), new Vector3(3.6f, 1f, 0.9f), PlankDark),
            // Juno stands on a step behind the counter.
            Box(c + new Vector3(0.2f, 0.15f, 0.95f), new Vector3(1.4f, 0.3f, 0.8f), Beam),
            Box(c + new Vector3(0f, 1.04f, -0.05f), new Vector3(3.8f, 0.08f, 1.05f), PlankLight),
            Box(c + new Vector3(0f, 0.5f, -0.46f), new Vector3(3.3f, 0.7f, 0.03f), Color.Hex(0x3F7FBF)),
            // A till and a jar of wax on the counter, a shelf of wheels behind it.
            Box(c + new Vector3(1.1f, 1.25f, 0.05f), new Vector3(0.5f, 0.34f, 0.4f), Color.Hex(0x2E3B55)),
            (MeshBuilder.Cylinder(0.14f, 0.28f, 10, Color.Hex(0xF4C95D)), At(c + new Vector3(0.45f, 1.22f, -0.2f))),
            Box(c + new Vector3(0f, 1.85f, 2.35f), new Vector3(3.6f, 0.08f, 0.4f), PlankDark),
            Box(c + new Vector3(0f, 2.65f, 2.35f), new Vector3(3.6f, 0.08f, 0.4f), PlankDark),
        };
        Color[] wheel = [Color.Hex(0xF28C28), Color.Hex(0x5BC0EB), Color.Hex(0x8BD346), Color.Hex(0xE9A2A8), Color.Hex(0xFFC93C)];
        for (int i = 0; i < 10; i++)
        {
            float x = -1.6f + i * 0.36f;
            // The quarter turn about x points the cylinder's axis along z, so the wheel stands on
            // its rim facing the room. Its centre is the shelf top, 1.89, plus the radius and a
            // hair.
            parts.Add((MeshBuilder.Cylinder(0.13f, 0.1f, 12, wheel[i % wheel.Length]),
                Matrix.CreateRotationX(90f * Mathf.Deg2Rad) * At(c + new Vector3(x, 2.03f, 2.3f))));
            // Even steps only, so five boxes stand on the upper shelf. The shift of two gives each
            // box a different colour from the wheel below it.
            if (i % 2 == 0)
                parts.Add(Box(c + new Vector3(x + 0.15f, 2.85f, 2.3f), new Vector3(0.28f, 0.32f, 0.25f), wheel[(i + 2) % wheel.Length]));
        }
        return MeshBuilder.Merge([.. parts]);
    }

    private static Mesh DeckWall()
    {
        Vector3 c = DeckWallAt;
        var parts = new List<(Mesh, Matrix)> { Box(c + new Vector3(0f, 0.35f, 0.5f), new Vector3(3.2f, 0.7f, 0.5f), PlankDark) };
        Color[] top = [Color.Hex(0xF28C28), Color.Hex(0x3F7FBF), Color.Hex(0x8BD346), Color.Hex(0xE05A47), Color.Hex(0xFFC93C), Color.Hex(0x7D5BA6), Color.Hex(0x5BC0EB)];
        // The count must not exceed the number of colours in top, which is indexed without
        // wrapping.
        for (int i = 0; i < 7; i++)
        {
            // Centres run from -1.35 to 1.35, with 0.15 between decks. Each deck spans y 0.7 to
            // 2.7, so it stands on the cabinet.
            float x = -1.35f + i * 0.45f;
            // Decks stand on end against the wall, each with a stripe.
            parts.Add(Box(c + new Vector3(x, 1.7f, 0.85f), new Vector3(0.3f, 2.0f, 0.05f), top[i]));
            // The stripe's front is 0.015 nearer the room than the deck's face, or it would be
            // hidden.
            parts.Add(Box(c + new Vector3(x, 1.7f, 0.82f), new Vector3(0.3f, 0.25f, 0.02f), Snow));
            parts.Add(Box(c + new Vector3(x, 0.78f, 0.82f), new Vector3(0.05f, 0.12f, 0.08f), Color.Hex(0x2E3B55)));
        }
        parts.Add(Box(c + new Vector3(0f, 2.85f, 0.9f), new Vector3(3.4f, 0.1f, 0.2f), Beam));
        return MeshBuilder.Merge([.. parts]);
    }

    private static Mesh ClothesRail()
    {
        Vector3 c = ClothesAt;
        var parts = new List<(Mesh, Matrix)>
        {
            Box(c + new Vector3(0f, 1.9f, 0f), new Vector3(0.06f, 0.06f, 2.6f), Stone),
            Box(c + new Vector3(0f, 0.95f, -1.3f), new Vector3(0.06f, 1.9f, 0.06f), Stone),
            Box(c + new Vector3(0f, 0.95f, 1.3f), new Vector3(0.06f, 1.9f, 0.06f), Stone),
            Box(c + new Vector3(0f, 0.04f, 0f), new Vector3(0.6f, 0.06f, 2.8f), Stone),
            // A hat shelf on the wall behind.
            Box(c + new Vector3(1.6f, 2.3f, 0f), new Vector3(0.5f, 0.06f, 2.6f), PlankDark),
        };
        Color[] shirts = [Color.Hex(0xE05A47), Color.Hex(0x3F7FBF), Color.Hex(0xF4C95D), Color.Hex(0x6DBE45), Color.Hex(0xF7F3EA), Color.Hex(0x7D5BA6), Color.Hex(0xF28C28)];
        for (int i = 0; i < 7; i++)
        {
            float z = -1.05f + i * 0.35f;
            // The rail runs along z, and the yaw of 90 lays the box's width along it, with the
            // thin side across.
            parts.Add(Box(c + new Vector3(0f, 1.45f, z), new Vector3(0.7f, 0.8f, 0.08f), shirts[i], 90f));
            // A wider, lower bar of the same colour and yaw makes the sleeves.
            parts.Add(Box(c + new Vector3(0f, 1.62f, z), new Vector3(1.0f, 0.22f, 0.08f), shirts[i], 90f));
        }
        for (int i = 0; i < 4; i++)
        {
            // The point is on the shelf's top face, 2.33, so brim and crown are both measured up
            // from it.
            Vector3 at = c + new Vector3(1.6f, 2.33f, -0.9f + i * 0.6f);
            // The shift of three picks colours 3 to 6; the wrap matters only if hats are added or
            // shirts removed.
            parts.Add((MeshBuilder.Cylinder(0.22f, 0.05f, 12, shirts[(i + 3) % shirts.Length]), At(at + new Vector3(0f, 0.03f, 0f))));
            parts.Add((MeshBuilder.Sphere(0.15f, 10, 6, shirts[(i + 3) % shirts.Length]), At(at + new Vector3(0f, 0.1f, 0f))));
        }
        // A mirror by the rail.
        parts.Add(Box(c + new Vector3(1.85f, 1.2f, 2.1f), new Vector3(0.06f, 1.8f, 0.8f), Beam));
        // The glass is smaller than its backing and 0.02 nearer the room, so the backing shows as
        // a frame.
        parts.Add(Box(c + new Vector3(1.82f, 1.2f, 2.1f), new Vector3(0.04f, 1.6f, 0.65f), Color.Hex(0xBFD9E8)));
        return MeshBuilder.Merge([.. parts]);
    }

    private static Mesh Arcade()
    {
        Vector3 c = ArcadeAt;
        // The screen turns to the room.
        const float yaw = 40f;
        // One matrix is shared by all the parts, which turns the cabinet as a whole; a yaw on each
        // Box would spin the parts about their own centres. The screen is on local -z, which 40
        // degrees turns to about (-0.64, -0.77) in x and z, towards the middle of the room.
        Matrix place = At(c, yaw);
        // Bakes the offset into the mesh, so that it applies before the shared turn.
        Mesh Local(Vector3 centre, Vector3 size, Color color) => MeshBuilder.Box(centre, size, color);
        return MeshBuilder.Merge(
            (Local(new Vector3(0f, 0.95f, 0f), new Vector3(0.9f, 1.9f, 0.8f), Color.Hex(0x7D5BA6)), place),
            (Local(new Vector3(0f, 1.45f, -0.41f), new Vector3(0.72f, 0.55f, 0.02f), Color.Hex(0x5BC0EB)), place),
            (Local(new Vector3(0f, 1.45f, -0.42f), new Vector3(0.6f, 0.1f, 0.02f), Color.Hex(0xFFC93C)), place),
            (Local(new Vector3(0f, 1.05f, -0.5f), new Vector3(0.85f, 0.1f, 0.35f), Color.Hex(0x2E3B55)), place),
            (Local(new Vector3(-0.2f, 1.14f, -0.55f), new Vector3(0.08f, 0.1f, 0.08f), Color.Hex(0xE05A47)), place),
            (Local(new Vector3(0.15f, 1.13f, -0.55f), new Vector3(0.09f, 0.05f, 0.09f), Color.Hex(0x8BD346)), place),
            (Local(new Vector3(0.3f, 1.13f, -0.55f), new Vector3(0.09f, 0.05f, 0.09f), Color.Hex(0xF28C28)), place),
            (Local(new Vector3(0f, 1.98f, -0.05f), new Vector3(0.95f, 0.22f, 0.85f), Color.Hex(0xF28C28)), place));
    }

    private static Mesh Radio()
    {
        // The two discs are turned to face -z and stand 0.025 out from the front as speakers.
        Vector3 c = RadioAt;
        return MeshBuilder.Merge(
            Box(c + new Vector3(0f, 0.18f, 0f), new Vector3(0.8f, 0.36f, 0.3f), Color.Hex(0x3F7FBF)),
            (MeshBuilder.Cylinder(0.11f, 0.03f, 14, Color.Hex(0x2E3B55)), Matrix.CreateRotationX(90f * Mathf.Deg2Rad) * At(c + new Vector3(-0.2f, 0.18f, -0.16f))),
            (MeshBuilder.Cylinder(0.11f, 0.03f, 14, Color.Hex(0x2E3B55)), Matrix.CreateRotationX(90f * Mathf.Deg2Rad) * At(c + new Vector3(0.2f, 0.18f, -0.16f))),
            Box(c + new Vector3(0f, 0.4f, 0f), new Vector3(0.5f, 0.05f, 0.05f), Stone),
            Box(c + new Vector3(0.25f, 0.55f, 0f), new Vector3(0.02f, 0.3f, 0.02f), Stone));
    }

    private static Mesh Door()
    {
        // The leaf lies along x, at right angles to the wall, and reaches out to x -6.9, with its
        // handle near the far end. The mat is on +x, inside the hut.
        Vector3 c = DoorAt;
        return MeshBuilder.Merge(
            Box(c + new Vector3(0.02f, 1.05f, 0f), new Vector3(0.25f, 2.1f, 0.15f) + new Vector3(0f, 0f, 0f), Beam),
            Box(c + new Vector3(0.05f, 2.1f, 0.5f), new Vector3(0.3f, 0.15f, 1.9f), Beam),
            Box(c + new Vector3(0.05f, 1.05f, 1.45f), new Vector3(0.3f, 2.1f, 0.15f), Beam),
            // The door stands open onto the road.
            Box(c + new Vector3(-0.45f, 1.0f, -0.05f), new Vector3(0.9f, 2.0f, 0.08f), Color.Hex(0x4E9A52)),
            Box(c + new Vector3(-0.8f, 1.0f, -0.12f), new Vector3(0.08f, 0.08f, 0.08f), Color.Hex(0xFFC93C)),
            // An "out" mat in front of it.
            Box(c + new Vector3(0.7f, 0.07f, 0.5f), new Vector3(1.0f, 0.03f, 1.4f), Color.Hex(0xE05A47)));
    }

    /// <summary>
    /// The bars' inner edges, 1.3 and 0.85 from the middle, meet the edges of the 2.6 by 1.7 map
    /// made in Build, so the two sizes must change together.
    /// </summary>
    private static Mesh MapFrame() => MeshBuilder.Merge(
        Box(MapAt + new Vector3(0f, 0.9f, -0.02f), new Vector3(2.8f, 0.1f, 0.08f), Beam),
        Box(MapAt + new Vector3(0f, -0.9f, -0.02f), new Vector3(2.8f, 0.1f, 0.08f), Beam),
        Box(MapAt + new Vector3(-1.35f, 0f, -0.02f), new Vector3(0.1f, 1.9f, 0.08f), Beam),
        Box(MapAt + new Vector3(1.35f, 0f, -0.02f), new Vector3(0.1f, 1.9f, 0.08f), Beam));

    private static Mesh Lamps()
    {
        var parts = new List<(Mesh, Matrix)>();
        foreach (float x in new[] { -3f, 0f, 3f })
        {
            // The bulb is centred at 3.35 and its cord runs up to 3.825, ending inside the roof
            // beam above it.
            parts.Add((MeshBuilder.Sphere(0.2f, 10, 6, Color.Hex(0xFFE2A8)), At(new Vector3(x, 3.35f, 2.6f))));
            parts.Add(Box(new Vector3(x, 3.6f, 2.6f), new Vector3(0.02f, 0.45f, 0.02f), Beam));
        }
        // A string of little lights along the front beam.
        for (int i = 0; i < 23; i++)
        {
            float x = -5.5f + i * 0.5f;
            Color glow = i % 3 == 0 ? Color.Hex(0xFFC93C) : i % 3 == 1 ? Color.Hex(0xF28C28) : Color.Hex(0xFFF1E0);
            // The sine steps through 0, 1, 0, -1, so heights go 3.62, 3.50, 3.62, 3.74 and repeat
            // every four lights, while the colours repeat every three.
            parts.Add((MeshBuilder.Sphere(0.06f, 6, 4, glow), At(new Vector3(x, 3.62f - 0.12f * Mathf.Sin(i * 0.5f * Mathf.PI), -1.12f))));
        }
        return MeshBuilder.Merge([.. parts]);
    }

    /// <summary>The wall map: mountains in the north, the city on the river, the sea in the south, and the road between.</summary>
    private static Texture2D MapTexture()
    {
        // 208 by 136 has the same proportions as the 2.6 by 1.7 panel, 80 pixels to the unit, so
        // the drawing is not stretched.
        const int w = 208, h = 136;
        var tex = new Texture2D(w, h) { name = "Wall Map" };
        Color paper = Color.Hex(0xF1E3C2), land = Color.Hex(0xCFDDA8), sea = Color.Hex(0x8FC3DE), hills = Color.Hex(0x9DB07A),
            snow = Color.Hex(0xFFFFFF), road = Color.Hex(0xC0643B), city = Color.Hex(0x9A8F86);
        // Each pixel starts as land and later tests overwrite earlier ones, so the order decides
        // what lies on top: sea, hills, peaks, city, road, border. v grows northwards.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                Color c = land;
                // The shore waves between v 0.23 and 0.33.
                if (v < 0.28f + 0.05f * Mathf.Sin(u * 9f)) c = sea;
                // The hills' lower edge waves between 0.60 and 0.72, so it is never above the 0.72
                // base of the peaks.
                float ridge = 0.78f + 0.06f * Mathf.Sin(u * 13f);
                if (v > ridge - 0.12f) c = hills;
                // Peaks: triangles along the top.
                float fu = u * 6f % 1f;
                // Zero at the sides of each of the six columns and one in the middle, which makes
                // a triangle.
                float peak = 1f - Mathf.Abs(fu - 0.5f) * 2f;
                // At the middle of a column, rock runs from v 0.72 to 0.88 and snow from there to
                // 0.96, the top third of the height.
                if (v > 0.72f && v < 0.72f + peak * 0.24f) c = v > 0.72f + peak * 0.16f ? snow : Color.Hex(0x7C8BA3);
                // Whole-number division groups pixels into 5 by 5 cells, and only even sums are
                // painted: at y 65, x 135 gives 27 + 13 = 40 and is city, while x 130 gives 39 and
                // keeps the land as a street.
                if (u > 0.55f && u < 0.72f && v > 0.42f && v < 0.58f && (x / 5 + y / 5) % 2 == 0) c = city;
                // The road winds from the peaks down to the sea.
                float roadU = 0.3f + 0.22f * Mathf.Sin(v * 7f) + 0.25f * (1f - v);
                // The width is measured along u only, about 2.5 pixels either side of the curve.
                // At v 0.5 the road lies near u 0.35.
                if (Mathf.Abs(u - roadU) < 0.012f && v > 0.26f && v < 0.86f) c = road;
                // Comes last so that the four-pixel paper edge covers whatever reaches the rim.
                if (x < 4 || y < 4 || x >= w - 4 || y >= h - 4) c = paper;
                tex.SetPixel(x, y, c);
            }
        // SetPixel changes only the copy in memory; Apply sends it to the graphics card, and
        // without it the map would not show the drawing.
        tex.Apply();
        return tex;
    }
}
