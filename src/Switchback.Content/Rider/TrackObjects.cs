/*
 * Builds road objects in code: a builder makes a root, hangs named children with meshes on it,
 * adds colliders and the gameplay component, and returns the root. The Template fields pair the
 * builders with their settings. Meshes come from a cache by key and one material serves them all,
 * so an edit to either shows on all the copies that use it. Animators sit on the root and move
 * children by name, so "Arm" and "Rock" must match between builder and clip. Gates end in Checked,
 * which throws on a solid collider; the cone and the rock need solid shapes and do not go through
 * it.
 */
using Switchback.Content.InRide;
using Matrix = System.Numerics.Matrix4x4;

namespace Switchback.Content;

/// <summary>
/// The objects road pieces carry that act on the rider: stance gates, the direction gate, the slip-under bar,
/// speed boosters, traffic cones, the rock trap, twist zones and the objective pickup. Every gate's collider
/// is a trigger (a solid one would be a crash, not a bump); the builders refuse anything else.
/// </summary>
public static class TrackObjects
{
    /// <summary>
    /// These colours go into the meshes as they are built. The shared material is plain white, so
    /// one material can serve objects of different colours.
    /// </summary>
    private static readonly Color Post = new(0.25f, 0.25f, 0.28f);
    private static readonly Color White = new(0.95f, 0.95f, 0.95f);
    private static readonly Color StanceBar = new(0.25f, 0.55f, 1f);
    private static readonly Color NoTanukiBar = new(0.95f, 0.3f, 0.75f);
    private static readonly Color DirectionBar = new(0.95f, 0.2f, 0.15f);
    private static readonly Color SlipBar = new(1f, 0.8f, 0.1f);
    private static readonly Color Boost = new(1f, 0.85f, 0.1f);
    private static readonly Color BoostDark = new(0.9f, 0.35f, 0.05f);
    private static readonly Color ConeOrange = new(1f, 0.45f, 0.08f);
    private static readonly Color RockGrey = new(0.48f, 0.45f, 0.42f);
    private static readonly Color Shadow = new(0.18f, 0.17f, 0.2f);
    private static readonly Color Twist = new(0.6f, 0.3f, 0.95f);
    private static readonly Color Objective = new(0.2f, 0.95f, 0.85f);

    // Meshes are made once and shared by every copy (road pieces come and go all ride long).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Mesh> Meshes = new();

    /// <summary>
    /// The first mesh made for a key is the one later callers get, whatever their own maker would
    /// build, so the key must hold each value that shapes the mesh. Two threads may both run the
    /// maker for a new key, but one result is stored and both receive it.
    /// </summary>
    private static Mesh Shared(string key, Func<Mesh> make) => Meshes.GetOrAdd(key, static (_, m) => m(), make);

    private static readonly Lazy<Material> SharedMaterial = new(() => new Material(Shader.Lit) { name = "TrackObjects", color = Color.white });

    public static readonly Template StanceGate = new("FlipGate", () => BuildFlipGate(10f, noRaccoonAllowed: false));
    /// <summary>
    /// Goes by the same template name as StanceGate; the flag changes the root's name, the bar's
    /// colour and noRaccoonAllowed.
    /// </summary>
    public static readonly Template NoTanukiGate = new("FlipGate", () => BuildFlipGate(10f, noRaccoonAllowed: true));
    public static readonly Template DirectionGate = new("OnOffGate", () => BuildOnOffGate(10f));
    public static readonly Template SlipGate = new("SlipBoardUnderGate", () => BuildSlipGate(10f));
    public static readonly Template Booster = new("SpeedBooster", BuildBooster);
    public static readonly Template Cone = new("TrafficCone", () => BuildCone(canSpeedThrough: false));
    public static readonly Template SpeedThroughCone = new("TrafficCone", () => BuildCone(canSpeedThrough: true));
    public static readonly Template RockTrap = new("GravityRock", () => BuildRockTrap(isInverted: false));
    public static readonly Template TwistZone = new("RotateTanukiTrigger", () => BuildTwistZone(10f, 12f, 35f));
    public static readonly Template ObjectivePickup = new("ObjectivePickUp", BuildObjectivePickup);

