/*
 * Builds the ride's collectables and their pick-up effects in code, each as a Template holding a
 * factory that makes one object tree. A typical factory calls Root for a trigger sphere, hangs the
 * visible mesh under it with Model or by hand, then adds the behaviour component and sets its
 * fields, among them the effect template that goes with the pickup. Burst makes those effects as a
 * one-shot particle system with sound clips. The gem meshes and the one material are created on
 * first use and shared between instances, so changing one through an instance would change the
 * others too.
 */
using Matrix = System.Numerics.Matrix4x4;

namespace Switchback.Content.InRide;

/// <summary>
/// The pickups a road piece can place, as templates by name: bits (glinting low-poly gems), a high bit, a bit
/// bundle, a row of blue bits, the poison can, the tape, the dream's fake bit, and their pickup effects.
/// Every pickup sits on the "Pickup" layer with a trigger for the rider; the fake bit is on "NoCrash".
/// </summary>
public static class PickupTemplates
{

    /// <summary>
    /// Each of these strings serves twice: as the template's name and as the name of the root
    /// object its factory makes.
    /// </summary>
    public const string BitName = "TanukiBit";
    public const string HighBitName = "HighBit";
    public const string BitBundleName = "BitBundle";
    public const string BlueBitRowName = "BlueBitRow";
    public const string PoisonCanName = "PoisonCan";
    public const string TapeName = "TapePickup";
    public const string FakeBitName = "DreamFakeBit";

    private static readonly Color GoldBody = Color.Hex(0xFFB627), GoldLight = Color.Hex(0xFFF1B8), GoldDark = Color.Hex(0xC96A10);
    private static readonly Color EvilBody = Color.Hex(0x8E44C9), EvilLight = Color.Hex(0xE2B8FF), EvilDark = Color.Hex(0x3F1766);
    private static readonly Color BlueBody = Color.Hex(0x3FA9F5), BlueLight = Color.Hex(0xD6F0FF), BlueDark = Color.Hex(0x1B5E9E);

    /// <summary>
    /// Each mesh is made when its Value is first read and then reused, so a hundred gold bits hold
    /// one gold mesh. Treat the meshes as read-only once handed out.
    /// </summary>
    private static readonly Lazy<Mesh> GoldGem = new(() => Gem(GoldBody, GoldLight, GoldDark));
    private static readonly Lazy<Mesh> EvilGem = new(() => Gem(EvilBody, EvilLight, EvilDark));
    private static readonly Lazy<Mesh> BlueGem = new(() => Gem(BlueBody, BlueLight, BlueDark));
    /// <summary>
    /// White, because the colours sit in the mesh's vertices; one material can then serve gold,
    /// evil and blue gems as well as the can and the tape.
    /// </summary>
    private static readonly Lazy<Material> GemMaterial = new(() => new Material(Shader.Lit) { name = "Gem", color = Color.white });

    // ---- effects -------------------------------------------------------------------------------------------

