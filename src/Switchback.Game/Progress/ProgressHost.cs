namespace Switchback.Game.Progress;

/// <summary>
/// What the progress code needs from the running game: the story it plays, the deaths since the last
/// checkpoint, the unlocks a level or an achievement grants, and an object to run deferred saves on.
/// The game root is the host; the save code never needs to know what the root is.
/// </summary>
public interface IProgressHost
{
    StoryLibrary? storyLibrary { get; }
    int deathsSinceCheckpoint { get; }
    bool isProductionBuild { get; }
    /// <summary>The trial being ridden, or null outside a trial ride.</summary>
    Trial? currentTrial { get; }
    /// <summary>Deferred saves run here; null or switched off means write now.</summary>
    Behaviour? saveRunner { get; }
    void UnlockStoreItem(string storeLockId);
    void UnlockTrial(string trialId);
    void UnlockConversation(string conversationId);
}

/// <summary>The host of this run of the game, installed by the game root when it wakes.</summary>
public static class ProgressHost
{
    private static readonly RuntimeLocal<IProgressHost?> _current = new();

    public static IProgressHost? current
    {
        get => _current.Value is EngineObject { IsAlive: false } ? null : _current.Value;
        set => _current.Value = value;
    }

    /// <summary>Lets go of <paramref name="host"/> when it is the one installed.</summary>
    public static void Uninstall(IProgressHost host)
    {
        if (ReferenceEquals(_current.Value, host)) _current.Value = null;
    }
}
