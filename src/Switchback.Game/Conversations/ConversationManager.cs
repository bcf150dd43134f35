using System.Collections;
using Switchback.Engine.UI;
using Switchback.Game.Core;
using Switchback.Game.Progress;
using Switchback.Game.Rider;

namespace Switchback.Game.Conversations;

/// <summary>
/// Runs one conversation at a time on a conversation player: slows or stops game time through the one
/// time-scale owner, takes "next" from the button, Space, Enter and the pad's A, holds the ride's input,
/// remembers and restores the menu selection, records one-time conversations, and unlocks what a conversation
/// unlocks when it ends.
/// </summary>
public class ConversationManager : Behaviour
{
    /// <summary>The on-screen next button; its parent carries a canvas group that blocks ray casts during a conversation.</summary>
    public Button? nextButton;
    public bool useTimeScale = true;
    /// <summary>Ignore the button and the keys: other code advances the conversation.</summary>
    public bool ignorePlayerInput;
    public float timeScaleInConversation;
    public float timeScaleFadeInDuration = 0.5f;
    public float timeScaleFadeOutDuration = 3f;
    /// <summary>When set, its player is used instead of the persistent one.</summary>
    public ConversationCanvas? altConversationCanvas;
    /// <summary>The persistent root's player, handed over by the scene.</summary>
    public Conversation? conversationPlayer;
    /// <summary>The persistent root's darkening layer.</summary>
    public ConversationBackground? conversationBackground;
    /// <summary>Where the unlocks of a finished conversation go; the installed progress host when unset.</summary>
    public IProgressHost? unlocks;
    /// <summary>The ride's board, whose input is held while a conversation runs (none outside rides).</summary>
    public LongBoardControls? board;
    /// <summary>Allows or forbids the ride's pause menu (none outside rides); forbidden while a conversation runs.</summary>
    public Action<bool>? setPauseAllowed;
    /// <summary>Real seconds after a conversation before the pause is allowed again, while the world speeds up.</summary>
    public float pauseCooldown = 2f;
    /// <summary>When set, a conversation starts only while it says yes (a ride in play: no death, pause or clear board).</summary>
    public Func<bool>? allowStart;

    /// <summary>Raised after each conversation.</summary>
    public event Action? OnConversationOver;

    private ConversationObject? _current;
    private Conversation? _player;
    private GameObject? _lastSelected;
    private Coroutine? _timeFade;
    private Coroutine? _pauseCooldown;
    private bool _pauseForbidden;
    private float _pauseCooldownSeconds;
    private bool _listening;
    private readonly Action _next;
    private readonly Action _over;

    public ConversationManager()
    {
        _next = NextMessage;
        _over = EndOfConversation;
    }

    public bool isInConversation { get; private set; }
    public ConversationObject? current => _current;

    /// <summary>The player conversations run on: the alternative canvas's when set, else the persistent one.</summary>
    public Conversation? player => altConversationCanvas?.conversation is { IsAlive: true } alt ? alt
        : conversationPlayer is { IsAlive: true } root ? root : null;

    /// <summary>
    /// Starts <paramref name="conversationObject"/>. Returns false, doing nothing, when it is a one-time
    /// conversation already played, when another conversation is running, or when there is no player.
    /// </summary>
    public virtual bool LoadConversation(ConversationObject conversationObject)
    {
        if (isInConversation)
        {
            Log.Info($"Conversation \"{conversationObject.name}\" not started: \"{_current?.name}\" is still running");
            return false;
        }
        if (allowStart is not null && !allowStart())
        {
            Log.Info($"Conversation \"{conversationObject.name}\" not started: the ride is not in play");
            return false;
        }
        Conversation? p = player;
        if (p is null)
        {
            Log.Info($"Conversation \"{conversationObject.name}\" not started: no conversation player");
            return false;
        }
        string consumable = conversationObject.consumableConversationId;
        if (consumable.Length > 0)
        {
            List<string> consumed = SaveSystem.CurrentSaveData().consumableConversationsIds;
            if (consumed.Contains(consumable)) return false;
            consumed.Add(consumable);
            SaveSystem.SaveGame(false);
        }
        isInConversation = true;
        _current = conversationObject;
        _player = p;
        Log.Info($"Conversation \"{conversationObject.name}\" started");

        if (nextButton)
        {
            if (GroupOf(nextButton!) is { } group) group.blocksRaycasts = true;
            if (!_listening) nextButton!.onClick.AddListener(_next);
            _listening = true;
        }
        conversationBackground?.SetEnabled(true);
        if (EventSystem.current is { } events)
        {
            _lastSelected = events.currentSelectedGameObject;
            events.SetSelectedGameObject(null);
        }
        if (useTimeScale) FadeTime(timeScaleInConversation, timeScaleFadeInDuration, release: false);
        HoldRide();
        ForbidPauseUntilOver(pauseCooldown);

        p.LoadConversation(conversationObject);
        p.NextMessage(_over);
        return true;
    }

