using Switchback.Content.Scenes;

namespace Switchback.Game.Tests.EndToEnd;

/// <summary>The tutorial ridden as a first-time player rides it: 300 ms late, 30 % too hard on the steering, in taps.</summary>
public sealed class TutorialTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_clumsy_rider_finishes_the_tutorial_within_three_attempts(int seed)
    {
        using var folder = new TempFolder();
        using var run = new GameRun(folder.Path, scene: TutorialScene.Name, seed: seed);
        int lessonsShown = 0, lessonsDone = 0;
        run.RunUntil(() =>
        {
            // Every attempt is a fresh board: each one rides clumsily.
            if (run.Board?.GetComponent<Autopilot>() is { tapSeconds: 0f } pilot) pilot.RideLikeAFirstTimer();
            if (GameManager.Instance?.GetComponent<TutorialHints>() is { } hints)
            {
                lessonsShown = Math.Max(lessonsShown, hints.currentLesson + 1);
                lessonsDone = Math.Max(lessonsDone, hints.lessonsDone);
            }
            return run.Report.hardCheckpoints.Count > 0 || run.Report.deaths.Count >= 3;
        }, 400f, "the tutorial's checkpoint");
        Assert.True(run.Report.deaths.Count < 3, $"{run.Report.deaths.Count} crashes: {string.Join(", ", run.Report.deaths.Select(d => $"{d.cause} at {d.time:F0} s"))}");
        Assert.Equal(["tutorial"], run.Report.hardCheckpoints);
        // Every card came up; the ones whose move this rider never makes (push, grab) gave way in time.
        Assert.Equal(TutorialHints.Hints.Length, lessonsShown);
        Assert.True(lessonsDone >= 2, $"{lessonsDone} lessons done");

        // Its board names it and counts a real time; the score it ends on is the ride's.
        CheckpointClearAnimation card = ((PauseMenu)run.Manager!.pauseMenu!).checkpointClearAnimation!;
        float score = run.Manager.GetLastSegmentScore();
        run.RunUntil(() => card.isCounting, 10f, "the board's count");
        run.RunUntil(() => !card.isCounting, 10f, "the board's count to end");
        Assert.NotEqual(GameRoot.FloatToTimeFormat(0f), card.timeText!.text);
        Assert.Equal("0-1", card.checkpointNumberText!.text);
        Assert.Equal(CheckpointClearAnimation.FormatScore(MathF.Truncate(score)), card.scoreText!.text);
    }
}
