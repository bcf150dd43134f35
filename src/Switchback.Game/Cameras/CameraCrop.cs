namespace Switchback.Game.Cameras;

/// <summary>Letterboxes the camera to a fixed aspect: bars at the sides of a wider screen, above and below a taller one.</summary>
public class CameraCrop : Behaviour
{
    public Vector2 targetAspect = new(16f, 9f);
    private Camera? _cam;

    protected override void Start() => UpdateCrop();

    public void UpdateCrop()
    {
        _cam ??= GetComponent<Camera>();
        if (!_cam || Screen.width <= 0 || Screen.height <= 0 || targetAspect.y <= 0f) return;
        _cam!.rect = Crop(Screen.width / (float)Screen.height, targetAspect.x / targetAspect.y);
    }

    public static Rect Crop(float a, float b)
    {
        if (Mathf.Approximately(a, b) || b <= 0f) return new Rect(0f, 0f, 1f, 1f);
        if (a > b) return new Rect((1f - b / a) / 2f, 0f, b / a, 1f);
        return new Rect(0f, (1f - a / b) / 2f, 1f, a / b);
    }
}
