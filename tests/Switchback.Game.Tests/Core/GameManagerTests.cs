/*
 * Pins down what a checkpoint, death, retry or scene change does to the carried-over score and
 * timer, the story record, the save data and the ride state. Each test builds its own RideFixture,
 * may set values on the root, the level manager or the score, sends events through the manager,
 * the death handler or a trigger, and reads the results back. A scene change needs frames to
 * finish, so those tests run the game on before they check its outcome. After a reload,
 * ride.Manager is the new scene's manager.
 */
namespace Switchback.Game.Tests.Core;

public class GameManagerTests
{
    /// <summary>Carry-over of the root after each ride event, from a ride that passed a soft checkpoint.</summary>
    [Theory]
    //          event    hasSoft softScore timer deaths  startCount
    [InlineData("soft",  true,   500f,     12f,  2,      7)]
    [InlineData("hard",  false,  0f,       0f,   0,      0)]
    [InlineData("death", true,   300f,     12f,  3,      4)]
    [InlineData("retry", true,   300f,     12f,  2,      4)]
    [InlineData("exit",  false,  0f,       0f,   2,      0)]
    [InlineData("next",  false,  0f,       0f,   2,      0)]
    [InlineData("same",  true,   300f,     12f,  2,      0)]
    public void Carry_over_follows_the_ride_event(string rideEvent, bool hasSoft, float softScore, float timer,
        int deaths, int startCount)
    {
        using var ride = new RideFixture();
        var root = ride.Root;
        root.hasSoftCheckpointEnabled = true;
        root.softCheckpointCarryOverScore = 300f;
        root.currentSegmentTimer = 12f;
        root.lastDeathsNumber = 2;
        ride.Levels.startTriggerCountSinceLastCheckpoint = 4;
        // The generator's 7 differs from the level manager's 4, and the score of 500 from the
        // stored 300, so the "soft" row shows that both values are taken from the running ride.
        ride.Manager.newRoadGen!.startTriggerCountSinceCheckpoint = 7;
        ride.Score = 500f;

        switch (rideEvent)
        {
            case "soft": ride.Manager.CheckpointTriggered(true, "", false); break;
            case "hard": ride.Manager.CheckpointTriggered(false, "", false); break;
            case "death": ride.Death.Die("test"); break;
            // A retry and a load of the same scene by name both keep the score and timer, but only
            // the retry keeps the start count of 4; the load sets it to 0.
            case "retry": ride.Manager.ResetScene(0.5f); ride.RunUntilSceneChanges(); break;
            case "exit": ride.Manager.ExitScene(); ride.RunUntilSceneChanges(); break;
            case "next": ride.Manager.LoadLevel("Other", 0.1f); ride.RunUntilSceneChanges(); break;
            case "same": ride.Manager.LoadLevel("Ride", 0.1f); ride.RunUntilSceneChanges(); break;
        }
        // The segment timer runs in game time; take out what the reload's frames added.
        var timerNow = rideEvent is "retry" or "same" ? MathF.Floor(root.currentSegmentTimer) : root.currentSegmentTimer;

        Assert.Equal(hasSoft, root.hasSoftCheckpointEnabled);
        Assert.Equal(softScore, root.softCheckpointCarryOverScore);
        Assert.Equal(timer, timerNow);
        Assert.Equal(deaths, root.lastDeathsNumber);
        Assert.Equal(startCount, ride.Levels.startTriggerCountSinceLastCheckpoint);
        if (rideEvent is "retry" or "same") Assert.Equal(300f, ride.Score); // restored into the new ride's score
    }

    [Fact]
    public void A_ride_started_without_a_soft_checkpoint_starts_its_segment_fresh()
    {
        using var ride = new RideFixture();
        ride.Root.currentSegmentTimer = 9f;
        ride.Root.lastDeathsNumber = 3;

        ride.Manager.ResetScene(0.1f);
        ride.RunUntilSceneChanges();

        // Below 0.1 rather than exactly 0, because the new ride may already have run a frame or so
        // (1/60 s is about 0.017); a kept 9 would fail.
        Assert.True(ride.Root.currentSegmentTimer < 0.1f);
        Assert.Equal(0, ride.Root.lastDeathsNumber);
        Assert.Equal(0f, ride.Score);
    }

