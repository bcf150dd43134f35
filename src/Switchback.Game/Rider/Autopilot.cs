using Switchback.Game.Controls;

namespace Switchback.Game.Rider;

/// <summary>
/// Rides the board for tests, benchmarks and the executable's --autopilot: it follows the road's centre line
/// ahead (pure pursuit), brakes before bends the board cannot turn at its speed, rides round speed pads whose
/// speed the bends after them cannot take, and gives the same −1/0/+1 values the keys give, through the
/// touch-control manager.
/// </summary>
public sealed class Autopilot : Behaviour, IRideInputSource
{
    public LongBoardControls? board;
    public IRoadGuide? guide;

    /// <summary>Share of the board's turn rate the autopilot plans with; the rest is its margin.</summary>
    public float turnMargin = 0.7f;
    /// <summary>Speed the autopilot holds on open road.</summary>
    public float cruiseSpeed = 30f;
    /// <summary>Only when the launch options ask for it (otherwise a test or tool installs it itself).</summary>
    public bool onlyWithLaunchOption = true;

    /// <summary>Flip off every ramp: hold the drift up the ramp and let go in the air.</summary>
    public bool performTricks = true;

    /// <summary>Seconds between what the autopilot sees and what its keys do (a first-timer's reaction time).</summary>
    public float reactionDelay;
    /// <summary>Share by which it steers harder than the road asks (0.3: 30 % too much).</summary>
    public float overSteer;
    /// <summary>When above 0, steering comes as key taps of at least this many seconds, not a smooth stream.</summary>
    public float tapSeconds;

    /// <summary>Rides as a first-time player does: late, too hard on the steering, in taps, and no flips yet.</summary>
    public void RideLikeAFirstTimer(float delay = 0.3f, float over = 0.3f, float tap = 0.15f)
    {
        performTricks = false;
        reactionDelay = delay;
        overSteer = over;
        tapSeconds = tap;
    }

    private readonly Queue<(float at, int h, int v, bool drift)> _late = new();
    private float _clock;
    private int _tap;
    private float _tapHeld;

    private float _steerError;
    private bool _flipArmed;
    private float _airTime;
    private float _offRampHeld;

    public float lastSteer { get; private set; }

    protected override void Start()
    {
        if (onlyWithLaunchOption && !Application.launchOptions.autopilot)
        {
            enabled = false;
            return;
        }
        Engage();
    }

    /// <summary>Takes over the ride input from now on.</summary>
    public void Engage()
    {
        // Without a road map, look at the road itself.
        if (guide is null && board is not null) guide = new ProbeRoadGuide(board.transform.position, board.transform.forward);
        _engaged = true;
        Attach();
    }

    private bool _engaged;

    // The touch-control manager may arrive after the board (or come back after a scene change).
    protected override void Update()
    {
        if (_engaged) Attach();
    }

    private void Attach()
    {
        MobileInputManager? input = MobileInputManager.instance;
        if (input is not null && !ReferenceEquals(input.inputSource, this)) input.inputSource = this;
    }

    protected override void OnDestroy()
    {
        MobileInputManager? input = MobileInputManager.instance;
        if (input is not null && ReferenceEquals(input.inputSource, this)) input.inputSource = null;
    }

    public void ReadRideInput(out int horizontal, out int vertical, out bool drift)
    {
        Decide(out horizontal, out vertical, out drift);
        if (reactionDelay <= 0f) return;
        // What the rider does now is what it decided a reaction time ago.
        _clock += Time.deltaTime;
        _late.Enqueue((_clock, horizontal, vertical, drift));
        (float at, int h, int v, bool d) seen = _late.Peek();
        while (_late.Count > 1 && _clock - _late.Peek().at >= reactionDelay) seen = _late.Dequeue();
        if (_clock - seen.at < reactionDelay) { horizontal = 0; vertical = 0; drift = false; return; }
        (horizontal, vertical, drift) = (seen.h, seen.v, seen.d);
    }

    private void Decide(out int horizontal, out int vertical, out bool drift)
    {
        horizontal = 0;
        vertical = 0;
        drift = false;
        if (board is null || !board.IsAlive || board.RB is null || guide is null) return;

        Vector3 v = board.RB.velocity;
        // A late rider steers for where the board will be when its hands catch up.
        Vector3 pos = board.transform.position + v * reactionDelay;
        float speed = v.magnitude;
        Vector3 heading = speed > 0.5f ? v : board.transform.forward * (board.isRidingFakie ? -1f : 1f);
        heading.y = 0f;
        heading = heading.normalized;

        // A late rider looks further ahead, or its own delay sets it weaving.
        float look = Math.Clamp(speed * (0.45f + 2f * reactionDelay), 5f, 18f + 20f * reactionDelay);
        if (!guide.TryGetCentreAhead(pos, look, out Vector3 target, out _, out float halfWidth)) return;
        target = DodgePads(pos, heading, target, halfWidth, board.turnPower);

        // Pure pursuit: the yaw rate that brings the board onto the target point.
        Vector3 toTarget = target - pos;
        toTarget.y = 0f;
        float dist = MathF.Max(toTarget.magnitude, 0.1f);
        float sinAlpha = Vector3.Cross(heading, toTarget / dist).y;
        float yawRate = 2f * speed * sinAlpha / dist * Mathf.Rad2Deg;
        float turnRate = MathF.Max(board.currentTurnPower, 1f);
        float u = Math.Clamp(yawRate / turnRate * (1f + overSteer), -1f, 1f);
        int steer = tapSeconds > 0f ? Tap(u) : SigmaDelta(u);
        // In the air steering only spins the board: keep it straight so it lands along the road.
        horizontal = board.grounded ? steer : 0;
        lastSteer = u;

        if (performTricks) drift = FlipOffRamps();

        // Brake for the sharpest bend within the next stretch, at the speed it allows.
        float allowed = MathF.Min(cruiseSpeed, SafeSpeed(pos, speed, board.turnPower));
        if (speed > allowed + 0.5f) vertical = -1;
    }

