using Switchback.Game.Controls;
using Switchback.Game.Scoring;
using Switchback.Game.Session;
using Switchback.Game.SetPieces;
using Switchback.Game.UI;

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

    private const int ProbeMask = Physics.DefaultRaycastLayers & ~(1 << RiderLayer);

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
    private Vector3 fVelosity;
    private float slideVal;
    private float LslideVal;
    private float tiltVal;
    public float dirDot;
    public float dirDotABS;
    public float speed0to1;
    public float speed0to1Probable;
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
    public bool TakingInput = true;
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
    public bool tanukiFliped;
    private float flipTanukiCounter = 999f;
    public bool tanukiIsFlipping;
    private float tanukiFlipDirection = 1f;
    public CrabSystem? crabSystem;
    public float crabWiggle;
    public bool isAlive = true;
    private bool dontTanukiAtAll;
    private float distanceTraveled;
    private float fixLandingCooldowm;

    /// <summary>The effect whose orientation follows the riding direction.</summary>
    public Transform? speedEffectTransform;

    private MobileInputManager? _touch;
    private readonly Action _onDriftReleased, _onRevertPressed, _onRevertReleased, _onJumpClicked;

    public LongBoardControls()
    {
        _onDriftReleased = DriftButtonReleased;
        _onRevertPressed = RevertButtonPressed;
        _onRevertReleased = RevertButtonReleased;
        _onJumpClicked = StanceSwitchButton;
    }

    // ---- published state for tests and tools -------------------------------------------------------

    public bool isSliding => sliding;
    public bool isRidingFakie => ridingFakie;
    public bool isOverEdge => overEdge;
    public bool isOnRamp => onRamp;
    public bool isDriftScoring => gainingPoints;
    public float slideFactor => LslideVal;
    internal float gentleSpeedup => gentleSpeedupCounter;
    internal float gentleSlowdown => gentleSlowdownCounter;

    // ---- life cycle ----------------------------------------------------------------------------------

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
        TurnSlider.Apply(this, TurnSlider.ReadStored());
        currentTurnPower = turnPower;
        anim?.SetFloat("grabDir", 1f);
        distanceTraveled = 0f;
        rumbleEnabled = PlayerPrefs.GetString("EnableRumble", "true") == "true";

        RegisterTouchHandlers();
        transform.localScale = new Vector3(0.6f, 0.6f, 0.6f);
    }

    protected override void OnDestroy() => UnregisterTouchHandlers();

    private void RegisterTouchHandlers()
    {
        _touch = MobileInputManager.instance;
        if (_touch is null) return;
        _touch.onDriftReleased += _onDriftReleased;
        _touch.onRevertPressed += _onRevertPressed;
        _touch.onRevertReleased += _onRevertReleased;
        _touch.onJumpClicked += _onJumpClicked;
    }

    private void UnregisterTouchHandlers()
    {
        if (_touch is null) return;
        _touch.onDriftReleased -= _onDriftReleased;
        _touch.onRevertPressed -= _onRevertPressed;
        _touch.onRevertReleased -= _onRevertReleased;
        _touch.onJumpClicked -= _onJumpClicked;
        _touch = null;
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
        TakingInput = true;
    }

    public void DisableGameplay()
    {
        dontTanukiAtAll = true;
        if (RB is not null) RB.useGravity = false;
        TakingInput = false;
    }

    public float GetDistanceTraveled() => distanceTraveled;

    public void SetCarryOverDistance(float distance) => distanceTraveled = distance;

    public void SetBoardDirection(Vector3 direction)
    {
        doOneEighty = false;
        Vector3 forward = ridingFakie ? -direction : direction;
        if (forward.sqrMagnitude < 1e-8f) return;
        Quaternion rotation = Quaternion.LookRotation(forward, transform.up);
        transform.rotation = rotation;
        if (RB is not null) RB.rotation = rotation;
    }

    public void GentleSlowdown(float amount)
    {
        if (gentleSlowdownCounter > amount - 0.1f) return;
        gentleSlowdownCounter = amount;
        if (amount > 0.4f && tanukiAnimations) tanukiAnimations!.SetBumpAnimTrigger();
    }

    public void GentleSpeedup(float amount) => gentleSpeedupCounter = MathF.Min(gentleSpeedupCounter + amount, 2f);

    public void DoHighFive()
    {
        highFive = true;
        InstantTrick(1500, "BIRD FIVE");
    }

    public void DoRevertBitCombo()
    {
        revertBitCombo = true;
        InstantTrick(400, "BIT REVERT");
    }

    // ---- helpers -------------------------------------------------------------------------------------

    private static void SetPlaying(ParticleSystem? effect, bool play)
    {
        if (effect is null || !effect.IsAlive) return;
        if (play && !effect.isPlaying) effect.Play();
        else if (!play && effect.isPlaying) effect.Stop();
    }

    private static bool Probe(Vector3 origin, Vector3 direction, float length, out RaycastHit hit) =>
        Physics.Raycast(origin, direction, out hit, length, ProbeMask, QueryTriggerInteraction.Ignore);

    private static bool Probe(Vector3 origin, Vector3 direction, float length) =>
        Physics.Raycast(origin, direction, length, ProbeMask, QueryTriggerInteraction.Ignore);

    private static bool Probe(Transform? from, Vector3 direction, float length) =>
        from is not null && Physics.Raycast(from.position, direction, length, ProbeMask, QueryTriggerInteraction.Ignore);

    /// <summary>Both trucks over ground within 0.6 along the board's down axis.</summary>
    private bool BothTrucksOnGround()
    {
        Vector3 down = -transform.up;
        return Probe(fTracksPoint, down, 0.6f) && Probe(bTracksPoint, down, 0.6f);
    }

    private static ScoreSystem? Score
    {
        get
        {
            GameManager? gm = GameManager.Instance;
            return gm is not null && gm.scoreSystem ? gm.scoreSystem : null;
        }
    }

    private static void InstantTrick(float points, string description) => Score?.InstantTrick(points, description);

    private static void Mission(MissionType type, int count)
    {
        GameManager? gm = GameManager.Instance;
        if (gm is not null && gm.missionManagerHUD) gm.missionManagerHUD!.UpdateMissionProgress(type, count);
    }

    private static float Sign(float v) => v >= 0f ? 1f : -1f;
}
