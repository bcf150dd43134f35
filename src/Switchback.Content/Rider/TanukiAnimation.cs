
/*
 * Builds the rider's animator controller in code on the first read of Controller and hands out
 * that same one afterwards. Build declares the parameters, turns lists of channel curves into
 * clips through Riding, and wires the states with transitions driven by those parameters. Bind
 * ties each curve to a setter in TanukiPose.Channels, so Rest, the clips and that table must agree
 * on channel names. Steering is not in the clips: they set the ride and air weights, and
 * TanukiPose scales its live lean, crouch and twist by them.
 */
namespace Switchback.Content;

/// <summary>
/// The rider's animator controller: a riding layer (ride, air, grab, flip, landing, bump, knock-out, high five,
/// stance switch) and a dance layer whose weight the rider animation sets. Clips pose the <see cref="TanukiPose"/>
/// channels; every riding clip writes every channel, so cross-fades always have both ends.
/// </summary>
public static class TanukiAnimation
{
    public const string Ride = "Ride", Air = "Air", Grab = "Grab", Flip = "Flip", Land = "Land", Bump = "Bump",
        KO = "KO", HighFive = "HighFive", StanceSwitch = "StanceSwitch", Still = "Still", Dance = "Dance";

    /// <summary>Seconds of one beat of the dance clip at speed 1: "groovinMultiplier" (BPM × 0.028) makes it one beat per beat.</summary>
    public const float DanceBeat = 60f / (1f / 0.028f);

    /// <summary>
    /// Lazy matters for order too: Build reads Rest, which is initialised after this field, so
    /// calling Build directly here would find it null. An exception in Build is kept and thrown
    /// again at later reads.
    /// </summary>
    private static readonly Lazy<AnimatorController> _controller = new(Build);

    /// <summary>One controller for every rider (each animator keeps its own parameters and times).</summary>
    public static AnimatorController Controller => _controller.Value;

    /// <summary>
    /// Decides which channels a riding clip writes. A key here must also exist in
    /// TanukiPose.Channels or Bind throws; a channel missing here is refused by Riding.
    /// </summary>
    private static readonly Dictionary<string, float> Rest = new()
    {
        ["ride"] = 0f, ["air"] = 0f, ["lean"] = 0f, ["crouch"] = 0f, ["hop"] = 0f, ["spin"] = 0f, ["bend"] = 0f, ["twist"] = 0f,
        ["armRaiseL"] = 12f, ["armRaiseR"] = 12f, ["armReachL"] = 0f, ["armReachR"] = 0f, ["headTurn"] = -70f, ["headNod"] = 0f,
        ["tailWag"] = 0f, ["tailLift"] = 0f, ["danceBob"] = 0f, ["danceSway"] = 0f,
    };

