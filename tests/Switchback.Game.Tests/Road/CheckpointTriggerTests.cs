
/*
 * Checks that checkpoint triggers fire once per instance and that only story rides record progress
 * from them. The first class calls the triggers directly on a bare road runtime; the second sets
 * up a ride, picks its mode through Levels and then compares the saved progress before and after
 * firing.
 */
namespace Switchback.Game.Tests.Road;

public sealed class CheckpointTriggerTests
{
    [Fact]
    public void Checkpoint_and_endless_checkpoint_fire_once_per_instance()
    {
        using var f = new RoadFixture();
        var checkpoint = new GameObject("Arch").AddComponent<CheckpointTrigger>();
        var endless = new GameObject("End").AddComponent<EndlessCheckpointTrigger>();
        Assert.True(checkpoint.Fire());
        Assert.False(checkpoint.Fire());
        Assert.True(endless.Fire());
        Assert.False(endless.Fire());
        // A fresh instance (the next scene's) fires again.
        Assert.True(new GameObject("End2").AddComponent<EndlessCheckpointTrigger>().Fire());
    }

    [Fact]
    public void Segment_trigger_on_a_piece_root_never_hides_the_piece()
    {
        using var f = new RoadFixture();
        var root = new GameObject("BadPiece");
        // Entering a segment trigger switches off the GameObject it sits on, normally a child of
        // the piece. On the root that would take the whole piece with it, so here the trigger must
        // log an error and disable only its own component.
        root.AddComponent<RoadSegment>();
        var trigger = root.AddComponent<SegmentStartTrigger>();
        LoggedErrors.Expect("SegmentStartTrigger on the root of road piece BadPiece");
        trigger.Enter();
        Assert.True(root.activeSelf);
        Assert.False(trigger.enabled);
    }
}

public sealed class CheckpointTriggerRideTests
{
    [Theory]
    [InlineData("story", true)]
    [InlineData("trial", false)]
    [InlineData("endless", false)]
    public void Checkpoints_move_story_progress_only_in_story_rides(string ride, bool counts)
    {
        using var f = new Switchback.Game.Tests.Core.RideFixture();
        if (ride == "trial") f.Levels.SetCurrentTrial(new Trial { trialId = "t-1", name = "T" });
        if (ride == "endless") f.Levels.SetEndless();
        // Read after the mode is chosen, so that only the triggers can account for a difference.
        int checkpoint = f.Levels.currentCheckpoint;
        var soft = new GameObject("Soft").AddComponent<CheckpointTrigger>();
        soft.softCheckpoint = true;
        var hard = new GameObject("Arch").AddComponent<CheckpointTrigger>();

        Assert.True(soft.Fire());
        Assert.Equal(counts, f.Root.hasSoftCheckpointEnabled);
        Assert.True(hard.Fire());
        Assert.False(hard.Fire());
        // One step, not two, although Fire was called twice on the hard checkpoint.
        Assert.Equal(counts ? checkpoint + 1 : checkpoint, f.Levels.currentCheckpoint);
    }
}
