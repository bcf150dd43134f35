using Switchback.Game.Audio;
using Switchback.Game.Core;
using Switchback.Game.Progress;

namespace Switchback.Game.Conversations;

/// <summary>
/// A volume on the road that starts a conversation when the rider passes: once per crossing, and once per
/// save for a one-time conversation. The ride's pause is forbidden until a little after it ends.
/// </summary>
public class ConversationTrigger : Behaviour
{
    public const string PlayerTag = "Player";

    public ConversationObject? conversationObject;
    /// <summary>The ride's manager, handed over by whoever places the volume.</summary>
    public ConversationManager? conversationManager;
    protected bool _isConversationConsumed;
    public float _endConversationCanPauseCooldown = 2f;

    // A rider with several colliders enters once per collider: one start until the conversation is over.
    private bool _running;
    private readonly Action _over;

    public ConversationTrigger() => _over = ConversationOver;

    public bool isConversationConsumed => _isConversationConsumed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        TryStart();
    }

    /// <summary>Starts the conversation; false when it was consumed, another runs, or nothing is set.</summary>
    protected bool TryStart()
    {
        if (_running || conversationObject is null || conversationManager is null) return false;
        string id = conversationObject.consumableConversationId;
        if (id.Length > 0 && SaveSystem.CurrentSaveData().consumableConversationsIds.Contains(id))
        {
            _isConversationConsumed = true;
            return false;
        }
        _isConversationConsumed = false;
        conversationManager.pauseCooldown = _endConversationCanPauseCooldown;
        if (!conversationManager.LoadConversation(conversationObject)) return false;
        _running = true;
        conversationManager.OnConversationOver += _over;
        return true;
    }

    protected override void OnDestroy()
    {
        TimeScale.Release(this);
        if (conversationManager is not null) conversationManager.OnConversationOver -= _over;
    }

    private void ConversationOver()
    {
        conversationManager!.OnConversationOver -= _over;
        _running = false;
        OnOver();
    }

    protected virtual void OnOver() { }
}

/// <summary>
/// A road trigger that leaves for another scene when its conversation is over. In the tutorial it records
/// that the tutorial was played, for the rider only.
/// </summary>
public class ConversationTriggerLoadLevel : ConversationTrigger
{
    public const string PlayedTutorialKey = "PlayedTutorial";

    public string levelToLoadAfterConversation = "";

    private bool _loadAfter;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        if (SceneManager.GetActiveScene().name == SceneNames.Tutorial)
        {
            PlayerPrefs.SetString(PlayedTutorialKey, "true");
            PlayerPrefs.Save();
        }
        if (TryStart()) _loadAfter = true;
    }

    protected override void OnOver()
    {
        if (!_loadAfter) return;
        _loadAfter = false;
        // The world stays still behind the loading screen: the rider must not ride on into what lies ahead.
        TimeScale.Hold(this, 0f);
        AudioService.Instance?.OnGameplaySceneExit();
        BitWallet.Save();
        SaveSystem.SaveGame(false);
        SceneFlow.BehindLoadingScreen(levelToLoadAfterConversation);
    }
}
