using Switchback.Content.Conversations;
using Switchback.Content.Scenes;
using Switchback.Engine.UI;

namespace Switchback.Game.Tests.EndToEnd;

/// <summary>The game played through on its real content, headless and seeded, as the executable runs it.</summary>
public sealed class GameFlowTests : IDisposable
{
    // One data folder for the class's runs, so a later run can reuse it as a restart of the program would.
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_autopilot_alone_plays_a_fresh_game_from_the_splash_through_the_tutorial_and_store_into_the_first_level()
    {
        using (var run = new GameRun(_folder.Path))
        {
            Assert.Equal(SplashScreenScene.Name, run.ActiveScene);
            run.RunUntilScene(TutorialScene.Name, 15f);
            run.RunUntil(() => run.ActiveScene == StoreScene.Name, 300f, "the tutorial to end in the store");
            // Hazel's farewell at the checkpoint piece ends the ride: its volume stores the flag and leaves.
            Assert.Equal("true", PlayerPrefs.GetString(ConversationTriggerLoadLevel.PlayedTutorialKey, "false"));
            Assert.Contains(StoryScript.HubWelcome, SaveSystem.CurrentSaveData().unlockedConversationLibrarryEmittedIds);
            // The store starts the next unlocked level on its own.
            run.RunUntilScene(MountainsScene.Name, 20f);
            Assert.Equal("mountains-0", GameRoot.Instance!.mainStoryLibrary!.currentStoryLevel!.id);
            run.RunUntil(() => run.Report.hardCheckpoints.Contains("mountains-0"), 400f, "mountains-0 cleared");
            Assert.Equal([SplashScreenScene.Name, TutorialScene.Name, StoreScene.Name, MountainsScene.Name], run.Report.scenes.Distinct());

            // A player's key takes over: the board is theirs and no menu is answered for them.
            run.RunUntil(() => run.IsRiding, 30f, "riding after the clear board");
            run.Press(KeyCode.LeftArrow);
            Assert.False(Application.launchOptions.autopilot);
            Assert.Null(MobileInputManager.instance!.inputSource);
            Assert.False(run.Board!.GetComponent<Autopilot>()!.enabled);
            run.Quit();
        }
        using (var again = new GameRun(_folder.Path))
        {
            again.RunFor(1f);
            again.Press(KeyCode.Space);
            again.RunUntil(() => again.ActiveScene == StoreScene.Name, 15f, "the second start to reach the store");
            Assert.DoesNotContain(TutorialScene.Name, again.Report.scenes);

            // The tutorial again from the store, after a story level was chosen: the level stays out of it.
            again.RunFor(1f);
            GameRoot.Instance!.mainStoryLibrary!.LoadStoryLevelWithId("mountains-1");
            LevelManager.Instance!.SetCheckpoint(1);
            EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "Tutorial").onClick.Invoke();
            again.RunUntilScene(TutorialScene.Name, 15f);
            Assert.True(string.IsNullOrEmpty(GameRoot.Instance.mainStoryLibrary.currentStoryLevel?.id));
            Assert.Equal(0, LevelManager.Instance.currentCheckpoint);
        }
    }

    [Fact]
    public void Mountains_0_ridden_to_its_hard_checkpoint_records_unlocks_and_saves_across_a_restart()
    {
        float clearedScore;
        int bits;
        using (var run = new GameRun(_folder.Path, scene: MountainsScene.Name))
        {
            run.RunUntil(() => run.Report.hardCheckpoints.Count >= 1, 400f, "the first hard checkpoint");
            Assert.Equal("mountains-0", run.Report.hardCheckpoints[0]);
            run.RunUntil(() => run.Manager?.pauseMenu?.isCheckpointPause == true, 5f, "the clear board");
            clearedScore = run.Manager!.GetLastSegmentScore();
            // The board ends on the very time and score the level record keeps.
            CheckpointClearAnimation card = ((PauseMenu)run.Manager.pauseMenu!).checkpointClearAnimation!;
            LevelRecord kept = SaveSystem.FindLevelRecord("mountains-0")!;
            run.RunUntil(() => card.timeText!.text == GameRoot.FloatToTimeFormat((float)kept.bestTime), 10f, "the board's time");
            Assert.Equal(CheckpointClearAnimation.FormatScore(kept.bestScore), card.scoreText!.text);

            // Continue rides the next level in the same scene.
            run.RunUntil(() => run.Manager!.isInPlay && Time.timeScale > 0.9f, 10f, "continue after the clear board");
            Assert.Equal(MountainsScene.Name, run.ActiveScene);
            Assert.Equal(1, LevelManager.Instance!.currentCheckpoint);
            Assert.Equal("mountains-1", GameRoot.Instance!.mainStoryLibrary!.currentStoryLevel!.id);

            LevelRecord record = SaveSystem.FindLevelRecord("mountains-0")!;
            Assert.True(record.isClear);
            Assert.True(record.bestTime > 10.0, $"segment time {record.bestTime}");
            Assert.Equal((int)clearedScore, record.bestScore);
            Assert.Contains("mountains-1", SaveSystem.CurrentSaveData().unlockedStoryLevelIds);
            bits = SaveSystem.CurrentSaveData().tanukiBitsCollected;
            Assert.True(bits > 0, "no bits collected on the way");

            // Exit to the store, as the pause menu's exit does, then quit.
            run.Manager.ExitScene();
            run.RunUntil(() => run.ActiveScene == StoreScene.Name, 10f, "the store");
            run.Quit();
        }
        using var restart = new GameRun(_folder.Path, scene: StoreScene.Name);
        restart.RunFor(0.5f);
        SaveData save = SaveSystem.CurrentSaveData();
        Assert.Contains("mountains-1", save.unlockedStoryLevelIds);
        Assert.True(SaveSystem.FindLevelRecord("mountains-0") is { isClear: true, bestTime: > 10.0 });
        Assert.Equal(bits, save.tanukiBitsCollected);
        var buttons = EngineObject.FindObjectsOfType<Button>().Select(b => b.name).ToList();
        Assert.Contains("Level mountains-0", buttons);
        Assert.Contains("Level mountains-1", buttons);
        Assert.DoesNotContain("Level mountains-2", buttons);

        // The store starts the second level where it begins: the scene's second stretch.
        EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "Level mountains-1").onClick.Invoke();
        restart.RunUntilScene(MountainsScene.Name, 15f);
        Assert.Equal(1, LevelManager.Instance!.currentCheckpoint);
        Assert.Equal("mountains-1", GameRoot.Instance!.mainStoryLibrary!.currentStoryLevel!.id);
        Assert.Equal("mountains-1", restart.Manager!.newRoadGen!.GetCurrentRoadLibraryClearId());
    }

    [Fact]
    public void The_autopilot_rides_the_first_four_Mountains_levels_without_a_crash()
    {
        // Ten minutes of the story road with its music, tapes, pads, bits and gates: a song running out, a pad
        // before a hard bend or a tape's jingle before a bend once threw the rider into the rails.
        using var run = new GameRun(_folder.Path, scene: MountainsScene.Name, road: StoryRideTests.StoryRoad);
        // Every two seconds of riding, the camera drawing the ride has the rider in view, near.
        int looks = 0;
        var unseen = new List<string>();
        run.RunUntil(() =>
        {
            if (run.frames % 120 == 0 && run.IsRiding && Time.timeScale > 0.9f)
            {
                looks++;
                Vector3 seen = Camera.main!.WorldToViewportPoint(run.Board!.transform.position + Vector3.up * 0.5f);
                if (!(seen.z is > 0.5f and < 15f && seen.x is > 0.1f and < 0.9f && seen.y is > 0f and < 0.9f)) unseen.Add($"{seen} at {Time.time:F0} s");
            }
            return run.Report.hardCheckpoints.Count >= 4 || run.Report.deaths.Count > 0;
        }, 660f, "the fourth hard checkpoint");
        Assert.Empty(run.Report.deaths.Select(d => $"{d.cause} at {d.time:F0} s"));
        Assert.Equal(["mountains-0", "mountains-1", "mountains-2", "mountains-3"], run.Report.hardCheckpoints);
        Assert.True(looks > 100, $"only {looks} looks");
        Assert.Empty(unseen);
    }

    [Fact]
    public void A_crash_into_the_scenery_retries_from_the_soft_checkpoint_with_its_score()
    {
        using var run = new GameRun(_folder.Path, scene: MountainsScene.Name);
        run.RunUntil(() => run.Report.softCheckpoints >= 1 && run.IsRiding, 200f, "the first soft checkpoint");
        float softScore = GameRoot.Instance!.softCheckpointCarryOverScore;
        int resumeAt = LevelManager.Instance!.startTriggerCountSinceLastCheckpoint;
        Assert.True(resumeAt > 0);
        int bitsBefore = SaveSystem.CurrentSaveData().tanukiBitsCollected;
        int lost = run.Board!.GetComponent<DeathManager>()!.bitsLostWhenDead;
        Assert.True(bitsBefore > lost, $"only {bitsBefore} bits by the first soft checkpoint: the crash would cost too little to see");
        GameManager before = run.Manager!;

        // Take the board from the autopilot and steer hard off the road into the roadside.
        run.Board!.GetComponent<Autopilot>()!.enabled = false;
        MobileInputManager.instance!.inputSource = new SteerOffRoad();
        int bitsAtCrash = bitsBefore;
        run.RunUntil(() =>
        {
            if (run.Report.deaths.Count == 0) bitsAtCrash = SaveSystem.CurrentSaveData().tanukiBitsCollected;
            return run.Report.deaths.Count >= 1;
        }, 30f, "a crash");
        run.RunUntil(() => before.pauseMenu!.isOpen, 2f, "the death menu after the tumble");
        Assert.Equal(bitsAtCrash - lost, SaveSystem.CurrentSaveData().tanukiBitsCollected);

        // The wipe-out form says what the crash cost, and the HUD holds still under it.
        var menu = (PauseMenu)before.pauseMenu!;
        Assert.True(menu.crashCostText!.gameObject.activeSelf);
        Assert.StartsWith("Lost ", menu.crashCostText.text);
        SpeedometerHUD gauge = EngineObject.FindObjectOfType<SpeedometerHUD>()!;
        float shown = gauge.smoothSpeed;
        int bitsShown = BitWallet.Balance;
        run.RunFor(1.5f);
        Assert.Equal(shown, gauge.smoothSpeed);
        Assert.Equal(bitsShown, BitWallet.Balance);

        // The death menu's retry (pressed by the autopilot) reloads the scene from the soft checkpoint.
        run.RunUntil(() => run.Manager is { } m && m != before && m.isInPlay, 20f, "the retry");
        Assert.Equal(softScore, run.Manager!.scoreSystem!.GetScore());
        Assert.Equal(resumeAt, LevelManager.Instance!.startTriggerCountSinceLastCheckpoint);
        Assert.Equal(resumeAt - 1, run.Manager.newRoadGen!.startTriggerCountSinceCheckpoint);
        Assert.Equal(bitsAtCrash - lost, SaveSystem.CurrentSaveData().tanukiBitsCollected);
        Assert.Empty(run.Report.hardCheckpoints);
        run.RunUntil(() => run.IsRiding, 10f, "riding again");
    }

    private sealed class SteerOffRoad : IRideInputSource
    {
        public void ReadRideInput(out int horizontal, out int vertical, out bool drift)
        {
            horizontal = -1;
            vertical = 1;
            drift = false;
        }
    }
}
