namespace Switchback.Game.Session;

/// <summary>Closes the wipe and loads a scene by build index behind the loading screen (bound to buttons).</summary>
public class LoadLevelFunction : Behaviour
{
    public void LoadLevelNumber(int levelIndex)
    {
        if (GameRoot.Instance is not { } root || root.loadingCanvas is not { } loading)
        {
            Log.Info("No loading canvas on the game root; the scene is not loaded.");
            return;
        }
        if (loading.isLoading || !GameManager.IsLoadable(null, levelIndex)) return;
        root.UICanvas?.SetCircleClosed(true);
        loading.LoadScene(levelIndex);
    }
}