    // ---- gates ---------------------------------------------------------------------------------------

    /// <summary>A barrier arm across the road that swings down ("on") and up; its trigger spans the road.</summary>
    public static GameObject BuildFlipGate(float width, bool noRaccoonAllowed)
    {
        // The layer is set before any child is made because Child copies it from the parent at
        // that moment.
        var root = new GameObject(noRaccoonAllowed ? "FlipGateNoTanuki" : "FlipGate") { layer = Layers.Trigger };
        Posts(root, width);
        // The pivot stands at the left edge and the bar is shifted half its width from it, so
        // turning the pivot swings the arm from that edge. At width 10 the pivot is at x = -5 and
        // the lowered bar runs from -5 to 5.
        Transform pivot = Child(root, "Arm", new Vector3(-width / 2f, 1.1f, 0f)).transform;
        Visual(pivot.gameObject, "Bar", Stripes(width, 0.25f, noRaccoonAllowed ? NoTanukiBar : StanceBar), new Vector3(width / 2f, 0f, 0f));

        FlipGate gate = root.AddComponent<FlipGate>();
        gate.noRaccoonAllowed = noRaccoonAllowed;
        // The trigger sits on the root, not on the arm, so it keeps covering the road from the
        // ground to 2.4 while the arm swings.
        gate.col = Trigger(root, new Vector3(0f, 1.2f, 0f), new Vector3(width, 2.4f, 0.8f));
        gate.anim = root.AddComponent<Animator>();
        gate.anim.runtimeAnimatorController = BarrierController.Value;
        return Checked(root);
    }

    /// <summary>The direction gate: its barrier (a slip-under bar) stands only while the board runs tail first.</summary>
    public static GameObject BuildOnOffGate(float width)
    {
        var root = new GameObject("OnOffGate") { layer = Layers.Trigger };
        Posts(root, width);
        // The barrier is one child holding both stripes and trigger, so the gate component can
        // handle them as a unit while the posts stay.
        GameObject barrier = BuildSlipBar(root, "Gate", width, DirectionBar);
        OnOffGate gate = root.AddComponent<OnOffGate>();
        gate.gate = barrier;
        return Checked(root);
    }

    /// <summary>A low bar the rider slips under with a stance switch.</summary>
    public static GameObject BuildSlipGate(float width)
    {
        var root = new GameObject("SlipBoardUnderGate") { layer = Layers.Trigger };
        Posts(root, width);
        BuildSlipBar(root, "Bar", width, SlipBar);
        return Checked(root);
    }

    /// <summary>
    /// Shared by the direction gate and the slip gate. The trigger runs from 0.5 to 1.7 in height,
    /// well beyond the painted bar, which covers 0.65 to 0.85.
    /// </summary>
    private static GameObject BuildSlipBar(GameObject parent, string name, float width, Color color)
    {
        GameObject bar = Child(parent, name, Vector3.zero);
        bar.layer = Layers.Trigger;
        Visual(bar, "Stripes", Stripes(width, 0.2f, color), new Vector3(0f, 0.75f, 0f));
        SlipBoardUnderGate slip = bar.AddComponent<SlipBoardUnderGate>();
        // From above the deck to above the rider's head: the board passes under, the rider does not.
        slip.col = Trigger(bar, new Vector3(0f, 1.1f, 0f), new Vector3(width, 1.2f, 0.5f));
        return bar;
    }

    /// <summary>
    /// Posts are visuals without colliders. At width 10 they stand at x = ±5.2 and their inner
    /// faces at ±5.075, just outside the bar and the trigger. The box is centred at half its height
    /// of 2.2, which puts its foot on the ground.
    /// </summary>
    private static void Posts(GameObject root, float width)
    {
        foreach (float side in (float[])[-1f, 1f])
            Visual(root, side < 0 ? "PostL" : "PostR", Shared("post", () => MeshBuilder.Box(new Vector3(0.25f, 2.2f, 0.25f), Post)), new Vector3(side * (width / 2f + 0.2f), 1.1f, 0f));
    }

