using Switchback.Content.Audio;

namespace Switchback.Content;

/// <summary>
/// Brings the board's tanuki to life: rigs its parts on pivots (hips, neck, shoulders), gives it the animator,
/// the pose and the rider animation with its sparks, thumps and voice, and gives the board its looping
/// sounds and the woosh detector.
/// </summary>
public static class RiderLife
{
    public const string WooshDetectorName = "WooshDetector";

    private static readonly Color Spark = new(1f, 0.8f, 0.35f);
    private static readonly Color Impact = new(1f, 1f, 0.9f, 0.9f);
    private static readonly Color Gold = new(1f, 0.85f, 0.25f);

    /// <summary>Dresses the rider built on <paramref name="board"/> and returns its animation component.</summary>
    public static RaccoonAnimations Dress(GameObject boardRoot, GameObject rider, LongBoardControls board)
    {
        TanukiPose pose = Rig(rider);
        Animator animator = rider.AddComponent<Animator>();
        animator.runtimeAnimatorController = TanukiAnimation.Controller;
        pose.animator = animator;
        pose.board = board;

        RaccoonAnimations anims = rider.AddComponent<RaccoonAnimations>();
        anims.LBC = board;
        anims.anim = animator;
        // Dancing shows only once the music has some push; loud parts dance fully.
        anims.groovinDBcurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.15f, 0.35f), new Keyframe(0.6f, 1f));
        anims.leftHandSparks = Effect(pose.shoulderL!, "HandSparks", new Vector3(0f, -0.42f, 0f), Spark, 40f, 0.25f, 2.5f, 0.07f);
        anims.rightHandSparks = Effect(pose.shoulderR!, "HandSparks", new Vector3(0f, -0.42f, 0f), Spark, 40f, 0.25f, 2.5f, 0.07f);
        anims.ImpactEffect = Burst(rider, "Impact", new Vector3(0f, 0.8f, 0f), Impact, 18, 0.35f, 4f, 0.18f);
        anims.ImpactEffectSound = Source(rider, RiderLifeSounds.Bump);
        anims.bitRevertEffect = Burst(rider, "BitRevert", new Vector3(0f, 1.2f, 0f), Gold, 26, 0.6f, 3f, 0.14f);
        anims.bitRevertSoundEffect = Source(rider, GameAudio.Effect(GameSounds.BitClink));
        anims.tanukiAc = Source(rider, null);
        anims.TanukiSounds = RiderLifeSounds.Voices;

        BoardAudioController audio = boardRoot.AddComponent<BoardAudioController>();
        audio.LBC = board;
        audio.rideSound = Loop(boardRoot, GameAudio.Effect(GameSounds.BoardRoll));
        audio.driftSound = Loop(boardRoot, GameAudio.Effect(GameSounds.DriftScreech));
        audio.dryNoiseSound = Loop(boardRoot, RiderLifeSounds.DryNoise);
        audio.wetNoiseSound = Loop(boardRoot, RiderLifeSounds.WetNoise);

        AddWooshDetector(boardRoot, board);
        return anims;
    }

    /// <summary>
    /// Puts the tanuki's parts on pivots so they bend where a body bends: the torso at the hips, the head at the
    /// neck, each arm at its shoulder. World poses are kept, so the model looks the same at rest.
    /// </summary>
    private static TanukiPose Rig(GameObject rider)
    {
        Transform model = rider.transform.Find("Model") ?? throw new InvalidOperationException("The tanuki has no Model");
        Transform torso = Pivot(model, "Torso", new Vector3(0f, 0.45f, 0f));
        Transform neck = Pivot(torso, "Neck", new Vector3(0f, 0.55f, 0.02f));
        Transform shoulderL = Pivot(torso, "ShoulderL", new Vector3(-0.215f, 0.494f, 0f));
        Transform shoulderR = Pivot(torso, "ShoulderR", new Vector3(0.215f, 0.494f, 0f));
        Move(model, "Body", torso);
        Move(model, "Head", neck);
        Move(model, "ArmL", shoulderL);
        Move(model, "ArmR", shoulderR);
        Transform? tail = Move(model, "Tail", torso);

        TanukiPose pose = rider.AddComponent<TanukiPose>();
        pose.model = model;
        pose.torso = torso;
        pose.neck = neck;
        pose.shoulderL = shoulderL;
        pose.shoulderR = shoulderR;
        pose.legL = model.Find("LegL");
        pose.legR = model.Find("LegR");
        pose.footL = model.Find("FootL");
        pose.footR = model.Find("FootR");
        pose.tail = tail;
        return pose;
    }

    private static Transform Pivot(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name) { tag = "Player", layer = Layers.Rider };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    private static Transform? Move(Transform model, string part, Transform pivot)
    {
        Transform? t = model.Find(part);
        t?.SetParent(pivot, true);
        return t;
    }

    /// <summary>
    /// A trigger box around the rider that touches roadside objects as they pass. It is not tagged "Player"
    /// (no gate or pickup reacts to it) and sits on the rider's layer (no probe sees it).
    /// </summary>
    private static void AddWooshDetector(GameObject boardRoot, LongBoardControls board)
    {
        var go = new GameObject(WooshDetectorName) { layer = Layers.Rider };
        go.transform.SetParent(boardRoot.transform, false);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Clear of the road under the wheels (even on a banked curve), reaching past the rider's head.
        box.center = new Vector3(0f, 2f, 0f);
        box.size = new Vector3(6f, 2.4f, 3f);
        WooshDetector woosh = go.AddComponent<WooshDetector>();
        woosh.boardRb = board.RB;
        woosh.reflectionNoiseTemplate = WooshNoise;
        woosh.reflectionEngineTemplate = WooshEngine;
    }

    public static readonly Template WooshNoise = new("WooshNoise", () => WooshObject("WooshNoise", GameSounds.WhooshNoise));
    public static readonly Template WooshEngine = new("WooshEngine", () => WooshObject("WooshEngine", GameSounds.WhooshCar));

    private static GameObject WooshObject(string name, string sound)
    {
        var go = new GameObject(name);
        AudioSource source = go.AddComponent<AudioSource>();
        source.playOnAwake = true;
        source.clip = GameAudio.Effect(sound);
        go.AddComponent<Woosh>().audioSource = source;
        return go;
    }

    private static AudioSource Source(GameObject go, AudioClip? clip)
    {
        AudioSource s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        return s;
    }

    private static AudioSource Loop(GameObject go, AudioClip? clip)
    {
        AudioSource s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = true;
        s.volume = 0f;
        s.playOnAwake = true;
        return s;
    }

    private static ParticleSystem Effect(Transform parent, string name, Vector3 position, Color color, float rate, float lifetime, float speed, float size)
    {
        var go = new GameObject(name) { tag = "Player", layer = Layers.Rider };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.main.startColor = color;
        ps.main.startLifetime = lifetime;
        ps.main.startSpeed = speed;
        ps.main.startSize = size;
        ps.main.loop = true;
        ps.main.playOnAwake = false;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = rate;
        return ps;
    }

    private static ParticleSystem Burst(GameObject parent, string name, Vector3 position, Color color, int count, float lifetime, float speed, float size)
    {
        ParticleSystem ps = Effect(parent.transform, name, position, color, 0f, lifetime, speed, size);
        ps.main.loop = false;
        ps.emission.AddBurst(new Burst(0f, count));
        return ps;
    }
}
