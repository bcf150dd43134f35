/*
 * Checks how a trial run ends up in storage, how rankings treat ties and names, and how the clear
 * board fills its rows. Make builds a timer and rider in a TestWorld and hooks the timer's
 * callbacks to a Rig, and Ride then plays one whole run through it. Ghost and level record are
 * stored separately under the same trial id, so successive rides in one test build on what earlier
 * ones stored. SetTrial has to come before the first StartTimer, and a run ends through StopTimer,
 * CancelTimer or Finish. The ranking test needs no world, because TrialStandings works on a Trial
 * alone.
 */
using Switchback.Engine.UI;

namespace Switchback.Game.Tests.Modes;

public class TrialTimerTests
{
    private const string Id = "trial-test";

    private static Trial MakeTrial(LevelRecordType type, params (string name, float score)[] rivals) => new()
    {
        trialId = Id, name = "Test", recordType = type, trialScores = rivals.Select(r => new TrialScores(r.name, r.score)).ToList(),
    };

    /// <summary>
    /// Holds what a test needs after Make returns: the live objects, plus what the callbacks have
    /// gathered. The won list grows by one per trial won and boards by one per clear board shown,
    /// so a repeated finish shows up as a count above one.
    /// </summary>
    private sealed class Rig
    {
        public required TimeTrialsTimer timer;
        public required Transform rider;
        public readonly List<Trial> won = [];
        public int boards;
    }

    private static Rig Make(TestWorld w, Trial trial)
    {
        // Both locals are assigned inside the BuildScope lambda, which the compiler can't follow,
        // so they need a starting value here.
        TimeTrialsTimer timer = null!;
        Transform rider = null!;
        w.Runtime.BuildScope(() =>
        {
            rider = new GameObject("Rider").transform;
            timer = new GameObject("Timer").AddComponent<TimeTrialsTimer>();
            timer.rider = rider;
        });
        timer.SetTrial(trial);
        var rig = new Rig { timer = timer, rider = rider };
        // The callbacks are attached before a run can start, so no win or board goes uncounted.
        timer.onTrialWon = rig.won.Add;
        timer.onShowClearBoard = (_, _) => rig.boards++;
        return rig;
    }

    /// <summary>One run of about <paramref name="seconds"/> of game time, moving the rider, stopped with <paramref name="score"/>.</summary>
    private static void Ride(TestWorld w, Rig rig, float seconds, int score)
    {
        rig.timer.StartTimer();
        // Adding 0.1f repeatedly builds up rounding error, so 3 seconds can take 30 or 31 passes.
        // The tests therefore check times against ranges such as 2.9 to 3.2 instead of exact
        // values.
        for (float t = 0f; t < seconds; t += 0.1f)
        {
            // Two units per tenth of a second moves the rider 20 units per second of game time.
            rig.rider.position += new Vector3(0f, 0f, 2f);
            w.Run(0.1f);
        }
        rig.timer.StopTimer(score);
    }

    [Fact]
    public void Time_trial_keeps_the_fastest_ghost_and_the_record_keeps_the_best_time_and_score()
    {
        using var w = new TestWorld();
        Rig rig = Make(w, MakeTrial(LevelRecordType.TIME_TRIAL, ("Kiko", 5f)));

        Ride(w, rig, 3f, 100);          // first clear: stored whatever the time
        Assert.True(rig.timer.LastRunStored);
        double first = GhostDataFileSystem.LoadGhostData(Id)!.totalTime;
        Assert.InRange(first, 2.9, 3.2);
        // Every fifth of 50 steps a second is 10 samples a second, so a run of about 3 s leaves
        // about 30 positions.
        Assert.InRange(GhostDataFileSystem.LoadGhostData(Id)!.ghostPositions.Count, 29, 32); // every fifth step of 50 a second

        Ride(w, rig, 4f, 900);          // slower: the ghost stays, the record takes the higher score
        Assert.False(rig.timer.LastRunStored);
        Assert.Equal(first, GhostDataFileSystem.LoadGhostData(Id)!.totalTime);
        // The record now mixes two runs: the time of the first (about 3 s, 100 points) and the
        // score of the second (about 4 s, 900 points). The ghost belongs to the first run alone.
        LevelRecord record = SaveSystem.FindLevelRecord(Id)!;
        Assert.Equal(first, record.bestTime, 4);
        Assert.Equal(900, record.bestScore);
        Assert.Equal(LevelRecordType.TIME_TRIAL, record.levelRecordType);

        Ride(w, rig, 2f, 10);           // faster: a new ghost and a new best time
        Assert.True(rig.timer.LastRunStored);
        Assert.True(GhostDataFileSystem.LoadGhostData(Id)!.totalTime < first);
        Assert.True(SaveSystem.FindLevelRecord(Id)!.bestTime < first);
        // The timer's own best follows the 2 s run as well, not just the stored files.
        Assert.InRange(rig.timer.GetBestFixedTimeCount(), 1.9f, 2.2f);
    }

