namespace Switchback.Game.Progress;

/// <summary>
/// The one persisted progress record. Field names are the JSON keys and their order is the order in the
/// file, so neither may change: older saves rely on them (including the double r of
/// <see cref="unlockedConversationLibrarryEmittedIds"/>).
/// </summary>
public sealed class SaveData
{
    public int saveDataVersion = 1;
    public Level currentLevel = new(0, 0);
    public int tanukiBitsCollected;
    public List<string> consumableConversationsIds = [];
    public List<string> seenConversationLibraryEmittedIds = [];
    public List<string> unlockedConversationLibrarryEmittedIds = [];
    public List<string> ownedItemsIds =
    [
        DefaultDeckId, DefaultTrucksId, DefaultWheelsId, DefaultShirtId,
        DefaultFacewareId, DefaultHatId, DefaultWalkdudeId,
    ];
    public List<string> seenItemsIds = [];
    public List<string> unlockedSongsIds = [];
    public List<string> unlockedStoreItemsIds = ["DEFAULT"];
    public List<string> unlockedStoryLevelIds = ["mountains-0"];
    public List<string> unlockedTrialsIds = [];
    public List<string> seenTrialsIds = [];
    public List<string> unlockedAchievementIds = [];
    // True in a new record: a fresh save does not play the store cutscene.
    public bool seenStoreCutscene = true;
    public bool seenBirdIntroCutscene;
    public bool seenKitIntroCutscene;
    public string equippedDeckId = DefaultDeckId;
    public string equippedTrucksId = DefaultTrucksId;
    public string equippedWheelsId = DefaultWheelsId;
    public string equippedShirtId = DefaultShirtId;
    public string equippedFacewareId = DefaultFacewareId;
    public string equippedHatId = DefaultHatId;
    public string equippedWalkdudeId = DefaultWalkdudeId;
    public List<LevelRecord> levelRecords = [];
    public float endlessHighScore;
    public float endlessTopDistance;

    public const string DefaultDeckId = "deck-default-deck";
    public const string DefaultTrucksId = "truck-default-trucks";
    public const string DefaultWheelsId = "wheel-green-default";
    public const string DefaultShirtId = "shirt-default-shirt";
    public const string DefaultFacewareId = "faceware-default-glasses";
    public const string DefaultHatId = "hat-default-hat";
    public const string DefaultWalkdudeId = "walkdude-default-empty";
}

/// <summary>Where the story ride stands: world number and checkpoint.</summary>
public sealed class Level
{
    public int levelNumber;
    public int levelCheckpoint;

    public Level() { }

    public Level(int levelNumber, int levelCheckpoint)
    {
        this.levelNumber = levelNumber;
        this.levelCheckpoint = levelCheckpoint;
    }
}

/// <summary>One result record per story level or trial; its rules live with the level-record operations.</summary>
public sealed class LevelRecord
{
    public string levelId = "";
    public int worldId;
    public double bestTime;
    public int bestScore;
    public LevelRecordType levelRecordType = LevelRecordType.NULL;
    public bool seagullMedal;
    public bool noDeathMedal;
    public bool timeMedal;
    public bool scoreMedal;
    public bool isClear;
    public bool isComplete;
}

public enum LevelRecordType
{
    STORY = 0,
    TIME_TRIAL = 1,
    SCORE_TRIAL = 2,
    NULL = 3,
}

/// <summary>The kind of ride the level manager holds.</summary>
public enum LevelType
{
    STORY = 0,
    TRIAL = 1,
    ENDLESS = 2,
}