    /// <summary>
    /// The key holds size, red, green and blue. Alpha is not part of it, so colours differing in
    /// alpha alone would share a mesh.
    /// </summary>
    private static Mesh Stripes(float width, float height, Color color) =>
        Shared($"stripes {width} {height} {color.r} {color.g} {color.b}", () => MakeStripes(width, height, color));

    private static Mesh MakeStripes(float width, float height, Color color)
    {
        // Rounds down to stripes of at least 0.8, then stretches them to fill the width: 10 gives
        // 12 stripes of about 0.83. The minimum of two keeps both colours on a narrow bar.
        int n = Math.Max(2, (int)(width / 0.8f));
        float w = width / n;
        var parts = new (Mesh, Matrix)[n];
        for (int i = 0; i < n; i++)
            parts[i] = (MeshBuilder.Box(new Vector3(w, height, 0.12f), i % 2 == 0 ? color : White), Matrix.CreateTranslation(-width / 2f + w * (i + 0.5f), 0f, 0f));
        return MeshBuilder.Merge(parts);
    }

    /// <summary>The barrier arm: up (open) by default, down while "on".</summary>
    private static readonly Lazy<AnimatorController> BarrierController = new(() =>
    {
        // There is no closed state: Closing runs once and holds its last angle, 0, while the
        // parameter stays true, and Opening likewise holds 80. Open is the state before the first
        // closing, and nothing leads back to it.
        var c = new AnimatorController { name = "Barrier" };
        c.AddParameter(FlipGate.OnParameter, AnimatorControllerParameterType.Bool);
        var up = new AnimationClip("BarrierUp", 0.3f);
        up.SetCurve("Arm", typeof(Transform), "localEulerAngles.z", AnimationCurve.EaseInOut(0f, 0f, 0.3f, 80f));
        var down = new AnimationClip("BarrierDown", 0.3f);
        down.SetCurve("Arm", typeof(Transform), "localEulerAngles.z", AnimationCurve.EaseInOut(0f, 80f, 0.3f, 0f));
        var open = new AnimationClip("BarrierOpen", 0.1f, loop: true);
        // The arm is built lying across the road at angle 0, so this constant curve is what holds
        // it up before the gate is first switched on.
        open.SetCurve("Arm", typeof(Transform), "localEulerAngles.z", AnimationCurve.Constant(0f, 0.1f, 80f));
        AnimatorState idle = c.AddState("Open", open);
        AnimatorState closing = c.AddState("Closing", down);
        AnimatorState opening = c.AddState("Opening", up);
        idle.AddTransition(closing).If(FlipGate.OnParameter).Duration(0f);
        closing.AddTransition(opening).IfNot(FlipGate.OnParameter).Duration(0f);
        opening.AddTransition(closing).If(FlipGate.OnParameter).Duration(0f);
        return c;
    });

    // ---- boosters and hazards ------------------------------------------------------------------------