    private static AnimatorController Build()
    {
        var c = new AnimatorController { name = "Tanuki" };
        foreach (string name in (string[])["grounded", "grab", "drifting", "groovin"]) c.AddParameter(name, AnimatorControllerParameterType.Bool);
        foreach (string t in (string[])["land", "flip", "KO", "highfive", "bump", "tanukiFlip"]) c.AddParameter(t, AnimatorControllerParameterType.Trigger);
        foreach (string f in (string[])["steer", "goFast", "airRot", "movementDirX", "movementDirY"]) c.AddParameter(f, AnimatorControllerParameterType.Float);
        // Starts at 1 because it multiplies the dance clip's speed; at 0 the dance would stand
        // still.
        c.AddParameter(new AnimatorControllerParameter { name = "groovinMultiplier", type = AnimatorControllerParameterType.Float, defaultFloat = 1f });

        AnimatorStateMachine sm = c.stateMachine;
        AnimatorState ride = sm.AddState(Ride, Riding(Ride, 2f, true,
            ("ride", Const(1f)), ("armRaiseL", Const(20f)), ("armRaiseR", Const(20f)),
            ("tailWag", Keys(0f, -10f, 1f, 10f, 2f, -10f)), ("headNod", Keys(0f, 0f, 1f, 4f, 2f, 0f))));
        // A ride weight of 0.25 keeps a quarter of the steering pose: full steer adds 10.5 degrees
        // of lean here against 42 in Ride. The air weight of 1 lets "airRot" twist the torso.
        AnimatorState air = sm.AddState(Air, Riding(Air, 1f, true,
            ("ride", Const(0.25f)), ("air", Const(1f)), ("crouch", Const(0.35f)), ("armRaiseL", Const(70f)), ("armRaiseR", Const(70f)),
            ("tailLift", Const(-20f)), ("headTurn", Const(-60f))));
        // With ride left at its rest of 0, steering and speed no longer move the body; the fixed
        // crouch and lean shape it instead.
        AnimatorState grab = sm.AddState(Grab, Riding(Grab, 1f, true,
            ("air", Const(1f)), ("crouch", Const(1f)), ("hop", Const(0.12f)), ("bend", Const(-10f)), ("lean", Const(34f)), ("armReachR", Const(95f)),
            ("armRaiseR", Const(-10f)), ("armRaiseL", Const(120f)), ("tailLift", Const(-45f)), ("headTurn", Const(-20f)), ("headNod", Const(30f))));
        // The spin ends a full turn round, so the states after it are entered without a cross-fade.
        AnimatorState flip = sm.AddState(Flip, Riding(Flip, 0.6f, false,
            ("ride", Const(0.25f)), ("air", Keys(0f, 0.3f, 0.6f, 1f)), ("hop", Keys(0f, 0f, 0.25f, 0.4f, 0.6f, 0f)),
            ("spin", Linear(0f, 0f, 0.45f, 360f)), ("crouch", Keys(0f, 0.35f, 0.2f, 0.85f, 0.45f, 0.85f, 0.6f, 0.35f)),
            ("armRaiseL", Keys(0f, 70f, 0.2f, 120f, 0.6f, 70f)), ("armRaiseR", Keys(0f, 70f, 0.2f, 120f, 0.6f, 70f)),
            ("tailLift", Const(-20f)), ("headTurn", Keys(0f, -60f, 0.6f, -60f))));
        // Ends on the values Ride starts from (crouch 0, arms 20, nod 0), so the fade that follows
        // has little left to move.
        AnimatorState land = sm.AddState(Land, Riding(Land, 0.35f, false,
            ("ride", Const(1f)), ("crouch", Keys(0f, 0.75f, 0.35f, 0f)), ("armRaiseL", Keys(0f, 55f, 0.35f, 20f)), ("armRaiseR", Keys(0f, 55f, 0.35f, 20f)),
            ("headNod", Keys(0f, 15f, 0.35f, 0f))));
        AnimatorState bump = sm.AddState(Bump, Riding(Bump, 0.45f, false,
            ("ride", Const(0.5f)), ("lean", Keys(0f, 0f, 0.1f, -25f, 0.25f, 12f, 0.45f, 0f)),
            ("armRaiseL", Keys(0f, 20f, 0.1f, 110f, 0.45f, 20f)), ("armRaiseR", Keys(0f, 20f, 0.12f, 95f, 0.45f, 20f)),
            ("headNod", Keys(0f, 0f, 0.1f, -25f, 0.45f, 0f)), ("tailLift", Keys(0f, 0f, 0.1f, 40f, 0.45f, 0f))));
        // Ends lying at -86 degrees of lean. No transition leads out of this state, as it is not
        // in the live list below.
        AnimatorState ko = sm.AddState(KO, Riding(KO, 1.2f, false,
            ("lean", Keys(0f, 0f, 0.5f, -80f, 1.2f, -86f)), ("crouch", Keys(0f, 0f, 0.5f, 1f)), ("spin", Keys(0f, 0f, 0.6f, 35f)),
            ("armRaiseL", Keys(0f, 12f, 0.4f, 150f)), ("armRaiseR", Keys(0f, 12f, 0.45f, 140f)), ("headNod", Keys(0f, 0f, 0.6f, 30f)),
            ("tailLift", Keys(0f, 0f, 0.6f, -40f))));
        AnimatorState highFive = sm.AddState(HighFive, Riding(HighFive, 0.7f, false,
            ("ride", Const(0.6f)), ("armRaiseR", Keys(0f, 20f, 0.2f, 165f, 0.5f, 165f, 0.7f, 20f)), ("armRaiseL", Const(20f)),
            ("headTurn", Keys(0f, -70f, 0.2f, 30f, 0.5f, 30f, 0.7f, -70f)), ("hop", Keys(0f, 0f, 0.2f, 0.08f, 0.4f, 0f))));
        AnimatorState stance = sm.AddState(StanceSwitch, Riding(StanceSwitch, 0.4f, false,
            ("ride", Const(0.3f)), ("hop", Keys(0f, 0f, 0.18f, 0.3f, 0.4f, 0f)), ("crouch", Keys(0f, 0.3f, 0.18f, 0.6f, 0.4f, 0.15f)),
            ("armRaiseL", Keys(0f, 20f, 0.18f, 60f, 0.4f, 20f)), ("armRaiseR", Keys(0f, 20f, 0.18f, 60f, 0.4f, 20f))));

        AnimatorStateTransition toKo = sm.AddAnyStateTransition(ko).If("KO").Duration(0.15f);
        // Any state includes KO itself, so without this a second trigger would start the fall
        // again.
        toKo.canTransitionToSelf = false;

        AnimatorState[] live = [ride, air, grab, flip, land, bump, highFive, stance];
        foreach (AnimatorState s in live)
        {
            // Flip ends with spin at 360 while the other clips have it at 0. Those look the same,
            // but a fade between them would turn the rider backwards, through 180 at the halfway
            // point, so the exits from Flip take no time.
            if (s != land) s.AddTransition(land).If("land").Duration(s == flip ? 0f : 0.05f);
            if (s != flip) s.AddTransition(flip).If("flip").Duration(0.05f);
            if (s != stance) s.AddTransition(stance).If("tanukiFlip").Duration(s == flip ? 0f : 0.05f);
            if (s != bump) s.AddTransition(bump).If("bump").Duration(s == flip ? 0f : 0.05f);
            if (s != highFive) s.AddTransition(highFive).If("highfive").Duration(s == flip ? 0f : 0.08f);
        }
        ride.AddTransition(air).IfNot("grounded").Duration(0.15f);
        air.AddTransition(grab).If("grab").Duration(0.12f);
        // Covers touching down without a "land" trigger, which would otherwise leave the rider in
        // the air pose.
        air.AddTransition(ride).If("grounded").Duration(0.15f);
        grab.AddTransition(air).IfNot("grab").Duration(0.15f);
        grab.AddTransition(ride).If("grounded").Duration(0.15f);
        // Flip and the one-shots below play to the end of their clip. Each pair tests "grounded"
        // both ways, so one of the two exits is open whether the rider is up or down.
        flip.AddTransition(air, true).ExitTime(1f).IfNot("grounded").Duration(0f);
        flip.AddTransition(ride, true).ExitTime(1f).If("grounded").Duration(0f);
        foreach (AnimatorState s in (AnimatorState[])[land, bump, highFive, stance])
        {
            s.AddTransition(ride, true).ExitTime(1f).If("grounded").Duration(0.1f);
            s.AddTransition(air, true).ExitTime(1f).IfNot("grounded").Duration(0.1f);
        }

        // The dance layer: the upper body bobs on the beat and the arms sway over two beats.
        AnimatorControllerLayer danceLayer = c.AddLayer("Dance", 0f);
        AnimatorState still = danceLayer.stateMachine.AddState(Still);
        float b = DanceBeat;
        // Two beats, 3.36 s at speed 1. Curves begin and end on equal values so the loop has no
        // jump; bob and nod repeat on each beat, while sway, arms and tail take both. Channels not
        // bound here, such as lean and spin, get no curve from this layer.
        var danceClip = new AnimationClip(Dance, 2f * b, loop: true);
        Bind(danceClip, "danceBob", Keys(0f, -0.06f, 0.5f * b, 0.03f, b, -0.06f, 1.5f * b, 0.03f, 2f * b, -0.06f));
        Bind(danceClip, "danceSway", Keys(0f, -7f, b, 7f, 2f * b, -7f));
        Bind(danceClip, "headNod", Keys(0f, 16f, 0.5f * b, -6f, b, 16f, 1.5f * b, -6f, 2f * b, 16f));
        Bind(danceClip, "armRaiseL", Keys(0f, 30f, b, 80f, 2f * b, 30f));
        Bind(danceClip, "armRaiseR", Keys(0f, 80f, b, 30f, 2f * b, 80f));
        Bind(danceClip, "tailWag", Keys(0f, -22f, b, 22f, 2f * b, -22f));
        AnimatorState dance = danceLayer.stateMachine.AddState(Dance, danceClip);
        // A beat of the clip lasts 1.68 s. At 120 BPM the multiplier is 120 × 0.028 = 3.36, so a
        // beat takes 0.5 s, in time with the music.
        dance.speedParameter = "groovinMultiplier";
        still.AddTransition(dance).If("groovin").Duration(0.3f);
        dance.AddTransition(still).IfNot("groovin").Duration(0.3f);
        return c;
    }

