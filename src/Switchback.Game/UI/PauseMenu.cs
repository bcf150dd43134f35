// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

/// <summary>Least working form until the pause menu is built: opening it only marks the ride paused.</summary>
public class PauseMenu : Behaviour
{
    public bool canPause = true;
    public string nextCheckpointLevelNumberString = "";

    public void Pause(bool hideExtraFunctions)
    {
        if (GameManager.Instance is { } game) game.isPaused = true;
    }

    public void OpenPauseMenuForEndlessDeath() => Pause(true);

    public void CheckpointReached() => SaveSystem.SaveGame(false);

    public void SetGameplayVolume(float value) { }
}
