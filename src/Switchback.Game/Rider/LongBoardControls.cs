using Switchback.Game.Core;
using Switchback.Game.Scoring;

namespace Switchback.Game.Rider;

/// <summary>
/// The rider and board: turns steering, push, brake and drift into motion of the board's body, keeps the
/// motion along the deck (traction), tells ground from air, and scores what the rider does. Cameras, HUD,
/// the rider animation and the track objects read its published values every frame.
/// </summary>
public sealed partial class LongBoardControls : Behaviour
{
    /// <summary>The rider's own colliders sit on this layer; no probe of the board may see them.</summary>
    public const int RiderLayer = 8;

    private const int ProbeMask = Physics.DefaultRaycastLayers & ~(1 << Layers.Rider);

    public Rigidbody? RB;
    private Vector2 lStickInput;
    public Vector2 lStickInputLerped;
    public Transform? fTracksPoint, bTracksPoint;
    public float accelMul = 20f;
    public float topHighSpeed = 30f;
    public float maxSpeed = 50f;
    public bool unlockSpeedLimit;
    private bool slowDown;
    public bool enableSlowDownFunctionality = true;
    public float minSpeed = 10f;
    public float slowDownSpeed = 0.5f;
    public bool grounded = true;
    public float turnPower;
    public float turnSlidePower = 20f;
    public float turnAirPower = 60f;
    public float currentTurnPower;
    private Vector3 forwardVelocity;
    private float slideVal;
    /// <summary>How much of the sideways slide survives each step (1 keeps it all): eased towards <c>slideVal</c>.</summary>
    private float slideValLerped;
    private float tiltVal;
    public float dirDot;
    public float dirDotABS;
    public float speed0to1;
    /// <summary>The speed's place between <c>minSpeed</c> (0) and <c>maxSpeed</c> (1); <c>speed0to1</c> is speed over maxSpeed.</summary>
    public float speedInRange0to1;
    public AnimationCurve tractionCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve driftingCurve = AnimationCurve.Constant(0f, 1f, 1f);
    public ParticleSystem? slideDust_Front_PS, slideDust_Back_PS;
    public Animator? anim;
    public RaccoonAnimations? tanukiAnimations;
    public bool rumbleEnabled = true;
    public float driftRumbleValue = 0.3f;
    public float steerDir;
    public float driftVal;
    public bool drifting;
    private bool sliding;
    public float driftBoostAmount = 30f;
    private bool gainingPoints;
    private bool closeCall;
    private bool overEdge;
    public Transform? frontREdgeDetect, frontLEdgeDetect, backREdgeDetect, backLEdgeDetect;
    public ParticleSystem? frontREdgePS, frontLEdgePS, backREdgePS, backLEdgePS;
    private float airRotDegCounter;
    public bool EnableRevertFunction = true;
    private bool canOneEighty = true;
    public bool doOneEighty;
    private bool oneEightyStartGoofy;
    private bool ridingFakie;
    private float startOneEightyDir;
    public float oneEightyRotationSpeed = 240f;
    private float StickDirClampValue;
    public ParticleSystem? FR_wheel_PS, BR_wheel_PS, FL_wheel_PS, BL_wheel_PS;
    public GameObject? BL_Wheel_holder, BR_Wheel_holder, FL_Wheel_holder, FR_Wheel_holder;
    public Template? honkSFXTemplate;
    private bool fixLandingDir;
    public Template? landingEffect;
    public bool canGrab = true;
    public bool isGrabbing;
    public bool didGrab;
    public bool canFlip;
    public bool doFlip;
    public ParticleSystem? flipPS;
    public AudioSource? flipSound;
    public bool highFive;
    public bool revertBitCombo;
    public ParticleSystem? GoodDriftEffect;
    public ParticleSystem? gainingSpeedEffect;
    private float driftSpeedBoostCounter;
    public ParticleSystem? BitBoostEffect;
    private float gentleSlowdownCounter;
    private float gentleSpeedupCounter;
    private bool onRamp;
    private Vector3 rampVector;
    public bool tanukiFlipped;
    private float flipTanukiCounter = 999f;
    public bool tanukiIsFlipping;
    private float tanukiFlipDirection = 1f;
    /// <summary>The ride's score and missions, handed by the ride's builder or its session.</summary>
    public ScoreSystem? scoreSystem;
    public MissionManagerHUD? missionManagerHUD;

