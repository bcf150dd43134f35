/*
 * Checks that names and mission texts from the catalogues reach the screen as plain characters,
 * whatever markup they hold. RichText puts a zero-width space after each "<", which breaks the tag
 * without a visible change, and Clip shortens what is too long.
 */
using Switchback.Content.Scenes;
using Switchback.Engine.UI;

namespace Switchback.Game.Tests.UI;

public class StoreLabelTests
{
    [Theory]
    [InlineData("Pine <b>Pass</b>", "1-1  Pine <\u200Bb>Pass<\u200B/b>")]
    [InlineData("The Very Long And Winding Road Of The Mountain", "1-1  The Very Long And W\u2026")]
    [InlineData("<color=red>", "1-1  <\u200Bcolor=red>")]
    public void A_level_button_shows_the_catalogue_name_literally_and_clipped(string name, string shown)
    {
        using var game = new GameTestRuntime();

        // The name alone is clipped, to 20 characters with the ellipsis; the level number in front
        // is not counted.
        var label = StoreScene.LevelLabel(new StoryLevel { id = "mountains-0", levelNumber = "1-1", levelName = name });

        Assert.Equal(shown, label);
        Assert.Equal(RichText.Escape(label.Replace("\u200B", "")), label);
    }

    /// <summary>
    /// The limit includes the ellipsis. In the last case three UTF-16 units would end inside the
    /// emoji's surrogate pair, so the cut moves back to two.
    /// </summary>
    [Theory]
    [InlineData("abc", 5, "abc")]
    [InlineData("abcdef", 4, "abc\u2026")]
    [InlineData("ab\U0001F600cd", 4, "ab\u2026")]
    public void Clip_keeps_short_text_and_never_splits_a_pair(string text, int max, string expected) =>
        Assert.Equal(expected, RichText.Clip(text, max));
}

public class MissionTextTests
{
    [Fact]
    public void A_mission_text_from_the_catalogue_is_drawn_literally()
    {
        using var game = new GameTestRuntime();
        var label = game.Make<Text>();
        var notification = game.Make<ObjectiveNotification>(n => n.objectiveDescriptionText = label);

        notification.EnableNotification(new Mission { type = MissionType.NearMissCount, targetValue = 3, descriptionFormat = "<b>{0}</b> of {1}" });

        Assert.Equal("<\u200Bb>0<\u200B/b> of 3", label.text);
    }
}
