using Switchback.Game.Audio;
using Switchback.Game.Core;

namespace Switchback.Game.Session;

/// <summary>Preloads the dream scene from its first frame; <see cref="LoadLevel"/> lets it replace this one.</summary>
public class LoadDreamFunction : Behaviour
{
    private AsyncOperation? asyncop;
    public string LevelNameToLoad = SceneNames.EndDreamMountains;

    protected override void Start()
    {
        asyncop = SceneFlow.Preload(LevelNameToLoad);
        AudioService.Instance?.Pause(true);
    }

    public void LoadLevel()
    {
        if (asyncop is not null) asyncop.allowSceneActivation = true;
    }
}
