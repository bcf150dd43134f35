using Switchback.Game.Rider;
using Switchback.Game.Visuals;

namespace Switchback.Game.Cameras;

/// <summary>
/// The chase camera rig. It trails the board along its direction of travel, rises and widens its view with
/// speed, swings to the outside of a drift, leans ahead on the ground, hangs back in the air, and adds a slow
/// sway and a fine shake; landings, bumps and edges shake it a little more. After a crash it pulls back to keep
/// the rider and the board in view. The rig's own transform is the camera position.
/// </summary>
public class NewGameplayCamera : Behaviour
{
    public GameObject? camHandler;
    public GameObject? camNoise;
    public Vector3 LocalNoiseAmp = new(0.15f, 0.1f, 0.1f);
    public Vector3 LocalNoiseFrq = new(0.3f, 0.25f, 0.2f);
    public Vector3 LocalMiqroNoiseAmp = new(0.02f, 0.02f, 0.01f);
    public Vector3 LocalMiqroNoiseFrq = new(6f, 7f, 5f);
    public Vector2 LookAtNoiseAmp = new(0.6f, 0.3f);
    public Vector2 LookAtNoiseFrq = new(0.2f, 0.15f);
    public Camera? cam;
    public float camDistance = 0.8f;
    public float camHeight = 1.4f;
    public float camHeightSpeedMod = 1f;
    public AnimationCurve camHeightSpeedModCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve smoothSidetoSide = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public bool playerDied;
    public AnimationCurve fovCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AudioSource? windSound;
    /// <summary>The board followed, handed by the ride's builder or its session.</summary>
    public LongBoardControls? board;
    /// <summary>The thrown rider, framed with the board after a crash.</summary>
    public Transform? crashFocus;
    /// <summary>The wind streaks and dust in front of the camera, fed the ride's speed.</summary>
    public SpeedStreaks? streaks;
    /// <summary>Metres of the strongest shake.</summary>
    public float shakeAmp = 0.14f;

    private float _shake, _airTime, _lastVy, _motion = 1f;
    private bool _wasGrounded = true, _wasOverEdge;

    private Vector3 lookAtDriftDir;
    private Vector3 lookAtDriftDirLerp;
    private float currentCamHeight;
    private Vector3 followerPos;
    private readonly Vector3 leftPos = new(-1f, 0f, 0f);
    private readonly Vector3 rightPos = new(1f, 0f, 0f);
    private float camLerpVal = 0.5f;
    private float camLerpDes = 0.5f;
    private Vector3 lookForwardLerp;
    private float posLerp = 1f;
    private bool _placed;

    /// <summary>What the rig reads from the board in one physics step.</summary>
    internal struct BoardView
    {
        public Vector3 position, velocity, forward;
        public float speedInRange0to1, dirDot, dirDotABS, driftVal;
        public Vector2 lStickInputLerped;
        public bool grounded, doOneEighty, overEdge;
        /// <summary>The rider has the board (no checkpoint board, conversation or menu holding it).</summary>
        public bool riding;
    }

    public float swingPosition => camLerpDes;

    protected override void Start()
    {
        _motion = MotionSettings.scale;
        currentCamHeight = camHeight;
        followerPos = transform.position;
    }

    /// <summary>Adds to the shake (0 none, 1 the strongest); it dies away over a second or so.</summary>
    public void Shake(float amount) => _shake = Mathf.Clamp01(_shake + amount);

    public float shake => _shake;

    protected override void FixedUpdate()
    {
        LongBoardControls? b = board;
        if (!b) return;
        if (playerDied)
        {
            if (streaks) streaks!.speed01 = 0f;
            FrameCrash(b!.transform.position, crashFocus ? crashFocus!.position : b.transform.position, Time.fixedDeltaTime);
            return;
        }
        var view = new BoardView
        {
            position = b!.transform.position,
            velocity = b.RB ? b.RB!.velocity : Vector3.zero,
            forward = b.transform.forward,
            speedInRange0to1 = b.speedInRange0to1,
            dirDot = b.dirDot,
            dirDotABS = b.dirDotABS,
            driftVal = b.driftVal,
            lStickInputLerped = b.lStickInputLerped,
            grounded = b.grounded,
            doOneEighty = b.doOneEighty,
            overEdge = b.isOverEdge,
            riding = b.TakingInput,
        };
        Step(view, Time.fixedDeltaTime, Time.time);
    }

