// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

/// <summary>Least working form until the pause menu is built: it only records what it was asked to open.</summary>
public class PauseMenu : Behaviour
{
    public bool canPause = true;
    public string nextCheckpointLevelNumberString = "";
    public bool isPaused;

    public void Pause(bool hideExtraFunctions) => isPaused = true;

    public void OpenPauseMenuForEndlessDeath() => Pause(true);

    public void CheckpointReached() => SaveSystem.SaveGame(false);

    public void SetGameplayVolume(float value) { }
}
