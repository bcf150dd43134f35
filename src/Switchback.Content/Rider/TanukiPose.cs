
namespace Switchback.Content;

/// <summary>
/// The tanuki's rig of simple shapes, posed from a handful of channels. The rider animator's clips write the
/// channels (they cross-fade and blend by layer like any animated value); the riding state's blend over
/// "steer", "goFast", "drifting", "movementDirX" and "airRot" is added here, scaled by the clips' ride and
/// air weights, and the result is put on the parts after the animator has run.
/// </summary>
public sealed class TanukiPose : Behaviour
{
    // Channels written by the clips.
    public float ride, air, lean, crouch, hop, spin, bend, twist;
    public float armRaiseL, armRaiseR, armReachL, armReachR, headTurn, headNod, tailWag, tailLift, danceBob, danceSway;

    /// <summary>Channel names and setters, for binding clip curves without reflection.</summary>
    public static readonly IReadOnlyDictionary<string, Action<TanukiPose, float>> Channels = new Dictionary<string, Action<TanukiPose, float>>
    {
        ["ride"] = static (p, v) => p.ride = v, ["air"] = static (p, v) => p.air = v,
        ["lean"] = static (p, v) => p.lean = v, ["crouch"] = static (p, v) => p.crouch = v,
        ["hop"] = static (p, v) => p.hop = v, ["spin"] = static (p, v) => p.spin = v,
        ["bend"] = static (p, v) => p.bend = v, ["twist"] = static (p, v) => p.twist = v,
        ["armRaiseL"] = static (p, v) => p.armRaiseL = v, ["armRaiseR"] = static (p, v) => p.armRaiseR = v,
        ["armReachL"] = static (p, v) => p.armReachL = v, ["armReachR"] = static (p, v) => p.armReachR = v,
        ["headTurn"] = static (p, v) => p.headTurn = v, ["headNod"] = static (p, v) => p.headNod = v,
        ["tailWag"] = static (p, v) => p.tailWag = v, ["tailLift"] = static (p, v) => p.tailLift = v,
        ["danceBob"] = static (p, v) => p.danceBob = v, ["danceSway"] = static (p, v) => p.danceSway = v,
    };

    public Animator? animator;
    public Transform? model, torso, neck, shoulderL, shoulderR, legL, legR, footL, footR, tail;
    /// <summary>The board ridden: a push at low speed plants the back foot on the road.</summary>
    public LongBoardControls? board;

    // The hips and the feet on the deck, in the model's space (x along the board, z toward the toe side).
    private static readonly Vector3 HipL = new(-0.16f, 0.45f, 0f), HipR = new(0.16f, 0.45f, 0f);
    private static readonly Vector3 FootOnDeckL = new(-0.22f, 0.05f, 0.02f), FootOnDeckR = new(0.22f, 0.05f, 0.02f);
    private const float LegLength = 0.45f, RoadBelowDeck = -0.28f;
    private float _pushPhase = -1f;

    private Vector3 _torsoBase, _tailBase;
    private Vector3 _legScale = Vector3.one;
    private bool _captured;

    private static readonly int Steer = Animator.StringToHash("steer"), GoFast = Animator.StringToHash("goFast"),
        Drifting = Animator.StringToHash("drifting"), MovementDirX = Animator.StringToHash("movementDirX"),
        AirRot = Animator.StringToHash("airRot");

    /// <summary>The lean put on the body this frame, degrees toward the toe side.</summary>
    public float appliedLean { get; private set; }

    /// <summary>The crouch put on the body this frame, 0 standing to 1 tucked.</summary>
    public float appliedCrouch { get; private set; }

    protected override void Awake() => Capture();

    private void Capture()
    {
        if (_captured || model is null || torso is null || legL is null || legR is null) return;
        _legScale = legL.localScale;
        _torsoBase = torso.localPosition;
        _tailBase = tail is not null ? tail.localEulerAngles : Vector3.zero;
        _captured = true;
    }

