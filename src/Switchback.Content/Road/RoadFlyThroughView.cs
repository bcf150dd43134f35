/*
 * Sets up a daylight view in one call: it writes the global fog, sky and ambient settings, turns
 * the given rig into the tagged main camera, and creates a separate sun object.
 */
namespace Switchback.Content.Road;

/// <summary>The fly-through's camera, sun, sky and fog.</summary>
internal static class RoadFlyThroughView
{
    public static void Setup(GameObject rig)
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 60f;
        RenderSettings.fogEndDistance = 420f;
        // Same colour as the sky's horizon, so road that is fully fogged at 420 m, well inside the
        // 600 m far plane, fades into the sky.
        RenderSettings.fogColor = new Color(0.80f, 0.85f, 0.90f);
        RenderSettings.skyTopColor = new Color(0.33f, 0.55f, 0.88f);
        RenderSettings.skyHorizonColor = new Color(0.80f, 0.85f, 0.90f);
        RenderSettings.skyGroundColor = new Color(0.45f, 0.55f, 0.42f);
        RenderSettings.ambientLight = new Color(0.45f, 0.48f, 0.55f);

        rig.tag = Camera.MainCameraTag;
        Camera camera = rig.AddComponent<Camera>();
        camera.fieldOfView = 65f;
        camera.nearClipPlane = 0.2f;
        camera.farClipPlane = 600f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(45f, -30f, 0f);
        Light light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.95f, 0.86f);
        light.intensity = 1.05f;
    }
}
