using Switchback.Content.Scenes;

namespace Switchback.Content.Fixtures;

/// <summary>The fly-through's camera, sun, sky and fog.</summary>
internal static class RoadFlyThroughView
{
    /// <summary>The camera, and the Mountains light unless <paramref name="light"/> is false (the scene lights itself).</summary>
    public static void Setup(GameObject rig, bool light = true)
    {
        Stage.MainCamera(rig, fieldOfView: 65f, farClipPlane: 600f).nearClipPlane = 0.2f;
        if (!light) return;
        Stage.Sky(top: new Color(0.33f, 0.55f, 0.88f), horizon: new Color(0.80f, 0.85f, 0.90f), ground: new Color(0.45f, 0.55f, 0.42f),
            fog: new Color(0.80f, 0.85f, 0.90f), fogStart: 60f, fogEnd: 420f, ambient: new Color(0.45f, 0.48f, 0.55f));
        Stage.Sun(45f, -30f, new Color(1f, 0.95f, 0.86f), 1.05f);
    }
}
