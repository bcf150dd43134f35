namespace Switchback.Content.Conversations;

/// <summary>Someone who speaks in a conversation: a name and a painted face.</summary>
public sealed record Speaker(string name, Look look)
{
    public Texture2D Portrait(AnimationTriggerEnum cue) => Portraits.Of(look, cue);

    /// <summary>One message, with the portrait that shows its cue.</summary>
    public ConversationMessage Says(string text, AnimationTriggerEnum cue = AnimationTriggerEnum.NULL) => new()
    {
        speakerName = name,
        message = text,
        audioClip = Voices.Of(name),
        conversationImage = Portrait(cue),
        conversationAnimationTriggerEnum = cue,
    };

    public ConversationMessage Talks(string text) => Says(text, AnimationTriggerEnum.talk);
    public ConversationMessage Wows(string text) => Says(text, AnimationTriggerEnum.wow);
    public ConversationMessage Sorry(string text) => Says(text, AnimationTriggerEnum.sorry);
}

/// <summary>
/// The people of the story. Tanuki rides; Hazel, an old hare who once rode every road on the mountain, teaches
/// and keeps the hut where the rides begin; Juno, a fox, runs the board shop beside it; Skree, a loud gull,
/// races Tanuki down to the sea and pretends not to care.
/// </summary>
public static class Cast
{
    public static readonly Speaker Tanuki = new("Tanuki", new Look(Species.Tanuki,
        plate: Color.Hex(0x7CC6E8), fur: Color.Hex(0xB7794A), dark: Color.Hex(0x3B2A24), muzzle: Color.Hex(0xF3E1C4), accent: Color.Hex(0x6DBE45)));

    public static readonly Speaker Hazel = new("Hazel", new Look(Species.Hare,
        plate: Color.Hex(0xF4C95D), fur: Color.Hex(0xC9C2BA), dark: Color.Hex(0x4A3C36), muzzle: Color.Hex(0xF4EEE6), accent: Color.Hex(0xE9A2A8)));

    public static readonly Speaker Juno = new("Juno", new Look(Species.Fox,
        plate: Color.Hex(0x8ED081), fur: Color.Hex(0xE27A36), dark: Color.Hex(0x3A2420), muzzle: Color.Hex(0xFBF1E4), accent: Color.Hex(0x3F7FBF)));

    public static readonly Speaker Skree = new("Skree", new Look(Species.Gull,
        plate: Color.Hex(0xF5A38E), fur: Color.Hex(0xF7F5F0), dark: Color.Hex(0x59606B), muzzle: Color.Hex(0xF7F5F0), accent: Color.Hex(0xF6C23E)));

    public static readonly IReadOnlyList<Speaker> Everyone = [Tanuki, Hazel, Juno, Skree];
}