    private static GameObject Burst(string name, Color a, Color b, int count, float speed, List<AudioClip> clips)
    {
        var go = new GameObject(name);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.duration = 0.5f;
        ps.main.startLifetime = new MinMaxCurve(0.35f, 0.7f);
        // Each particle draws its speed between half and full, so a speed of 4 gives 2 to 4 and
        // the burst spreads out instead of forming a thin shell.
        ps.main.startSpeed = new MinMaxCurve(speed * 0.5f, speed);
        ps.main.startSize = new MinMaxCurve(0.15f, 0.35f);
        ps.main.startColor = new MinMaxGradient(a, b);
        // World space leaves particles already in flight where they are if the effect's object
        // moves.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // There is no steady stream: the particles come from the single burst at time 0, and the
        // size curve below shrinks each one to nothing by the end of its life.
        ps.emission.rateOverTime = 0f;
        ps.emission.AddBurst(new Burst(0f, count));
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.3f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 0f));
        ps.blendMode = BlendMode.Additive;
        go.AddComponent<AudioSource>().playOnAwake = false;
        go.AddComponent<PickUpSoundEffect>().audioClips = clips;
        return go;
    }

    public static readonly Template BitPickupEffect = new("BitPickupEffect", static () =>
        Burst("BitPickupEffect", Color.Hex(0xFFE27A), Color.white, 14, 4f, [InRideSounds.PickUpSparkle()]));

    public static readonly Template EvilBitPickupEffect = new("EvilBitPickupEffect", static () =>
        Burst("EvilBitPickupEffect", Color.Hex(0xB46BFF), Color.Hex(0x5A1F8C), 14, 3f, [InRideSounds.EvilPickUp()]));

    public static readonly Template PoisonSplash = new("PoisonSplash", static () =>
        Burst("PoisonSplash", Color.Hex(0x8BD346), Color.Hex(0x3F8F1F), 24, 5f, [InRideSounds.PoisonSplash()]));

    public static readonly Template FakeBitBurst = new("DreamFakeBitBurst", static () =>
        Burst("DreamFakeBitBurst", Color.Hex(0xFFE27A), Color.Hex(0xFFB627), 20, 5f, [InRideSounds.Squeak()]));

    /// <summary>
    /// Read as a property, the list is put together on each access, after the static fields are
    /// set. As a static field placed here it would hold nulls, since C# runs static initialisers
    /// from top to bottom and Bit and the other pickups are declared further down. A new template
    /// must be added here by hand to be listed.
    /// </summary>
    public static IEnumerable<Template> All =>
        [Bit, HighBit, BitBundle, BlueBitRow, PoisonCan, Tape, FakeBit, BitPickupEffect, EvilBitPickupEffect, PoisonSplash, FakeBitBurst];

    /// <summary>A hexagonal bipyramid, flat-shaded, its facets alternating light and shade so it glints as it turns.</summary>
    public static Mesh Gem(Color body, Color light, Color dark, float radius = 0.45f)
    {
        // The facets share no vertices: 12 facets with three each make 36. Shared corners would
        // average the normals and blend the colours, and the flat look would be lost.
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        // At the default radius of 0.45 the crown rises 0.2475 above the rim and the point drops
        // 0.4275 below it.
        Vector3 top = new(0f, radius * 0.55f, 0f), bottom = new(0f, -radius * 0.95f, 0f);
        for (int i = 0; i < 6; i++)
        {
            float a0 = i * MathF.Tau / 6f, a1 = (i + 1) * MathF.Tau / 6f;
            Vector3 p0 = new(MathF.Cos(a0) * radius, 0f, MathF.Sin(a0) * radius);
            Vector3 p1 = new(MathF.Cos(a1) * radius, 0f, MathF.Sin(a1) * radius);
            // Six is even, so the two shades alternate all the way round; with an odd number of
            // sides, the last and first facets would match.
            Color crown = i % 2 == 0 ? light : Color.Lerp(light, body, 0.5f);
            Color pavilion = i % 2 == 0 ? body : dark;
            // The two calls list the rim points in opposite order so that both facets face
            // outwards. Swapping p0 and p1 in one of them would turn that facet's normal inwards.
            AddTriangle(top, p1, p0, crown);
            AddTriangle(bottom, p0, p1, pavilion);
        }
        var mesh = new Mesh("Gem") { vertices = vertices.ToArray(), colors = colors.ToArray(), triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;

        void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color colour)
        {
            // Taken before the vertices are added, so it is the index of the first of the three.
            int n = vertices.Count;
            vertices.Add(a); vertices.Add(b); vertices.Add(c);
            colors.Add(colour); colors.Add(colour); colors.Add(colour);
            triangles.Add(n); triangles.Add(n + 1); triangles.Add(n + 2);
        }
    }

    /// <summary>
    /// Makes a visible child with no collider, so what the rider meets is the collider on the root.
    /// A spin of 0 leaves RotateOverTime off, for a model whose parent does the turning.
    /// </summary>
    private static GameObject Model(string name, Mesh mesh, Transform parent, float spin = 90f)
    {
        var go = new GameObject(name) { layer = Layers.Pickup };
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = GemMaterial.Value;
        if (spin != 0f) go.AddComponent<RotateOverTime>().axis = new Vector3(0f, spin, 0f);
        return go;
    }

    /// <summary>
    /// The radius is in local units, so a scale set on the root afterwards multiplies it.
    /// </summary>
    private static GameObject Root(string name, float triggerRadius, int layer = Layers.Pickup)
    {
        var go = new GameObject(name) { layer = layer };
        SphereCollider trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = triggerRadius;
        return go;
    }

    private static TanukiBit MakeBit(string name, Lazy<Mesh> good, Template effect)
    {
        // At scale 2 the 1.6 radius reaches 3.2 units, and 1.6 once the bit has halved itself.
        GameObject go = Root(name, 1.6f);
        go.transform.localScale = Vector3.one * 2f; // bits halve themselves when they start
        TanukiBit bit = go.AddComponent<TanukiBit>();
        bit.collectable = true;
        // Both looks are built up front and only the good one starts active, so changing a bit's
        // look takes two SetActive calls and no new objects.
        bit.GoodBit = Model("GoodBit", good.Value, go.transform);
        bit.BadBit = Model("BadBit", EvilGem.Value, go.transform);
        bit.BadBit.SetActive(false);
        bit.PickUpEffect = effect;
        bit.BadPickUpEffect = EvilBitPickupEffect;
        return bit;
    }

    public static readonly Template Bit = new(BitName, static () => MakeBit(BitName, GoldGem, BitPickupEffect).gameObject);

    public static readonly Template HighBit = new(HighBitName, static () =>
    {
        GameObject go = Root(HighBitName, 1.8f);
        go.transform.localScale = Vector3.one * 2f;
        Model("Gem", GoldGem.Value, go.transform, 160f).transform.localScale = Vector3.one * 1.4f;
        // The halo is the blue gem pressed into a disc: its 0.45 radius grows to 0.855 while its
        // height shrinks to about 0.1. The negative spin turns it against the gem inside.
        Model("Halo", BlueGem.Value, go.transform, -60f).transform.localScale = new Vector3(1.9f, 0.15f, 1.9f);
        HighBitPickup pickup = go.AddComponent<HighBitPickup>();
        pickup.collectable = true;
        pickup.PickUpEffect = BitPickupEffect;
        pickup.EffectPosOffset = new Vector3(0f, 1f, 0f);
        return go;
    });

    public static readonly Template BitBundle = new(BitBundleName, static () =>
    {
        GameObject go = Root(BitBundleName, 1.4f);
        for (int i = 0; i < 5; i++)
        {
            // Five gems stand 72 degrees apart on a circle of radius 0.6, with numbers 1 and 3
            // raised by 0.25. Their spins run from 70 to 130 in steps of 15, so they drift out of
            // step.
            float a = i * MathF.Tau / 5f;
            Model("Gem " + i, GoldGem.Value, go.transform, 70f + i * 15f).transform.localPosition =
                new Vector3(MathF.Cos(a) * 0.6f, 0.25f * (i % 2), MathF.Sin(a) * 0.6f);
        }
        MultiBitPickup pickup = go.AddComponent<MultiBitPickup>();
        // Kept equal to the number of gems the loop places, so the rider gets as many bits as are
        // shown. The bundle is taken whole, through the one trigger on its root.
        pickup.BitsGranted = 5;
        pickup.collectable = true;
        pickup.giveBoost = true;
        pickup.boostAmount = 0.5f;
        pickup.PickUpEffect = BitPickupEffect;
        return go;
    });

    /// <summary>Five blue bits along the piece's forward axis; the last one taken pays the combo.</summary>
    public static readonly Template BlueBitRow = new(BlueBitRowName, static () =>
    {
        // The group object has no collider of its own; each bit below brings its trigger from
        // MakeBit.
        var go = new GameObject(BlueBitRowName) { layer = Layers.Pickup };
        go.AddComponent<BlueBitGroup>();
        for (int i = 0; i < 5; i++)
        {
            TanukiBit bit = MakeBit("BlueBit " + i, BlueGem, BitPickupEffect);
            bit.transform.SetParent(go.transform, false);
            // The bits stand at 0, 3, 6, 9 and 12 along z. With a radius of 1.6 after halving,
            // neighbouring triggers overlap by 0.2.
            bit.transform.localPosition = new Vector3(0f, 0f, i * 3f);
        }
        return go;
    });

    public static readonly Template PoisonCan = new(PoisonCanName, static () =>
    {
        GameObject go = Root(PoisonCanName, 1.2f);
        var can = new GameObject("Can") { layer = Layers.Pickup };
        can.transform.SetParent(go.transform, false);
        // The three cylinders become one mesh under one renderer. The lid and label have radius
        // 0.47 against the body's 0.45, so they stand out from its surface instead of flickering
        // in the same plane.
        can.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Merge(
            (MeshBuilder.Cylinder(0.45f, 1.1f, 10, Color.Hex(0x6CC04A)), Matrix.CreateTranslation(0f, 0.55f, 0f)),
            (MeshBuilder.Cylinder(0.47f, 0.12f, 10, Color.Hex(0xD7DCE3)), Matrix.CreateTranslation(0f, 1.12f, 0f)),
            (MeshBuilder.Cylinder(0.47f, 0.3f, 10, Color.Hex(0x2F5D22)), Matrix.CreateTranslation(0f, 0.55f, 0f)));
        can.AddComponent<MeshRenderer>().sharedMaterial = GemMaterial.Value;
        can.AddComponent<RotateOverTime>().axis = new Vector3(0f, 45f, 0f);
        go.AddComponent<PoisonCans>().splashEffect = PoisonSplash;
        return go;
    });

    public static readonly Template Tape = new(TapeName, static () =>
    {
        GameObject go = Root(TapeName, 1.6f);
        go.transform.localScale = Vector3.one * 2f; // halves itself when it starts
        var tape = new GameObject("Cassette") { layer = Layers.Pickup };
        tape.transform.SetParent(go.transform, false);
        // The depths step up from 0.2 to 0.22 to 0.24, so label and hubs each show above the layer
        // below on both faces. Each hub is turned before it is moved, as System.Numerics applies
        // the left matrix first; in the other order the turn would swing its 0.12 height offset
        // into z.
        tape.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Merge(
            (MeshBuilder.Box(new Vector3(1.3f, 0.85f, 0.2f), Color.Hex(0x2E3B55)), Matrix.Identity),
            (MeshBuilder.Box(new Vector3(1.05f, 0.36f, 0.22f), Color.Hex(0xF28C28)), Matrix.CreateTranslation(0f, 0.12f, 0f)),
            (MeshBuilder.Cylinder(0.11f, 0.24f, 8, Color.Hex(0xF7F3EA)), Matrix.CreateRotationX(MathF.PI / 2f) * Matrix.CreateTranslation(-0.28f, 0.12f, 0f)),
            (MeshBuilder.Cylinder(0.11f, 0.24f, 8, Color.Hex(0xF7F3EA)), Matrix.CreateRotationX(MathF.PI / 2f) * Matrix.CreateTranslation(0.28f, 0.12f, 0f)));
        tape.AddComponent<MeshRenderer>().sharedMaterial = GemMaterial.Value;
        tape.AddComponent<RotateOverTime>().axis = new Vector3(0f, 120f, 0f);
        PickUp pickup = go.AddComponent<PickUp>();
        pickup.description = "Tape";
        pickup.pointAmount = 500;
        pickup.changeSong = true;
        pickup.PickUpEffect = BitPickupEffect;
        return go;
    });

    /// <summary>The dream's fake bit: solid, on "NoCrash" so the crash rule ignores it; hit, it tumbles and bursts.</summary>
    public static readonly Template FakeBit = new(FakeBitName, static () =>
    {
        var go = new GameObject(FakeBitName) { layer = Layers.NoCrash };
        go.AddComponent<SphereCollider>().radius = 0.7f;
        Rigidbody body = go.AddComponent<Rigidbody>();
        // Kinematic, so gravity and collisions do not move it while this stays set.
        body.isKinematic = true;
        // The spin is 0 here because the root carries the RotateOverTime, which DreamFakeBits is
        // given below.
        GameObject model = Model("Gem", GoldGem.Value, go.transform, 0f);
        // Model puts its object on the Pickup layer, so the layer has to be set again after the
        // call.
        model.layer = Layers.NoCrash;
        RotateOverTime spin = go.AddComponent<RotateOverTime>();
        spin.axis = new Vector3(0f, 120f, 0f);
        AudioSource squeak = go.AddComponent<AudioSource>();
        squeak.playOnAwake = false;
        squeak.clip = InRideSounds.Squeak();
        DreamFakeBits fake = go.AddComponent<DreamFakeBits>();
        fake.RB = body;
        fake.ROT = spin;
        fake.AC = squeak;
        fake.DeathPS = FakeBitBurst;
        return go;
    });
}
