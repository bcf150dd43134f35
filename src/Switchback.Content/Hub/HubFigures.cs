/*
 * Builds two small characters out of merged primitive shapes and animates them. Figure makes a
 * root that holds the position and facing, a body under it and a head under the body, then binds
 * body and head to a CueMotion on the root. CueMotion writes only the local pose of those two each
 * frame, so the root stays where it was put. The figures face negative z, the side their muzzles
 * and aprons are on.
 */
using Matrix = System.Numerics.Matrix4x4;
using Switchback.Content.Conversations;

namespace Switchback.Content.Hub;

/// <summary>The hub's people as little figures in their own colours: Juno the fox and Hazel the hare.</summary>
public static class HubFigures
{
    public static GameObject Fox(Vector3 at, float yaw) => Figure("Juno", Cast.Juno.look, at, yaw, ears: false);

    public static GameObject Hare(Vector3 at, float yaw) => Figure("Hazel", Cast.Hazel.look, at, yaw, ears: true);

    /// <summary>
    /// The ears flag picks the species: true gives long ears and a ball tail, false gives pointed
    /// ears and a long tail with a tip.
    /// </summary>
    private static GameObject Figure(string name, Look look, Vector3 at, float yaw, bool ears)
    {
        var root = new GameObject(name);
        root.transform.position = at;
        root.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        var head = new GameObject("Head");
        // A child of the body, so hops and sways carry the head along, while its own rotation adds
        // nods and glances.
        head.transform.SetParent(body.transform, false);
        head.transform.localPosition = new Vector3(0f, 1.05f, 0f);
        // One material serves all the parts, because the colours are passed to the mesh builder
        // instead.
        var material = new Material(Shader.Lit) { name = name };

        // Scales before moving, so the offset itself is not scaled.
        static Matrix T(float x, float y, float z, float sx = 1f, float sy = 1f, float sz = 1f) =>
            Matrix.CreateScale(sx, sy, sz) * Matrix.CreateTranslation(x, y, z);
        // The rotation is applied before the given matrix, so a part turns about its own centre
        // and is then moved into place. An arm rolled by 18 degrees still ends up centred at x =
        // -0.34.
        static Matrix R(Matrix m, float pitch, float roll) =>
            Matrix.CreateRotationX(pitch * Mathf.Deg2Rad) * Matrix.CreateRotationZ(roll * Mathf.Deg2Rad) * m;

        Mesh bodyMesh = MeshBuilder.Merge(
            (MeshBuilder.Capsule(0.3f, 0.85f, 12, 4, look.fur), T(0f, 0.55f, 0f)),
            (MeshBuilder.Sphere(0.24f, 12, 8, look.muzzle), T(0f, 0.6f, -0.14f, 1f, 1.2f, 0.7f)),
            // An apron in the character's own accent colour.
            (MeshBuilder.Box(new Vector3(0.46f, 0.5f, 0.04f), look.accent), T(0f, 0.5f, -0.29f)),
            (MeshBuilder.Capsule(0.08f, 0.5f, 8, 3, look.fur), R(T(-0.34f, 0.62f, -0.05f), 0f, 18f)),
            (MeshBuilder.Capsule(0.08f, 0.5f, 8, 3, look.fur), R(T(0.34f, 0.62f, -0.05f), 0f, -18f)),
            (MeshBuilder.Capsule(0.1f, 0.35f, 8, 3, look.dark), T(-0.13f, 0.12f, 0f)),
            (MeshBuilder.Capsule(0.1f, 0.35f, 8, 3, look.dark), T(0.13f, 0.12f, 0f)),
            ears
                ? (MeshBuilder.Sphere(0.16f, 10, 6, look.muzzle), T(0f, 0.3f, 0.3f))
                : (MeshBuilder.Capsule(0.15f, 0.7f, 10, 4, look.fur), R(T(0f, 0.35f, 0.42f), -55f, 0f)));
        Place(body, "Mesh", bodyMesh, material);
        // Only the fox gets this; the hare's round tail is already part of the merged mesh.
        if (!ears) Place(body, "Tail Tip", MeshBuilder.Sphere(0.13f, 10, 6, look.muzzle), material).transform.localPosition = new Vector3(0f, 0.6f, 0.7f);

        // These offsets count from the head's origin, 1.05 above the body's, not from the ground.
        var headParts = new List<(Mesh, Matrix)>
        {
            (MeshBuilder.Sphere(0.28f, 14, 10, look.fur), T(0f, 0f, 0f)),
            (MeshBuilder.Sphere(0.16f, 12, 8, look.muzzle), T(0f, -0.06f, -0.2f, 1f, 0.8f, 1.1f)),
            (MeshBuilder.Sphere(0.05f, 8, 6, look.dark), T(0f, -0.02f, -0.37f)),
            (MeshBuilder.Sphere(0.045f, 8, 6, Color.Hex(0x1B1B22)), T(-0.11f, 0.07f, -0.24f)),
            (MeshBuilder.Sphere(0.045f, 8, 6, Color.Hex(0x1B1B22)), T(0.11f, 0.07f, -0.24f)),
        };
        if (ears)
        {
            headParts.Add((MeshBuilder.Capsule(0.07f, 0.55f, 8, 3, look.fur), R(T(-0.1f, 0.42f, 0.02f), 0f, 10f)));
            headParts.Add((MeshBuilder.Capsule(0.07f, 0.55f, 8, 3, look.fur), R(T(0.1f, 0.42f, 0.02f), 0f, -10f)));
            // The inner ear is thinner but set further forward: its front is at -0.03 - 0.035 =
            // -0.065 against -0.05 for the outer ear, so it shows through.
            headParts.Add((MeshBuilder.Capsule(0.035f, 0.4f, 6, 3, look.accent), R(T(-0.1f, 0.42f, -0.03f), 0f, 10f)));
            headParts.Add((MeshBuilder.Capsule(0.035f, 0.4f, 6, 3, look.accent), R(T(0.1f, 0.42f, -0.03f), 0f, -10f)));
        }
        else
        {
            headParts.Add((MeshBuilder.Cone(0.11f, 0.26f, 6, look.fur), R(T(-0.15f, 0.27f, 0f), 0f, 15f)));
            headParts.Add((MeshBuilder.Cone(0.11f, 0.26f, 6, look.fur), R(T(0.15f, 0.27f, 0f), 0f, -15f)));
            headParts.Add((MeshBuilder.Cone(0.06f, 0.16f, 6, look.dark), R(T(-0.15f, 0.33f, -0.02f), 0f, 15f)));
            headParts.Add((MeshBuilder.Cone(0.06f, 0.16f, 6, look.dark), R(T(0.15f, 0.33f, -0.02f), 0f, -15f)));
        }
        Place(head, "Mesh", MeshBuilder.Merge([.. headParts]), material);
        // The root needs its name before this, since Bind derives the phase from it.
        root.AddComponent<CueMotion>().Bind(body.transform, head.transform);
        return root;
    }

