namespace Switchback.Game.Visuals;

/// <summary>Rocks its local rotation about the angles it started at, <see cref="animAxis"/> degrees at the peak.</summary>
public sealed class SinWaveAnimation : Behaviour
{
    public Vector3 animAxis;
    public float animSpeed = 1f;
    private Vector3 _start;
    private bool _started;

    protected override void Update()
    {
        if (!_started) { _start = transform.localEulerAngles; _started = true; }
        transform.localEulerAngles = _start + animAxis * MathF.Sin(Time.time * animSpeed);
    }
}

/// <summary>Bobs its local height about the height it started at; x and z stay where they are.</summary>
public sealed class SineWaveBob : Behaviour
{
    public float AMP = 1f, FRQ = 1f, offset;
    private float _startY;
    private bool _started;

    protected override void Update()
    {
        Vector3 p = transform.localPosition;
        if (!_started) { _startY = p.y; _started = true; }
        transform.localPosition = new Vector3(p.x, _startY + MathF.Sin((Time.time + offset) * FRQ) * AMP, p.z);
    }
}

/// <summary>
/// Slides toward <see cref="endPoint"/> while the rider is near: a thing that gets out of the way. It moves along
/// the line from where it started to the end point and stops 4 units short of it.
/// </summary>
public sealed class MoveObject : Behaviour
{
    public const float NearRider = 35f, StopShort = 4f;

    public Transform? endPoint;
    public float speed = 1f;

    /// <summary>The rider, set by the scene that places this; without one nothing moves.</summary>
    public Transform? rider;

    private Vector3 _start;
    private bool _started;

    protected override void FixedUpdate()
    {
        if (!_started) { _start = transform.position; _started = true; }
        if (endPoint is null || !endPoint || rider is null || !rider) return;
        Vector3 step = Step(_start, transform.position, endPoint.position, rider.position, speed * Time.deltaTime);
        if (step != Vector3.zero) transform.position += step;
    }

    /// <summary>This step's move; zero when the rider is far, the end is near, or start and end are the same point.</summary>
    internal static Vector3 Step(Vector3 start, Vector3 at, Vector3 end, Vector3 rider, float distance)
    {
        if (Vector3.Distance(at, rider) > NearRider || Vector3.Distance(at, end) <= StopShort) return Vector3.zero;
        Vector3 along = end - start;
        float length = along.magnitude;
        // Start and end on one point give no direction to move in.
        if (!(length > 1e-5f)) return Vector3.zero;
        return along / length * distance;
    }
}
