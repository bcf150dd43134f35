
/*
 * Drives the static LevelRecordRules directly on plain SaveData objects and checks how a finished
 * ride changes the level records held in them. Medals land only on a record that already exists,
 * so SaveWithStoryRecords first creates story records from a small library, and the tests then
 * submit results, medals, seagulls or endless runs. Find hands back the record to inspect, and a
 * test may keep it across several submissions, because the rules change that same object.
 */
namespace Switchback.Game.Tests.Progress;

public class LevelRecordRulesTests
{
    /// <summary>
    /// The inline rows of the medal test sit exactly on these two limits or just beside them, so
    /// changing 150 or 8000 also changes which medals those rows should expect.
    /// </summary>
    private static readonly StoryLevel Level = new()
    {
        id = "mountains-0", worldId = 0, timeMedalRecordSeconds = 150, scoreMedalRecordPoints = 8000,
    };

    /// <summary>
    /// Fills the save through CreateStoryRecords, so the records start out as the rules make them.
    /// The levels built here carry no medal limits of their own; those come from the Level passed
    /// to SubmitMedals.
    /// </summary>
    private static SaveData SaveWithStoryRecords(params (string id, int world)[] levels)
    {
        var library = new StoryLibrary();
        foreach (var (id, world) in levels) library.storyLevels.Add(new StoryLevel { id = id, worldId = world });
        var save = new SaveData();
        LevelRecordRules.CreateStoryRecords(save, library);
        return save;
    }

    /// <summary>
    /// The score limit is inclusive too: 8000 earns its medal and 7999 does not. A single death
    /// costs the no-death medal and leaves the other two alone.
    /// </summary>
    [Theory]
    // time, score, deaths, seagull already held -> time, score, no-death medal, complete
    [InlineData(150.0, 8000, 0, true, true, true, true, true)]    // exactly the limits earn the medals
    [InlineData(150.001, 8000, 0, true, false, true, true, false)]
    [InlineData(120.0, 7999, 0, true, true, false, true, false)]
    [InlineData(120.0, 9000, 1, true, true, true, false, false)]
    [InlineData(120.0, 9000, 0, false, true, true, true, false)]  // three medals without the seagull: not complete
    [InlineData(-5.0, 9000, 0, true, false, true, true, false)]   // a negative time earns no time medal
    [InlineData(double.NaN, 9000, 0, true, false, true, true, false)]
    public void Medals_follow_limits_and_completion_needs_all_four(double time, int score, int deaths, bool seagull,
        bool timeMedal, bool scoreMedal, bool noDeathMedal, bool complete)
    {
        var save = SaveWithStoryRecords(("mountains-0", 0));
        var record = LevelRecordRules.Find(save, "mountains-0")!;
        // SubmitMedals has no seagull argument. It reads this flag from the record when it works
        // out completion, so the flag must be set before the call.
        record.seagullMedal = seagull;

        Assert.True(LevelRecordRules.SubmitMedals(save, Level, time, score, deaths));

        Assert.Equal((timeMedal, scoreMedal, noDeathMedal, complete),
            (record.timeMedal, record.scoreMedal, record.noDeathMedal, record.isComplete));
    }

    [Fact]
    public void Medals_only_turn_on_and_a_late_seagull_completes_at_the_next_clear()
    {
        var save = SaveWithStoryRecords(("mountains-0", 0));
        var record = LevelRecordRules.Find(save, "mountains-0")!;

        // The first run beats both limits but has a death. The second is too slow and scores too
        // little, yet has no deaths. Holding all three medals afterwards is possible only if a
        // weaker run leaves earlier medals standing.
        LevelRecordRules.SubmitMedals(save, Level, 100, 9000, deathsSinceCheckpoint: 1);
        LevelRecordRules.SubmitMedals(save, Level, 500, 10, deathsSinceCheckpoint: 0);
        Assert.True(record.timeMedal && record.scoreMedal && record.noDeathMedal);

        // SubmitSeagull sets the medal without working out completion again, so the record holds
        // four medals and is still incomplete. The next SubmitMedals does that step, even for a
        // run that earns nothing by itself.
        LevelRecordRules.SubmitSeagull(save, 0);
        Assert.False(record.isComplete);
        LevelRecordRules.SubmitMedals(save, Level, 500, 10, deathsSinceCheckpoint: 3);
        Assert.True(record.isComplete);
    }

    [Fact]
    public void Medals_without_a_record_change_nothing()
    {
        var save = new SaveData();
        // The false result reports that no record was found. SubmitResult differs here: it creates
        // a record that is absent.
        Assert.False(LevelRecordRules.SubmitMedals(save, Level, 100, 9000, 0));
        Assert.Empty(save.levelRecords);
    }