    private static GameObject Place(GameObject parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }
}

/// <summary>
/// A figure's life: it breathes and looks about, and answers the conversation cues on its animator: "talk"
/// nods, "wow" hops, "sorry" droops its head.
/// </summary>
public sealed class CueMotion : Behaviour
{
    private Transform? _body, _head;
    private Animator? _animator;
    private string _cue = "";
    /// <summary>
    /// Starts well past the 1.2 second fade, so no cue motion plays before the first trigger.
    /// </summary>
    private float _cueTime = 10f;
    private float _phase;

    /// <summary>
    /// Keeps the last cue even after its motion has faded; empty until one arrives.
    /// </summary>
    public string lastCue => _cue;

    public void Bind(Transform body, Transform head)
    {
        _body = body;
        _head = head;
        // Shifts the idle motion so the figures do not move in step: 4 letters give 2.8, 5 letters
        // give 3.5.
        _phase = name.Length * 0.7f;
    }

    /// <summary>
    /// Null when the object has no Animator by now; the figure then only idles.
    /// </summary>
    protected override void Start() => _animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (_body is null || _head is null) return;
        // Each trigger found is cleared so it plays once. If several are set in one frame, the
        // last in this order wins, so "sorry" beats "talk".
        if (_animator is { } a)
            foreach (string cue in new[] { "talk", "wow", "sorry" })
                if (a.IsTriggerSet(cue))
                {
                    a.ResetTrigger(cue);
                    _cue = cue;
                    _cueTime = 0f;
                }
        // Unscaled time keeps the figure moving when the game's time scale is zero.
        float t = Time.unscaledTime + _phase;
        _cueTime += Time.unscaledDeltaTime;
        // Fades the cue from 1 to 0 over 1.2 seconds; 0.6 seconds in, it is 0.5.
        float k = Mathf.Clamp01(1f - _cueTime / 1.2f);
        // The absolute value turns each half wave into an upward hop, so the body does not dip
        // below its rest height by this term.
        float hop = _cue == "wow" ? Mathf.Abs(Mathf.Sin(_cueTime * 9f)) * 0.18f * k : 0f;
        float nod = _cue == "talk" ? Mathf.Sin(_cueTime * 12f) * 9f * k : 0f;
        // Eases down within a quarter of a second, then recovers with the fade: at 0.25 seconds it
        // is 20 × 0.79, about 16 degrees.
        float droop = _cue == "sorry" ? 20f * Mathf.SmoothStep(0f, 1f, Mathf.Min(1f, _cueTime * 4f)) * k : 0f;
        // The pose is written whole each frame, not added to, so nothing drifts; the body's rest
        // position is therefore the root's origin.
        _body.localPosition = new Vector3(0f, hop + Mathf.Sin(t * 2f) * 0.015f, 0f);
        _body.localRotation = Quaternion.Euler(0f, 0f, Mathf.Sin(t * 0.9f) * 2f);
        _head.localRotation = Quaternion.Euler(nod + droop + Mathf.Sin(t * 0.7f) * 3f, Mathf.Sin(t * 0.35f) * 14f, 0f);
    }
}
