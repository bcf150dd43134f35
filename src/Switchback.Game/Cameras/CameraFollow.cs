/*
 * Chases the board in FixedUpdate: each step smooths the stick, tilt and steering values, builds a
 * target point behind the velocity, then eases the position towards it and aims near the board.
 * The smoothed fields carry over between steps, and the tilt reads the transform as the previous
 * step left it. Without a board the camera stays put.
 */
using Switchback.Game.Rider;

namespace Switchback.Game.Cameras;

/// <summary>A simpler chase camera with right-stick look, kept as an alternative to the rig.</summary>
public class CameraFollow : Behaviour
{
    /// <summary>The board watched; handed by whoever places the camera.</summary>
    public LongBoardControls? board;
    public Camera? Cam;
    public float distance = 3f;
    public float height = 1f;
    public float LookAtHeight = 1.8f;
    public Vector2 noiseAMP = new(0.6f, 0.3f);
    public float noiseFreq = 10f;
    public AnimationCurve noiseCRV = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float lookAtTurnAmount = 2f;
    public bool PlayerDied;

    private Vector2 lStickInputLerped;
    private float fovDist;
    private float turnTilt;
    private float turnTiltLerped;
    private Vector3 camNoise;
    private Vector3 camLookAtPos;
    private float steerDirLerp;
    private float lookAtTurnCurrent;
    private float lookAtTurnLerp;
    private Vector3 posLerp;
    private Vector3 targetPos;

    protected override void Start()
    {
        // Until the board moves, the camera holds where it was placed rather than heading for the origin.
        targetPos = transform.position;
        posLerp = transform.position;
    }

    protected override void FixedUpdate()
    {
        LongBoardControls? b = board ? board : null;
        if (b is null) return;
        float f = Time.deltaTime;
        float t = Time.time;
        Vector3 boardPos = b.transform.position;
        Vector3 velocity = b.RB ? b.RB!.velocity : Vector3.zero;
        float s = Mathf.Sign(b.dirDot);

        lStickInputLerped = Vector2.Lerp(lStickInputLerped, new Vector2(Input.GetAxisRaw("r_Horizontal"), Input.GetAxisRaw("r_Vertical")), f * 5f);
        // Near 0 when the board points along the view, near 1 or -1 when it lies across it.
        float turn = Vector3.Dot(transform.right * s, b.transform.forward);
        turnTilt = turn * b.dirDotABS * Mathf.Clamp01(2f * b.speed0to1);
        turnTiltLerped = Mathf.Lerp(turnTiltLerped, turnTilt, f);
        fovDist = distance - b.speed0to1;
        // Off the ground or during a one-eighty the sideways aim eases back to the board itself.
        lookAtTurnCurrent = b.doOneEighty || !b.grounded ? 0f : lookAtTurnAmount;
        lookAtTurnLerp = Mathf.Lerp(lookAtTurnLerp, lookAtTurnCurrent, f * 5f);
        // Subtracting 0.5 centres the noise, so an amplitude of 0.6 sways about 0.3 either way.
        camNoise = new Vector3((Mathf.PerlinNoise(t * noiseFreq, 5f) - 0.5f) * noiseAMP.x,
            (Mathf.PerlinNoise(2.5f, t * noiseFreq) - 0.5f) * noiseAMP.y, 0f) * noiseCRV.Evaluate(b.speed0to1);

        // At 3 or slower the last target is kept, since a tiny velocity gives no steady direction
        // to trail.
        if (velocity.magnitude > 3f)
        {
            // A smoothed tilt of 0.2 lowers the target by 0.68 and shifts it 1.2 to the camera's
            // left.
            targetPos = boardPos - velocity.normalized * fovDist
                + Vector3.up * (height - MathF.Abs(3.4f * turnTiltLerped))
                + Vector3.up * lStickInputLerped.y
                - transform.right * lStickInputLerped.x * 2f
                + transform.right * camNoise.x + transform.up * camNoise.y
                + transform.right * -turnTiltLerped * 6f;
        }
        // Position, aim and view angle freeze here, while the smoothing above keeps running.
        if (PlayerDied) return;

        steerDirLerp = Mathf.Lerp(steerDirLerp, -b.driftVal * s, 2f * f);
        camLookAtPos = boardPos + Vector3.up * LookAtHeight + transform.right * lookAtTurnLerp * steerDirLerp * b.dirDotABS * b.speed0to1;
        transform.LookAt(camLookAtPos);
        if (Cam) Cam!.fieldOfView = 70f + 30f * b.speed0to1;
        // With a 0.02 s step this closes 24% of the gap each time.
        posLerp = Vector3.Lerp(posLerp, targetPos, Time.fixedDeltaTime * 12f);
        transform.position = posLerp;
    }
}
