// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game;

/// <summary>Least working form until the audio service is built: a persistent single instance that plays nothing.</summary>
public class AudioService : Behaviour
{
    private static readonly RuntimeLocal<AudioService?> _instance = new();

    public static AudioService? Instance => _instance.Value is { IsAlive: true } s ? s : null;

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance.Value = this;
        DontDestroyOnLoad(gameObject);
    }

    public Song? GetCurrentSong() => null;

    public void PlayerDied() { }

    public void Pause(bool pause) { }

    public void OnGameplaySceneExit() { }

    public void LoadingNextEndlessScene() { }

    public void PlayNextSong() { }

    public void RetryButtonPressed(bool resetSong) { }

    public void FadeAndStop(float duration) { }

    public void DipMusicVolume(float targetVolume) { }

    public void FadeMusicVolume(float targetVolume, float duration) { }
}