    [Fact]
    public void Score_attack_keeps_the_ghost_of_its_best_score_and_records_every_better_score()
    {
        using var w = new TestWorld();
        Rig rig = Make(w, MakeTrial(LevelRecordType.SCORE_TRIAL, ("Juno", 5000f)));
        // Both 1000 and the later 3000 stay below the rival's 5000, so storing a ghost doesn't
        // depend on winning the trial.
        Ride(w, rig, 2f, 1000);
        Ride(w, rig, 4f, 3000);         // higher score, longer time: both change
        Assert.True(rig.timer.LastRunStored);
        Assert.InRange(GhostDataFileSystem.LoadGhostData(Id)!.totalTime, 3.9, 4.2);
        Assert.Equal(3000, SaveSystem.FindLevelRecord(Id)!.bestScore);

        Ride(w, rig, 1f, 2000);         // lower score, shorter time: the ghost of the best score stays
        Assert.False(rig.timer.LastRunStored);
        Assert.InRange(GhostDataFileSystem.LoadGhostData(Id)!.totalTime, 3.9, 4.2);
        Assert.Equal(3000, SaveSystem.FindLevelRecord(Id)!.bestScore);
        // The record's best time comes from the losing third run of about 1 s, while its best
        // score stays with the second. In a score trial the two bests are still kept
        // independently.
        Assert.True(SaveSystem.FindLevelRecord(Id)!.bestTime < 1.2);
    }

    [Fact]
    public void A_ghost_without_a_record_still_gets_its_record_and_the_trial_counts_as_clear()
    {
        using var w = new TestWorld();
        // Stores a 1 s ghost with no level record beside it. The 2 s run below is slower, so it
        // can't replace the ghost, yet it must still create the missing record.
        GhostDataFileSystem.SaveGhostData(Id, new GhostData { levelId = Id, totalTime = 1, ghostPositions = [Vector3.zero] });
        Rig rig = Make(w, MakeTrial(LevelRecordType.TIME_TRIAL));
        Ride(w, rig, 2f, 50);
        Assert.False(rig.timer.LastRunStored);
        Assert.True(SaveSystem.HasClearedLevel(Id));
    }

    [Fact]
    public void The_finish_runs_once_per_run_and_never_without_a_start_and_a_death_changes_nothing_stored()
    {
        using var w = new TestWorld();
        Rig rig = Make(w, MakeTrial(LevelRecordType.TIME_TRIAL, ("Kiko", 100f)));
        Assert.False(rig.timer.Finish(null));          // finish before any start
        Assert.Null(SaveSystem.FindLevelRecord(Id));

        rig.timer.StartTimer();
        w.Run(1f);
        rig.timer.CancelTimer();                        // a death
        // Cancelling ends the run, so a later finish is refused just like one without a start, and
        // neither ghost nor record appears.
        Assert.False(rig.timer.Finish(null));
        Assert.False(GhostDataFileSystem.GhostDataExists(Id));
        Assert.Null(SaveSystem.FindLevelRecord(Id));

        rig.timer.StartTimer();
        w.Run(2f);
        Assert.True(rig.timer.Finish(null));
        Assert.False(rig.timer.Finish(null));          // a second pass through the gate
        // 300 frames at 1/60 s make 5 s, well past the 2 s wait. A second board opened by the
        // repeated Finish would also have appeared by now and raised the count.
        w.Runtime.RunFrames(300, 1f / 60f);             // the board opens 2 s of real time later
        Assert.Equal(1, rig.boards);
        Assert.Single(rig.won);                          // 2 s beats the rival's 100 s
        Assert.InRange(SaveSystem.FindLevelRecord(Id)!.bestTime, 1.9, 2.2);
        // Game time stands still once the board is up, which is why the wait for it has to run on
        // real time.
        Assert.Equal(0f, Time.timeScale);
        Assert.False(rig.timer.IsOn);
    }

