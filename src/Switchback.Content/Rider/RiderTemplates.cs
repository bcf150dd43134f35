using Switchback.Content.Audio;

namespace Switchback.Content;

/// <summary>
/// The board and its tanuki. Sizes are authored at 1/0.6 of the ridden size: the board controller scales
/// itself to 0.6 when it starts. Every collider of the rig is tagged "Player" on the rider layer, so the
/// board's own probes never see it.
/// </summary>
public static class RiderTemplates
{
    public const string BoardName = "LongBoard";

    private static readonly Color Fur = new(0.52f, 0.46f, 0.40f);
    private static readonly Color Belly = new(0.80f, 0.74f, 0.64f);
    private static readonly Color Mask = new(0.16f, 0.13f, 0.12f);
    private static readonly Color Eye = new(0.95f, 0.95f, 0.92f);
    private static readonly Color Dust = new(0.80f, 0.74f, 0.62f, 0.7f);

    // Authored (pre-scale) measures.
    internal const float DeckLength = 1.65f, DeckWidth = 0.42f, DeckHeight = 0.30f, DeckThickness = 0.04f;
    internal const float TruckZ = 0.58f, WheelRadius = 0.1f, WheelX = 0.22f;

    /// <summary>The board with the rider on it, ready for a ride scene.</summary>
    public static readonly Template Board = new(BoardName, BuildBoard);

    /// <summary>The dust puff left where the board lands.</summary>
    public static readonly Template LandingPuff = new("LandingPuff", () =>
    {
        var go = new GameObject("LandingPuff");
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        Configure(ps, Dust, rate: 0f, lifetime: 0.5f, speed: 2.5f, size: 0.35f, loop: false);
        // The steady rate is zero, so this burst of 24 at time 0 is the whole puff. Its particles
        // live 0.5, well within the 1.5 before the object is switched off.
        ps.emission.AddBurst(new Burst(0f, 24));
        OneShot(go, GameSounds.LandThud);
        // The board keeps its puffs and plays them again on later landings.
        go.AddComponent<SwitchOffAfter>().seconds = 1.5f;
        return go;
    });

    /// <summary>A passing car's horn, left where the near miss happened.</summary>
    public static readonly Template Honk = new("Honk", () =>
    {
        var go = new GameObject("Honk");
        OneShot(go, GameSounds.Horn);
        EngineObject.Destroy(go, 2f);
        return go;
    });

    /// <summary>
    /// Adds a source that starts by itself when its object wakes, so whoever spawns the effect has
    /// no Play call to make.
    /// </summary>
    private static void OneShot(GameObject go, string effect)
    {
        AudioSource source = go.AddComponent<AudioSource>();
        source.clip = GameAudio.Effect(effect);
        source.playOnAwake = true;
    }

