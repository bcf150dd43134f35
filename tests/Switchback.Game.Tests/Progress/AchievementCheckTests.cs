
/*
 * Checks AchievementManager.Passes, which compares a value in the save with the achievement's
 * expected value for each listed id and passes only when they all match. Save and Of build the two
 * inputs in memory, so no runtime or save file is involved. The tests cover level flags, owned
 * items, the empty list, missing records and the types that Passes refuses outright.
 */
namespace Switchback.Game.Tests.Progress;

public class AchievementCheckTests
{
    /// <summary>
    /// Starts from a new SaveData, so the default items are present beside the given records.
    /// </summary>
    private static SaveData Save(params LevelRecord[] records)
    {
        var save = new SaveData();
        save.levelRecords.AddRange(records);
        return save;
    }

    private static Achievement Of(AchievementType type, bool expected, params string[] ids) =>
        new() { achievementId = "A", achievementType = type, expectedValue = expected, expectedIds = [.. ids] };

    /// <summary>
    /// One mismatch is enough to fail. With the first level cleared and the second not, the check
    /// fails whether it expects true (second row) or false (last row).
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, true, true)]
    [InlineData(false, false, false, true)] // expecting "not cleared" passes while neither is cleared
    [InlineData(true, false, false, false)]
    public void Cleared_levels_check_every_listed_record(bool firstClear, bool secondClear, bool expected, bool passes)
    {
        var save = Save(new LevelRecord { levelId = "mountains-0", isClear = firstClear },
            new LevelRecord { levelId = "mountains-1", isClear = secondClear });
        Assert.Equal(passes, AchievementManager.Passes(
            Of(AchievementType.HAS_CLEARED_LEVELS_WITH_ID, expected, "mountains-0", "mountains-1"), save));
    }

    [Theory]
    [InlineData(AchievementType.HAS_BIRD_ON_LEVELS_WITH_ID)]
    [InlineData(AchievementType.HAS_TROPHY_ON_LEVELS_WITH_ID)]
    [InlineData(AchievementType.HAS_NO_DEATHS_ON_LEVELS_WITH_ID)]
    [InlineData(AchievementType.HAS_TIME_RECORD_ON_LEVELS_WITH_ID)]
    [InlineData(AchievementType.HAS_COMPLETE_LEVELS_WITH_ID)]
    public void Each_medal_check_reads_its_own_flag_and_a_missing_record_blocks_it(AchievementType type)
    {
        var record = new LevelRecord { levelId = "city-0" };
        var save = Save(record);
        var achievement = Of(type, true, "city-0");
        // The record exists but has no flag set, so expecting true has to fail.
        Assert.False(AchievementManager.Passes(achievement, save));

        // Exactly one flag becomes true for each type tested. A check that read a neighbouring
        // flag would still see false and fail the assert below.
        record.seagullMedal = type == AchievementType.HAS_BIRD_ON_LEVELS_WITH_ID;
        record.scoreMedal = type == AchievementType.HAS_TROPHY_ON_LEVELS_WITH_ID;
        record.noDeathMedal = type == AchievementType.HAS_NO_DEATHS_ON_LEVELS_WITH_ID;
        record.timeMedal = type == AchievementType.HAS_TIME_RECORD_ON_LEVELS_WITH_ID;
        record.isComplete = type == AchievementType.HAS_COMPLETE_LEVELS_WITH_ID;
        Assert.True(AchievementManager.Passes(achievement, save));

        // Expecting false, city-0 matches because its flag is unset, but city-9 has no record at
        // all. The result must be false, so a missing record is not treated as an unset flag.
        Assert.False(AchievementManager.Passes(Of(type, false, "city-0", "city-9"), Save(new LevelRecord { levelId = "city-0" })));
    }

    [Fact]
    public void Item_checks_compare_ownership_and_the_others_never_pass()
    {
        var save = new SaveData(); // owns the seven default items
        Assert.True(AchievementManager.Passes(Of(AchievementType.OWNS_ITEMS_WITH_ID, true, SaveData.DefaultDeckId), save));
        // Not owning the item satisfies an expected value of false.
        Assert.True(AchievementManager.Passes(Of(AchievementType.OWNS_ITEMS_WITH_ID, false, "deck-gold-deck"), save));
        // The default deck is owned but the second item isn't, so the list as a whole fails.
        Assert.False(AchievementManager.Passes(Of(AchievementType.OWNS_ITEMS_WITH_ID, true, SaveData.DefaultDeckId, "deck-gold-deck"), save));
        Assert.True(AchievementManager.Passes(Of(AchievementType.HAS_CLEARED_LEVELS_WITH_ID, true), save)); // empty list
        // These two types fail even though their id list is empty, which for the level check above
        // is enough to pass.
        Assert.False(AchievementManager.Passes(Of(AchievementType.MANUALLY_TRIGGERED, true), save));
        Assert.False(AchievementManager.Passes(Of(AchievementType.TUTORIAL_COMPLETED, true), save));
    }
}
