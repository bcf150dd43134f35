/*
 * Drives trial and endless scenes with the autopilot and checks what the player sees against what
 * is saved. Each test starts its own GameRun over a temporary folder, advances it with RunUntil
 * until a condition holds or a time cap passes, then reads the run's report, the live menu and the
 * save. The autopilot also retries from the menus, so a second ride needs no input, but the test
 * must wait for the new ride before reading its objects. Objects reached through the manager
 * belong to the current ride and are looked up again after a retry.
 */
using Switchback.Content.Scenes;

namespace Switchback.Game.Tests.EndToEnd;

/// <summary>The trial scenes ridden by the autopilot on the real content, headless and seeded.</summary>
public sealed class TrialRideTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so no save or ghost
    /// carries over from one case to another.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Single throws when the scene is missing from the list or listed twice, so a bad scene name
    /// fails here instead of later in the ride.
    /// </summary>
    private static TrialScene.Entry TrialOf(string scene) => TrialScene.All.Single(e => e.sceneName == scene);

    /// <summary>Rides until the next trial finish and its clear board; returns that finish.</summary>
    private static RideReport.TrialFinish RideToClearBoard(GameRun run)
    {
        // Counted before waiting, so an earlier finish cannot satisfy the wait: after one ride
        // this is 1 and the wait ends at the second finish. Call it while the ride is still short
        // of its gate.
        int before = run.Report.trialFinishes.Count;
        run.RunUntil(() => run.Report.trialFinishes.Count > before, 200f, "the trial's finish gate");
        PauseMenu menu = ((PauseMenu)run.Manager!.pauseMenu!);
        // Being open is not enough, because a death opens the same menu; the title tells the clear
        // board apart.
        run.RunUntil(() => menu.isOpen && menu.titleText!.text == menu.trialClearTitle, 5f, "the trial clear board");
        return run.Report.trialFinishes[^1];
    }

    [Theory]
    [InlineData("TimeTrial_City")]
    [InlineData("ScoreAttack_City")]
    [InlineData("TimeTrial_Seaside")]
    [InlineData("ScoreAttack_Seaside")]
    public void A_trial_scene_is_ridden_from_its_start_gate_to_its_clear_board_between_its_rivals(string scene)
    {
        using var run = new GameRun(_folder.Path, scene: scene);
        TrialScene.Entry entry = TrialOf(scene);
        RideReport.TrialFinish finish = RideToClearBoard(run);

        Assert.Equal(entry.trialId, finish.trialId);
        Assert.InRange(finish.time, 60f, 120f);
        Assert.Empty(run.Report.deaths);
        Assert.True(SaveSystem.HasClearedLevel(entry.trialId));
        Assert.True(GhostDataFileSystem.GhostDataExists(entry.trialId));
        Trial trial = GameRoot.Instance!.trialsLibrary!.TrialFromId(entry.trialId)!;
        // The ranking value follows the record type: seconds for a time trial, points otherwise.
        AssertBetweenRivals(trial, entry.recordType == LevelRecordType.TIME_TRIAL ? finish.time : finish.score);

        // The board ranks the player's row between the rivals, as the rows show it.
        PauseMenu menu = ((PauseMenu)run.Manager!.pauseMenu!);
        List<TrialClearRecord> rows = entry.recordType == LevelRecordType.TIME_TRIAL
            ? menu.timeTrialClear!.trialClearRecords : menu.scoreAttackClear!.trialClearRecords;
        // FindIndex gives -1 when no row carries the player's name, and the lower bound of 1
        // rejects that too. With five rows the accepted places are 1 to 3.
        int you = rows.FindIndex(r => r.labelText!.text == TrialStandings.PlayerName);
        Assert.InRange(you, 1, rows.Count - 2);
    }

    /// <summary>The autopilot beats the easiest rival and loses to the hardest: the rivals are set against it.</summary>
    private static void AssertBetweenRivals(Trial trial, float value)
    {
        List<TrialEntry> ranking = TrialStandings.Rank(trial, value);
        int place = ranking.FindIndex(e => e.isPlayer);
        // Strictly inside both ends, so at least one rival is ahead and one behind; -1 for a
        // missing player fails as well. The message counts from one.
        Assert.True(place > 0 && place < ranking.Count - 1, $"{trial.trialId}: {value} ranks {place + 1} of {ranking.Count}");
    }

    [Fact]
    public void A_time_trial_ridden_twice_races_the_first_runs_ghost_and_keeps_the_better_run()
    {
        using var run = new GameRun(_folder.Path, scene: SceneNames.TimeTrialMountains);
        TrialScene.Entry entry = TrialOf(SceneNames.TimeTrialMountains);
        RideReport.TrialFinish first = RideToClearBoard(run);
        Assert.True(first.stored);
        Assert.False(GameManager.Instance!.ghostDataPlayer!.IsActive); // nothing to race the first time
        AssertBetweenRivals(GameRoot.Instance!.trialsLibrary!.TrialFromId(entry.trialId)!, first.time);

        // The autopilot retries from the board; the second run rides beside the first one's ghost.
        run.RunUntil(() => run.Manager is { isInPlay: true } m && m.timeTrialsTimer!.IsOn, 30f, "the second run's start");
        // Read only after the second run is in play, so this is the ghost player of that run's
        // manager.
        GhostDataPlayer ghost = run.Manager!.ghostDataPlayer!;
        Assert.True(ghost.IsActive);
        Assert.True(ghost.ghostModel!.activeSelf);
        float nearest = float.MaxValue, farthest = 0f;
        // The condition also does the measuring: each evaluation updates the distances, and the
        // wait ends once the trial timer passes 60 seconds.
        run.RunUntil(() =>
        {
            float d = Vector3.Distance(ghost.ghostModel!.transform.position, run.Board!.transform.position);
            nearest = MathF.Min(nearest, d);
            farthest = MathF.Max(farthest, d);
            return run.Manager!.timeTrialsTimer!.TimeCount > 60f;
        }, 80f, "a minute of racing the ghost");
        Assert.True(farthest < 20f, $"the ghost drifted {farthest:F1} m from the same road's rider");

        RideReport.TrialFinish second = RideToClearBoard(run);
        double best = Math.Min(first.time, second.time);
        // Only a strictly faster run is stored. With 80.0 s then 79.5 s the second is stored and
        // 79.5 is best; an equal time leaves the first in place.
        Assert.Equal(second.time < first.time, second.stored);
        Assert.Equal(best, GhostDataFileSystem.LoadGhostData(entry.trialId)!.totalTime, 3);
        Assert.Equal(best, SaveSystem.FindLevelRecord(entry.trialId)!.bestTime, 3);
        // The best score is kept apart from the best time, so the two may come from different
        // runs. The fraction is cut off after the larger score is picked.
        Assert.Equal((int)Math.Max(first.score, second.score), SaveSystem.FindLevelRecord(entry.trialId)!.bestScore);
    }

    [Fact]
    public void A_score_attack_ridden_twice_keeps_its_best_score_and_the_ghost_of_that_run()
    {
        using var run = new GameRun(_folder.Path, scene: SceneNames.ScoreAttackMountains);
        TrialScene.Entry entry = TrialOf(SceneNames.ScoreAttackMountains);
        RideReport.TrialFinish first = RideToClearBoard(run);
        Assert.True(run.Manager!.scoreSystem!.isScoreAttack);
        AssertBetweenRivals(GameRoot.Instance!.trialsLibrary!.TrialFromId(entry.trialId)!, first.score);
        // The board's ranking icon is driven by the number of rivals beaten, so the animator's
        // integer must match the count for this score.
        Assert.Equal(TrialStandings.RivalsBeaten(GameRoot.Instance.trialsLibrary.TrialFromId(entry.trialId)!, first.score),
            ((PauseMenu)run.Manager!.pauseMenu!).scoreAttackClear!.rankingIconAnimator!.GetInteger("RankingProgression"));
        run.RunUntil(() => run.Manager is { isInPlay: true } m && m.timeTrialsTimer!.IsOn, 30f, "the second run's start");
        Assert.False(run.Manager!.ghostDataPlayer!.IsActive); // a score attack races no ghost
        RideReport.TrialFinish second = RideToClearBoard(run);

        RideReport.TrialFinish best = second.score > first.score ? second : first;
        Assert.Equal(second.score > first.score, second.stored);
        Assert.Equal((int)best.score, SaveSystem.FindLevelRecord(entry.trialId)!.bestScore);
        // The ghost follows the score, not the clock: 5000 points in 80 s, then 4500 in 75 s, must
        // leave the 80 s ghost.
        Assert.Equal(best.time, GhostDataFileSystem.LoadGhostData(entry.trialId)!.totalTime, 3);
    }
}

