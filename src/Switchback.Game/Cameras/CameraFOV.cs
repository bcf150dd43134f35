namespace Switchback.Game.Cameras;

/// <summary>Keeps the horizontal view angle the same on every screen shape.</summary>
public class CameraFOV : Behaviour
{
    public float horizontalFoV = 90f;
    private Camera? _cam;

    protected override void Awake() => _cam = GetComponent<Camera>();

    protected override void Update()
    {
        // A minimised window has no shape to fit.
        if (!_cam || Screen.width <= 0 || Screen.height <= 0) return;
        _cam!.fieldOfView = VerticalFov(horizontalFoV, Screen.width, Screen.height);
    }

    public static float VerticalFov(float horizontalFoV, float width, float height) =>
        2f * MathF.Atan(MathF.Tan(horizontalFoV * Mathf.Deg2Rad / 2f) * height / width) * Mathf.Rad2Deg;
}
