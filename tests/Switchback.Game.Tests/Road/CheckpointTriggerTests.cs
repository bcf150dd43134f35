using Switchback.Game;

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
        root.AddComponent<RoadSegment>();
        var trigger = root.AddComponent<SegmentStartTrigger>();
        trigger.Enter();
        Assert.True(root.activeSelf);
        Assert.False(trigger.enabled);
    }
}