/// <summary>The endless scenes ridden by the autopilot on the real content, headless and seeded.</summary>
public sealed class EndlessRideTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void An_endless_ride_carries_score_and_distance_over_three_scene_changes_reloads_a_lone_scene_and_submits_its_bests_on_death()
    {
        using var run = new GameRun(_folder.Path, scene: SceneNames.EndlessMountains);
        GameRoot root = GameRoot.Instance!;
        float carriedScore = 0f, carriedDistance = 0f;
        // Starts as the first manager, so the opening scene, which has nothing carried into it,
        // skips the carry-over check.
        GameManager? checkedRide = run.Manager;
        void RideTo(int changes) => run.RunUntil(() =>
        {
            // Only positive values are copied, so the last carried amounts remain here for the
            // check even if the root's own are back at zero.
            if (root.endlessCarryOverDistance > 0f)
            {
                carriedScore = root.endlessCarryOverScore;
                carriedDistance = root.endlessCarryOverDistance;
            }
            if (run.Manager is { isInPlay: true } m && m != checkedRide && m.longBoardCTRL is { } board)
            {
                // A new scene of the run starts from what the last one carried.
                checkedRide = m;
                // The second half keeps the check from passing emptily: with nothing carried, any
                // distance would be at least zero.
                Assert.True(board.GetDistanceTraveled() >= carriedDistance && carriedDistance > 0f, $"{board.GetDistanceTraveled()} < {carriedDistance}");
                Assert.True(m.scoreSystem!.GetScore() >= carriedScore, $"{m.scoreSystem.GetScore()} < {carriedScore}");
            }
            // The count is a total since the start, so RideTo(4) after RideTo(3) waits for one
            // more change. It also waits until the new scene's manager is in play and has been
            // checked.
            return run.Report.endlessSceneChanges.Count >= changes && run.Manager == checkedRide && checkedRide is { isInPlay: true };
        }, 400f, $"{changes} endless scene changes");

        RideTo(3);
        Assert.Equal(run.Report.endlessSceneChanges, run.Report.scenes.Skip(1).Take(3));
        // Entry i of the scenes is the one left and entry i of the changes the one entered, since
        // the scenes also hold the starting one.
        for (int i = 0; i < 3; i++)
            Assert.NotEqual(run.Report.scenes[i], run.Report.endlessSceneChanges[i]); // never the scene it left
        Assert.True(carriedScore > 0f);

        // With one scene listed, the end of the road loads that scene again.
        string here = run.ActiveScene;
        root.endlessSceneNames = [here];
        RideTo(4);
        Assert.Equal(here, run.Report.endlessSceneChanges[3]);
        Assert.Equal(here, run.ActiveScene);

        run.RunFor(5f);
        // Taken just before the crash and compared exactly afterwards, so no frame may run between
        // this line and the death.
        float distance = run.Board!.GetDistanceTraveled();
        run.Board.GetComponent<DeathManager>()!.Die("test");
        PauseMenu menu = ((PauseMenu)run.Manager!.pauseMenu!);
        // The menu opens after the tumble: tricks queued before the crash still count, the tumble's metres do not.
        run.RunUntil(() => menu.isOpen, 2f, "the death menu after the tumble");
        float score = run.Manager!.scoreSystem!.GetScore();
        Assert.Equal(distance, run.Board!.GetDistanceTraveled());
        SaveData save = SaveSystem.CurrentSaveData();
        Assert.Equal(score, save.endlessHighScore);
        Assert.Equal(distance, save.endlessTopDistance);

        // The autopilot retries: the same scene from nothing.
        GameManager dead = run.Manager;
        // The manager must differ from the dead ride's, or the wait could end on the old ride and
        // the zero score below would be read from it.
        run.RunUntil(() => run.Manager is { isInPlay: true } m && m != dead, 20f, "the retry");
        Assert.Equal(here, run.ActiveScene);
        Assert.Equal(0f, run.Manager!.scoreSystem!.GetScore());
        // The board is already rolling when the wait ends, so the distance is only required to be
        // small, not zero.
        Assert.True(run.Board!.GetDistanceTraveled() < 100f);
    }

    [Theory]
    [InlineData("Endless_City")]
    [InlineData("Endless_Seaside")]
    public void An_endless_scene_rides_its_road_to_the_next_scene_and_ends_in_a_death(string scene)
    {
        using var run = new GameRun(_folder.Path, scene: scene);
        Assert.Equal(LevelType.ENDLESS, run.Manager!.currentLevelType);
        // A reported change alone is too early: the new scene must also be active and in play
        // before its board is used below.
        run.RunUntil(() => run.Report.endlessSceneChanges.Count >= 1 && run.ActiveScene != scene && run.Manager is { isInPlay: true }, 200f,
            "the endless checkpoint");
        Assert.Contains(run.ActiveScene, SceneNames.Endless);
        // Checked before the forced death, so it covers just the autopilot's own riding.
        Assert.Empty(run.Report.deaths);
        run.RunFor(3f);
        run.Board!.GetComponent<DeathManager>()!.Die("test");
        var deathMenu = (PauseMenu)run.Manager!.pauseMenu!;
        Assert.False(deathMenu.isOpen); // the tumble is seen first
        run.RunUntil(() => deathMenu.isOpen, 2f, "the death menu after the tumble");
        Assert.True(SaveSystem.CurrentSaveData().endlessTopDistance > 0f);
    }
}
