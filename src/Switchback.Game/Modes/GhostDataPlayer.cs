namespace Switchback.Game.Modes;

/// <summary>
/// Replays a stored trial run: the ghost model follows a smooth path through the samples at the speed of the
/// recorded run, stops at the end of it, and turns to look at the rider (wiggling) while the rider is near.
/// </summary>
public class GhostDataPlayer : Behaviour
{
    /// <summary>Nearer than this or farther than <see cref="LookFar"/>, the ghost faces its way again.</summary>
    public const float LookNear = 5f, LookFar = 12f;
    private const float TurnRate = 8f;
    private const float MinDirection = 1e-4f;

    public GameObject? ghostModel;
    public Animator? ghostAnimator;
    /// <summary>The rider the ghost looks at.</summary>
    public Transform? player;
    public AnimationCurve ghostCurveX = new();
    public AnimationCurve ghostCurveY = new();
    public AnimationCurve ghostCurveZ = new();

    private bool lookatPlayer;
    private bool isActive;
    private float currentGhostTime;
    private float totalTime;
    private Vector3 prevPosition;

    public bool IsActive => isActive;
    public bool IsLookingAtPlayer => lookatPlayer;

    private Transform Ghost => ghostModel ? ghostModel!.transform : transform;

    protected override void Awake()
    {
        if (ghostModel) ghostModel!.SetActive(false);
    }

    /// <summary>Starts playback; a record with no samples or no positive finite time plays no ghost.</summary>
    public void StartGhost(GhostData ghostData)
    {
        if (ghostData is null || !ghostData.IsUsable)
        {
            Log.Info($"Ghost of \"{ghostData?.levelId}\" has no samples or no time; no ghost rides.");
            return;
        }
        currentGhostTime = 0f;
        totalTime = (float)ghostData.totalTime;
        // Fresh curves: a restart must not mix the keys of two paths.
        List<Vector3> samples = ghostData.ghostPositions;
        ghostCurveX = Curve(samples, static p => p.x);
        ghostCurveY = Curve(samples, static p => p.y);
        ghostCurveZ = Curve(samples, static p => p.z);
        prevPosition = samples[0];
        lookatPlayer = false;
        ghostAnimator?.SetBool("wiggle", false);
        Ghost.position = prevPosition;
        if (samples.Count > 1 && samples[1] - samples[0] is { sqrMagnitude: > MinDirection * MinDirection } first)
            Ghost.rotation = Quaternion.LookRotation(first.normalized);
        if (ghostModel) ghostModel!.SetActive(true);
        isActive = true;
    }

    /// <summary>
    /// One curve through every sample at time i / N, with Catmull-Rom tangents (an automatic smooth tangent);
    /// the ends are flat, so the ghost eases into its last point and stays there.
    /// </summary>
    internal static AnimationCurve Curve(List<Vector3> samples, Func<Vector3, float> axis)
    {
        int n = samples.Count;
        var keys = new Keyframe[n];
        for (int i = 0; i < n; i++)
        {
            float slope = 0f;
            if (i > 0 && i < n - 1) slope = (axis(samples[i + 1]) - axis(samples[i - 1])) / (2f / n);
            keys[i] = new Keyframe(i / (float)n, axis(samples[i]), slope, slope);
        }
        return new AnimationCurve(keys);
    }

    protected override void FixedUpdate()
    {
        if (!isActive) return;
        float dt = Time.fixedDeltaTime;
        currentGhostTime += dt;
        float p = currentGhostTime / totalTime;
        var position = new Vector3(ghostCurveX.Evaluate(p), ghostCurveY.Evaluate(p), ghostCurveZ.Evaluate(p));
        Transform ghost = Ghost;
        ghost.position = position;
        Step(position, player ? player!.position : (Vector3?)null, dt);
        prevPosition = position;
    }

    /// <summary>Faces the rider inside the (5, 12) band, else the direction of travel; holds still when neither is defined.</summary>
    internal void Step(Vector3 position, Vector3? rider, float dt)
    {
        Vector3 wanted = position - prevPosition;
        if (rider is Vector3 r)
        {
            float d = Vector3.Distance(position, r);
            if (lookatPlayer)
            {
                wanted = r - position;
                if (d < LookNear || d > LookFar) SetLooking(false);
            }
            else if (d > LookNear && d < LookFar) SetLooking(true);
        }
        if (wanted.sqrMagnitude < MinDirection * MinDirection) return;
        Transform ghost = Ghost;
        Vector3 forward = Vector3.Lerp(ghost.forward, wanted.normalized, dt * TurnRate);
        if (forward.sqrMagnitude < MinDirection * MinDirection) return;
        ghost.rotation = Quaternion.LookRotation(forward.normalized);
    }

    private void SetLooking(bool looking)
    {
        lookatPlayer = looking;
        ghostAnimator?.SetBool("wiggle", looking);
    }
}
