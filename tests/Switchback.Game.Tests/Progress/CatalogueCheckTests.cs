/*
 * Checks the story, trial and achievement catalogues, both the shipped data and small faulty ones
 * built in memory. GameCatalogues.Load reads the files, and CatalogueCheck.Verify compares the ids
 * in them with each other and with the known scenes, store locks and conversations in a
 * CatalogueReferences. Dangling ids and bad values end in one CatalogueException listing them
 * together, while an id shared by a trial and a story level is only logged. Reference sets that
 * are not supplied are left unchecked.
 */
using Switchback.Content;

namespace Switchback.Game.Tests.Progress;

public class CatalogueCheckTests
{
    /// <summary>
    /// Compared as a sequence, so adding, removing or reordering a story level in the data needs
    /// the same change here.
    /// </summary>
    private static readonly string[] StoryIds =
    [
        "mountains-0", "mountains-1", "mountains-2", "mountains-3", "mountains-4",
        "city-0", "city-1", "city-2", "city-3", "city-4",
        "seaside-0", "seaside-1", "seaside-2", "seaside-3", "seaside-4",
    ];

    [Fact]
    public void The_real_catalogues_load_and_cross_check()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        // Content is registered first because Load takes its references from this runtime.
        GameContent.Register(rt);

        var catalogues = GameCatalogues.Load(rt);

