using Switchback.Game.Progress;

namespace Switchback.Game.Session;

/// <summary>
/// Development cheat keys: L unlocks every story level, T every trial, Y adds 1000 bits, Shift+U clears
/// the earned achievements. A production run switches this component off before its first frame.
/// </summary>
public class DevTools : Behaviour
{
    public TrialsLibrary? trialsLibrary;

    // The cheats that ship when nobody chose an environment are none: only a development run has them.
    private static bool IsProduction =>
        Application.launchOptions.production || GameRoot.Instance is { isProduction: true };

    protected override void OnEnable()
    {
        if (IsProduction) enabled = false;
    }

    protected override void Update()
    {
        if (IsProduction)
        {
            enabled = false;
            return;
        }
        if (Input.GetKeyDown(KeyCode.L)) UnlockAllLevels();
        if (Input.GetKeyDown(KeyCode.T)) UnlockAllTrials();
        if (Input.GetKeyDown(KeyCode.Y)) AddTanukiBits();
        if (Input.GetKeyDown(KeyCode.U) && (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift)))
            ClearAllSteamAchievements();
    }

    private static readonly string[] KnownStoryLevels =
        ["mountains-0", "mountains-1", "mountains-2", "city-0", "city-1", "city-2", "seaside-0", "seaside-1", "seaside-2"];

    /// <summary>Adds every level of the story catalogue (the known ids when there is none) that is still locked.</summary>
    public void UnlockAllLevels()
    {
        var unlocked = SaveSystem.CurrentSaveData().unlockedStoryLevelIds;
        var levels = GameRoot.Instance?.mainStoryLibrary?.storyLevels;
        if (levels is { Count: > 0 })
            foreach (var level in levels) GameRoot.AddIfMissing(unlocked, level.id);
        else
            foreach (var id in KnownStoryLevels) GameRoot.AddIfMissing(unlocked, id);
        SaveSystem.SaveGame(false);
    }

    /// <summary>Adds every trial of the catalogue to the unlocked ones, keeping those already unlocked.</summary>
    public void UnlockAllTrials()
    {
        var unlocked = SaveSystem.CurrentSaveData().unlockedTrialsIds;
        if (trialsLibrary is not null)
            foreach (var trial in trialsLibrary.trials) GameRoot.AddIfMissing(unlocked, trial.trialId);
        SaveSystem.SaveGame(false);
    }

    public void AddTanukiBits()
    {
        BitWallet.Collect(1000);
        BitWallet.Save();
    }

    public void ClearAllSteamAchievements() => GameRoot.Instance?.achievementManager?.ClearAllSteamAchievements();
}
