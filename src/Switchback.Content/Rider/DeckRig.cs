namespace Switchback.Content;

/// <summary>
/// The deck's own motion, driven by the board's animator: it leans with "Steer", lifts to the hand while
/// "grab" is held and spins once round its long axis on "flip". It moves only the dressed parts (deck,
/// trucks, wheels), never the board's body, so the ride's physics is untouched.
/// </summary>
public sealed class DeckRig : Behaviour
{
    public const float FlipSeconds = 0.45f;
    /// <summary>Degrees of lean at full steer; the deck tips into the carve.</summary>
    public const float LeanDegrees = 7f;
    /// <summary>How far a grab lifts the deck, in the board's units.</summary>
    public const float GrabLift = 0.12f;

    /// <summary>The parts that move together, and the height they turn about.</summary>
    public Transform[] parts = [];
    public float pivotHeight;
    public Animator? anim;

    /// <summary>Set by the flip clip while it plays: 0 to 360 degrees.</summary>
    public float flipDegrees;

    private Vector3[] _restPositions = [];
    private Quaternion[] _restRotations = [];
    private float _lean, _lift;

    protected override void Start()
    {
        _restPositions = new Vector3[parts.Length];
        _restRotations = new Quaternion[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            _restPositions[i] = parts[i].localPosition;
            _restRotations[i] = parts[i].localRotation;
        }
    }

    protected override void LateUpdate()
    {
        if (parts.Length == 0 || _restPositions.Length != parts.Length) return;
        float dt = Time.deltaTime;
        float steer = anim ? anim!.GetFloat("Steer") : 0f;
        bool grab = anim && anim!.GetBool("grab");
        // Eased, so a tapped key never snaps the deck.
        _lean = Mathf.Lerp(_lean, -Math.Clamp(steer, -1f, 1f) * LeanDegrees, 1f - MathF.Exp(-dt * 10f));
        _lift = Mathf.Lerp(_lift, grab ? GrabLift : 0f, 1f - MathF.Exp(-dt * 14f));

        Quaternion turn = Quaternion.AngleAxis(_lean + flipDegrees, Vector3.forward);
        var pivot = new Vector3(0f, pivotHeight, 0f);
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].localPosition = pivot + turn * (_restPositions[i] - pivot) + Vector3.up * _lift;
            parts[i].localRotation = turn * _restRotations[i];
        }
    }

    /// <summary>The board's animator: "Steer", "grabDir", "grab" and the "flip" trigger, as the board sets them.</summary>
    public static AnimatorController Controller(DeckRig rig)
    {
        var c = new AnimatorController { name = "Board" };
        c.AddParameter("Steer", AnimatorControllerParameterType.Float);
        c.AddParameter("grabDir", AnimatorControllerParameterType.Float);
        c.AddParameter("grab", AnimatorControllerParameterType.Bool);
        c.AddParameter("flip", AnimatorControllerParameterType.Trigger);
        AnimatorState ride = c.AddState("Ride", new AnimationClip("Ride", 1f, true) { sampler = (_, _) => rig.flipDegrees = 0f });
        AnimatorState flip = c.AddState("Flip", new AnimationClip("Flip", FlipSeconds, false)
        {
            sampler = (_, t) => rig.flipDegrees = 360f * Mathf.SmoothStep(0f, 1f, Mathf.Clamp01(t / FlipSeconds)),
        });
        c.stateMachine.AddAnyStateTransition(flip).If("flip").Duration(0f);
        flip.AddTransition(ride, hasExitTime: true).Duration(0f);
        return c;
    }
}
