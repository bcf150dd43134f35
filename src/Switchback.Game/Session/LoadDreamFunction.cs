using Switchback.Game.Audio;

namespace Switchback.Game.Session;

/// <summary>Preloads the dream scene from its first frame; <see cref="LoadLevel"/> lets it replace this one.</summary>
public class LoadDreamFunction : Behaviour
{
    private AsyncOperation? asyncop;
    public string LevelNameToLoad = "EndDreamMountains";

    protected override void Start()
    {
        if (GameManager.IsLoadable(LevelNameToLoad, null))
        {
            asyncop = SceneManager.LoadSceneAsync(LevelNameToLoad);
            if (asyncop is not null) asyncop.allowSceneActivation = false;
        }
        AudioService.Instance?.Pause(true);
    }

    public void LoadLevel()
    {
        if (asyncop is not null) asyncop.allowSceneActivation = true;
    }
}
