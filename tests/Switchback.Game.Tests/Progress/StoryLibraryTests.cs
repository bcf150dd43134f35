
/*
 * Checks how the story catalogue resolves level ids and steps from one level to the next. Loading
 * by id sets the library's current level, and the next level is then looked up from that level's
 * nextClearId, so the tests load first and ask afterwards.
 */
namespace Switchback.Game.Tests.Progress;

public class StoryLibraryTests
{
    /// <summary>
    /// Builds a fresh library per call. The third entry repeats the first id, so a lookup that took
    /// the last match would fail, and the second entry points to an id that no entry has.
    /// </summary>
    private static StoryLibrary Library() => new()
    {
        storyLevels =
        {
            new StoryLevel { id = "mountains-0", nextClearId = "mountains-1" },
            new StoryLevel { id = "mountains-1", nextClearId = "missing-9" },
            new StoryLevel { id = "mountains-0", levelName = "a second copy" },
        },
    };

    [Fact]
    public void Lookups_take_the_first_match_and_give_none_for_unknown_ids()
    {
        var library = Library();
        Assert.Same(library.storyLevels[0], library.StoryLevelFromId("mountains-0"));

        library.LoadStoryLevelWithId("mountains-0");
        Assert.Same(library.storyLevels[1], library.NextStoryLevel());

        library.LoadStoryLevelWithId("mountains-1");
        Assert.Null(library.NextStoryLevel()); // dangling next id

        library.LoadStoryLevelWithId("nowhere");
        Assert.Null(library.currentStoryLevel);
        Assert.Null(library.NextStoryLevel());
    }

    [Fact]
    public void Moving_on_without_a_current_level_does_nothing()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var library = Library();
        library.UpdateCurrentStoryLevel();
        Assert.Null(library.currentStoryLevel);
    }

    [Fact]
    public void The_current_level_is_not_part_of_the_catalogue_file()
    {
        var library = Library();
        library.LoadStoryLevelWithId("mountains-1");
        Assert.DoesNotContain("currentStoryLevel", JsonRecords.Serialize(library));
    }
}