    internal void Step(in BoardView b, float dt, float t)
    {
        if (playerDied) return;
        if (!Finite(b.position) || !Finite(b.velocity)) return;
        float speed = Sanitize(b.speedInRange0to1);
        if (windSound)
        {
            windSound!.pitch = 1.2f + 0.6f * speed;
            windSound.volume = 0.3f + 0.15f * speed;
        }
        float s = Mathf.Sign(b.dirDot);
        float k = Sanitize(b.driftVal) * s;
        float stickX = Sanitize(b.lStickInputLerped.x);

        // A standstill has no direction of travel: the target is then straight above the board.
        followerPos = b.position - b.velocity.normalized * camDistance
            + Vector3.up * (currentCamHeight + camHeightSpeedMod * camHeightSpeedModCurve.Evaluate(speed));
        if (cam) cam!.fieldOfView = 60f + 22f * _motion * fovCurve.Evaluate(speed);
        Jolts(b, dt);
        if (streaks) streaks!.speed01 = b.riding ? speed : 0f;

        if (b.doOneEighty)
        {
            posLerp = 1f;
            lookForwardLerp = Vector3.Lerp(lookForwardLerp, Vector3.zero, 2f * dt);
        }
        else
        {
            lookAtDriftDir = new Vector3(
                (Mathf.PerlinNoise(1.84f + t * LookAtNoiseFrq.x, 0f) - 0.5f) * LookAtNoiseAmp.x,
                (Mathf.PerlinNoise(0f, 2.51f + t * LookAtNoiseFrq.y) - 0.5f) * LookAtNoiseAmp.y, 0f);
            if (b.grounded)
            {
                posLerp = Mathf.Clamp((Sanitize(b.dirDotABS) - 0.5f) * 2f, 0.7f, 1f);
                posLerp = Mathf.Lerp(posLerp, 1f, 0.5f * dt);
                lookForwardLerp = Vector3.Lerp(lookForwardLerp, b.forward * s * 10f, dt);
                currentCamHeight = Mathf.Lerp(currentCamHeight, camHeight, dt);
                camLerpVal = 0.5f - 0.5f * Mathf.Clamp(k * 20f, -1f, 1f);
                lookAtDriftDir += -transform.right * k * 0.6f;
                lookAtDriftDirLerp = Vector3.Lerp(lookAtDriftDirLerp, lookAtDriftDir, 5f * dt);
            }
            else
            {
                posLerp = Mathf.Lerp(posLerp, 0.4f, dt);
                camLerpVal = 0.5f + 0.5f * stickX;
                currentCamHeight = Mathf.Lerp(currentCamHeight, 0.8f, 2f * dt);
                lookForwardLerp = Vector3.Lerp(lookForwardLerp, Vector3.zero, 2f * dt);
            }
            camLerpDes = Mathf.MoveTowards(camLerpDes, camLerpVal, dt * (0.4f - 0.2f * MathF.Abs(stickX)));
            if (camHandler)
                camHandler!.transform.localPosition = Vector3.Lerp(leftPos, rightPos, smoothSidetoSide.Evaluate(camLerpDes));
        }

        // The first step puts the rig behind the board; from then on it follows.
        transform.position = _placed ? Vector3.Lerp(transform.position, followerPos, dt * 12f * posLerp) : followerPos;
        _placed = true;
        // Transform.LookAt keeps the rotation when the aim point coincides with the rig.
        transform.LookAt(b.position + Vector3.up + lookAtDriftDirLerp + lookForwardLerp);

        if (camNoise)
        {
            float jolt = _shake * _shake * shakeAmp;
            camNoise!.transform.localPosition = (Noise(t, LocalMiqroNoiseFrq, LocalMiqroNoiseAmp, 0.34f, 0.25f, 0.12f)
                + Noise(t, LocalNoiseFrq, LocalNoiseAmp, 0.34f, 0.25f, 0.12f)) * _motion
                + Noise(t, JoltFrq, new Vector3(jolt, jolt, jolt * 0.5f), 0.71f, 0.93f, 0.48f) * 2f * _motion;
        }
    }

    private static readonly Vector3 JoltFrq = new(23f, 27f, 19f);

    /// <summary>Landings, bumps in the road and going over an edge shake the view, by how hard they were.</summary>
    private void Jolts(in BoardView b, float dt)
    {
        if (!b.grounded) _airTime += dt;
        else
        {
            if (!_wasGrounded && _airTime > 0.25f) Shake(0.3f + 0.5f * Mathf.Clamp01(-_lastVy / 12f));
            else if (_wasGrounded && MathF.Abs(b.velocity.y - _lastVy) > 2.5f) Shake(Mathf.Clamp(MathF.Abs(b.velocity.y - _lastVy) / 10f, 0f, 0.4f));
            _airTime = 0f;
        }
        if (b.overEdge && !_wasOverEdge) Shake(0.25f);
        _wasGrounded = b.grounded;
        _wasOverEdge = b.overEdge;
        _lastVy = b.velocity.y;
        _shake = MathF.Max(0f, _shake - 1.5f * dt);
    }

    /// <summary>After a crash: hold the height, look between rider and board and back off until both fit.</summary>
    internal void FrameCrash(Vector3 boardAt, Vector3 riderAt, float dt)
    {
        if (!Finite(boardAt) || !Finite(riderAt)) return;
        Vector3 middle = (boardAt + riderAt) * 0.5f + Vector3.up * 0.5f;
        // Stand off to the side of the line between them, so both are seen side by side rather than one behind the other.
        Vector3 between = riderAt - boardAt;
        between.y = 0f;
        Vector3 side = between.sqrMagnitude > 1e-4f ? Vector3.Cross(Vector3.up, between.normalized) : Vector3.zero;
        if (Vector3.Dot(side, transform.position - middle) < 0f) side = -side;
        Vector3 away = transform.position - middle;
        away.y = 0f;
        away = away.normalized + side * 1.2f;
        if (away.sqrMagnitude < 1e-4f) away = -transform.forward;
        float want = MathF.Max(4.5f, Vector3.Distance(boardAt, riderAt) * 1.3f + 2.5f);
        Vector3 target = middle + away.normalized * want + Vector3.up * 2.2f;
        transform.position = Vector3.Lerp(transform.position, target, Mathf.Clamp01(4f * dt));
        transform.LookAt(middle);
        if (camNoise) camNoise!.transform.localPosition = Vector3.Lerp(camNoise.transform.localPosition, Vector3.zero, Mathf.Clamp01(4f * dt));
    }

    private static Vector3 Noise(float t, Vector3 frq, Vector3 amp, float ox, float oy, float oz) => new(
        (Mathf.PerlinNoise(ox + t * frq.x, 0f) - 0.5f) * amp.x,
        (Mathf.PerlinNoise(oy + t * frq.y, 0f) - 0.5f) * amp.y,
        (Mathf.PerlinNoise(oz + t * frq.z, 0f) - 0.5f) * amp.z);

    private static bool Finite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    private static float Sanitize(float v) => float.IsFinite(v) ? v : 0f;
}
