using Switchback.Game.Progress;

namespace Switchback.Game.Conversations;

/// <summary>
/// A hub character's voice: offers the unlocked but unseen conversations of its library one after another,
/// firing the character's animation cues as each message starts, and its default conversation when nothing
/// new is there.
/// </summary>
public class ConversationLibraryEmitter : Behaviour
{
    public ConversationLibrary? conversationLibrary;
    /// <summary>Played when nothing new is available.</summary>
    public ConversationObject? defaultConversation;
    public ConversationManager? conversationManager;
    /// <summary>The character's controller: triggers "talk", "wow" and "sorry".</summary>
    public Animator? conversationAnimator;

    /// <summary>Raised with whether new conversations are available (a character can show a speech mark).</summary>
    public event Action<bool>? OnConversationAvailable;

    private readonly List<ConversationEvent> _available = [];
    private readonly Action _end;
    private readonly Action _emptyEnd;
    private readonly Action<ConversationMessage> _cue;
    private Conversation? _cuePlayer;
    private bool _subscribed;

    public ConversationLibraryEmitter()
    {
        _end = EndStep;
        _emptyEnd = EmptyEndStep;
        _cue = CueStep;
    }

    public IReadOnlyList<ConversationEvent> available => _available;

    protected override void Start() => RefreshConversations();

    protected override void OnDestroy() => Unsubscribe();

    public bool HasConversationsAvailable() => _available.Count > 0;

    /// <summary>Rebuilds the available list from the save: unlocked, not yet seen, in library order.</summary>
    public void RefreshConversations()
    {
        _available.Clear();
        SaveData save = SaveSystem.CurrentSaveData();
        if (conversationLibrary is not null)
            foreach (ConversationEvent e in conversationLibrary.conversationEvents)
                if (e.conversationObject is not null && save.unlockedConversationLibrarryEmittedIds.Contains(e.eventID)
                    && !save.seenConversationLibraryEmittedIds.Contains(e.eventID))
                    _available.Add(e);
        OnConversationAvailable?.Invoke(_available.Count > 0);
    }

    /// <summary>Plays the first new conversation, or the default one; false when nothing started.</summary>
    public bool LoadNextConversation()
    {
        RefreshConversations();
        if (conversationManager is null || conversationManager.isInConversation) return false;
        if (_available.Count == 0)
        {
            if (defaultConversation is null) return false;
            Subscribe(_emptyEnd);
            if (conversationManager.LoadConversation(defaultConversation)) return true;
            Unsubscribe();
            return false;
        }
        ConversationEvent next = _available[0];
        Subscribe(_end);
        if (!conversationManager.LoadConversation(next.conversationObject!))
        {
            Unsubscribe();
            return false;
        }
        List<string> seen = SaveSystem.CurrentSaveData().seenConversationLibraryEmittedIds;
        if (!seen.Contains(next.eventID)) seen.Add(next.eventID);
        RefreshConversations();
        return true;
    }

    private void Subscribe(Action end)
    {
        Unsubscribe();
        conversationManager!.OnConversationOver += end;
        _cuePlayer = conversationManager.player;
        if (_cuePlayer is not null) _cuePlayer.OnNewConversationMessage += _cue;
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (conversationManager is not null)
        {
            conversationManager.OnConversationOver -= _end;
            conversationManager.OnConversationOver -= _emptyEnd;
        }
        if (_cuePlayer is not null) _cuePlayer.OnNewConversationMessage -= _cue;
        _cuePlayer = null;
    }

    private void CueStep(ConversationMessage message)
    {
        if (message.conversationAnimationTriggerEnum != AnimationTriggerEnum.NULL && conversationAnimator)
            conversationAnimator!.SetTrigger(message.conversationAnimationTriggerEnum.ToString());
    }

    private void EndStep()
    {
        Unsubscribe();
        SaveSystem.SaveGame(false);
        RefreshConversations();
    }

    private void EmptyEndStep() => Unsubscribe();
}

/// <summary>A character's bark: one sound at a random pitch.</summary>
public class MakeDioBark : Behaviour
{
    public AudioSource? AC;

    public void PlayBark()
    {
        if (!AC) return;
        AC!.pitch = Random.Range(0.8f, 1.2f);
        AC.Play();
    }
}
