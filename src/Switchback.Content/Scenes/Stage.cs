namespace Switchback.Content.Scenes;

/// <summary>The sky, fog, main camera, sun and plain props that a hand-built scene sets up around its own objects.</summary>
internal static class Stage
{
    /// <summary>A three-band sky that fades into linear fog, and the ambient light under it.</summary>
    public static void Sky(Color top, Color horizon, Color ground, Color fog, float fogStart, float fogEnd, Color ambient)
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
        RenderSettings.fogColor = fog;
        RenderSettings.skyTopColor = top;
        RenderSettings.skyHorizonColor = horizon;
        RenderSettings.skyGroundColor = ground;
        RenderSettings.ambientLight = ambient;
    }

    /// <summary>Makes an object the main camera.</summary>
    public static Camera MainCamera(GameObject cameraObject, float fieldOfView, float farClipPlane)
    {
        cameraObject.tag = Camera.MainCameraTag;
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        camera.farClipPlane = farClipPlane;
        return camera;
    }

    /// <summary>A fixed "Main Camera" at a point, looking at another.</summary>
    public static Camera MainCamera(Vector3 position, Vector3 lookAt, float fieldOfView, float farClipPlane)
    {
        var cameraObject = new GameObject("Main Camera");
        cameraObject.transform.position = position;
        cameraObject.transform.LookAt(lookAt);
        return MainCamera(cameraObject, fieldOfView, farClipPlane);
    }

    /// <summary>A directional "Sun" pitched down and turned about the up axis; white at full strength unless told.</summary>
    public static Light Sun(float pitch, float yaw, Color? color = null, float intensity = 1f)
    {
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(pitch, yaw, 0f);
        Light light = sun.AddComponent<Light>();
        if (color is { } c) light.color = c;
        light.intensity = intensity;
        return light;
    }

    /// <summary>A mesh with one material, standing at a point.</summary>
    public static GameObject Prop(string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }
}
