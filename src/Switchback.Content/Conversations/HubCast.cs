namespace Switchback.Content.Conversations;

/// <summary>A hub character: who speaks, what they have to say once it is unlocked, and what they say otherwise.</summary>
public sealed record HubCharacter(Speaker speaker, Func<ConversationLibrary> library, Func<ConversationObject> idle);

/// <summary>
/// How the hub gives its characters their voices: one conversation manager on the root's player for the whole
/// hub, and on each character an emitter over its library with an animator that takes the "talk", "wow" and
/// "sorry" cues. The hub scene places the characters and calls <see cref="LoadNextConversation"/> when the
/// player walks up to one; <see cref="ConversationLibraryEmitter.OnConversationAvailable"/> says when a
/// character has something new to say.
/// </summary>
public static class HubCast
{
    public static readonly HubCharacter Hazel = new(Cast.Hazel, () => StoryScript.HazelLibrary, () => StoryScript.HazelDefault);
    public static readonly HubCharacter Juno = new(Cast.Juno, () => StoryScript.JunoLibrary, () => StoryScript.JunoDefault);
    public static readonly HubCharacter Skree = new(Cast.Skree, () => StoryScript.SkreeLibrary, () => StoryScript.SkreeDefault);

    public static readonly IReadOnlyList<HubCharacter> Everyone = [Hazel, Juno, Skree];

    /// <summary>The hub's conversation manager, on the root's player.</summary>
    public static ConversationManager Manager(GameRoot? root, string name = "HubConversations")
    {
        ConversationManager manager = new GameObject(name).AddComponent<ConversationManager>();
        RideConversations.Hand(manager, root);
        return manager;
    }

    /// <summary>Juno's reactions when the wallet cannot pay, never the same twice in a row.</summary>
    public static RandomConversationManager ShortOfBits(GameRoot? root)
    {
        RandomConversationManager manager = new GameObject("JunoShortOfBits").AddComponent<RandomConversationManager>();
        RideConversations.Hand(manager, root);
        manager.options = [.. StoryScript.JunoShortOfBits];
        return manager;
    }

    /// <summary>Gives <paramref name="character"/> the voice of <paramref name="who"/> through <paramref name="manager"/>.</summary>
    public static ConversationLibraryEmitter Voice(GameObject character, HubCharacter who, ConversationManager manager)
    {
        Animator animator = character.GetComponent<Animator>() ?? character.AddComponent<Animator>();
        if (animator.runtimeAnimatorController is null) animator.runtimeAnimatorController = CueController(who.speaker.name);
        ConversationLibraryEmitter emitter = character.AddComponent<ConversationLibraryEmitter>();
        emitter.conversationLibrary = who.library();
        emitter.defaultConversation = who.idle();
        emitter.conversationManager = manager;
        emitter.conversationAnimator = animator;
        return emitter;
    }

    /// <summary>A controller with the three cue triggers, for a character whose look does not have its own yet.</summary>
    public static AnimatorController CueController(string name)
    {
        var controller = new AnimatorController { name = name + " Cues" };
        controller.AddState("Idle");
        foreach (AnimationTriggerEnum cue in new[] { AnimationTriggerEnum.talk, AnimationTriggerEnum.wow, AnimationTriggerEnum.sorry })
            controller.AddParameter(cue.ToString(), AnimatorControllerParameterType.Trigger);
        return controller;
    }
}

/// <summary>
/// Lives on the root: whenever new items reach the shop, Juno has news again, even if she told the last batch.
/// </summary>
public sealed class HubReactions : Behaviour
{
    private readonly GameRoot.OnHasUnlockedNewItemDelegate _itemsUnlocked = ids =>
    {
        if (ids.Count > 0) GameRoot.ForceConversation(StoryScript.ShopNewItems);
    };

    protected override void OnEnable() => GameRoot.OnHasUnlockedNewItem += _itemsUnlocked;

    protected override void OnDisable() => GameRoot.OnHasUnlockedNewItem -= _itemsUnlocked;
}
