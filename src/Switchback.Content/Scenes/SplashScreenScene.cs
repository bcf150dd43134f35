using Switchback.Content.InRide;
using Switchback.Content.Road;
using Switchback.Engine.UI;

namespace Switchback.Content.Scenes;

/// <summary>
/// The first scene: creates the persistent root and shows the title over the rider carving down a mountain road
/// at dusk, until the player taps or presses Space.
/// </summary>
public static class SplashScreenScene
{
    public const string Name = SceneNames.SplashScreen;

    public static void Build(Scene scene)
    {
        GameServices.Ensure();

        RideScene.Light(Dusk);
        Vector3 riderAt = LayRoad(6);
        GameObject rider = EngineObject.Instantiate(RiderTemplates.DisplayRider, riderAt, Quaternion.Euler(0f, -8f, 0f));
        GroundShadow.Make(rider.transform, rider.transform, 0.5f, 2f);
        // Low, behind and to the side: the rider against the last of the light, the road running on ahead.
        Camera camera = Stage.MainCamera(riderAt + new Vector3(-2.6f, 1.3f, -4.2f), riderAt + new Vector3(0.4f, 1.2f, 6f), 50f, 600f);

        var canvasObject = new GameObject("SplashCanvas");
        var canvas = canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;

        // A dark band behind the prompt, so it reads over the road.
        var band = Ui.Node("Band", canvas);
        band.anchorMin = new Vector2(0f, 0.12f);
        band.anchorMax = new Vector2(1f, 0.12f);
        band.sizeDelta = new Vector2(0f, 110f);
        band.gameObject.AddComponent<Image>().color = new Color(0.07f, 0.06f, 0.12f, 0.55f);

        var title = Ui.Node("Title", canvas);
        title.anchorMin = title.anchorMax = new Vector2(0.5f, 0.8f);
        title.sizeDelta = new Vector2(1600f, 220f);
        var titleText = title.gameObject.AddComponent<Text>();
        titleText.text = "SWITCHBACK";
        titleText.fontSize = 180;
        titleText.bold = true;
        titleText.alignment = TextAnchor.MiddleCenter;
        titleText.color = new Color(0.97f, 0.93f, 0.84f);
        title.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(6f, -6f);

        var prompt = Ui.Node("Prompt", canvas);
        prompt.anchorMin = prompt.anchorMax = new Vector2(0.5f, 0.12f);
        prompt.sizeDelta = new Vector2(1200f, 80f);
        var promptText = prompt.gameObject.AddComponent<Text>();
        promptText.text = "Press Space or tap to ride";
        promptText.fontSize = 48;
        promptText.alignment = TextAnchor.MiddleCenter;
        promptText.color = new Color(0.97f, 0.93f, 0.84f);

        var version = Ui.Node("Version", canvas);
        version.anchorMin = version.anchorMax = version.pivot = new Vector2(1f, 0f);
        version.anchoredPosition = new Vector2(-30f, 20f);
        version.sizeDelta = new Vector2(500f, 50f);
        var versionText = version.gameObject.AddComponent<Text>();
        versionText.fontSize = 30;
        versionText.alignment = TextAnchor.LowerRight;
        versionText.color = new Color(0.97f, 0.93f, 0.84f, 0.7f);
        version.gameObject.AddComponent<VersionNumber>();

        new GameObject("Splash").AddComponent<SplashScreen>();
    }

    /// <summary>The mountain road in the last of the day: a deep blue sky over an orange horizon, the sun just down.</summary>
    public static readonly PlaceLook Dusk = PlaceLook.Mountains with
    {
        skyTop = Color.Hex(0x1C2550), skyHorizon = Color.Hex(0xF0925E), skyGround = Color.Hex(0x2C3330),
        fog = Color.Hex(0x8C6F82), fogStart = 60f, fogEnd = 330f,
        sun = new Color(1f, 0.66f, 0.45f), sunIntensity = 0.8f, sunEuler = new Vector3(12f, 160f, 0f), ambient = new Color(0.36f, 0.36f, 0.52f),
    };

    /// <summary>A few pieces of the Mountains road; returns a point on the second, where the rider stands.</summary>
    private static Vector3 LayRoad(int pieces)
    {
        string[] names = ["start", "straight-40", "curve-left-easy", "straight-60", "curve-right-easy", "straight-60"];
        RoadPieceTemplates kit = RoadPieceKit.All;
        Vector3 at = Vector3.zero, riderAt = new(0f, 0f, 10f);
        Quaternion facing = Quaternion.identity;
        for (int i = 0; i < pieces && i < names.Length; i++)
        {
            if (kit.Find(RoadPieceKit.Name(RoadLook.Mountains, names[i])) is not { } template) continue;
            GameObject go = EngineObject.Instantiate(template, at, facing);
            Transform end = go.GetComponent<RoadSegment>()!.ResolveEnd()!;
            if (i == 1) riderAt = Vector3.Lerp(at, end.position, 0.3f);
            at = end.position;
            facing = end.rotation;
        }
        return riderAt;
    }
}
