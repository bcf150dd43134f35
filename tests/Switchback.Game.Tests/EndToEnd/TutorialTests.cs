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
            // Hazel's farewell at the end of the road takes the rider to the store.
            return run.ActiveScene == StoreScene.Name || run.Report.deaths.Count >= 3;
        }, 400f, "the end of the tutorial");
        Assert.True(run.Report.deaths.Count < 3, $"{run.Report.deaths.Count} crashes: {string.Join(", ", run.Report.deaths.Select(d => $"{d.cause} at {d.time:F0} s"))}");
        Assert.Equal("true", PlayerPrefs.GetString(ConversationTriggerLoadLevel.PlayedTutorialKey, "false"));
        // Every card came up; those whose move this rider never makes (push, drift, grab) or made before its card
        // (Hazel's talks hold the cards back while the road runs on) gave way in time.
        Assert.Equal(TutorialHints.Hints.Length, lessonsShown);
        Assert.True(lessonsDone >= 1, $"{lessonsDone} lessons done");
    }
}