    // Sigma-delta: a run of −1/0/+1 whose average is the wanted steering.
    private int SigmaDelta(float u)
    {
        _steerError += u;
        int steer = _steerError > 0.5f ? 1 : _steerError < -0.5f ? -1 : 0;
        _steerError = Math.Clamp(_steerError - steer, -1f, 1f);
        return steer;
    }

    // The same average in taps: each press or pause lasts at least a tap, as fingers on keys do.
    private int Tap(float u)
    {
        float dt = Time.deltaTime;
        _steerError = Math.Clamp(_steerError + (u - _tap) * dt, -2f * tapSeconds, 2f * tapSeconds);
        _tapHeld += dt;
        if (_tapHeld < tapSeconds) return _tap;
        int next = _steerError > tapSeconds * 0.5f ? 1 : _steerError < -tapSeconds * 0.5f ? -1 : 0;
        if (next != _tap) _tapHeld = 0f;
        return _tap = next;
    }

    private bool FlipOffRamps()
    {
        if (board!.grounded)
        {
            // Back on the road after a hop too short to flip, or off a ramp that threw nothing: let the drift go,
            // or it would be held into the next bend.
            if (_airTime > 0f || (!board.isOnRamp && (_offRampHeld += Time.deltaTime) > 1f)) _flipArmed = false;
            if (board.isOnRamp) { _flipArmed = true; _offRampHeld = 0f; }
            _airTime = 0f;
            return _flipArmed;
        }
        if (!_flipArmed) return false;
        _airTime += Time.deltaTime;
        if (_airTime < 0.25f) return true;
        _flipArmed = false;
        return false;
    }

    // A pad sets the board's speed whatever the brakes did: one whose speed the bends after it cannot take is
    // passed on the side the board is already on, until it is behind.
    private SpeedBooster? _dodging;
    private float _dodgeSide;
    private const float PadLookAhead = 60f, PadClearance = 2.8f;

    private Vector3 DodgePads(Vector3 pos, Vector3 heading, Vector3 target, float halfWidth, float turnPower)
    {
        if (_dodging is not null && (!_dodging.IsAlive() || !_dodging.isActiveAndEnabled
                                     || Vector3.Dot(_dodging.transform.position - pos, heading) < -3f))
            _dodging = null;
        if (_dodging is null)
        {
            IReadOnlyList<SpeedBooster> pads = SpeedBooster.Active;
            for (int i = 0; i < pads.Count; i++) // by index: an interface's enumerator would be garbage every frame
            {
                SpeedBooster pad = pads[i];
                Vector3 to = pad.transform.position - pos;
                float ahead = Vector3.Dot(to, heading);
                if (ahead < 0f || ahead > PadLookAhead || MathF.Abs(to.y) > 6f) continue;
                if (SafeSpeed(pad.transform.position, pad.speed, turnPower) >= pad.speed) continue;
                _dodging = pad;
                _dodgeSide = Vector3.Dot(-to, PadRight(pad)) >= 0f ? 1f : -1f;
                break;
            }
        }
        if (_dodging is null) return target;
        // Only as far out as the road allows; on a narrow road the brakes have to do.
        float offset = MathF.Min(PadClearance, halfWidth - 1f);
        return offset > 0f ? target + PadRight(_dodging) * (_dodgeSide * offset) : target;
    }

    private static Vector3 PadRight(SpeedBooster pad) => Vector3.Cross(Vector3.up, pad.transform.forward).normalized;

    /// <summary>The highest speed at which the board's turn rate still follows the bends ahead.</summary>
    private float SafeSpeed(Vector3 pos, float speed, float turnPower)
    {
        float horizon = Math.Clamp(speed * 2.5f, 20f, 80f);
        Span<Vector3> tangents = stackalloc Vector3[(int)(horizon / CurvatureStep) + 1];
        int found = guide!.TangentsAhead(pos, CurvatureStep, tangents);
        float worst = 0f;
        for (int k = 1; k < found; k++)
            worst = MathF.Max(worst, Vector3.Angle(Flat(tangents[k - 1]), Flat(tangents[k])) * Mathf.Deg2Rad / CurvatureStep); // 1/m
        if (worst < 1e-4f) return float.MaxValue;
        return turnPower * turnMargin * Mathf.Deg2Rad / worst;
    }

    private const float CurvatureStep = 5f;

    private static Vector3 Flat(Vector3 v) => new(v.x, 0f, v.z);
}