        Assert.Equal(StoryIds, catalogues.Story.storyLevels.Select(l => l.id));
        Assert.NotEmpty(catalogues.Trials.trials);
        // Trials and story levels both keep their results in level records found by id, so a
        // shared id would mix the two.
        Assert.All(catalogues.Trials.trials, t => Assert.DoesNotContain(t.trialId, StoryIds));
        Assert.Contains(catalogues.Trials.trials, t => t.recordType == LevelRecordType.TIME_TRIAL);
        Assert.Contains(catalogues.Trials.trials, t => t.recordType == LevelRecordType.SCORE_TRIAL);
        // An id missing from the catalogue gives null through the ?. operator, which also fails
        // the comparison.
        foreach (var manual in new[] { "FIRST_KIT", "FIRST_HIGHFIVE" })
            Assert.Equal(AchievementType.MANUALLY_TRIGGERED, catalogues.Achievements.AchievementFromId(manual)?.achievementType);
    }

    [Fact]
    public void The_real_story_satisfies_the_desktop_and_phone_place_unlocks()
    {
        // With empty references only the links between the catalogues matter, so this test needs
        // no runtime.
        var story = GameCatalogues.Load(new CatalogueReferences()).Story;
        // Desktop: clearing mountains-3 also opens city-0. Phones open the city with mountains-4. Both must come
        // from the same clear, and likewise city-3 for the seaside.
        Assert.Equal("mountains-4", story.StoryLevelFromId("mountains-3")!.nextClearId);
        Assert.Equal("city-4", story.StoryLevelFromId("city-3")!.nextClearId);
        Assert.Equal("", story.StoryLevelFromId("seaside-4")!.nextClearId);
    }

    [Fact]
    public void Dangling_ids_fail_loudly_naming_each_fault()
    {
        // Each story level carries its own faults. The first points to a scene, next level, trial,
        // store lock and conversation that don't exist. The second has a world id that doesn't
        // suit its level, a NaN medal time, and nothing that leads to it.
        var story = new StoryLibrary
        {
            storyLevels =
            {
                new StoryLevel
                {
                    id = "mountains-0", sceneName = "Gameplay_Nowhere", nextClearId = "mountains-9",
                    trialsIdsUnlocked = { "trial-ghost" }, itemIdsUnlocked = { "NO_SUCH_LOCK" },
                    conversationIdsUnlocked = { "hub-none" }, levelName = "A", timeMedalRecordSeconds = 100,
                    scoreMedalRecordPoints = 1000,
                },
                new StoryLevel
                {
                    id = "city-0", worldId = 2, sceneName = "Gameplay_City", levelName = "B",
                    timeMedalRecordSeconds = float.NaN, scoreMedalRecordPoints = 1000,
                },
            },
        };
        var trials = new TrialsLibrary
        {
            trials =
            {
                new Trial
                {
                    // The trial's scene is fine, but its follow-up trial doesn't exist, its rival
                    // uses the player's row name, its record type is STORY, and no story level or
                    // trial unlocks it.
                    trialId = "trial-a", name = "A", sceneName = "Gameplay_City", clearTrialId = "trial-b",
                    trialScores = { new TrialScores("you", 50) }, recordType = LevelRecordType.STORY,
                },
            },
        };
        var achievements = new AchievementLibrary
        {
            achievements =
            {
                new Achievement
                {
                    // Only seaside-7 is dangling. A story level id and a trial id are both
                    // accepted here, so the list mixes them to show that neither is reported.
                    achievementId = "X", achievementType = AchievementType.HAS_CLEARED_LEVELS_WITH_ID,
                    expectedIds = { "mountains-0", "trial-a", "seaside-7" },
                },
            },
        };
        // Gameplay_City is absent from the built scenes but listed as planned, which is enough for
        // it to pass. The other sets are supplied, even the empty one, so their ids are checked.
        var references = new CatalogueReferences
        {
            sceneNames = new HashSet<string> { "Store" },
            plannedSceneNames = new HashSet<string> { "Gameplay_City" },
            storeLockIds = new HashSet<string> { "DEFAULT" },
            conversationIds = new HashSet<string>(),
        };

        var e = Assert.Throws<CatalogueException>(() => CatalogueCheck.Verify(story, trials, achievements, references));

        // The fragments are all sought in the same message, so Verify has to gather every fault
        // before it throws instead of stopping at the first.
        foreach (var expected in new[]
        {
            "\"Gameplay_Nowhere\" is not in the build list", "nextClearId \"mountains-9\"", "trial \"trial-ghost\"",
            "store lock \"NO_SUCH_LOCK\"", "conversation \"hub-none\"", "\"city-0\": worldId 2",
            "timeMedalRecordSeconds NaN", "\"city-0\": not reached", "clearTrialId \"trial-b\"",
            "the player's row name", "recordType STORY", "\"trial-a\": no story level or trial unlocks it",
            "expects \"seaside-7\"",
        })
            Assert.Contains(expected, e.Message);
        Assert.DoesNotContain("\"Gameplay_City\" is not", e.Message); // planned scenes pass
        // The achievement's reference to trial-a resolves, so it must not be reported alongside
        // seaside-7.
        Assert.DoesNotContain("\"trial-a\", which", e.Message);
    }

    [Fact]
    public void Catalogues_not_yet_available_are_not_checked_and_id_collisions_are_logged()
    {
        var story = new StoryLibrary
        {
            storyLevels =
            {
                new StoryLevel
                {
                    // Scene, lock and conversation are names that nothing defines, yet they pass
                    // because no reference sets are given below. The unlocked trial id resolves to
                    // the trial that shares this level's id.
                    id = "mountains-0", sceneName = "Anything", itemIdsUnlocked = { "LOCK" },
                    conversationIdsUnlocked = { "hub" }, trialsIdsUnlocked = { "mountains-0" }, levelName = "A",
                    timeMedalRecordSeconds = 100, scoreMedalRecordPoints = 1000,
                },
            },
        };
        var trials = new TrialsLibrary
        {
            trials = { new Trial { trialId = "mountains-0", name = "T", sceneName = "Anything", trialScores = { new("Kiko", 60) } } },
        };
        using var log = new LogCapture();
        // Announced before Verify runs, since the collision is logged as an error during that
        // call. Verify itself must return without throwing.
        LoggedErrors.Expect("trial id mountains-0 is also a story level id");
        CatalogueCheck.Verify(story, trials, new AchievementLibrary(), new CatalogueReferences());
        Assert.Contains(log.Lines, l => l.Contains("trial id mountains-0 is also a story level id"));
    }

    [Fact]
    public void A_damaged_catalogue_file_fails_loudly_with_its_path()
    {
        using var folder = new TempFolder();
        // The trial and achievement files are intact copies, so only the story file can cause the
        // failure.
        foreach (var name in new[] { GameCatalogues.TrialsFile, GameCatalogues.AchievementsFile })
            File.Copy(Path.Combine(GameCatalogues.DefaultDataFolder, name), folder.File(name));
        // The JSON breaks off inside the first level object, so parsing it fails.
        File.WriteAllText(folder.File(GameCatalogues.StoryFile), "{ \"storyLevels\": [ { \"id\": 3 ");

        var e = Assert.Throws<CatalogueException>(() => GameCatalogues.Load(new CatalogueReferences(), folder.Path));
        Assert.Contains(GameCatalogues.StoryFile, e.Message);
    }
}
