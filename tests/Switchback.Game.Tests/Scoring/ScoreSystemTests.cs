/*
 * Tests how the score system queues tricks, shows them one at a time and adds their points. The
 * fixture supplies bare card and pop-up templates, so results are read from the components and the
 * score instead of from drawn text. Tests queue tricks directly or time a drift between StartTrick
 * and EndTrick, then run frames, since points normally land only after a card has been shown.
 * FlushPendingTricks is the exception and pays at once.
 */
namespace Switchback.Game.Tests.Scoring;

public class ScoreSystemTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly ScoreSystem Score;
        public readonly GameObject Cards = new("Cards");
        public readonly GameObject Popups = new("Popups");

        public Fixture()
        {
            var go = new GameObject("Score");
            Score = go.AddComponent<ScoreSystem>();
            // Parents and templates are assigned before the first frame runs, so the score system
            // has them from its first update.
            Score.trickScoreParent = Cards;
            Score.scoreIncreaseParent = Popups;
            Score.trickScoreTemplate = Card("Card");
            Score.trickScoreInstantTemplate = Card("InstantCard");
            Score.scoreIncreaseTemplate = new Template("Popup", () =>
            {
                var p = new GameObject("Popup");
                p.AddComponent<ScoreIncrease>();
                return p;
            });
            World.Run(1f / 60f);
        }

        /// <summary>
        /// The factory runs whenever an instance is needed, so each card is a new object carrying
        /// only a TrickScore.
        /// </summary>
        private static Template Card(string name) => new(name, () =>
        {
            var c = new GameObject(name);
            c.AddComponent<TrickScore>();
            return c;
        });

        public List<TrickScore> CardsShown() => Cards.GetComponentsInChildren<TrickScore>();

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Five_tricks_in_one_frame_appear_one_per_second_and_each_adds_its_points_once()
    {
        using var f = new Fixture();
        for (int i = 1; i <= 5; i++) f.Score.InstantTrick(100 * i, "Near Miss");

        var seen = new List<int>();
        int shown = 0;
        // The handler is attached after the tricks are queued, yet misses none, because no frame
        // has run and no card has been shown.
        f.Score.OnTrickCardShown += _ => shown++;
        for (int second = 0; second < 5; second++)
        {
            f.World.Run(1f);
            seen.Add(shown);
        }
        // The fifth card appears during the last counted second; these two seconds let its points
        // land, making 100 + 200 + 300 + 400 + 500 = 1500.
        f.World.Run(2f);

        Assert.Equal([1, 2, 3, 4, 5], seen);
        Assert.Equal(1500f, f.Score.GetScore());
        Assert.Equal(0, f.Score.pendingTrickCount);
    }

    [Fact]
    public void A_card_shows_the_points_and_the_name_in_upper_case()
    {
        using var f = new Fixture();
        f.Score.InstantTrick(1500, "Air 180");
        f.World.Run(0.1f);
        TrickScore card = Assert.Single(f.CardsShown());
        Assert.Equal("AIR 180", card.shownDescription);
        Assert.Equal(ScoreSystem.FormatPoints(1500), card.shownPoints);
        f.World.Run(2f);
        Assert.Empty(f.CardsShown()); // a card removes itself after 2 s
    }

    /// <summary>
    /// At 60 frames per second, 0.05 s is three frames, worth about 15 points. The tolerance of 0.5
    /// absorbs rounding in the summed frame times.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f)]    // below the 30-point minimum: queued, but no card and no points
    [InlineData(1.0f, 300f)]   // 300 points per second with the defaults
    public void A_drift_scores_three_hundred_points_a_second_above_the_minimum(float seconds, float expected)
    {
        using var f = new Fixture();
        int cards = 0;
        f.Score.OnTrickCardShown += _ => cards++;
        f.Score.StartTrick("Drift");
        f.World.Run(seconds);
        f.Score.EndTrick(false);
        f.World.Run(3f);
        Assert.Equal(expected, f.Score.GetScore(), 0.5f);
        Assert.Equal(expected > 0 ? 1 : 0, cards);
    }

    [Fact]
    public void Starting_a_trick_while_one_runs_banks_the_old_one_first()
    {
        using var f = new Fixture();
        f.Score.StartTrick("Drift");
        f.World.Run(0.5f);
        // The second start must bank the first half second, about 150 points; the final end adds
        // another 150. If the restart discarded the old drift, the total would be 150.
        f.Score.StartTrick("Drift");
        f.World.Run(0.5f);
        f.Score.EndTrick(false);
        f.World.Run(4f);
        Assert.Equal(300f, f.Score.GetScore(), 0.5f);
    }

    [Fact]
    public void Muting_drops_the_running_drift_and_a_later_end_banks_nothing()
    {
        using var f = new Fixture();
        f.Score.StartTrick("Drift");
        f.World.Run(1f);
        // Muting throws away about 300 points already earned by the running drift, so unmuting has
        // nothing to resume.
        f.Score.MuteScores(true);
        f.Score.EndTrick(false);     // ignored while muted
        f.Score.MuteScores(false);
        f.Score.EndTrick(false);     // nothing is running any more
        f.World.Run(3f);
        Assert.Equal(0f, f.Score.GetScore());
        Assert.Empty(f.CardsShown());
    }

    [Fact]
    public void Flushing_adds_every_pending_point_once_and_the_pop_ups_add_nothing_more()
    {
        using var f = new Fixture();
        f.Score.InstantTrick(500, "Flip");
        f.Score.InstantTrick(400, "Grab");
        f.Score.InstantTrick(20, "tiny");   // below the minimum
        f.World.Run(0.1f);                   // the first pop-up is out, its points not yet landed
        // The flush has two kinds of points to collect: 500 on a pop-up already out and 400 still
        // queued. The 20 stays out, being under 30.
        f.Score.FlushPendingTricks();
        Assert.Equal(900f, f.Score.GetScore());
        // Long enough for the pop-up and any queued card to play out, so a second payment would
        // push the total above 900.
        f.World.Run(4f);
        Assert.Equal(900f, f.Score.GetScore());
    }

    [Fact]
    public void A_held_queue_keeps_its_tricks_and_scores_them_after_the_hold()
    {
        using var f = new Fixture();
        f.Score.HoldTrickQueue(true);
        f.Score.InstantTrick(800, "Air 360");
        // Two seconds would be enough to show and pay the trick if the queue were not held.
        f.World.Run(2f);
        Assert.Equal(0f, f.Score.GetScore());
        Assert.Equal(1, f.Score.pendingTrickCount);
        f.Score.HoldTrickQueue(false);
        f.World.Run(2f);
        Assert.Equal(800f, f.Score.GetScore());
    }
}
