namespace Switchback.Game.Visuals;

/// <summary>
/// A soft dark blob on the ground under <see cref="target"/>: it follows the target over the road, lies flat on
/// whatever is below, and fades and spreads as the target rises. Cheaper than a shadow map and reads the same
/// from a chase camera.
/// </summary>
public sealed class GroundShadow : Behaviour
{
    public Transform? target;
    public float radius = 0.5f;
    /// <summary>Stretches the blob along the target's forward (a board is longer than it is wide).</summary>
    public float length = 1f;
    public float maxHeight = 6f;
    /// <summary>Layers that take the shadow (the rider's own colliders must not).</summary>
    public int groundMask = ~(1 << 8);

    private MeshRenderer? _renderer;
    private Material? _material;
    private static readonly Lazy<Mesh> Blob = new(() => BuildBlob(20));

    /// <summary>A shadow of <paramref name="target"/> kept under <paramref name="holder"/>; it places itself in the world each frame.</summary>
    public static GroundShadow Make(Transform holder, Transform target, float radius, float length = 1f)
    {
        var go = new GameObject("Shadow " + target.name) { layer = holder.gameObject.layer };
        go.transform.SetParent(holder, false);
        go.AddComponent<MeshFilter>().sharedMesh = Blob.Value;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Shader.Unlit) { name = "Shadow", blendMode = BlendMode.Alpha, doubleSided = true, color = new Color(0f, 0f, 0f, 0.5f) };
        GroundShadow s = go.AddComponent<GroundShadow>();
        (s.target, s.radius, s.length) = (target, radius, length);
        return s;
    }

    // Nothing is drawn without a window: no need to cast for the ground.
    protected override void Start()
    {
        if (Application.launchOptions.headless) enabled = false;
    }

    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        _material = _renderer?.sharedMaterial;
    }

    protected override void LateUpdate()
    {
        if (target is null || !target || !target.gameObject.activeInHierarchy)
        {
            if (_renderer) _renderer!.enabled = false;
            return;
        }
        Vector3 from = target.position + Vector3.up * 0.3f;
        bool hit = Physics.Raycast(from, Vector3.down, out RaycastHit ground, maxHeight + 0.3f, groundMask, QueryTriggerInteraction.Ignore);
        if (_renderer) _renderer!.enabled = hit;
        if (!hit) return;
        float height = MathF.Max(0f, ground.distance - 0.3f);
        float rise = Mathf.Clamp01(height / maxHeight);
        Vector3 forward = Vector3.ProjectOnPlane(target.forward, ground.normal);
        if (forward.sqrMagnitude < 1e-4f) forward = Vector3.ProjectOnPlane(Vector3.forward, ground.normal);
        transform.SetPositionAndRotation(ground.point + ground.normal * 0.03f, Quaternion.LookRotation(forward, ground.normal));
        float spread = radius * (1f + 0.8f * rise);
        transform.localScale = new Vector3(spread, 1f, spread * length);
        if (_material is not null) _material.color = new Color(0f, 0f, 0f, 0.5f * (1f - 0.8f * rise));
    }

    /// <summary>A unit disc dark at the middle and clear at the rim, by vertex alpha.</summary>
    private static Mesh BuildBlob(int segments)
    {
        var vertices = new Vector3[segments * 2 + 1];
        var colors = new Color[vertices.Length];
        var normals = new Vector3[vertices.Length];
        vertices[0] = Vector3.zero;
        colors[0] = Color.white;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            vertices[1 + i] = dir * 0.55f;
            colors[1 + i] = new Color(1f, 1f, 1f, 0.8f);
            vertices[1 + segments + i] = dir;
            colors[1 + segments + i] = new Color(1f, 1f, 1f, 0f);
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.up;
        var triangles = new List<int>();
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            triangles.AddRange([0, 1 + j, 1 + i]);
            triangles.AddRange([1 + i, 1 + j, 1 + segments + j, 1 + i, 1 + segments + j, 1 + segments + i]);
        }
        return new Mesh("Shadow blob") { vertices = vertices, normals = normals, colors = colors, triangles = [.. triangles] };
    }
}
