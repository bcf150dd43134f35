using System.Collections;
using System.Text;

namespace Switchback.Game;

/// <summary>
/// The cassette-tape transition at the start of a ride, with the song title on the tape and the story
/// level's name on its cards.
/// </summary>
public class TransitionManager : Behaviour
{
    public bool skipLevelNameAnimation;
    /// <summary>The level name the ride started with.</summary>
    public string lastSetLevelName { get; private set; } = "";

    /// <summary>The text every level-name label shows (rich text: the number at size 85 under the name).</summary>
    public string levelNameText { get; private set; } = "";

    /// <summary>The song title written on the tape.</summary>
    public string labelText { get; private set; } = "";

    private Coroutine? _songLabel;

    private static StoryLevel? CurrentStoryLevel => GameRoot.Instance?.mainStoryLibrary?.currentStoryLevel;

    public void PlayCasseteTransition()
    {
        if (GameManager.Instance?.pauseMenu is { } pauseMenu) pauseMenu.canPause = false;
        Trigger("Ready");
        Trigger("Play");
        if (_songLabel is not null) StopCoroutine(_songLabel);
        _songLabel = StartCoroutine(C_ShowSongLabel());
    }

    public void SkipCasseteTransition()
    {
        Trigger("Skip");
        if (GameManager.Instance is { currentLevelType: LevelType.STORY }
            || (GameManager.Instance is null && LevelManager.Instance?.GetCurrentLevelType() == LevelType.STORY))
            Trigger("Checkpoint");
    }

    private IEnumerator C_ShowSongLabel()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        var song = AudioService.Instance?.GetCurrentSongName() ?? "";
        yield return new WaitForSecondsRealtime(0.2f);
        if (!string.IsNullOrEmpty(song)) labelText = song;
    }

    public void SwitchLevelName(StoryLevel? currentStoryLevel)
    {
        if (currentStoryLevel is null) return;
        levelNameText = FormatLevelName(currentStoryLevel.levelName, currentStoryLevel.levelNumber);
    }

    public void SetInitialLevelName()
    {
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

    private void Trigger(string name) => lastTrigger = name;

    /// <summary>The last animation trigger fired.</summary>
    public string lastTrigger { get; private set; } = "";
}
