using Switchback.Content.InRide;
using Switchback.Engine.UI;

namespace Switchback.Content.Scenes;

/// <summary>The first scene: creates the persistent root and shows the title until the player taps or presses Space.</summary>
public static class SplashScreenScene
{
    public const string Name = SceneNames.SplashScreen;

    public static void Build(Scene scene)
    {
        GameServices.Ensure();

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.36f, 0.56f, 0.86f);

        var canvasObject = new GameObject("SplashCanvas");
        var canvas = canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;

        var sky = Ui.Node("Sky", canvas);
        Ui.Stretch(sky);
        sky.gameObject.AddComponent<Image>().texture = TextureMaker.VerticalGradient(
            new Color(0.98f, 0.78f, 0.56f), new Color(0.36f, 0.56f, 0.86f));

        var title = Ui.Node("Title", canvas);
        title.anchorMin = title.anchorMax = new Vector2(0.5f, 0.62f);
        title.sizeDelta = new Vector2(1600f, 220f);
        var titleText = title.gameObject.AddComponent<Text>();
        titleText.text = "SWITCHBACK";
        titleText.fontSize = 180;
        titleText.bold = true;
        titleText.alignment = TextAnchor.MiddleCenter;
        titleText.color = new Color(0.97f, 0.93f, 0.84f);
        title.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(6f, -6f);

        var prompt = Ui.Node("Prompt", canvas);
        prompt.anchorMin = prompt.anchorMax = new Vector2(0.5f, 0.3f);
        prompt.sizeDelta = new Vector2(1200f, 80f);
        var promptText = prompt.gameObject.AddComponent<Text>();
        promptText.text = "Press Space or tap to ride";
        promptText.fontSize = 48;
        promptText.alignment = TextAnchor.MiddleCenter;
        promptText.color = new Color(0.07f, 0.06f, 0.09f);

        var version = Ui.Node("Version", canvas);
        version.anchorMin = version.anchorMax = version.pivot = new Vector2(1f, 0f);
        version.anchoredPosition = new Vector2(-30f, 20f);
        version.sizeDelta = new Vector2(500f, 50f);
        var versionText = version.gameObject.AddComponent<Text>();
        versionText.fontSize = 30;
        versionText.alignment = TextAnchor.LowerRight;
        versionText.color = new Color(0.07f, 0.06f, 0.09f, 0.7f);
        version.gameObject.AddComponent<VersionNumber>();

        new GameObject("Splash").AddComponent<SplashScreen>();
    }
}
