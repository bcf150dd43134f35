/*
 * Checks the score panel as ScoreHud builds it: a trick shows a card and a pop-up, and its points
 * end up in the score text. Cards and pop-ups are reused, so the second test records how they look
 * shortly after a first trick and demands the same look, apart from the texts, after a second.
 * Both snapshots are taken the same time after their trick, because position, scale and colour
 * change as the items play out.
 */
using Switchback.Content;
using Switchback.Engine.UI;

namespace Switchback.Game.Tests.Scoring;

public class ScoreHudTests
{
    /// <summary>A score system with the ride's panel, settled for a moment.</summary>
    private static ScoreSystem Panel(TestWorld w)
    {
        ScoreSystem score = new GameObject("Score").AddComponent<ScoreSystem>();
        ScoreHud.Build(score);
        w.Run(0.1f);
        return score;
    }

    [Fact]
    public void The_ride_panel_shows_a_card_and_lands_the_points_on_the_score_text()
    {
        using var w = new TestWorld();
        ScoreSystem score = Panel(w);

        score.InstantTrick(1500, "Flip");
        w.Run(0.2f);
        TrickScore card = Assert.Single(score.trickScoreParent!.GetComponentsInChildren<TrickScore>());
        Assert.Equal("FLIP", card.description!.text);
        w.Run(1f);
        Assert.Equal(ScoreSystem.FormatPoints(1500), score.currentScoreText!.text);
    }

    /// <summary>
    /// Being a record, it compares by value, so one assertion covers all the visual state and
    /// "with" can swap just the texts that should differ.
    /// </summary>
    private readonly record struct Look(Vector2 position, Vector3 scale, Color background, Color points, string name, string shown);

    private static Look CardLook(TrickScore c) => new(((RectTransform)c.transform).anchoredPosition, c.transform.localScale,
        c.GetComponent<Image>()!.color, c.text!.color, c.description!.text, c.text.text);

    /// <summary>
    /// A pop-up is given a default background and an empty name, which keeps those two fields equal
    /// in each comparison.
    /// </summary>
    private static Look PopupLook(ScoreIncrease p) =>
        new(((RectTransform)p.transform).anchoredPosition, p.transform.localScale, default, p.text!.color, "", p.text.text);

    [Theory]
    [InlineData(false)] // the first pop-up lands by itself
    [InlineData(true)]  // the first pop-up's points were flushed before it landed
    public void A_reused_card_and_pop_up_look_like_new_ones_and_add_their_points_once(bool flushFirst)
    {
        using var w = new TestWorld();
        ScoreSystem score = Panel(w);

        score.InstantTrick(1500, "Flip");
        w.Run(0.1f);
        TrickScore firstCard = Assert.Single(score.trickScoreParent!.GetComponentsInChildren<TrickScore>());
        ScoreIncrease firstPopup = Assert.Single(score.scoreIncreaseParent!.GetComponentsInChildren<ScoreIncrease>());
        Look newCard = CardLook(firstCard) with { name = "GRAB", shown = ScoreSystem.FormatPoints(400) };
        Look newPopup = PopupLook(firstPopup) with { shown = ScoreSystem.FormatPoints(400) };
        // Flushing pays the 1500 while the pop-up is still out. If the reused pop-up still counted
        // as paid, the later 400 would be lost.
        if (flushFirst) score.FlushPendingTricks();
        w.Run(3f); // both have played out: faded, risen, switched off
        // The search skips inactive objects, so an empty result means switched off, not destroyed;
        // the Same checks below depend on that.
        Assert.Empty(score.trickScoreParent.GetComponentsInChildren<TrickScore>());
        Assert.Equal(1500f, score.GetScore());

        score.InstantTrick(400, "Grab");
        w.Run(0.1f);
        TrickScore card = Assert.Single(score.trickScoreParent.GetComponentsInChildren<TrickScore>());
        ScoreIncrease popup = Assert.Single(score.scoreIncreaseParent.GetComponentsInChildren<ScoreIncrease>());
        Assert.Same(firstCard, card);
        Assert.Same(firstPopup, popup);
        Assert.Equal(newCard, CardLook(card));
        Assert.Equal(newPopup, PopupLook(popup));

        w.Run(1f);
        Assert.Equal(1900f, score.GetScore());
        // The extra wait would expose points added a second time, such as a total of 2300.
        w.Run(3f);
        Assert.Equal(1900f, score.GetScore());
        Assert.Equal(ScoreSystem.FormatPoints(1900), score.currentScoreText!.text);
    }
}
