namespace Switchback.Game.Rider;

/// <summary>
/// A plain gravity board steered by the "Horizontal" axis: tilt speeds it up, the wheels damp it, and it
/// turns toward its steering while grounded. No ride scene uses it; it stays as a simple test board.
/// </summary>
public class BoardMovement : Behaviour
{
    public Rigidbody? RB;
    public Transform? fTracksPoint, bTracksPoint;
    public float maxSpeed = 10f;
    public float acclMul = 25f;
    public float bVelocity;
    public float wheelsDamping = 0.01f;
    public float turnPower = 5f;
    public AnimationCurve tractionCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve slideCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    private Vector2 lStickInput;
    private bool grounded;
    private float tilt;
    private Vector3 frdNoY, vLerp;
    private float speed0to1;
    private float boardDirDot;
    private bool goofy;

    protected override void Update()
    {
        if (RB is null || fTracksPoint is null || bTracksPoint is null) return;
        float dt = Time.deltaTime;
        lStickInput = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        if (!Physics.Raycast(fTracksPoint.position, Vector3.down, 0.3f) || !Physics.Raycast(bTracksPoint.position, Vector3.down, 0.3f))
        {
            grounded = false;
            return;
        }
        grounded = true;
        float front = fTracksPoint.position.y, back = bTracksPoint.position.y;
        tilt = back - front;
        Vector3 velocity = RB.velocity;
        boardDirDot = Vector3.Dot(transform.forward, velocity.normalized);
        if (bVelocity > -maxSpeed && bVelocity < maxSpeed) bVelocity += tilt * dt * acclMul;
        bVelocity = DampTowardZero(bVelocity, dt * wheelsDamping);
        bVelocity = DampTowardZero(bVelocity, dt * (1f - tractionCurve.Evaluate(MathF.Abs(boardDirDot))) * 0.0005f);
        if (front < back && !goofy)
        {
            goofy = true;
            bVelocity = -bVelocity;
        }
        else if (front >= back && goofy) goofy = false;
        Vector3 forward = transform.forward;
        frdNoY = new Vector3(forward.x * bVelocity, velocity.y, forward.z * bVelocity);
        speed0to1 = MathF.Abs(bVelocity) / maxSpeed;
        vLerp = Vector3.Lerp(frdNoY, velocity, slideCurve.Evaluate(speed0to1) * 0.98f);
    }

    protected override void FixedUpdate()
    {
        if (!grounded || RB is null) return;
        RB.velocity = vLerp;
        Vector3 look = transform.forward + transform.right * (lStickInput.x * Time.fixedDeltaTime * turnPower);
        if (look.sqrMagnitude > 1e-8f) RB.MoveRotation(Quaternion.LookRotation(look, transform.up));
    }

    /// <summary>Damping brings a speed to rest without pushing it past zero (sign(0) would kick it back and forth).</summary>
    public static float DampTowardZero(float value, float amount) => Mathf.MoveTowards(value, 0f, amount);
}
