/*
 * Plays through progress on a GameRoot and AchievementManager inside a test Runtime, then reads
 * the save file back to see what was stored. The constructor's order matters: the runtime comes
 * first, the managers and catalogues are attached next, and one frame then creates the story
 * records. Tests imitate play by calling SaveSystem and the achievement manager, and FileOnDisk
 * advances a frame so that deferred saves are written before it parses the file. Each test has its
 * own runtime, folder and story library, while the loaded catalogues are shared.
 */
using Switchback.Content;

namespace Switchback.Game.Tests.Progress;

/// <summary>Level records, unlocks and achievements as they reach the save file, on the real catalogues.</summary>
public sealed class ProgressSaveTests : IDisposable
{
    /// <summary>
    /// Loaded once for the class. Trials and Achievements go to each test's root as the same
    /// objects, so a test that changed them would affect the others; Story is copied instead.
    /// </summary>
    private static readonly GameCatalogues Catalogues = GameCatalogues.Load(new CatalogueReferences());

    private readonly TempFolder _folder = new();
    private readonly Runtime _rt;
    private readonly GameRoot _root;
    private readonly AchievementManager _achievements;
    private readonly StoryLibrary _story;

    public ProgressSaveTests()
    {
        _rt = new Runtime(new RuntimeOptions { DataPath = _folder.Path, Seed = 1 });
        // A fresh copy per test: the library carries the current level.
        _story = JsonRecords.Deserialize<StoryLibrary>(JsonRecords.Serialize(Catalogues.Story));
        var go = new GameObject("PREF_GameRoot");
        _root = go.AddComponent<GameRoot>();
        // The clear test expects MOUNTAINS_0 among the unlocked store ids, and this item is what
        // carries that lock. The wardrobe can therefore stay empty.
        _root.boardLibrary = new StoreItemLibrary
        {
            storeItems = { new StoreItem { lockID = "MOUNTAINS_0" } },
        };
        _achievements = go.AddComponent<AchievementManager>();
        _root.achievementManager = _achievements;
        new GameCatalogues
        {
            Story = _story, Trials = Catalogues.Trials, Achievements = Catalogues.Achievements,
            Board = _root.boardLibrary, Wardrobe = new StoreItemLibrary(),
        }.ApplyTo(_root);
        // FileOnDisk parses the file as JSON text, so encryption is turned off before the first
        // frame can save anything.
        SaveSystem.useEncryption = false;
        _rt.Frame(1f / 60f); // the root's first frame creates the story records
    }

    public void Dispose()
    {
        // The runtime goes before the folder it saves into. The check of logged errors comes last,
        // so it also covers whatever the two disposals log.
        _rt.Dispose();
        _folder.Dispose();
        LoggedErrors.CheckDisposal();
    }

    private SaveData FileOnDisk()
    {
        _rt.Frame(1f / 60f); // deferred saves reach the disk by the end of the frame
        return JsonRecords.Deserialize<SaveData>(File.ReadAllText(SaveSystem.SaveFilePath));
    }

    /// <summary>What the level session controller does at the hard checkpoint that ends a story level.</summary>
    private void ClearCurrentLevel(float time, float score, int deaths)
    {
        // A level must already be loaded through LoadStoryLevelWithId; with no current level, the
        // next use of it would throw.
        var level = _story.currentStoryLevel!;
        // SubmitMedalInfo has no argument for deaths. The count travels through the root, so it
        // must be set before that call, and it is cleared afterwards.
        _root.lastDeathsNumber = deaths;
        // The two submissions round differently. The cast drops the fraction and Ceiling raises
        // it, so 9000.4 is recorded as 9000 but judged for the medal as 9001.
        SaveSystem.SubmitLevelRecord(level.id, time, (int)score, LevelRecordType.STORY);
        SaveSystem.SubmitMedalInfo(level, time, (int)MathF.Ceiling(score));
        _root.lastDeathsNumber = 0;
        var unlocked = SaveSystem.CurrentSaveData().unlockedStoryLevelIds;
        // The check keeps the list free of duplicates when a level is cleared again.
        if (!unlocked.Contains(level.nextClearId)) unlocked.Add(level.nextClearId);
        _story.UpdateCurrentStoryLevel();
        // With a root present this only defers the write, so achievements earned on the next line
        // can still go out with it.
        SaveSystem.SaveGame(false);
        _achievements.CheckForCompletedAchievements();
    }

    [Fact]
    public void A_clear_of_mountains_0_saves_its_record_medals_and_unlocks()
    {
        _story.LoadStoryLevelWithId("mountains-0");

        ClearCurrentLevel(time: 80f, score: 9000.4f, deaths: 0);

        var save = FileOnDisk();
        var record = Assert.Single(save.levelRecords, r => r.levelId == "mountains-0");
        Assert.Equal((0, LevelRecordType.STORY, 80.0, 9000), (record.worldId, record.levelRecordType, record.bestTime, record.bestScore));
        // All three riding medals are earned, but the seagull is absent, so the level is clear
        // without being complete.
        Assert.Equal((true, true, true, false, true, false),
            (record.timeMedal, record.scoreMedal, record.noDeathMedal, record.seagullMedal, record.isClear, record.isComplete));
        // The story records were all created in the constructor's frame. A clear updates one of
        // them, so the count stays at 15.
        Assert.Equal(15, save.levelRecords.Count);
        Assert.Equal(["mountains-0", "mountains-1"], save.unlockedStoryLevelIds);
        Assert.Equal(["DEFAULT", "MOUNTAINS_0"], save.unlockedStoreItemsIds);
        Assert.Equal(["hub-first-ride"], save.unlockedConversationLibrarryEmittedIds);
        Assert.Equal(["FIRST_CLEAR"], save.unlockedAchievementIds);
        Assert.Equal("mountains-1", _story.currentStoryLevel?.id);
    }