    /// <summary>A pad of chevrons pointing down the road; it throws the board along its forward axis.</summary>
    public static GameObject BuildBooster()
    {
        var root = new GameObject("SpeedBooster") { layer = Layers.Trigger };
        Visual(root, "Pad", Shared("booster", BoosterMesh), Vector3.zero);
        root.AddComponent<SpeedBooster>().speed = 50f;
        // Matches the pad's 3 by 4.5 footprint and reaches from the road up to 2, so a board
        // slightly off the ground still meets it.
        Trigger(root, new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 4.5f));
        AudioSource zip = root.AddComponent<AudioSource>();
        // Without this the sound would play as soon as the pad appears.
        zip.playOnAwake = false;
        zip.clip = RiderLifeSounds.Boost;
        root.AddComponent<BoosterSound>().source = zip;
        return root;
    }

    /// <summary>
    /// Three chevrons, at z = -1.4, 0 and 1.4, on a dark slab. The slab's top is at 0.05 and the
    /// chevrons reach 0.085, so the two surfaces do not flicker against each other.
    /// </summary>
    private static Mesh BoosterMesh()
    {
        var parts = new List<(Mesh, Matrix)> { (MeshBuilder.Box(new Vector3(3f, 0.04f, 4.5f), BoostDark), Matrix.CreateTranslation(0f, 0.03f, 0f)) };
        for (int i = 0; i < 3; i++)
        {
            // Each chevron is two bars turned by 0.6 radians in opposite senses, their outer ends
            // back and their inner ends meeting near x = 0, so the tip points along +z. The
            // rotation stands left of the translation because System.Numerics applies the left
            // matrix first; swapped, the bars would swing round the pad's centre.
            float z = -1.4f + i * 1.4f;
            foreach (float side in (float[])[-1f, 1f])
                parts.Add((MeshBuilder.Box(new Vector3(1.5f, 0.05f, 0.35f), Boost),
                    Matrix.CreateRotationY(side * 0.6f) * Matrix.CreateTranslation(side * 0.6f, 0.06f, z - 0.35f)));
        }
        return MeshBuilder.Merge(parts.ToArray());
    }

    /// <summary>A cone on a resting body: its trigger feels the rider, its solid shape lands on the road once it flies.</summary>
    public static GameObject BuildCone(bool canSpeedThrough)
    {
        // Applies to the two layers as a whole, so repeating it for each cone changes nothing. It
        // keeps the solid ConeBody from hitting the rider, who is left to the trigger.
        Physics.IgnoreLayerCollision(Layers.Rider, Layers.Debris);
        var root = new GameObject("TrafficCone") { layer = Layers.Trigger };
        Rigidbody rb = root.AddComponent<Rigidbody>();
        // Kinematic, so gravity and contacts do not move the cone while it rests.
        rb.isKinematic = true;
        rb.mass = 2f;
        Visual(root, "Cone", Shared("cone", () => MeshBuilder.Merge(
            (MeshBuilder.Box(new Vector3(0.55f, 0.05f, 0.55f), ConeOrange), Matrix.CreateTranslation(0f, 0.025f, 0f)),
            (MeshBuilder.Cone(0.22f, 0.7f, 12, ConeOrange), Matrix.CreateTranslation(0f, 0.4f, 0f)),
            (MeshBuilder.Cylinder(0.17f, 0.1f, 12, White), Matrix.CreateTranslation(0f, 0.42f, 0f)))), Vector3.zero);
        GameObject solid = Child(root, "ConeBody", Vector3.zero);
        // A layer belongs to a whole object, so the solid shape needs a child of its own: the root
        // stays on Trigger and this one leaves the layer Child copied to it.
        solid.layer = Layers.Debris;
        BoxCollider body = solid.AddComponent<BoxCollider>();
        body.center = new Vector3(0f, 0.35f, 0f);
        body.size = new Vector3(0.45f, 0.7f, 0.45f);
        // Wider and taller than the solid box (0.7 against 0.45 across, 1 against 0.7 high), so
        // the rider is felt before reaching the body.
        Trigger(root, new Vector3(0f, 0.5f, 0f), new Vector3(0.7f, 1f, 0.7f));
        TrafficCone cone = root.AddComponent<TrafficCone>();
        cone.canSpeedThrough = canSpeedThrough;
        cone.slowDownAmount = 0.35f;
        cone.audioSource = root.AddComponent<AudioSource>();
        cone.audioSource.playOnAwake = false;
        cone.audioSource.clip = RiderLifeSounds.ConeHit;
        return root;
    }

    /// <summary>
    /// A boulder held high over one lane, its shadow on the road below: it drops while the board runs tail
    /// first (rises again nose first). Down, it is a solid obstacle.
    /// </summary>
    public static GameObject BuildRockTrap(bool isInverted)
    {
        var root = new GameObject("GravityRock");
        Visual(root, "Shadow", Shared("rock shadow", () => MeshBuilder.Cylinder(1.3f, 0.02f, 16, Shadow)), new Vector3(0f, 0.03f, 0f));
        // Starts at the height the Raised clip holds, so the first animated frame does not move
        // it. The squash below is on the Boulder child alone, leaving the collider on Rock a true
        // sphere.
        GameObject rock = Child(root, "Rock", new Vector3(0f, RockHigh, 0f));
        Visual(rock, "Boulder", Shared("boulder", () => MeshBuilder.Sphere(1.2f, 12, 8, RockGrey)), Vector3.zero).transform.localScale = new Vector3(1f, 0.85f, 1.1f);
        // Kinematic because the clips set its height; gravity would otherwise pull against them.
        rock.AddComponent<Rigidbody>().isKinematic = true;
        rock.AddComponent<SphereCollider>().radius = 1.1f;
        GravityRock trap = root.AddComponent<GravityRock>();
        trap.isInverted = isInverted;
        trap.thwompAnimator = root.AddComponent<Animator>();
        trap.thwompAnimator.runtimeAnimatorController = RockController.Value;
        trap.rockAudioSource = root.AddComponent<AudioSource>();
        trap.rockAudioSource.playOnAwake = false;
        trap.rockAudioSource.clip = RiderLifeSounds.RockImpact;
        return root;
    }

    /// <summary>
    /// RockLow follows from the boulder's shape: radius 1.2 squashed by 0.85 is 1.02 from centre to
    /// bottom, so at 1.05 it rests 0.03 above the road. Change the mesh or its scale and this must
    /// change too.
    /// </summary>
    private const float RockHigh = 7f, RockLow = 1.05f, DropSeconds = 0.3f;

    /// <summary>
    /// Drop has no separate landed state: it holds its last key while the parameter stays true.
    /// When that turns false Lift plays, and a new true during Lift starts Drop again from the top.
    /// </summary>
    private static readonly Lazy<AnimatorController> RockController = new(() =>
    {
        var c = new AnimatorController { name = "RockTrap" };
        c.AddParameter(GravityRock.StateParameter, AnimatorControllerParameterType.Bool);
        var raised = new AnimationClip("Raised", 0.1f, loop: true);
        raised.SetCurve("Rock", typeof(Transform), "localPosition.y", AnimationCurve.Constant(0f, 0.1f, RockHigh));
        var drop = new AnimationClip("Drop", DropSeconds);
        // The tangents make it fall like a weight: it leaves at speed 0 and arrives at 45 units a
        // second. Half way through the 0.3 s it is still at about 5.7 of its 7.
        drop.SetCurve("Rock", typeof(Transform), "localPosition.y", new AnimationCurve(new Keyframe(0f, RockHigh, 0f, 0f), new Keyframe(DropSeconds, RockLow, -45f, 0f)));
        // Placed on the last key so the sound meets the impact; both use DropSeconds and move
        // together. The event calls the method by name, and GravityRock sits on the same object as
        // the Animator.
        drop.AddEvent(new AnimationEvent(DropSeconds, nameof(GravityRock.PlayRockImpact)));
        var lift = new AnimationClip("Lift", 1f);
        lift.SetCurve("Rock", typeof(Transform), "localPosition.y", AnimationCurve.EaseInOut(0f, RockLow, 1f, RockHigh));
        AnimatorState up = c.AddState("Raised", raised);
        AnimatorState dropping = c.AddState("Drop", drop);
        AnimatorState lifting = c.AddState("Lift", lift);
        up.AddTransition(dropping).If(GravityRock.StateParameter).Duration(0f);
        dropping.AddTransition(lifting).IfNot(GravityRock.StateParameter).Duration(0f);
        lifting.AddTransition(dropping).If(GravityRock.StateParameter).Duration(0f);
        // Needs no condition: Lift ends at RockHigh, the height Raised holds, so the cut does not
        // show.
        lifting.AddTransition(up, true).ExitTime(1f).Duration(0f);
        return c;
    });

    /// <summary>A stretch of road painted with swirls that twists the board while it is inside.</summary>
    public static GameObject BuildTwistZone(float width, float length, float amout)
    {
        var root = new GameObject("RotateTanukiTrigger") { layer = Layers.Trigger };
        // amout is left out of the key because it does not shape the mesh; zones of equal size
        // share one whatever their twist.
        Visual(root, "Swirls", Shared($"swirls {width} {length}", () =>
        {
            var parts = new List<(Mesh, Matrix)>();
            // Strips start 1 in from the end and follow every 2, so a length of 12 gives six, at z
            // = -5, -3, -1, 1, 3 and 5.
            for (float z = -length / 2f + 1f; z < length / 2f; z += 2f)
                parts.Add((MeshBuilder.Box(new Vector3(width * 0.7f, 0.03f, 0.3f), Twist), Matrix.CreateRotationY(0.5f) * Matrix.CreateTranslation(0f, 0.04f, z)));
            return MeshBuilder.Merge(parts.ToArray());
        }), Vector3.zero);
        Trigger(root, new Vector3(0f, 1.5f, 0f), new Vector3(width, 3f, length));
        root.AddComponent<RotateTanukiTrigger>().amout = amout;
        return root;
    }

    /// <summary>A turning star over the road that offers a mission.</summary>
    public static GameObject BuildObjectivePickup()
    {
        var root = new GameObject("ObjectivePickUp") { layer = Layers.Pickup };
        GameObject star = Visual(root, "Star", Shared("objective", () => PickupTemplates.Gem(Objective, White, new Color(0.05f, 0.45f, 0.45f), 0.6f)), new Vector3(0f, 1.2f, 0f));
        // The turning is put on the star alone, so the root and its trigger stay still.
        star.AddComponent<RotateOverTime>().axis = new Vector3(0f, 90f, 0f);
        SphereCollider trigger = root.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        // Centred on the star; the radius of 1.2 equals its height, so the sphere reaches down to
        // the road.
        trigger.center = new Vector3(0f, 1.2f, 0f);
        trigger.radius = 1.2f;
        root.AddComponent<ObjectivePickUp>().pickUpEffect = PickupTemplates.BitPickupEffect;
        return root;
    }

    // ---- helpers -------------------------------------------------------------------------------------

    /// <summary>Refuses a gate whose colliders are solid: the crash handler would take a touch of it for a crash.</summary>
    public static GameObject Checked(GameObject gate)
    {
        // The search includes the root as well as its children, so it has to run after the last
        // collider is added. A gate with no collider passes. Returning the gate lets a builder end
        // on this call.
        foreach (Collider c in gate.GetComponentsInChildren<Collider>())
            if (!c.isTrigger)
                throw new InvalidOperationException($"Gate {gate.name}: collider on {c.gameObject.name} must be a trigger");
        return gate;
    }

    /// <summary>
    /// Center and size are in the object's own space. The box is returned so that gates can keep it
    /// in their col field.
    /// </summary>
    private static BoxCollider Trigger(GameObject go, Vector3 center, Vector3 size)
    {
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = center;
        box.size = size;
        return box;
    }

    /// <summary>
    /// The layer is copied once, so a later change to the parent does not reach the child.
    /// SetParent with false keeps the child's local pose, and the position is then set relative to
    /// the parent.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name) { layer = parent.layer };
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>
    /// Uses sharedMesh and sharedMaterial because the mesh and material properties would make a
    /// private copy for the object. No collider is added, so visuals have no part in physics.
    /// </summary>
    private static GameObject Visual(GameObject parent, string name, Mesh mesh, Vector3 localPosition)
    {
        GameObject go = Child(parent, name, localPosition);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = SharedMaterial.Value;
        return go;
    }
}
