using System.Collections;
using Switchback.Engine.UI;
using Switchback.Game.Controls;
using Switchback.Game.Core;
using Switchback.Game.Rider;

namespace Switchback.Game.Cameras;

/// <summary>
/// The level intro: a camera flight along the road pieces the generator places, with the level's title card,
/// while the rider waits. A tap (or Space) ends it: the wipe closes, the ride camera and HUD come on, the
/// board is launched, and this object switches itself off.
/// </summary>
public class RoadPathCameraAnimation : Behaviour
{
    /// <summary>The ride's board, its camera and its pause menu, which the intro holds off until it ends; handed by the ride's session.</summary>
    public LongBoardControls? board;
    public NewGameplayCamera? rideCamera;
    public IRideMenu? menu;

    public List<Vector3> pathPoints = [];
    public GameObject? group;
    private int index;
    private float counter;
    public float camSpeed = 14f;
    public float camRotationSpeed = 4f;
    private Vector3 targetPosition;
    private bool hasTarget;
    private Vector3 camPos;
    private Vector3 offset = Vector3.up * 2f;
    public int safeNumOfSegments = 10;
    public Animator? DipToBlackCanvas;
    public CanvasGroup? gameplayUiCanvasGRP;
    public Text? introCinematicLevelNameText;
    public Text? introCinematicLevelDescriptionText;
    public Text? introCinematicLevelNumberText;
    private bool endSeq;

    private TouchButton? _tapButton;
    private readonly Action _onTap;
    private bool _black;

    public RoadPathCameraAnimation() => _onTap = OnScreenTapped;

    public bool isEnding => endSeq;

    public void AddPathPoint(Vector3 point)
    {
        // Only the flight reads the path; pieces placed once it is over, or beyond the loop, are not kept.
        if (endSeq || pathPoints.Count >= safeNumOfSegments + 2) return;
        pathPoints.Add(point);
    }

    /// <summary>Fills the title card. The texts come from data, so any markup in them is shown as written.</summary>
    public void UpdateIntroCinematicText(string levelName, string description, string levelNumber)
    {
        if (introCinematicLevelNameText) introCinematicLevelNameText!.text = RichText.Escape(levelName);
        if (introCinematicLevelDescriptionText) introCinematicLevelDescriptionText!.text = RichText.Escape(description);
        if (introCinematicLevelNumberText) introCinematicLevelNumberText!.text = RichText.Escape(levelNumber);
    }

    protected override void Start()
    {
        SetBlack(true);
        bool skip = SceneFlow.overlay is { shouldSkipTapeTransition: true }
            || SceneManager.GetActiveScene().name == SceneNames.Tutorial;
        _tapButton = MobileInputManager.instance?.anywhereOnScreen;
        if (_tapButton) _tapButton!.onClick += _onTap;
        if (skip) SkipIntro();
        else DisableGameplay();
    }

    protected override void OnDestroy()
    {
        if (_tapButton) _tapButton!.onClick -= _onTap;
        _tapButton = null;
    }

    private void OnScreenTapped()
    {
        if (endSeq || !isActiveAndEnabled) return;
        ShowTapButton(false);
        EnableGameplay();
    }

    public void DisableGameplay()
    {
        if (gameplayUiCanvasGRP) gameplayUiCanvasGRP!.alpha = 0f;
        if (rideCamera is { } rig) rig.gameObject.SetActive(false);
        board?.DisableGameplay();
        if (menu is not null) menu.canPause = false;
        ShowTapButton(true);
    }

    public void SkipIntro()
    {
        ShowTapButton(false);
        gameObject.SetActive(false);
        if (gameplayUiCanvasGRP) gameplayUiCanvasGRP!.alpha = 1f;
        if (rideCamera is { } rig) rig.gameObject.SetActive(true);
        board?.EnableGameplay();
        if (menu is not null) menu.canPause = true;
    }

    public void EnableGameplay()
    {
        if (endSeq || !isActiveAndEnabled) return;
        endSeq = true;
        // Ended by a key, the intro's tap-anywhere area is still up over the touch controls: it would swallow
        // the ride's first touch.
        if (MobileInputManager.instance?.anywhereOnScreen is { } anywhere && anywhere) anywhere.gameObject.SetActive(false);
        DipToBlackCanvas?.SetTrigger("start");
        StartCoroutine(C_EndSequence());
    }

    protected override void Update() => Step(Time.deltaTime);

    internal void Step(float f)
    {
        Transform? g = group ? group!.transform : null;
        if (endSeq)
        {
            g?.Translate(transform.forward * f * camSpeed, Space.Self);
            return;
        }
        if (Input.GetKeyDown(KeyCode.Space))
        {
            EnableGameplay();
            return;
        }
        DipToBlackCanvas?.SetTrigger("startbutton");
        if (counter <= 1f)
        {
            counter += f;
            return;
        }
        // No road yet: the camera waits where it is.
        if (g is null || pathPoints.Count == 0) return;
        if (!hasTarget)
        {
            SetBlack(false);
            hasTarget = true;
            targetPosition = camPos = pathPoints[Math.Min(index, pathPoints.Count - 1)] + offset;
            g.position = camPos;
        }
        camPos = Vector3.MoveTowards(camPos, targetPosition, f * (camSpeed + 2f));
        g.Translate(transform.forward * f * camSpeed, Space.Self);
        Vector3 toAim = (camPos - g.position).normalized;
        Vector3 forward = Vector3.Lerp(g.forward, toAim, f * camRotationSpeed);
        if (forward.sqrMagnitude > 1e-6f) g.forward = forward;

        if (Vector3.Distance(g.position, targetPosition) >= 20f) return;
        SetBlack(false);
        index++;
        int count = pathPoints.Count;
        if (index > count - 1 || index > safeNumOfSegments)
        {
            index = 0;
            targetPosition = camPos = pathPoints[0] + offset;
            g.position = camPos;
            g.rotation = Quaternion.identity;
        }
        // The overlay darkens before the jump back to the start.
        if (index > count - 2 || index > safeNumOfSegments - 1) SetBlack(true);
        targetPosition = pathPoints[index] + offset;
        camPos = g.position + g.forward * 30f;
    }

    private IEnumerator C_EndSequence()
    {
        yield return new WaitForSecondsRealtime(1f);
        UICanvas? overlay = SceneFlow.overlay;
        overlay?.SetCircleClosed(true);
        yield return new WaitForSecondsRealtime(1f);
        if (gameplayUiCanvasGRP) gameplayUiCanvasGRP!.alpha = 1f;
        if (rideCamera is { } rig) rig.gameObject.SetActive(true);
        // Only the ride camera's listener may remain.
        foreach (AudioListener listener in GetComponentsInChildren<AudioListener>(true))
        {
            Destroy(listener);
            yield return null;
        }
        board?.EnableGameplay();
        if (menu is not null) menu.canPause = true;
        yield return new WaitForSecondsRealtime(0.5f);
        overlay?.SetCircleClosed(false);
        gameObject.SetActive(false);
    }

    private void SetBlack(bool black)
    {
        _black = black;
        DipToBlackCanvas?.SetBool("black", black);
    }

    public bool isBlack => _black;

    private void ShowTapButton(bool visible)
    {
        if (_tapButton) _tapButton!.gameObject.SetActive(visible);
    }
}
