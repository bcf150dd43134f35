using Switchback.Game.Rider;

namespace Switchback.Game.Cameras;

/// <summary>The distant-background camera widens its view with speed.</summary>
public class BackgroundCamera : Behaviour
{
    /// <summary>The board watched; handed by whoever places the camera.</summary>
    public LongBoardControls? board;
    public AnimationCurve fovCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    private Camera? _cam;

    protected override void Awake() => _cam = GetComponent<Camera>();

    protected override void Update()
    {
        LongBoardControls? b = board ? board : null;
        if (!_cam || b is null) return;
        _cam!.fieldOfView = Mathf.Clamp(60f + 40f * fovCurve.Evaluate(b.speedInRange0to1), 60f, 100f);
    }
}