    [Fact]
    public void Best_time_of_zero_means_none_yet()
    {
        var save = SaveWithStoryRecords(("mountains-0", 0));
        var record = LevelRecordRules.Find(save, "mountains-0")!;

        // A new record has a bestTime of 0, which no real time could beat, so zero has to count as
        // no time. After 12.5 is stored, 14.0 with 50 points changes nothing, and 11.0 with 300
        // replaces both bests.
        LevelRecordRules.SubmitResult(save, "mountains-0", 12.5, 100, LevelRecordType.STORY, null);
        Assert.Equal(12.5, record.bestTime);
        LevelRecordRules.SubmitResult(save, "mountains-0", 14.0, 50, LevelRecordType.STORY, null);
        Assert.Equal((12.5, 100), (record.bestTime, record.bestScore));
        LevelRecordRules.SubmitResult(save, "mountains-0", 11.0, 300, LevelRecordType.STORY, null);
        Assert.Equal((11.0, 300), (record.bestTime, record.bestScore));
        Assert.True(record.isClear);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-3.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(1e300)] // finite as a double, infinite once kept as a 32-bit time
    public void A_time_that_is_no_riding_time_never_spoils_the_best(double badTime)
    {
        // With no record for this id, the submission creates one and marks it clear, while the
        // unusable time leaves bestTime at 0.
        var save = new SaveData();
        LevelRecordRules.SubmitResult(save, "trial-x", badTime, 10, LevelRecordType.TIME_TRIAL, null);
        var record = LevelRecordRules.Find(save, "trial-x")!;
        Assert.Equal(0.0, record.bestTime);
        Assert.True(record.isClear);

        LevelRecordRules.SubmitResult(save, "trial-x", 40.0, 10, LevelRecordType.TIME_TRIAL, null);
        // Now the bad time meets a real best. Zero and -3 are both smaller than 40, so a bare
        // smaller-than test would let them in; the score of -7 must not lower the 10 either.
        LevelRecordRules.SubmitResult(save, "trial-x", badTime, -7, LevelRecordType.TIME_TRIAL, null);
        Assert.Equal((40.0, 10), (record.bestTime, record.bestScore));
        Assert.Null(JsonRecords.FindNonFinite(save));
    }

    [Fact]
    public void Trial_records_are_keyed_by_trial_id_beside_story_records()
    {
        var save = SaveWithStoryRecords(("mountains-0", 0));

        // Without a library the id cannot be matched to a story level, so the passed type is kept
        // and the world stays 0.
        LevelRecordRules.SubmitResult(save, "trial-mountains-score", 61.0, 12000, LevelRecordType.SCORE_TRIAL, null);

        var trial = LevelRecordRules.Find(save, "trial-mountains-score")!;
        Assert.Equal((LevelRecordType.SCORE_TRIAL, 0, true, false, 12000),
            (trial.levelRecordType, trial.worldId, trial.isClear, trial.isComplete, trial.bestScore));
        Assert.Equal(LevelRecordType.STORY, LevelRecordRules.Find(save, "mountains-0")!.levelRecordType);
        Assert.Null(LevelRecordRules.Find(save, "Trial-Mountains-Score")); // ids compare exactly
        Assert.Equal(2, save.levelRecords.Count);
    }

    [Fact]
    public void A_story_result_without_a_record_rebuilds_it_with_its_world()
    {
        var library = new StoryLibrary { storyLevels = { new StoryLevel { id = "city-2", worldId = 1 } } };
        var save = new SaveData(); // as after a reset in the same run: no story records

        // The id is found in the library, which overrules the TIME_TRIAL passed here: the record
        // becomes a STORY record in world 1.
        LevelRecordRules.SubmitResult(save, "city-2", 90.0, 500, LevelRecordType.TIME_TRIAL, library);

        var record = LevelRecordRules.Find(save, "city-2")!;
        Assert.Equal((1, LevelRecordType.STORY), (record.worldId, record.levelRecordType));
    }

    [Fact]
    public void Seagull_marks_story_records_of_that_world_only()
    {
        var save = SaveWithStoryRecords(("mountains-0", 0), ("mountains-1", 0), ("city-0", 1));
        // This trial record also has world 0, so matching on the world alone would mark it as
        // well. The record type has to be checked too.
        LevelRecordRules.SubmitResult(save, "trial-mountains-time", 70.0, 0, LevelRecordType.TIME_TRIAL, null);

        LevelRecordRules.SubmitSeagull(save, 0);

        Assert.Equal(["mountains-0", "mountains-1"],
            save.levelRecords.Where(r => r.seagullMedal).Select(r => r.levelId));
    }

    [Fact]
    public void Endless_bests_rise_independently_and_ignore_non_finite_values()
    {
        var save = new SaveData();
        // Score and distance keep separate maxima. Runs of 5000/3000 and 7000/1000 leave 7000 and
        // 3000, a pair that neither run reached by itself.
        LevelRecordRules.SubmitEndless(save, 5000, 3000);
        LevelRecordRules.SubmitEndless(save, 7000, 1000);
        Assert.Equal((7000f, 3000f), (save.endlessHighScore, save.endlessTopDistance));

        // Positive infinity would win any greater-than comparison and then could never be beaten,
        // so it has to be refused before comparing.
        LevelRecordRules.SubmitEndless(save, float.NaN, float.PositiveInfinity);
        Assert.Equal((7000f, 3000f), (save.endlessHighScore, save.endlessTopDistance));
    }

    [Fact]
    public void Story_records_are_added_once_and_keep_existing_results()
    {
        var library = new StoryLibrary
        {
            storyLevels = { new StoryLevel { id = "mountains-0" }, new StoryLevel { id = "city-0", worldId = 1 } },
        };
        var save = new SaveData();
        // This creates the mountains-0 record early, so CreateStoryRecords meets one level with a
        // record and one without. It must append only city-0 and leave the 30.0 untouched.
        LevelRecordRules.SubmitResult(save, "mountains-0", 30.0, 10, LevelRecordType.STORY, library);

        LevelRecordRules.CreateStoryRecords(save, library);

        Assert.Equal(["mountains-0", "city-0"], save.levelRecords.Select(r => r.levelId));
        Assert.Equal(30.0, save.levelRecords[0].bestTime);
        Assert.Equal((1, LevelRecordType.STORY, false), (save.levelRecords[1].worldId, save.levelRecords[1].levelRecordType, save.levelRecords[1].isClear));
    }
}
