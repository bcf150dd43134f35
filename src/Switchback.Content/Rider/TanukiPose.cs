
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
    public Transform? model, torso, neck, shoulderL, shoulderR, legL, legR, tail;

    private Vector3 _legLBase, _legRBase, _torsoBase, _tailBase;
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
        _legLBase = legL.localPosition;
        _legRBase = legR.localPosition;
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
        appliedLean = leanDeg;
        appliedCrouch = c;

        model!.localPosition = new Vector3(0f, hop + danceBob, 0f);
        model.localEulerAngles = new Vector3(leanDeg, 90f + spin, danceSway);

        float squash = 1f - 0.42f * c;
        legL!.localScale = new Vector3(_legScale.x, _legScale.y * squash, _legScale.z);
        legR!.localScale = legL.localScale;
        legL.localPosition = new Vector3(_legLBase.x, _legLBase.y * squash, _legLBase.z);
        legR.localPosition = new Vector3(_legRBase.x, _legRBase.y * squash, _legRBase.z);

        torso!.localPosition = new Vector3(_torsoBase.x, _torsoBase.y - 0.2f * c, _torsoBase.z);
        torso.localEulerAngles = new Vector3(0f, twistDeg, bendDeg);

        if (neck is not null) neck.localEulerAngles = new Vector3(headNod, headTurn, -bendDeg * 0.6f);
        if (shoulderL is not null) shoulderL.localEulerAngles = new Vector3(-armReachL, 0f, -(armRaiseL + armsOut));
        if (shoulderR is not null) shoulderR.localEulerAngles = new Vector3(-armReachR, 0f, armRaiseR + armsOut);
        if (tail is not null) tail.localEulerAngles = new Vector3(_tailBase.x + tailLift, _tailBase.y + tailWag, _tailBase.z);
    }
}