    private static GameObject BuildBoard()
    {
        var root = new GameObject(BoardName) { tag = "Player", layer = Layers.Rider };

        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.mass = 5f;
        rb.drag = 0f;
        rb.angularDrag = 0.05f;
        rb.useGravity = true;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.collisionDetectionMode = CollisionDetectionMode.Discrete; // the physics step's own sweep keeps it on the road

        // One box from the wheels' contact to the deck: the road carries it, traction does the gripping.
        BoxCollider body = root.AddComponent<BoxCollider>();
        body.center = new Vector3(0f, DeckHeight * 0.5f, 0f);
        body.size = new Vector3(DeckWidth + 0.1f, DeckHeight + DeckThickness, DeckLength * 0.9f);
        body.material = Frictionless;

        LongBoardControls board = root.AddComponent<LongBoardControls>();
        board.RB = rb;
        BoardTuning.Standard.ApplySpeeds(board);
        // Grip returns slowly at speed and quickly when slow (x³), so a held drift keeps sliding.
        board.tractionCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 3f, 3f));
        board.driftingCurve = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.9f, 1f), new Keyframe(1f, 1f));
        board.landingEffect = LandingPuff;
        // Pickups find the ride's score and effects through the rider that touches them.
        root.AddComponent<PickupCollector>().board = board;

        // Deck, trucks and wheels: the store dresses them with the equipped parts when the board starts.
        GameObject wheels = Slot(root, "Wheels");
        board.FL_Wheel_holder = Point(wheels, "FL_Wheel", new Vector3(-WheelX, WheelRadius, TruckZ)).gameObject;
        board.FR_Wheel_holder = Point(wheels, "FR_Wheel", new Vector3(WheelX, WheelRadius, TruckZ)).gameObject;
        board.BL_Wheel_holder = Point(wheels, "BL_Wheel", new Vector3(-WheelX, WheelRadius, -TruckZ)).gameObject;
        board.BR_Wheel_holder = Point(wheels, "BR_Wheel", new Vector3(WheelX, WheelRadius, -TruckZ)).gameObject;
        UpdateBoardParts dressed = Store.RiderDressing.DressBoard(root, [board.FL_Wheel_holder, board.FR_Wheel_holder, board.BL_Wheel_holder, board.BR_Wheel_holder]);

        // The deck's lean, grab and flip: the board's animator moves the dressed parts, never the body.
        DeckRig rig = root.AddComponent<DeckRig>();
        rig.pivotHeight = DeckHeight * 0.5f;
        rig.parts = [.. new[] { dressed.deck_slot }.Concat(dressed.truckBase_slot).Concat(dressed.truckAxis_slot).OfType<Transform>(), wheels.transform];
        Animator deckAnimator = root.AddComponent<Animator>();
        deckAnimator.runtimeAnimatorController = DeckRig.Controller(rig);
        rig.anim = board.anim = deckAnimator;

        // Probe origins: the truck points just above the wheels' contact, the edge corners at the deck's corners.
        board.fTracksPoint = Point(root, "FrontTracksPoint", new Vector3(0f, WheelRadius, TruckZ));
        board.bTracksPoint = Point(root, "BackTracksPoint", new Vector3(0f, WheelRadius, -TruckZ));
        float cx = DeckWidth * 0.5f, cz = DeckLength * 0.5f;
        board.frontREdgeDetect = Point(root, "FrontREdge", new Vector3(cx, DeckHeight, cz));
        board.frontLEdgeDetect = Point(root, "FrontLEdge", new Vector3(-cx, DeckHeight, cz));
        board.backREdgeDetect = Point(root, "BackREdge", new Vector3(cx, DeckHeight, -cz));
        board.backLEdgeDetect = Point(root, "BackLEdge", new Vector3(-cx, DeckHeight, -cz));

        // Effects.
        board.slideDust_Front_PS = Effect(root, "SlideDustFront", new Vector3(0f, 0.05f, TruckZ), Dust, 40f, 0.6f, 1.5f, 0.3f);
        board.slideDust_Back_PS = Effect(root, "SlideDustBack", new Vector3(0f, 0.05f, -TruckZ), Dust, 40f, 0.6f, 1.5f, 0.3f);
        board.FR_wheel_PS = Effect(board.FR_Wheel_holder.transform, "Sparks", Vector3.zero, new Color(1f, 0.85f, 0.4f), 30f, 0.25f, 2f, 0.08f);
        board.BR_wheel_PS = Effect(board.BR_Wheel_holder.transform, "Sparks", Vector3.zero, new Color(1f, 0.85f, 0.4f), 30f, 0.25f, 2f, 0.08f);
        board.FL_wheel_PS = Effect(board.FL_Wheel_holder.transform, "Sparks", Vector3.zero, new Color(1f, 0.85f, 0.4f), 30f, 0.25f, 2f, 0.08f);
        board.BL_wheel_PS = Effect(board.BL_Wheel_holder.transform, "Sparks", Vector3.zero, new Color(1f, 0.85f, 0.4f), 30f, 0.25f, 2f, 0.08f);
        board.frontREdgePS = Effect(board.frontREdgeDetect, "EdgeTrail", Vector3.zero, new Color(0.6f, 0.9f, 1f), 50f, 0.4f, 0.5f, 0.12f);
        board.frontLEdgePS = Effect(board.frontLEdgeDetect, "EdgeTrail", Vector3.zero, new Color(0.6f, 0.9f, 1f), 50f, 0.4f, 0.5f, 0.12f);
        board.backREdgePS = Effect(board.backREdgeDetect, "EdgeTrail", Vector3.zero, new Color(0.6f, 0.9f, 1f), 50f, 0.4f, 0.5f, 0.12f);
        board.backLEdgePS = Effect(board.backLEdgeDetect, "EdgeTrail", Vector3.zero, new Color(0.6f, 0.9f, 1f), 50f, 0.4f, 0.5f, 0.12f);
        board.GoodDriftEffect = Effect(root, "GoodDrift", new Vector3(0f, 0.3f, -TruckZ), new Color(1f, 0.6f, 0.9f), 60f, 0.5f, 1f, 0.15f);
        board.gainingSpeedEffect = Effect(root, "SpeedLines", new Vector3(0f, 0.8f, 1.2f), new Color(1f, 1f, 1f, 0.6f), 80f, 0.3f, 8f, 0.05f);
        board.speedEffectTransform = board.gainingSpeedEffect.transform;
        board.speedEffectTransform.localEulerAngles = new Vector3(-90f, 0f, 0f);
        board.BitBoostEffect = Effect(root, "BitBoost", new Vector3(0f, 0.4f, -0.8f), new Color(1f, 0.85f, 0.2f), 0f, 0.5f, 1.5f, 0.1f);
        board.BitBoostEffect.Play();
        board.flipPS = Effect(root, "FlipStars", new Vector3(0f, 0.5f, 0f), new Color(1f, 1f, 0.6f), 0f, 0.6f, 3f, 0.15f);
        board.flipPS.emission.AddBurst(new Burst(0f, 30));
        board.flipPS.main.loop = false;
        board.flipSound = root.AddComponent<AudioSource>();
        board.flipSound.playOnAwake = false;
        board.flipSound.clip = GameAudio.Effect(GameSounds.Flip);
        board.honkSFXTemplate = Honk;

        // The rider stands across the deck, facing right of the nose.
        GameObject rider = BuildTanuki();
        rider.transform.SetParent(root.transform, false);
        rider.transform.localPosition = new Vector3(0f, DeckHeight + DeckThickness * 0.5f, 0f);
        board.tanukiAnimations = RiderLife.Dress(root, rider, board);

        GroundShadow.Make(root.transform, root.transform, 0.34f, 2.4f);
        GroundShadow.Make(root.transform, rider.transform, 0.38f);

        DeathManager death = root.AddComponent<DeathManager>();
        death.LBC = board;
        death.raccoon = rider;

        root.AddComponent<Autopilot>().board = board;
        return root;
    }

    /// <summary>
    /// A trial's ghost: the rider and deck at riding size in see-through pale blue, with no collider, tag or
    /// physics, so it reads at a glance as "not you" and nothing on the road can react to it. Its model child
    /// sways while the bool "wiggle" is set.
    /// </summary>
    public static readonly Template Ghost = new("Ghost", BuildGhost);

    /// <summary>
    /// The rider on the board for a title screen: dressed from the save record, posed by nothing, no physics. The
    /// tanuki leans a little into a carve and the arms are out for balance.
    /// </summary>
    public static readonly Template DisplayRider = new("DisplayRider", () =>
    {
        var root = new GameObject("DisplayRider");
        float x = WheelX, y = WheelRadius, z = TruckZ;
        GameObject[] holders = [.. new[] { new Vector3(-x, y, z), new Vector3(x, y, z), new Vector3(-x, y, -z), new Vector3(x, y, -z) }
            .Select((at, i) => Point(root, "Wheel" + i, at).gameObject)];
        Store.RiderDressing.DressBoard(root, holders);
        GameObject rider = BuildTanuki(solid: false);
        rider.transform.SetParent(root.transform, false);
        rider.transform.localPosition = new Vector3(0f, DeckHeight + DeckThickness * 0.5f, 0f);
        Transform model = rider.transform.Find("Model")!;
        model.localEulerAngles = new Vector3(14f, 90f, 0f);
        model.Find("ArmL")!.localEulerAngles = new Vector3(-20f, 0f, -70f);
        model.Find("ArmR")!.localEulerAngles = new Vector3(-10f, 0f, 55f);
        model.Find("Head")!.localEulerAngles = new Vector3(0f, -70f, 0f);
        return root;
    });

    private static readonly Material GhostMaterial = new(Shader.Lit)
    {
        name = "Ghost", blendMode = BlendMode.Alpha, color = new Color(0.62f, 0.86f, 1f, 0.5f),
    };

    private static GameObject BuildGhost()
    {
        var root = new GameObject("Ghost");
        var model = new GameObject("Model");
        model.transform.SetParent(root.transform, false);
        model.transform.localScale = Vector3.one * 0.6f;
        // A plain deck and wheels: the ghost shows the run, not the store's parts.
        Part(model, "Deck", MeshBuilder.Box(new Vector3(DeckWidth, DeckThickness, DeckLength), new Color(0.78f, 0.55f, 0.32f)), new Vector3(0f, DeckHeight, 0f));
        foreach (float z in (float[])[TruckZ, -TruckZ])
            foreach (float x in (float[])[-WheelX, WheelX])
                Part(model, "Wheel", MeshBuilder.Cylinder(WheelRadius, 0.07f, 12, new Color(0.35f, 0.8f, 0.45f)), new Vector3(x, WheelRadius, z))
                    .transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        GameObject rider = BuildTanuki(solid: false);
        rider.transform.SetParent(model.transform, false);
        rider.transform.localPosition = new Vector3(0f, DeckHeight + DeckThickness * 0.5f, 0f);
        foreach (Transform t in root.GetComponentsInChildren<Transform>(true))
        {
            t.gameObject.tag = "Untagged";
            t.gameObject.layer = 0;
        }
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(true)) r.sharedMaterial = GhostMaterial;
        return root;
    }

    /// <summary>
    /// A round tanuki from spheres and capsules, with named slots for the shirt, glasses and hat. Its colliders
    /// make it part of the board's body: a head-on hit is a crash.
    /// </summary>
    private static GameObject BuildTanuki(bool solid = true)
    {
        var rider = new GameObject("Tanuki") { tag = "Player", layer = Layers.Rider };
        var model = Slot(rider, "Model");
        model.transform.localEulerAngles = new Vector3(0f, 90f, 0f);

        Part(model, "LegL", MeshBuilder.Capsule(0.08f, 0.45f, 10, 3, Fur), new Vector3(-0.16f, 0.22f, 0f));
        Part(model, "LegR", MeshBuilder.Capsule(0.08f, 0.45f, 10, 3, Fur), new Vector3(0.16f, 0.22f, 0f));
        // Dark paws, longer toward the toes, planted on the deck.
        foreach (float side in (float[])[-1f, 1f])
            Part(model, side < 0 ? "FootL" : "FootR", MeshBuilder.Sphere(0.075f, 12, 6, Mask), new Vector3(0.22f * side, 0.05f, 0.02f))
                .transform.localScale = new Vector3(1f, 0.55f, 1.5f);
        GameObject body = Part(model, "Body", MeshBuilder.Sphere(0.3f, 16, 10, Fur), new Vector3(0f, 0.72f, 0f));
        body.transform.localScale = new Vector3(1f, 1.15f, 0.9f);
        GameObject belly = Part(body, "Belly", MeshBuilder.Sphere(0.22f, 14, 8, Belly), new Vector3(0f, -0.03f, 0.12f));
        Part(model, "ArmL", MeshBuilder.Capsule(0.06f, 0.4f, 8, 3, Fur), new Vector3(-0.33f, 0.78f, 0f)).transform.localEulerAngles = new Vector3(0f, 0f, -35f);
        Part(model, "ArmR", MeshBuilder.Capsule(0.06f, 0.4f, 8, 3, Fur), new Vector3(0.33f, 0.78f, 0f)).transform.localEulerAngles = new Vector3(0f, 0f, 35f);

        GameObject head = Part(model, "Head", MeshBuilder.Sphere(0.22f, 16, 10, Fur), new Vector3(0f, 1.18f, 0.02f));
        Part(head, "Muzzle", MeshBuilder.Sphere(0.09f, 12, 8, Belly), new Vector3(0f, -0.05f, 0.19f));
        Part(head, "Nose", MeshBuilder.Sphere(0.035f, 8, 6, Mask), new Vector3(0f, -0.02f, 0.28f));
        foreach (float side in (float[])[-1f, 1f])
        {
            GameObject mask = Part(head, side < 0 ? "MaskL" : "MaskR", MeshBuilder.Sphere(0.075f, 12, 8, Mask), new Vector3(0.085f * side, 0.03f, 0.16f));
            mask.transform.localScale = new Vector3(1.3f, 0.8f, 0.6f);
            Part(head, side < 0 ? "EyeL" : "EyeR", MeshBuilder.Sphere(0.025f, 8, 6, Eye), new Vector3(0.085f * side, 0.04f, 0.205f));
            Part(head, side < 0 ? "EarL" : "EarR", MeshBuilder.Sphere(0.07f, 10, 6, Mask), new Vector3(0.15f * side, 0.18f, -0.02f));
        }
        GameObject glasses = Slot(head, "Glasses");
        glasses.transform.localPosition = new Vector3(0f, 0.04f, 0.2f);
        GameObject hat = Slot(head, "Hat");
        hat.transform.localPosition = new Vector3(0f, 0.2f, 0f);
        Store.RiderDressing.DressTanuki(rider, body.transform, belly, hat.transform, glasses.transform);

        // Ringed tail: alternating fur and mask rings, curling back.
        GameObject tail = Slot(model, "Tail");
        tail.transform.localPosition = new Vector3(0f, 0.55f, -0.28f);
        for (int i = 0; i < 5; i++)
        {
            float r = 0.085f - i * 0.008f;
            Part(tail, "Ring" + i, MeshBuilder.Sphere(r, 10, 6, i % 2 == 0 ? Fur : Mask), new Vector3(0f, -0.04f * i, -0.07f * i - 0.05f));
        }

        if (!solid) return rider;
        CapsuleCollider hit = rider.AddComponent<CapsuleCollider>();
        hit.center = new Vector3(0f, 0.8f, 0f);
        hit.radius = 0.28f;
        hit.height = 1.3f;
        hit.direction = 1;
        return rider;
    }

    /// <summary>
    /// Minimum picks the smaller value of the two surfaces, so a road friction of 0.6 against 0
    /// here gives 0. Static fields are set from top to bottom and Board comes earlier, so
    /// BuildBoard must not run until this class has finished initialising.
    /// </summary>
    private static readonly PhysicMaterial Frictionless = new("Board")
    {
        dynamicFriction = 0f,
        staticFriction = 0f,
        bounciness = 0f,
        frictionCombine = PhysicMaterialCombine.Minimum,
        bounceCombine = PhysicMaterialCombine.Minimum,
    };

    private static GameObject Slot(GameObject parent, string name)
    {
        var go = new GameObject(name) { tag = "Player", layer = Layers.Rider };
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// Adds a mesh and no collider, so visible parts never alter the physics shape. The colour
    /// comes with the mesh, which lets all parts share one material; changing that material changes
    /// the whole rig.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, Mesh mesh, Vector3 localPosition)
    {
        GameObject go = Slot(parent, name);
        go.transform.localPosition = localPosition;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = RiderMaterial;
        return go;
    }

    private static readonly Material RiderMaterial = new(Shader.Lit) { name = "Rider" };

    private static Transform Point(GameObject parent, string name, Vector3 position)
    {
        GameObject go = Slot(parent, name);
        go.transform.localPosition = position;
        return go.transform;
    }

    private static ParticleSystem Effect(GameObject parent, string name, Vector3 position, Color color, float rate, float lifetime, float speed, float size) =>
        Effect(parent.transform, name, position, color, rate, lifetime, speed, size);

    private static ParticleSystem Effect(Transform parent, string name, Vector3 position, Color color, float rate, float lifetime, float speed, float size)
    {
        var go = new GameObject(name) { tag = "Player", layer = Layers.Rider };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        Configure(ps, color, rate, lifetime, speed, size, loop: true);
        ps.main.playOnAwake = false;
        return ps;
    }

    /// <summary>
    /// Shared by the board's effects and the landing puff. World space leaves particles where they
    /// were emitted, so they trail behind a moving board. It does not touch playOnAwake, so each
    /// caller decides that for itself.
    /// </summary>
    private static void Configure(ParticleSystem ps, Color color, float rate, float lifetime, float speed, float size, bool loop)
    {
        ps.main.startColor = color;
        ps.main.startLifetime = lifetime;
        ps.main.startSpeed = speed;
        ps.main.startSize = size;
        ps.main.loop = loop;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = rate;
    }
}
