using Switchback.Content;
using Switchback.Engine.UI;

namespace Switchback.Game.Tests.Scoring;

public class ScoreHudTests
{
    [Fact]
    public void The_ride_panel_shows_a_card_and_lands_the_points_on_the_score_text()
    {
        using var w = new TestWorld();
        var go = new GameObject("Score");
        ScoreSystem score = go.AddComponent<ScoreSystem>();
        ScoreHud.Build(score);
        w.Run(0.1f);

        score.InstantTrick(1500, "Flip");
        w.Run(0.2f);
        TrickScore card = Assert.Single(score.trickScoreParent!.GetComponentsInChildren<TrickScore>());
        Assert.Equal("FLIP", card.description!.text);
        w.Run(1f);
        Assert.Equal(ScoreSystem.FormatPoints(1500), score.currentScoreText!.text);
    }
}