    /// <summary>A flip was made (the crabs riding the board let go).</summary>
    public event Action? onFlipped;
    public float crabWiggle;
    public bool isAlive = true;
    private bool dontTanukiAtAll;
    private float distanceTraveled;
    private float fixLandingCooldown;

    /// <summary>The effect whose orientation follows the riding direction.</summary>
    public Transform? speedEffectTransform;

    // Whoever holds the controls (a pause, a crash, a tape jingle, the level intro) gives back only its own
    // hold; the rider steers while nobody holds them. A new board, so a new scene, starts with none.
    private readonly List<object> _inputHolds = new(4);

    /// <summary>The player's input is accepted: nobody holds it.</summary>
    public bool TakingInput => _inputHolds.Count == 0;

    /// <summary>Turns the player's steering, push, revert and stance off until <paramref name="owner"/> lets go.</summary>
    public void HoldInput(object owner)
    {
        if (!_inputHolds.Contains(owner)) _inputHolds.Add(owner);
    }

    /// <summary>Gives back <paramref name="owner"/>'s hold; other holds stay.</summary>
    public void ReleaseInput(object owner) => _inputHolds.Remove(owner);

    public bool IsInputHeldBy(object owner) => _inputHolds.Contains(owner);

    // ---- published state for tests and tools -------------------------------------------------------

    public bool isSliding => sliding;
    public bool isRidingFakie => ridingFakie;
    public bool isOverEdge => overEdge;
    public bool isOnRamp => onRamp;
    public bool isDriftScoring => gainingPoints;
    public float slideFactor => slideValLerped;
    internal float gentleSpeedup => gentleSpeedupCounter;
    internal float gentleSlowdown => gentleSlowdownCounter;

    // ---- life cycle ----------------------------------------------------------------------------------

    private static readonly RuntimeLocal<LongBoardControls?> _ridden = new();

    /// <summary>The board of this ride: the first to wake, unless the ride's session names another.</summary>
    public static LongBoardControls? ridden
    {
        get => _ridden.Value is { IsAlive: true } board ? board : null;
        set => _ridden.Value = value;
    }

    protected override void Awake()
    {
        if (ridden is null) ridden = this;
    }

    protected override void OnDestroy()
    {
        if (_ridden.Value == this) _ridden.Value = null;
    }

    protected override void Start()
    {
        RB ??= GetComponent<Rigidbody>();
        if (RB is not null)
        {
            // Lowering the centre of mass must not move the board itself.
            Vector3 pivot = transform.position;
            RB.centerOfMass -= Vector3.up * 0.5f;
            RB.position = pivot;
        }

        // The stored sensitivity sets the turn rates before the first ride frame.
        BoardTuning.Stored().ApplyTurnRates(this);
        anim?.SetFloat("grabDir", 1f);
        // distanceTraveled starts at 0 as a field; an endless ride's carried distance may already be set here.
        rumbleEnabled = PlayerPrefs.GetString("EnableRumble", "true") == "true";

        transform.localScale = new Vector3(0.6f, 0.6f, 0.6f);
    }

    // ---- operations ----------------------------------------------------------------------------------

    public void EnableGameplay()
    {
        dontTanukiAtAll = false;
        if (RB is not null)
        {
            RB.useGravity = true;
            RB.velocity = transform.forward * minSpeed;
        }
        slideVal = 0.4f;
        ReleaseInput(this);
    }

    public void DisableGameplay()
    {
        dontTanukiAtAll = true;
        if (RB is not null) RB.useGravity = false;
        HoldInput(this);
    }

    public float GetDistanceTraveled() => distanceTraveled;

    /// <summary>
    /// Replaces the total and does not add to it. Start resets the distance to 0, so a carried-over
    /// value has to be set after Start has run.
    /// </summary>
    public void SetCarryOverDistance(float distance) => distanceTraveled = distance;

