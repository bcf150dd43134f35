using Switchback.Game.Core;

namespace Switchback.Game.Session;

/// <summary>Closes the wipe and loads a scene by build index behind the loading screen (bound to buttons).</summary>
public class LoadLevelFunction : Behaviour
{
    public void LoadLevelNumber(int levelIndex)
    {
        if (SceneFlow.isChanging || !SceneFlow.IsLoadable(levelIndex)) return;
        SceneFlow.overlay?.SetCircleClosed(true);
        SceneFlow.BehindLoadingScreen(levelIndex);
    }
}