    [Theory]
    [InlineData("mountains-0", "mountains-1", 1)] // the next level lives in this scene: one checkpoint on
    [InlineData("mountains-1", "mountains-2", 0)] // the next level lives in another scene: its first checkpoint
    public void A_hard_checkpoint_moves_the_story_on(string level, string clearId, int checkpointAfter)
    {
        using var ride = new RideFixture(fallbackLevelId: level);
        Assert.Equal(0, ride.Levels.currentCheckpoint);

        ride.Manager.CheckpointTriggered(false, clearId, false);
        ride.Game.Frames(1);

        Assert.Equal(checkpointAfter, ride.Levels.currentCheckpoint);
        Assert.Equal(clearId, ride.Root.mainStoryLibrary!.currentStoryLevel!.id);
        var save = SaveSystem.CurrentSaveData();
        // Distinct allows an id to be listed twice. Starting on mountains-1 through the fallback
        // id does not unlock it, so the second row expects mountains-0 and mountains-2 alone.
        Assert.Equal(["mountains-0", clearId], save.unlockedStoryLevelIds.Distinct());
        Assert.Equal(checkpointAfter, save.currentLevel.levelCheckpoint);
        Assert.Contains($"\"{clearId}\"", File.ReadAllText(ride.Game.SavePath));
        Assert.Equal(GameManager.RideState.AtCheckpoint, ride.Manager.rideState);
    }

    [Fact]
    public void A_hard_checkpoint_with_no_clear_id_neither_unlocks_nor_advances()
    {
        using var ride = new RideFixture();

        ride.Manager.CheckpointTriggered(false, "", false);

        Assert.Equal("mountains-0", ride.Root.mainStoryLibrary!.currentStoryLevel!.id);
        Assert.Equal(["mountains-0"], SaveSystem.CurrentSaveData().unlockedStoryLevelIds);
        // The checkpoint count still goes from 0 to 1; an empty clear id holds back just the story
        // level and the unlock.
        Assert.Equal(1, ride.Levels.currentCheckpoint);
    }

    [Fact]
    public void The_ending_checkpoint_unlocks_and_saves_once_keeps_the_checkpoint_and_ends_the_ride()
    {
        using var ride = new RideFixture();
        var trigger = ride.Game.Make<LoadTransitionToDreamTrigger>(t => t.LevelNameToLoad = "");
        var player = new GameObject("Body") { tag = "Player" }.AddComponent<SphereCollider>();
        var ingameCheckpoint = ride.Levels.currentCheckpoint;

        // The second entry must change nothing: the unlocked list is compared below without
        // Distinct, so a repeated seaside-2 would fail.
        trigger.Entered(player);
        trigger.Entered(player);
        ride.Death.Die("after the end");
        ride.Game.Frames(1);

        var save = SaveSystem.CurrentSaveData();
        Assert.Equal(["mountains-0", "seaside-2"], save.unlockedStoryLevelIds);
        Assert.Equal(ingameCheckpoint, ride.Levels.currentCheckpoint);
        Assert.Equal(GameManager.RideState.Finished, ride.Manager.rideState);
        Assert.False(ride.Death.hasDied);
        Assert.Contains("\"seaside-2\"", File.ReadAllText(ride.Game.SavePath));
    }

    [Fact]
    public void Checkpoints_outside_story_rides_touch_no_story_record()
    {
        using var ride = new RideFixture();
        // The trial uses the ride scene too, so the reset reloads it and the level type checked
        // below belongs to a ride begun with the trial set.
        ride.Levels.SetCurrentTrial(new Trial { trialId = "trial-1", sceneName = "Ride" });
        ride.Manager.ResetScene(0.1f);
        ride.RunUntilSceneChanges();

        ride.Manager.CheckpointTriggered(false, "mountains-1", false);

        Assert.Equal(LevelType.TRIAL, ride.Manager.currentLevelType);
        Assert.Equal(["mountains-0"], SaveSystem.CurrentSaveData().unlockedStoryLevelIds);
        Assert.True(ride.Manager.isInPlay);
    }

    [Fact]
    public void Scene_changes_close_the_wipe_load_once_and_open_it_in_the_new_scene()
    {
        using var ride = new RideFixture();
        var loads = 0;
        SceneManager.sceneLoaded += (_, _) => loads++;

        // The first request wins. The second exit and the reset arrive while the change is under
        // way and must be dropped, or there would be a second load or a return to "Ride" instead
        // of "Store".
        ride.Manager.ExitScene();
        ride.Manager.ExitScene();
        ride.Manager.ResetScene(0.1f);
        Assert.True(ride.Root.UICanvas!.isCircleClosed);
        Assert.True(SceneFlow.isChanging);
        ride.RunUntilSceneChanges();
        ride.Game.Frames(120);

        Assert.Equal(1, loads);
        Assert.Equal("Store", SceneManager.GetActiveScene().name);
        Assert.False(ride.Root.UICanvas.isCircleClosed);
        Assert.False(SceneFlow.isChanging);
    }

    [Fact]
    public void Unknown_scenes_are_not_loaded()
    {
        using var ride = new RideFixture();

        ride.Manager.LoadLevel("", 0f);
        ride.Manager.LoadLevel("NoSuchScene", 0f);
        ride.Game.Frames(5);

        // The scene name alone would not prove a refusal, since a change that had begun could
        // still be waiting for the wipe after five frames; isChanging rules that out.
        Assert.Equal("Ride", SceneManager.GetActiveScene().name);
        Assert.True(ride.Manager.isInPlay);
        Assert.False(SceneFlow.isChanging);
    }
}
