using System.Collections;
using System.Text;
using Switchback.Engine.UI;
using Switchback.Game.Audio;
using Switchback.Game.Core;
using Switchback.Game.Progress;

namespace Switchback.Game.Session;

/// <summary>
/// The cassette-tape transition at the start of a ride: a tape slides across the screen with the song
/// title on its label, and story rides show the level's name card. Everything runs on real time.
/// </summary>
public class TransitionManager : Behaviour
{
    /// <summary>Receives the triggers "Ready", "Play", "Skip", "Checkpoint" and the bool "SkipLevelNameAnimation".</summary>
    public Animator? animator;
    /// <summary>The tape card; slides in from the left and out to the right.</summary>
    public RectTransform? cassette;
    /// <summary>The tape's reels, turning while it shows.</summary>
    public List<RectTransform> reels = [];
    /// <summary>The song title on the tape.</summary>
    public Text? labelText;
    public List<Text> levelNameTexts = [];
    /// <summary>The level-name card's group (its alpha shows or hides it).</summary>
    public CanvasGroup? levelNameGroup;
    public bool skipLevelNameAnimation;
    /// <summary>How far off-centre the tape waits, in canvas units.</summary>
    public float cassetteTravel = 1400f;

    /// <summary>The level name the ride started with.</summary>
    public string lastSetLevelName { get; private set; } = "";

    /// <summary>The last animation trigger fired ("Ready", "Play", "Skip", "Checkpoint").</summary>
    public string lastTrigger { get; private set; } = "";

    private Coroutine? _songLabel;
    private Coroutine? _cassetteRun;

    /// <summary>While the tape crosses the screen: cards of the ride wait rather than sit under it.</summary>
    public bool isCassetteShowing => cassette && cassette!.gameObject.activeInHierarchy;
    private Coroutine? _levelNameRun;

    private static StoryLevel? CurrentStoryLevel => GameRoot.Instance?.mainStoryLibrary?.currentStoryLevel;

    protected override void Awake()
    {
        ShowCassette(false);
        if (levelNameGroup) levelNameGroup!.alpha = 0f;
    }

    protected override void Update()
    {
        if (!cassette || !cassette!.gameObject.activeSelf) return;
        var turn = -240f * Time.unscaledDeltaTime;
        foreach (var reel in reels)
            if (reel) reel.Rotate(0f, 0f, turn);
    }

    public void PlayCassetteTransition()
    {
        if (GameManager.Instance?.pauseMenu is { } pauseMenu) pauseMenu.canPause = false;
        Trigger("Ready");
        Trigger("Play");
        Restart(ref _songLabel, C_ShowSongLabel());
    }

    public void SkipCassetteTransition()
    {
        Trigger("Skip");
        if (IsStoryRide()) Trigger("Checkpoint");
    }

