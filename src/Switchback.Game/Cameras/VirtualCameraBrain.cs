namespace Switchback.Game.Cameras;

/// <summary>
/// Drives one camera from the virtual cameras: it takes the pose of the highest-priority live one, blending
/// over <see cref="blendTime"/> of real time whenever the live camera changes. With none live it follows
/// <see cref="idlePose"/> (the gameplay camera), so switching a framing on and off blends away from and back to the ride.
/// </summary>
public class VirtualCameraBrain : Behaviour
{
    public float blendTime = 1f;
    public Transform? idlePose;
    public Camera? idleCamera;

    private Camera? _cam;
    private VirtualCamera? _liveCamera;
    private bool _started;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation = Quaternion.identity;
    private float _fromFov = 60f;
    private float _blend = 1f;

    public VirtualCamera? liveCamera => _liveCamera;
    public bool isBlending => _blend < 1f;

    protected override void Awake() => _cam = GetComponent<Camera>();

    protected override void LateUpdate() => Step(Time.unscaledDeltaTime);

    internal void Step(float unscaledDt)
    {
        // Each time the camera comes on it starts from the ride's view, so the first blend leaves from there.
        if (_cam && !_cam!.enabled)
        {
            _started = false;
            return;
        }
        VirtualCamera? best = null;
        foreach (VirtualCamera v in VirtualCamera.live)
            if (v.isActiveAndEnabled && (best is null || v.priority > best.priority)) best = v;

        (Vector3 pos, Quaternion rot, float fov) target = Pose(best);
        if (!_started)
        {
            _started = true;
            (Vector3 p, Quaternion r, float f) idle = Pose(null);
            _fromPosition = idle.p;
            _fromRotation = idle.r;
            _fromFov = idle.f;
            _blend = best is null ? 1f : 0f;
            _liveCamera = best;
        }
        else if (best != _liveCamera)
        {
            _fromPosition = transform.position;
            _fromRotation = transform.rotation;
            _fromFov = _cam ? _cam!.fieldOfView : 60f;
            _blend = 0f;
            _liveCamera = best;
        }
        _blend = blendTime > 0f ? Mathf.Clamp01(_blend + unscaledDt / blendTime) : 1f;
        float e = Mathf.SmoothStep(0f, 1f, _blend);
        transform.position = Vector3.Lerp(_fromPosition, target.pos, e);
        transform.rotation = Quaternion.Slerp(_fromRotation, target.rot, e);
        if (_cam) _cam!.fieldOfView = Mathf.Lerp(_fromFov, target.fov, e);
    }

    private (Vector3, Quaternion, float) Pose(VirtualCamera? v)
    {
        if (v is not null) return (v.transform.position, v.transform.rotation, v.fieldOfView);
        if (idlePose) return (idlePose!.position, idlePose.rotation, idleCamera ? idleCamera!.fieldOfView : 60f);
        return (transform.position, transform.rotation, _cam ? _cam!.fieldOfView : 60f);
    }
}
