namespace Switchback.Content.Scenes;

/// <summary>
/// Under --autopilot the whole game plays itself: it leaves the splash (the hub walks to its map through
/// <see cref="HubAutoplay"/>, the rides answer their own menus through <see cref="RideAutoplay"/>). The first key, click or touch of
/// a player takes over for the rest of the run: the autopilot lets go of the board and of every menu.
/// </summary>
public sealed class DemoAutoplay : Behaviour
{
    public float splashSeconds = 1.5f;

    private float _waited;
    private string _scene = "";

    /// <summary>Whether the autopilot still plays (the launch option, until a player takes over).</summary>
    public static bool playing => Application.launchOptions.autopilot;

    /// <summary>Made once, kept across scenes, only when the autopilot plays.</summary>
    public static void Ensure(GameObject root)
    {
        if (playing && root.GetComponent<DemoAutoplay>() is null) root.AddComponent<DemoAutoplay>();
    }

    protected override void Update()
    {
        if (!playing) return;
        if (PlayerPressed())
        {
            HandOver();
            return;
        }
        string scene = SceneManager.GetActiveScene().name;
        if (scene != _scene)
        {
            _scene = scene;
            _waited = 0f;
        }
        if (SceneFlow.isChanging) return;
        _waited += Time.unscaledDeltaTime;
        if (scene == SceneNames.SplashScreen && _waited >= splashSeconds)
            FindObjectOfType<SplashScreen>()?.Leave();
    }

    private static bool PlayerPressed()
    {
        if (Input.anyKeyDown || Input.GetMouseButtonDown(0)) return true;
        for (int i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i).phase == TouchPhase.Began) return true;
        return false;
    }

    /// <summary>The player rides from now on: the autopilot lets go of the board and stops answering menus.</summary>
    public static void HandOver()
    {
        if (!playing) return;
        Application.launchOptions.autopilot = false;
        foreach (Autopilot pilot in FindObjectsOfType<Autopilot>()) pilot.enabled = false;
        if (MobileInputManager.instance is { } input && input.inputSource is Autopilot) input.inputSource = null;
        Log.Info("A player's input: the autopilot hands over");
    }
}