    private IEnumerator C_ShowSongLabel()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        var song = AudioService.Instance?.GetCurrentSong()?.name ?? "";
        yield return new WaitForSecondsRealtime(0.2f);
        if (!string.IsNullOrEmpty(song) && labelText) labelText!.text = EscapeMarkup(song);
    }

    public void SwitchLevelName(StoryLevel? currentStoryLevel)
    {
        if (currentStoryLevel is null) return;
        var text = FormatLevelName(currentStoryLevel.levelName, currentStoryLevel.levelNumber);
        foreach (var label in levelNameTexts)
            if (label) label.text = text;
    }

    public void SetInitialLevelName()
    {
        if (animator) animator!.SetBool("SkipLevelNameAnimation", skipLevelNameAnimation);
        lastSetLevelName = CurrentStoryLevel?.levelName ?? "";
        SwitchLevelName(CurrentStoryLevel);
    }

    public void TriggerCheckpointTransition()
    {
        if (skipLevelNameAnimation) return;
        SwitchLevelName(CurrentStoryLevel);
        Trigger("Checkpoint");
    }

    /// <summary>The name, a line break and the number at rich-text size 85; markup in the data is neutralised.</summary>
    public static string FormatLevelName(string? levelName, string? levelNumber) =>
        $"{EscapeMarkup(levelName)}\n<size=85>{EscapeMarkup(levelNumber)}</size>";

    /// <summary>Authored text shown as rich text: "&lt;" and "&gt;" would open tags, so they become look-alikes.</summary>
    public static string EscapeMarkup(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (text.IndexOfAny(['<', '>']) < 0) return text;
        var sb = new StringBuilder(text.Length);
        foreach (var c in text) sb.Append(c switch { '<' => '‹', '>' => '›', _ => c });
        return sb.ToString();
    }

    private static bool IsStoryRide() =>
        (GameManager.Instance?.currentLevelType ?? LevelManager.Instance?.GetCurrentLevelType() ?? LevelType.STORY) == LevelType.STORY;

    private void Trigger(string name)
    {
        lastTrigger = name;
        if (animator) animator!.SetTrigger(name);
        switch (name)
        {
            case "Ready":
                StopRun(ref _cassetteRun);
                ShowCassette(true);
                PlaceCassette(-cassetteTravel);
                if (labelText) labelText!.text = "";
                break;
            case "Play":
                Restart(ref _cassetteRun, C_PlayCassette());
                if (!skipLevelNameAnimation) Restart(ref _levelNameRun, C_ShowLevelName(0.6f, 1.8f, storyOnly: true));
                break;
            case "Skip":
                StopRun(ref _cassetteRun);
                ShowCassette(false);
                break;
            case "Checkpoint":
                Restart(ref _levelNameRun, C_ShowLevelName(0.1f, 1.6f, storyOnly: false));
                break;
        }
    }

    private IEnumerator C_PlayCassette()
    {
        yield return C_MoveCassette(-cassetteTravel, 0f, 0.45f, easeOut: true);
        yield return new WaitForSecondsRealtime(1.6f);
        yield return C_MoveCassette(0f, cassetteTravel, 0.4f, easeOut: false);
        ShowCassette(false);
    }

    private IEnumerator C_MoveCassette(float from, float to, float seconds, bool easeOut)
    {
        for (var t = 0f; t < 1f;)
        {
            t = Mathf.Min(1f, t + Time.unscaledDeltaTime / seconds);
            var eased = easeOut ? 1f - (1f - t) * (1f - t) : t * t;
            PlaceCassette(Mathf.LerpUnclamped(from, to, eased));
            yield return null;
        }
    }

    private IEnumerator C_ShowLevelName(float delay, float hold, bool storyOnly)
    {
        if (!levelNameGroup) yield break;
        var group = levelNameGroup!;
        yield return new WaitForSecondsRealtime(delay);
        // The ride knows its kind once it has started.
        if (storyOnly && !IsStoryRide()) yield break;
        // A ride of no story level (the tutorial) has no name to show: no empty band across the screen.
        if (CurrentStoryLevel is null) yield break;
        if (storyOnly) SetInitialLevelName();
        yield return ExtensionMethods.C_Fade(() => group.alpha, a => group.alpha = a, () => group, 1f, 0.3f, null, false);
        yield return new WaitForSecondsRealtime(hold);
        yield return ExtensionMethods.C_Fade(() => group.alpha, a => group.alpha = a, () => group, 0f, 0.4f, null, false);
    }

    private void PlaceCassette(float x)
    {
        if (cassette) cassette!.anchoredPosition = new Vector2(x, cassette.anchoredPosition.y);
    }

    private void ShowCassette(bool visible)
    {
        if (cassette) cassette!.gameObject.SetActive(visible);
    }

    private void Restart(ref Coroutine? running, IEnumerator routine)
    {
        StopRun(ref running);
        running = isActiveAndEnabled ? StartCoroutine(routine) : null;
    }

    private void StopRun(ref Coroutine? running)
    {
        if (running is not null) StopCoroutine(running);
        running = null;
    }
}