    [Fact]
    public void A_slow_clear_with_a_death_earns_only_what_it_reached_and_a_seagull_stays_within_its_world()
    {
        _story.LoadStoryLevelWithId("mountains-0");
        // Four hundred seconds, 100 points and two deaths miss every riding medal, yet the level
        // still counts as clear. The seagull medal comes from its own submission below.
        ClearCurrentLevel(time: 400f, score: 100f, deaths: 2);
        SaveSystem.SubmitLevelRecord("trial-mountains-time", 70.0, 0, LevelRecordType.TIME_TRIAL);
        SaveSystem.SubmitSeagullCompletion(0);

        var save = FileOnDisk();
        var record = save.levelRecords.Single(r => r.levelId == "mountains-0");
        Assert.Equal((false, false, false, true, true),
            (record.timeMedal, record.scoreMedal, record.noDeathMedal, record.seagullMedal, record.isClear));
        Assert.All(save.levelRecords.Where(r => r.levelId.StartsWith("mountains-")), r => Assert.True(r.seagullMedal));
        // The trial's record has world 0 too, but belongs to no place.
        Assert.All(save.levelRecords.Where(r => !r.levelId.StartsWith("mountains-")), r => Assert.False(r.seagullMedal));
        Assert.Equal(LevelRecordType.TIME_TRIAL, save.levelRecords.Single(r => r.levelId == "trial-mountains-time").levelRecordType);
    }

    [Fact]
    public void A_manual_achievement_is_earned_once_and_saved()
    {
        _achievements.UnlockAchievement("FIRST_KIT");
        _achievements.UnlockAchievement("FIRST_KIT");
        _achievements.UnlockAchievement("CLEAR_MOUNTAINS"); // not manual: ignored
        _achievements.UnlockAchievement("NO_SUCH_ACHIEVEMENT"); // unknown: logged and ignored

        // Four calls leave one id in the file, because the repeat is not stored a second time and
        // the last two are refused.
        var save = FileOnDisk();
        Assert.Equal(["FIRST_KIT"], save.unlockedAchievementIds);
        Assert.True(SaveSystem.HasUnlockedAchievement("FIRST_KIT"));
    }

    [Fact]
    public void An_earned_achievement_reaches_the_file_even_when_its_reward_was_already_unlocked()
    {
        // The seagull friend conversation is already there, so unlocking it again saves nothing by itself.
        SaveSystem.CurrentSaveData().unlockedConversationLibrarryEmittedIds.Add("hub-seagull-friend");
        // Writing here leaves nothing unsaved, so the achievement alone has to cause the write
        // that is read below.
        SaveSystem.SaveGame(true);

        _achievements.UnlockAchievement("FIRST_HIGHFIVE");

        var save = FileOnDisk();
        Assert.Equal(["FIRST_HIGHFIVE"], save.unlockedAchievementIds);
        Assert.Equal(["hub-seagull-friend"], save.unlockedConversationLibrarryEmittedIds);
    }

    [Fact]
    public void A_checked_achievement_unlocks_its_conversation_once()
    {
        var unlockedConversations = new List<string>();
        GameRoot.OnHasUnlockedNewConversationDelegate listener = unlockedConversations.Add;
        GameRoot.OnHasUnlockedNewConversation += listener;
        // The event is static, so the listener must come off even if a check throws, or it would
        // stay attached during later tests.
        try
        {
            // Setting isComplete directly spares riding all of world 0. The first check finds the
            // achievement fulfilled; the second must see that it is already held and raise no
            // further event.
            foreach (var record in SaveSystem.FindLevelRecordsWithWorldID(0)) record.isComplete = true;
            _achievements.CheckForCompletedAchievements();
            _achievements.CheckForCompletedAchievements();
        }
        finally
        {
            GameRoot.OnHasUnlockedNewConversation -= listener;
        }

        Assert.Equal(["hub-mountains-complete"], unlockedConversations);
        Assert.Contains("COMPLETE_MOUNTAINS", FileOnDisk().unlockedAchievementIds);
    }

    [Fact]
    public void Objects_show_by_the_clear_of_their_level()
    {
        // Only mountains-0 becomes clear. The mountains-1 record exists since the constructor's
        // frame, so its object is hidden because that record is not clear, not because it is
        // absent.
        SaveSystem.SubmitLevelRecord("mountains-0", 100.0, 10, LevelRecordType.STORY);
        EnableObjectIfLevelClear Make(string id)
        {
            var component = new GameObject(id).AddComponent<EnableObjectIfLevelClear>();
            component.levelId = id;
            return component;
        }
        var cleared = Make("mountains-0");
        var notCleared = Make("mountains-1");
        var unnamed = Make("");

        // The components switch their objects during a frame, so activeSelf has its final value
        // only after this one.
        _rt.Frame(1f / 60f);

        Assert.Equal((true, false, true),
            (cleared.gameObject.activeSelf, notCleared.gameObject.activeSelf, unnamed.gameObject.activeSelf));
    }
}