    [Fact]
    public void Rankings_give_ties_to_the_rival_never_judge_the_player_by_name_and_count_rivals_beaten()
    {
        Trial time = MakeTrial(LevelRecordType.TIME_TRIAL, ("you", 60f), ("Bram", 70f));
        Assert.False(TrialStandings.PlayerWins(time, 60f));   // a tie keeps the rival on top
        Assert.True(TrialStandings.PlayerWins(time, 59f));
        // For times lower is better, so 65 lands between 60 and 70. The rival named like the
        // player keeps first place and must not carry the player flag.
        Assert.False(TrialStandings.Rank(time, 65f)[0].isPlayer); // the rival called "you" is not the player
        Assert.Equal(["you", "YOU", "Bram"], TrialStandings.Rank(time, 65f).Select(e => e.name));

        Trial score = MakeTrial(LevelRecordType.SCORE_TRIAL, ("Juno", 900f), ("Kiko", 500f));
        // For scores higher is better and a tie doesn't count as beaten: 100 beats nobody, 900
        // ties Juno and beats only Kiko's 500, and 901 beats both.
        Assert.Equal(0, TrialStandings.RivalsBeaten(score, 100f));
        Assert.Equal(1, TrialStandings.RivalsBeaten(score, 900f));
        Assert.Equal(2, TrialStandings.RivalsBeaten(score, 901f));
        Assert.True(TrialStandings.PlayerWins(score, 901f));
        // A null score list counts as having no rivals, so even a score of 0 wins.
        Assert.True(TrialStandings.PlayerWins(new Trial { recordType = LevelRecordType.SCORE_TRIAL, trialScores = null! }, 0f));
    }

    [Fact]
    public void A_board_shows_the_ranking_and_leaves_rows_beyond_the_entries_blank()
    {
        using var w = new TestWorld();
        using var log = new LogCapture();
        TimeTrialClear board = null!;
        w.Runtime.BuildScope(() =>
        {
            board = new GameObject("Board").AddComponent<TimeTrialClear>();
            // Four rows for three entries, two rivals and the player, so exactly one row is left
            // over.
            for (int i = 0; i < 4; i++)
            {
                TrialClearRecord row = new GameObject("Row").AddComponent<TrialClearRecord>();
                row.labelText = row.gameObject.AddComponent<Text>();
                row.timerText = new GameObject("Value").AddComponent<Text>();
                board.trialClearRecords.Add(row);
            }
        });
        // The player's row uses the second argument, 65.5, which ranks between 60 and 80 and is
        // shown as 01:05:500. The 70 doesn't appear in it.
        board.SetLeaderboard(70f, 65.5f, MakeTrial(LevelRecordType.TIME_TRIAL, ("Kiko", 60f), ("Bram", 80f)));
        Assert.Equal(["KIKO", "YOU", "BRAM", ""], board.trialClearRecords.Select(r => r.labelText!.text));
        Assert.Equal("01:05:500", board.trialClearRecords[1].timerText!.text);
        Assert.Equal(board.trialClearRecords[1].playerTextColor, board.trialClearRecords[1].labelText!.color);
        // The leftover row is reported in the log once.
        Assert.Single(log.Containing("rest stay blank"));
    }
}
