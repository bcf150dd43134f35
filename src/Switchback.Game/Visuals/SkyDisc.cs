namespace Switchback.Game.Visuals;

/// <summary>
/// A sun or moon in the sky: a bright disc with a soft glow round it, kept at one bearing from the main camera
/// (so it never comes nearer) and nearer than the fog starts (so the haze does not swallow it). It stands at the
/// bearing of its light, no higher than <see cref="maxElevation"/>, so a high midday light still shows its sun
/// low enough to be seen from a chase camera now and then.
/// </summary>
public sealed class SkyDisc : Behaviour
{
    /// <summary>The light it shows (its forward is the light's direction); without one, <see cref="bearing"/>.</summary>
    public Transform? light;
    public Vector3 bearing = new(0f, 0.3f, 1f);
    public float maxElevation = 24f;
    /// <summary>Degrees across the disc.</summary>
    public float size = 5f;
    private Transform? _glow;

    public static SkyDisc Make(string name, Transform? light, Vector3 bearing, Color disc, Color glow, float size)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Sphere(0.5f, 20, 12);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Unlit) { name = name, color = disc };
        var halo = new GameObject(name + " glow");
        halo.transform.SetParent(go.transform, false);
        halo.transform.localScale = Vector3.one * 3.2f;
        halo.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Sphere(0.5f, 20, 12);
        halo.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Unlit) { name = name + " glow", color = glow, blendMode = BlendMode.Additive };
        SkyDisc s = go.AddComponent<SkyDisc>();
        (s.light, s.bearing, s.size, s._glow) = (light, bearing, size, halo.transform);
        return s;
    }

    /// <summary>The direction from the viewer to the disc: toward the light, lowered to the highest elevation allowed.</summary>
    public static Vector3 Direction(Vector3 toward, float maxElevation)
    {
        if (!(toward.sqrMagnitude > 1e-8f)) return Vector3.up;
        toward = toward.normalized;
        Vector3 flat = new(toward.x, 0f, toward.z);
        if (flat.sqrMagnitude < 1e-6f) flat = Vector3.forward;
        float elevation = MathF.Min(MathF.Asin(Mathf.Clamp(toward.y, -1f, 1f)), maxElevation * MathF.PI / 180f);
        return flat.normalized * MathF.Cos(elevation) + Vector3.up * MathF.Sin(elevation);
    }

    protected override void Start()
    {
        if (Application.launchOptions.headless) enabled = false;
    }

    protected override void LateUpdate()
    {
        Camera? cam = Camera.main;
        if (cam is null) return;
        Vector3 toward = light is not null && light ? -light.forward : bearing;
        float distance = MathF.Max(20f, MathF.Min(cam.farClipPlane * 0.9f, RenderSettings.fog ? RenderSettings.fogStartDistance * 0.85f : 400f));
        transform.position = cam.transform.position + Direction(toward, maxElevation) * distance;
        transform.localScale = Vector3.one * (2f * distance * MathF.Tan(size * 0.5f * MathF.PI / 180f));
    }
}
