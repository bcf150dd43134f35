using System.Collections;
using Switchback.Game.Core;

namespace Switchback.Game.Session;

/// <summary>
/// The title splash that opens the game: the first tap, click or (when allowed) Space, Enter or a pad's A leads to the
/// tutorial on a first run and to the store hub afterwards.
/// </summary>
public class SplashScreen : Behaviour
{
    private bool ChangeScene;
    /// <summary>Keys and pads allowed: Space, Enter or A leaves, Escape quits.</summary>
    public bool canWork = true;
    public Animator? anim;
    public AudioSource? buttonSound;
    public ParticleSystem? buttonEffect;
    private bool clickRecieved;

    public bool isLeaving => ChangeScene;

    protected override void Start()
    {
        // The story's end arrives here with time nearly frozen.
        TimeScale.Set(1f);
        SceneFlow.overlay?.SetCircleClosed(false);
    }

    protected override void Update()
    {
        if (ChangeScene) return;
        if (!clickRecieved && PointerPressed())
        {
            clickRecieved = true;
            StartCoroutine(C_Leave());
            return;
        }
        if (!canWork) return;
        // Space, Enter or a pad's A: every device can leave the splash.
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.JoystickButton0)) StartCoroutine(C_Leave());
        else if (Input.GetKeyDown(KeyCode.Escape)) Application.Quit();
    }

    /// <summary>Leaves as a press would (the demo autopilot presses nothing).</summary>
    public void Leave()
    {
        if (!ChangeScene) StartCoroutine(C_Leave());
    }

    private static bool PointerPressed()
    {
        if (Input.GetMouseButtonDown(0)) return true;
        for (var i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i).phase == TouchPhase.Began) return true;
        return false;
    }

    private IEnumerator C_Leave()
    {
        if (ChangeScene) yield break;
        ChangeScene = true;
        if (anim) anim!.SetTrigger("outro");
        if (buttonSound) buttonSound!.Play();
        if (buttonEffect) buttonEffect!.Play();
        yield return new WaitForSecondsRealtime(2f);
        var next = PlayerPrefs.GetString("PlayedTutorial", "false") == "true" ? SceneNames.Store : SceneNames.Tutorial;
        SceneFlow.BehindLoadingScreen(next);
        SceneFlow.overlay?.FadeBlackScreen(this, 1f, 0.5f, scaledTime: true);
    }
}
