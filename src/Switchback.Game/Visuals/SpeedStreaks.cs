namespace Switchback.Game.Visuals;

/// <summary>
/// Wind streaks and dust rushing past the camera at high speed. Thin pale lines in a tube round the view and
/// specks low by the road fly toward the camera, longer and brighter the faster the ride; below
/// <see cref="startAt"/> they are hidden. Placed under the ride's camera; the rig sets <see cref="speed01"/>.
/// Its scatter has its own random source so that seeded rides draw the same numbers with or without it.
/// </summary>
public sealed class SpeedStreaks : Behaviour
{
    public int streaks = 26, specks = 18;
    public float startAt = 0.2f;
    /// <summary>The ride's speed, 0 to 1 of its top speed.</summary>
    public float speed01;
    public float metresPerSecondAtTop = 45f;

    private readonly System.Random _scatter = new(20261231);
    private Transform[] _parts = [];
    private Vector3[] _at = [];
    private Material? _streak, _dust;
    private float _motion = 1f;
    private const float Near = 1.5f, Far = 32f;

    protected override void Start()
    {
        // Nothing is drawn without a window: no need to fly the streaks about.
        if (Application.launchOptions.headless) { enabled = false; return; }
        _motion = MotionSettings.scale;
        _streak = new Material(Shader.Unlit) { name = "Wind streak", blendMode = BlendMode.Additive, color = new Color(1f, 1f, 1f, 0f) };
        _dust = new Material(Shader.Unlit) { name = "Road dust", blendMode = BlendMode.Alpha, color = new Color(0.78f, 0.7f, 0.58f, 0f) };
        Mesh line = MeshBuilder.Box(new Vector3(0.025f, 0.025f, 1f));
        Mesh speck = MeshBuilder.Box(new Vector3(0.05f, 0.05f, 0.05f));
        int count = streaks + specks;
        _parts = new Transform[count];
        _at = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            bool isStreak = i < streaks;
            var go = new GameObject(isStreak ? "Streak" : "Dust");
            go.transform.SetParent(transform, false);
            go.AddComponent<MeshFilter>().sharedMesh = isStreak ? line : speck;
            go.AddComponent<MeshRenderer>().sharedMaterial = isStreak ? _streak : _dust;
            _parts[i] = go.transform;
            _at[i] = Scatter(isStreak, Near + (float)_scatter.NextDouble() * (Far - Near));
        }
    }

    private Vector3 Scatter(bool streak, float z)
    {
        float a = (float)_scatter.NextDouble() * MathF.Tau;
        if (!streak) return new Vector3(((float)_scatter.NextDouble() - 0.5f) * 7f, -1.1f - (float)_scatter.NextDouble() * 0.4f, z);
        float r = 1.4f + (float)_scatter.NextDouble() * 3f;
        return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r * 0.7f + 0.3f, z);
    }

    /// <summary>How strongly the streaks show at a speed: nothing below the start, full at top speed.</summary>
    public static float Strength(float speed01, float startAt) => Mathf.Clamp01((speed01 - startAt) / MathF.Max(1e-3f, 1f - startAt));

    protected override void LateUpdate()
    {
        // Paused (a menu over the ride), nothing rushes past.
        float strength = Time.deltaTime > 0f ? Strength(speed01, startAt) * _motion : 0f;
        bool show = strength > 0.01f;
        float rush = (8f + metresPerSecondAtTop * Mathf.Clamp01(speed01)) * 1.2f * Time.deltaTime;
        float stretch = 0.3f + 2.2f * strength;
        for (int i = 0; i < _parts.Length; i++)
        {
            Transform p = _parts[i];
            if (p.gameObject.activeSelf != show) p.gameObject.SetActive(show);
            if (!show) continue;
            bool isStreak = i < streaks;
            Vector3 at = _at[i];
            at.z -= rush;
            if (at.z < Near) at = Scatter(isStreak, Far - (float)_scatter.NextDouble() * 4f);
            _at[i] = at;
            p.localPosition = at;
            if (isStreak) p.localScale = new Vector3(1f, 1f, stretch);
        }
        if (_streak is not null) _streak.color = new Color(1f, 1f, 1f, 0.9f * strength);
        if (_dust is not null) _dust.color = new Color(0.78f, 0.7f, 0.58f, 0.8f * strength);
    }
}