    /// <summary>
    /// Takes the direction of travel, not of the nose. When riding fakie the nose is turned the
    /// opposite way, so a direction of (0, 0, 1) gives a forward of (0, 0, -1). The velocity is not
    /// changed.
    /// </summary>
    public void SetBoardDirection(Vector3 direction)
    {
        // Any revert in progress is cancelled first, even if the direction then proves too short
        // to use.
        doOneEighty = false;
        Vector3 forward = ridingFakie ? -direction : direction;
        // A vector shorter than 0.0001 has no usable direction for LookRotation, so the board
        // keeps its rotation.
        if (forward.sqrMagnitude < 1e-8f) return;
        Quaternion rotation = Quaternion.LookRotation(forward, transform.up);
        transform.rotation = rotation;
        // The body gets the same rotation as the transform, so the two agree.
        if (RB is not null) RB.rotation = rotation;
    }

    public void GentleSlowdown(float amount)
    {
        // A new slowdown counts only if it exceeds the running one by at least 0.1, so repeated
        // touches neither stack nor shorten it. With the counter at 0.5, an amount of 0.35 is
        // ignored (0.5 > 0.25), but 0.8 is taken (0.5 is not above 0.7).
        if (gentleSlowdownCounter > amount - 0.1f) return;
        gentleSlowdownCounter = amount;
        // Only firm hits play the bump: a cone's default 0.35 stays silent, the 0.8 of
        // SlipBoardUnderGate does not.
        if (amount > 0.4f && tanukiAnimations) tanukiAnimations!.SetBumpAnimTrigger();
    }

    /// <summary>
    /// Unlike slowdowns, speedups add up, capped at 2: 1.5 plus 0.8 leaves 2.
    /// </summary>
    public void GentleSpeedup(float amount) => gentleSpeedupCounter = MathF.Min(gentleSpeedupCounter + amount, 2f);

    public void DoHighFive()
    {
        highFive = true;
        InstantTrick(Tricks.BirdFive);
    }

    public void DoRevertBitCombo()
    {
        revertBitCombo = true;
        InstantTrick(Tricks.BitRevert);
    }

    // ---- helpers -------------------------------------------------------------------------------------

    private static void SetPlaying(ParticleSystem? effect, bool play)
    {
        if (effect is null || !effect.IsAlive) return;
        // Play and Stop are called only on a change of state, so calling this every frame does not
        // restart a running effect.
        if (play && !effect.isPlaying) effect.Play();
        else if (!play && effect.isPlaying) effect.Stop();
    }

    /// <summary>
    /// Trigger colliders are ignored, so zones such as pads and checkpoints never pass for a
    /// surface.
    /// </summary>
    private static bool Probe(Vector3 origin, Vector3 direction, float length, out RaycastHit hit) =>
        Physics.Raycast(origin, direction, out hit, length, ProbeMask, QueryTriggerInteraction.Ignore);

    private static bool Probe(Vector3 origin, Vector3 direction, float length) =>
        Physics.Raycast(origin, direction, length, ProbeMask, QueryTriggerInteraction.Ignore);

    /// <summary>
    /// A missing probe point counts as no hit, so BothTrucksOnGround is false until both track
    /// points are assigned.
    /// </summary>
    private static bool Probe(Transform? from, Vector3 direction, float length) =>
        from is not null && Physics.Raycast(from.position, direction, length, ProbeMask, QueryTriggerInteraction.Ignore);

    /// <summary>Both trucks over ground within 0.6 along the board's down axis.</summary>
    private bool BothTrucksOnGround()
    {
        Vector3 down = -transform.up;
        // One truck hanging past an edge is enough to make this false.
        return Probe(fTracksPoint, down, 0.6f) && Probe(bTracksPoint, down, 0.6f);
    }

    private ScoreSystem? Score => scoreSystem ? scoreSystem : null;

    private void InstantTrick(TrickAward trick) => Score?.InstantTrick(trick.points, trick.name);

    private void Mission(MissionType type, int count)
    {
        if (missionManagerHUD) missionManagerHUD!.UpdateMissionProgress(type, count);
    }

    /// <summary>
    /// Zero gives 1, unlike Math.Sign, so a product with this value does not vanish at rest.
    /// </summary>
    private static float Sign(float v) => v >= 0f ? 1f : -1f;
}