    protected override void LateUpdate()
    {
        Capture();
        if (!_captured) return;
        float steer = 0f, goFast = 0f, slide = 0f, airRot = 0f;
        bool drifting = false;
        if (animator.IsAlive())
        {
            steer = animator!.GetFloat(Steer);
            goFast = animator.GetFloat(GoFast);
            drifting = animator.GetBool(Drifting);
            slide = animator.GetFloat(MovementDirX);
            airRot = animator.GetFloat(AirRot);
        }

        // A right turn reads as a negative "steer"; the rider leans into it, over the toes. Carving gives small
        // values (a fifth of full lock), so the lean grows fast at first and tops out at 42 degrees.
        float leanDeg = lean - ride * MathF.Sign(steer) * MathF.Sqrt(MathF.Min(MathF.Abs(steer), 1f)) * 42f;
        float c = Mathf.Clamp01(crouch + ride * MathF.Max(goFast, 0f) * 0.9f);
        float bendDeg = bend + c * 28f + ride * MathF.Min(goFast, 0f) * 12f;
        float twistDeg = twist + ride * slide * 30f + air * airRot * 45f;
        float armsOut = drifting ? ride * 55f : 0f;
        // Carving, the arms balance the lean: the arm on the outside of the turn rises and reaches forward.
        float carve = ride * Mathf.Clamp(-steer * 3f, -1f, 1f);
        float balanceL = MathF.Max(0f, carve) * 45f + MathF.Max(0f, -carve) * 12f;
        float balanceR = MathF.Max(0f, -carve) * 45f + MathF.Max(0f, carve) * 12f;
        appliedLean = leanDeg;
        appliedCrouch = c;

        model!.localPosition = new Vector3(0f, hop + danceBob, 0f);
        model.localEulerAngles = new Vector3(leanDeg, 90f + spin, danceSway);

        // The feet stay on the deck (the model's hop and sway lift them with it); the legs span hip to foot.
        Vector3 hipDrop = new(0f, -0.2f * c, 0f);
        Vector3 footR = FootOnDeckR;
        float push = PushPhase(Time.deltaTime);
        if (push >= 0f) footR = PushFoot(push) - model.localPosition;
        Limb(legL!, footL, HipL + hipDrop, FootOnDeckL);
        Limb(legR!, this.footR, HipR + hipDrop, footR);

        torso!.localPosition = new Vector3(_torsoBase.x, _torsoBase.y - 0.2f * c, _torsoBase.z);
        torso.localEulerAngles = new Vector3(0f, twistDeg, bendDeg);

        if (neck is not null) neck.localEulerAngles = new Vector3(headNod, headTurn, -bendDeg * 0.6f);
        if (shoulderL is not null) shoulderL.localEulerAngles = new Vector3(-armReachL - balanceL * 0.4f, 0f, -(armRaiseL + armsOut + balanceL));
        if (shoulderR is not null) shoulderR.localEulerAngles = new Vector3(-armReachR - balanceR * 0.4f, 0f, armRaiseR + armsOut + balanceR);
        if (tail is not null) tail.localEulerAngles = new Vector3(_tailBase.x + tailLift, _tailBase.y + tailWag, _tailBase.z);
    }

    /// <summary>Puts a leg between its hip and its foot, and the foot flat under it.</summary>
    private void Limb(Transform leg, Transform? foot, Vector3 hip, Vector3 footAt)
    {
        Vector3 span = hip - footAt;
        float length = span.magnitude;
        leg.localPosition = (hip + footAt) * 0.5f;
        leg.localRotation = length > 1e-4f ? Quaternion.FromToRotation(Vector3.up, span / length) : Quaternion.identity;
        leg.localScale = new Vector3(_legScale.x, _legScale.y * length / LegLength, _legScale.z);
        if (foot is not null) foot.localPosition = footAt;
    }

    /// <summary>
    /// Where a push stands: from 0 the back foot steps down beside the board and sweeps back along the road, from
    /// 0.6 it comes back up to the deck; -1 when not pushing. A push is asked for (forward held) on the ground
    /// below half speed, and a stroke once begun is finished.
    /// </summary>
    private float PushPhase(float dt)
    {
        bool wants = board is not null && board && board.grounded && board.isAlive && board.speedInRange0to1 < 0.5f
            && ride > 0.5f && animator.IsAlive() && animator!.GetFloat(GoFast) > 0.5f;
        if (_pushPhase < 0f && !wants) return -1f;
        _pushPhase = MathF.Max(0f, _pushPhase) + dt * 1.4f;
        if (_pushPhase >= 1f) _pushPhase = wants ? _pushPhase - 1f : -1f;
        return _pushPhase;
    }

    private static Vector3 PushFoot(float phase)
    {
        if (phase < 0.6f)
        {
            float k = phase / 0.6f;
            float down = Mathf.Clamp01(k * 5f); // step down fast, then sweep back
            return new Vector3(Mathf.Lerp(0.05f, 0.55f, k), Mathf.Lerp(FootOnDeckR.y, RoadBelowDeck, down), 0.3f);
        }
        float back = (phase - 0.6f) / 0.4f;
        return new Vector3(Mathf.Lerp(0.55f, FootOnDeckR.x, back), Mathf.Lerp(RoadBelowDeck, FootOnDeckR.y, back) + MathF.Sin(back * MathF.PI) * 0.15f,
            Mathf.Lerp(0.3f, FootOnDeckR.z, back));
    }
}
