namespace Switchback.Game.Cameras;

/// <summary>
/// A framing the camera brain can take: its own pose and view angle. It is live while its object is active;
/// among live cameras the highest priority wins.
/// </summary>
public class VirtualCamera : Behaviour
{
    public int priority = 10;
    public float fieldOfView = 60f;
    /// <summary>When set, the framing keeps looking at this target.</summary>
    public Transform? lookAt;

    private static readonly RuntimeLocal<List<VirtualCamera>> _live = new(static () => new());

    internal static List<VirtualCamera> live => _live.Value;

    protected override void OnEnable() => _live.Value.Add(this);

    protected override void OnDisable() => _live.Value.Remove(this);

    protected override void LateUpdate()
    {
        if (lookAt) transform.LookAt(lookAt!.position);
    }
}