    /// <summary>Advances the running conversation.</summary>
    public void NextMessage()
    {
        if (!isInConversation || _player is null) return;
        _player.NextMessage(_over);
    }

    /// <summary>
    /// Forbids the ride's pause until the running conversation is over and <paramref name="cooldown"/> real
    /// seconds more have passed (the world is still speeding up then).
    /// </summary>
    public void ForbidPauseUntilOver(float cooldown)
    {
        if (setPauseAllowed is null) return;
        if (_pauseCooldown is not null) StopCoroutine(_pauseCooldown);
        _pauseCooldown = null;
        _pauseForbidden = true;
        _pauseCooldownSeconds = cooldown;
        setPauseAllowed(false);
    }

    protected override void Update()
    {
        if (!isInConversation || ignorePlayerInput) return;
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.JoystickButton0))
            NextMessage();
    }

    protected override void OnDestroy()
    {
        if (_listening && nextButton) nextButton!.onClick.RemoveListener(_next);
        _listening = false;
        TimeScale.Release(this);
        ReleaseRide();
        if (isInConversation) conversationBackground?.SetEnabled(false);
    }

    private void EndOfConversation()
    {
        ConversationObject? ended = _current;
        isInConversation = false;
        _current = null;
        _player = null;
        if (nextButton)
        {
            if (GroupOf(nextButton!) is { } group) group.blocksRaycasts = false;
            nextButton!.onClick.RemoveListener(_next);
            _listening = false;
        }
        conversationBackground?.SetEnabled(false);
        if (_lastSelected && EventSystem.current is { } events) events.SetSelectedGameObject(_lastSelected);
        _lastSelected = null;
        if (useTimeScale) FadeTime(1f, timeScaleFadeOutDuration, release: true);
        ReleaseRide();
        if (ended is not null && (unlocks ?? ProgressHost.current) is { } host)
        {
            if (ended.unlocksConversationId.Length > 0) host.UnlockConversation(ended.unlocksConversationId);
            if (ended.unlocksStoreLockId.Length > 0) host.UnlockStoreItem(ended.unlocksStoreLockId);
        }
        if (_pauseForbidden && isActiveAndEnabled) _pauseCooldown = StartCoroutine(C_AllowPause(_pauseCooldownSeconds));
        OnConversationOver?.Invoke();
    }

    private IEnumerator C_AllowPause(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        _pauseCooldown = null;
        // A conversation started meanwhile keeps it forbidden until its own end.
        if (isInConversation) yield break;
        _pauseForbidden = false;
        setPauseAllowed?.Invoke(true);
    }

    private void FadeTime(float target, float duration, bool release)
    {
        if (_timeFade is not null) StopCoroutine(_timeFade);
        _timeFade = isActiveAndEnabled ? StartCoroutine(TimeScale.Fade(this, target, duration, release)) : null;
        if (_timeFade is null && release) TimeScale.Release(this);
    }

    // The board is held by owners: a tape, a death or a pause holding it too each give back only their own.
    private void HoldRide()
    {
        if (board is { IsAlive: true } b) b.HoldInput(this);
    }

    private void ReleaseRide()
    {
        if (board is { IsAlive: true } b) b.ReleaseInput(this);
    }

    private static CanvasGroup? GroupOf(Button button) =>
        button.transform.parent?.GetComponent<CanvasGroup>() ?? button.GetComponent<CanvasGroup>();
}

/// <summary>Plays one of several conversations, never the same one twice in a row (the shop keeper's reactions).</summary>
public class RandomConversationManager : ConversationManager
{
    public List<ConversationObject> options = [];
    public int lastRandomIndex;

    public void TriggerRandomConversation()
    {
        List<string> consumed = SaveSystem.CurrentSaveData().consumableConversationsIds;
        var open = options.Where(o => o.consumableConversationId.Length == 0 || !consumed.Contains(o.consumableConversationId)).ToList();
        if (open.Count == 0) return;
        int index = Random.Range(0, open.Count);
        while (open.Count > 1 && index == lastRandomIndex) index = Random.Range(0, open.Count);
        LoadConversation(open[index]);
        lastRandomIndex = index;
    }
}
