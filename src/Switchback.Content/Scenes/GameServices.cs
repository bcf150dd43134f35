using Switchback.Content.Audio;
using Switchback.Content.InRide;
using Switchback.Content.Templates;

namespace Switchback.Content.Scenes;

/// <summary>
/// The long-lived services every scene needs, made by whichever scene runs first: the game root (with the
/// input-device checker), the audio service and the touch-control manager. A scene started directly from the
/// command line gets them too, so any scene can be the first.
/// </summary>
public static class GameServices
{
    public static GameRoot Ensure()
    {
        GameRoot root = GameRootTemplate.Ensure();
        DemoAutoplay.Ensure(root.gameObject);
        if (root.GetComponent<InputCheck>() is null) root.gameObject.AddComponent<InputCheck>();
        root.hudSpriteLibrary ??= HudSprites.Library();
        GameAudio.EnsureAudioService();
        if (AudioService.Instance is { } audio) audio.session ??= root.currentGameSession;
        // The manager keeps its own object across scene loads.
        if (MobileInputManager.instance is not { IsAlive: true }) new GameObject("MobileInputManager").AddComponent<MobileInputManager>();
        return root;
    }
}