    /// <summary>A riding-layer clip: the named channels as given, every other channel at rest.</summary>
    private static AnimationClip Riding(string name, float length, bool loop, params (string channel, AnimationCurve curve)[] channels)
    {
        var clip = new AnimationClip(name, length, loop);
        foreach ((string channel, float rest) in Rest)
        {
            AnimationCurve? given = null;
            foreach ((string ch, AnimationCurve curve) in channels)
                if (ch == channel) given = curve;
            Bind(clip, channel, given ?? Const(rest));
        }
        // The loop above looks up known channels only, so a misspelt name would be dropped and its
        // channel left at rest. This turns the slip into an exception when the controller is
        // built.
        foreach ((string ch, _) in channels)
            if (!Rest.ContainsKey(ch)) throw new ArgumentException($"Clip {name}: no pose channel {ch}");
        return clip;
    }

    /// <summary>
    /// An unknown channel throws KeyNotFoundException at the lookup. The dance clip binds directly,
    /// so this is its check on names.
    /// </summary>
    private static void Bind(AnimationClip clip, string channel, AnimationCurve curve) =>
        clip.SetCurve("", channel, curve, TanukiPose.Channels[channel]);

    /// <summary>
    /// The keys sit at 0 and 1 s whatever the clip's length. The value is the same at both and held
    /// beyond them, so it suits the 2 s ride and the 0.35 s landing alike.
    /// </summary>
    private static AnimationCurve Const(float v) => AnimationCurve.Constant(0f, 1f, v);

    /// <summary>
    /// Keeps a constant slope where Keys would ease: the flip spins evenly at 800 degrees a second,
    /// then holds 360 from 0.45 s to the end of its clip.
    /// </summary>
    private static AnimationCurve Linear(float t0, float v0, float t1, float v1) => AnimationCurve.Linear(t0, v0, t1, v1);

    /// <summary>Keys from (time, value) pairs, flat at each key: poses held and eased between.</summary>
    private static AnimationCurve Keys(params float[] timeValue)
    {
        // Two numbers make one key, so Keys(0f, 0.75f, 0.35f, 0f) gives two; a stray odd number at
        // the end is ignored. The two-argument Keyframe has zero tangents, which makes the keys
        // flat.
        var keys = new Keyframe[timeValue.Length / 2];
        for (int i = 0; i < keys.Length; i++) keys[i] = new Keyframe(timeValue[2 * i], timeValue[2 * i + 1]);
        return new AnimationCurve(keys);
    }
}
