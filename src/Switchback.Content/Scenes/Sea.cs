using Switchback.Content.Road;

namespace Switchback.Content.Scenes;

/// <summary>
/// The sea beside the Seaside road: one wide disc that keeps under the camera and a fixed depth below the rider.
/// The road falls all the way down the coast, so a sea at one height would drown the road ahead; kept below the
/// rider it stays at the foot of the cliffs of every piece in view.
/// </summary>
public sealed class Sea : Behaviour
{
    /// <summary>How far below the rider the water lies: deeper than the road falls within the fog's reach.</summary>
    public const float Depth = 42f;
    public const float Radius = 900f;

    public Transform? rider;
    public float depth = Depth;

    /// <summary>The sea under <paramref name="rider"/> (whatever follows the road), <paramref name="below"/> metres down.</summary>
    public static Sea Build(Transform rider, float below = Depth)
    {
        var go = new GameObject("Sea");
        go.AddComponent<MeshFilter>().sharedMesh = Disc.Value;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Unlit) { name = "sea", color = DaylightOnWater() };
        Sea sea = go.AddComponent<Sea>();
        sea.rider = rider;
        sea.depth = below;
        sea.Follow();
        return sea;
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        Vector3 over = Camera.main is { } cam ? cam.transform.position : transform.position;
        float y = rider is { IsAlive: true } r ? r.position.y - depth : transform.position.y;
        transform.position = new Vector3(over.x, y, over.z);
    }

    /// <summary>
    /// The scene's light on a level surface, worked out once: the sea is flat, so lighting it per pixel would only
    /// cost time on the largest thing on the screen. Drawn unlit in these colours it looks the same.
    /// </summary>
    private static Color DaylightOnWater()
    {
        Color light = RenderSettings.ambientLight;
        if (RenderSettings.sun is { } sun)
        {
            float facing = Mathf.Max(0f, -sun.transform.forward.y);
            light = new Color(light.r + sun.color.r * sun.intensity * facing, light.g + sun.color.g * sun.intensity * facing,
                light.b + sun.color.b * sun.intensity * facing, 1f);
        }
        return new Color(Mathf.Clamp01(light.r / 1.4f), Mathf.Clamp01(light.g / 1.4f), Mathf.Clamp01(light.b / 1.4f), 1f);
    }

    /// <summary>Rings of water, turquoise near the shore and deeper blue further out (the haze takes the horizon).</summary>
    private static readonly Lazy<Mesh> Disc = new(() =>
    {
        float[] rings = [0f, 60f, 150f, 300f, 550f, Radius];
        // Under the material's light (a fraction of full daylight), so these are brighter than the water looks.
        Color[] colours =
        [
            new(0.28f, 0.92f, 1.00f), new(0.24f, 0.81f, 1.00f), new(0.18f, 0.67f, 0.95f), new(0.15f, 0.56f, 0.87f),
            new(0.14f, 0.49f, 0.81f), new(0.14f, 0.46f, 0.78f),
        ];
        const int segments = 32;
        var m = new MeshData();
        for (int r = 0; r + 1 < rings.Length; r++)
            for (int i = 0; i < segments; i++)
            {
                float a0 = i * Mathf.PI * 2f / segments, a1 = (i + 1) * Mathf.PI * 2f / segments;
                Vector3 Dir(float a) => new(Mathf.Cos(a), 0f, Mathf.Sin(a));
                Vector3 p0 = Dir(a0) * rings[r], p1 = Dir(a1) * rings[r], p2 = Dir(a1) * rings[r + 1], p3 = Dir(a0) * rings[r + 1];
                int b = m.vertexCount;
                m.Add(p0, Vector3.up, colours[r]); m.Add(p1, Vector3.up, colours[r]);
                m.Add(p2, Vector3.up, colours[r + 1]); m.Add(p3, Vector3.up, colours[r + 1]);
                // Front face up (the innermost ring's quads are triangles: p0 and p1 are both the centre).
                if (Vector3.Dot(Vector3.Cross(p2 - p0, p3 - p0), Vector3.up) > 0f) m.Quad(b, b + 1, b + 2, b + 3);
                else m.Quad(b, b + 3, b + 2, b + 1);
            }
        var mesh = new Mesh("Sea")
        {
            vertices = m.vertices.ToArray(), normals = m.normals.ToArray(), colors = m.colors.ToArray(), triangles = m.triangles.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    });
}
