namespace Switchback.Game.Core;

/// <summary>
/// The ride's pause menu as the rest of the game sees it: whether it may open now, and the forms the ride
/// asks it to show. The menu lives with the interface; the ride's session and its intro only hold this.
/// </summary>
public interface IRideMenu
{
    /// <summary>False while the level intro or a scene change runs: the pause key does nothing.</summary>
    bool canPause { get; set; }
    bool isOpen { get; }
    bool isCheckpointPause { get; }
    /// <summary>The level number the next checkpoint board shows.</summary>
    string nextCheckpointLevelNumberString { get; set; }
    /// <summary>Opens the menu; <paramref name="hideExtraFunctions"/> is the end-of-run form (a crash).</summary>
    void Pause(bool hideExtraFunctions);
    void OpenPauseMenuForEndlessDeath();
    /// <summary>Opens the trial clear board of the ride's trial with this run's and the best time.</summary>
    void OpenPauseMenuForClearedTrial(float clearedTrialFixedTime, float bestTrailFixedTime);
    void CheckpointReached();
    void SetGameplayVolume(float value);
    /// <summary>Says on the crash form what the crash cost; null hides the line.</summary>
    void ShowCrashCost(CrashCost? cost);
}

/// <summary>What a crash took: bits from the wallet and the points scored since the last checkpoint.</summary>
public readonly record struct CrashCost(int bits, int points);
