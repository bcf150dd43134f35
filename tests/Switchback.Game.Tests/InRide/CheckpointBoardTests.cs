/*
 * Runs the checkpoint board's score count-up with the time scale at 0, where it must still
 * advance. One board is counted, restarted midway, stopped midway and finally left to finish, so
 * each phase starts from the state the last one left.
 */
using Switchback.Engine.UI;

namespace Switchback.Game.Tests.InRide;

public class CheckpointBoardTests
{
    [Fact]
    public void A_restarted_count_up_replaces_the_running_one_and_closing_stops_it_at_any_time_scale()
    {
        using var rt = new GameTestRuntime();
        CheckpointClearAnimation board = rt.Make<CheckpointClearAnimation>(b =>
        {
            b.scoreText = new GameObject("Score").AddComponent<Text>();
            b.timeText = new GameObject("Time").AddComponent<Text>();
            b.audioSource = new GameObject("Jingle").AddComponent<AudioSource>();
            b.clinkAudioSource = new GameObject("Clinks").AddComponent<AudioSource>();
        });
        GameManager game = rt.Make<GameManager>(g => g.scoreSystem = g.gameObject.AddComponent<ScoreSystem>());
        rt.Frames(1);
        game.scoreSystem!.SetScore(6000f);
        // Triggering the checkpoint closes the segment, so the 6000 just set becomes the last
        // segment's score that the board is given.
        game.CheckpointTriggered(false, "", false);
        board.SetSegment(game.GetLastSegmentScore(), game.GetLastSegmentTime());
        // The menu holds the game at 0 while the board counts.
        Time.timeScale = 0f;

        board.StartScoreEffect();
        rt.Frames(30);
        Assert.NotEqual("0", board.scoreText!.text);
        Assert.NotEqual("6,000", board.scoreText.text);
        board.StartScoreEffect();
        Assert.Equal("0", board.scoreText.text);

        rt.Frames(10);
        board.StopMusic();
        Assert.False(board.isCounting);
        string stopped = board.scoreText.text;
        // The same 400 frames complete a whole count below, so a count still running would show
        // here.
        rt.Frames(400);
        Assert.Equal(stopped, board.scoreText.text);

        board.StartScoreEffect();
        rt.Frames(400);
        Assert.False(board.isCounting);
        Assert.Equal("6,000", board.scoreText.text);
    }
}
