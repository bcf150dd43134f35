namespace Switchback.Game.Conversations;

/// <summary>The animation cue a message gives its speaker; fired as a trigger named exactly as the value.</summary>
public enum AnimationTriggerEnum
{
    NULL = 0,
    talk = 1,
    wow = 2,
    sorry = 3,
}

/// <summary>One line of a conversation.</summary>
public sealed class ConversationMessage
{
    public string speakerName = "";
    public string? message = "";
    /// <summary>Played once on the voice source when the message starts.</summary>
    public AudioClip? audioClip;
    /// <summary>Portrait shown while the message plays; none hides the portrait.</summary>
    public Texture2D? conversationImage;
    public AnimationTriggerEnum conversationAnimationTriggerEnum;
}

/// <summary>One authored conversation: its messages in order, and what playing it records and unlocks.</summary>
public sealed class ConversationObject
{
    /// <summary>The authored name, for logs.</summary>
    public string name = "";
    public List<ConversationMessage> messages = [];
    /// <summary>When set, the conversation plays once per save: the id is kept in the save's consumed list.</summary>
    public string consumableConversationId = "";
    /// <summary>Hub conversation unlocked when this one ends.</summary>
    public string unlocksConversationId = "";
    /// <summary>Store lock unlocked when this one ends.</summary>
    public string unlocksStoreLockId = "";
}

/// <summary>An entry of a hub character's library: the id the unlock and seen lists of the save use.</summary>
public sealed class ConversationEvent
{
    public string eventID = "";
    public ConversationObject? conversationObject;
}

/// <summary>A hub character's conversations, offered in this order once unlocked.</summary>
public sealed class ConversationLibrary
{
    public List<ConversationEvent> conversationEvents = [];
}
