namespace Switchback.Game.Store;

/// <summary>A camera position of the hub: where the camera stands for a station and what it looks at.</summary>
public sealed class StorePosition
{
    public StoreState storeState;
    public int cameraIndex;
    public Vector3 position;
    public Vector3 lookAt;
}

/// <summary>
/// The hub camera: it glides to the position of the station shown ("Index"), aims at the rider at the main menu
/// and sways a little, as a hand-held camera would.
/// </summary>
public sealed class StoreCameraRig : Behaviour
{
    public Transform? tanuki;
    public Transform? storeMidPos;
    /// <summary>At the main menu the camera aims between the rider and the middle of the shop.</summary>
    public bool lookat = true;
    public readonly List<StorePosition> positions = [];
    public float moveSpeed = 3.5f;
    public Vector3 localNoiseAmp = new(0.05f, 0.035f, 0.03f);
    public Vector3 localNoiseFrq = new(0.21f, 0.17f, 0.13f);

    private int _index;
    private Vector3 _base;
    private Vector3 _forward = Vector3.forward;
    private bool _placed;

    public int index => _index;

    public StorePosition? Current => positions.FirstOrDefault(p => p.cameraIndex == _index) ?? positions.FirstOrDefault();

    public void SetIndex(int index) => _index = index;

    /// <summary>The camera stands where its station is at once (a scene start, a screenshot).</summary>
    public void Snap()
    {
        if (Current is not { } p) return;
        _base = p.position;
        _forward = (AimPoint(p) - p.position).normalized;
        _placed = true;
        Apply(0f);
    }

    /// <summary>The rider and the middle of the shop, summed and divided by 2.5, not 2: the shop is built around it.</summary>
    public Vector3 AimPoint(StorePosition p) =>
        lookat && _index == 0 && tanuki && storeMidPos ? (tanuki!.position + storeMidPos!.position) / 2.5f : p.lookAt;

    protected override void LateUpdate()
    {
        if (Current is not { } p) return;
        if (!_placed) Snap();
        float dt = Time.unscaledDeltaTime;
        _base = Vector3.Lerp(_base, p.position, 1f - Mathf.Exp(-moveSpeed * dt));
        Vector3 aim = (AimPoint(p) - _base).normalized;
        _forward = Vector3.Lerp(_forward, aim, Mathf.Clamp01(6f * dt)).normalized;
        Apply(Time.unscaledTime);
    }

    private void Apply(float time)
    {
        Vector3 sway = new(
            localNoiseAmp.x * (Mathf.PerlinNoise(0.34f + time * localNoiseFrq.x, 0f) - 0.5f),
            localNoiseAmp.y * (Mathf.PerlinNoise(0.25f + time * localNoiseFrq.y, 0f) - 0.5f),
            localNoiseAmp.z * (Mathf.PerlinNoise(0.12f + time * localNoiseFrq.z, 0f) - 0.5f));
        transform.position = _base + sway;
        if (_forward.sqrMagnitude > 1e-6f) transform.rotation = Quaternion.LookRotation(_forward, Vector3.up);
    }
}
