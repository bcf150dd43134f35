namespace Switchback.Game.Progress;

/// <summary>One authored story level: a stretch of a place's scene between two hard checkpoints.</summary>
public sealed class StoryLevel
{
    public string id = "";
    /// <summary>Scene holding the level; levels of one place share a scene and follow each other at checkpoints.</summary>
    public string sceneName = "";
    /// <summary>Checkpoint index inside <see cref="sceneName"/> at which the level starts.</summary>
    public int checkpointId;
    /// <summary>Place number: 0 mountains, 1 city, 2 seaside. Keys seagull completion.</summary>
    public int worldId;
    /// <summary>Store lock ids opened by a clear.</summary>
    public List<string> itemIdsUnlocked = [];
    public List<string> trialsIdsUnlocked = [];
    /// <summary>Hub conversation ids opened by a clear.</summary>
    public List<string> conversationIdsUnlocked = [];
    /// <summary>The level a clear unlocks and that follows this one; empty after the last level.</summary>
    public string nextClearId = "";
    /// <summary>Story levels a clear opens besides the next one (a later place's first level, opened early).</summary>
    public List<string> storyLevelIdsUnlocked = [];
    public string levelName = "";
    public string levelNumber = "";
    public string levelDescription = "";
    /// <summary>A clear within this many seconds earns the time medal.</summary>
    public float timeMedalRecordSeconds;
    /// <summary>A clear with at least this score earns the score medal (the trophy).</summary>
    public float scoreMedalRecordPoints;
    /// <summary>Name of the picture shown in the level description box.</summary>
    public string mapDescriptionSprite = "";
}
