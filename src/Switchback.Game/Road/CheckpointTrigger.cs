namespace Switchback.Game.Road;

/// <summary>
/// Ends a stretch (a hard checkpoint) or marks a soft one. It fires once. Hard checkpoints advance the story,
/// so they act only in story rides; a trial or endless ride passing one keeps its own progress untouched.
/// </summary>
public sealed class CheckpointTrigger : Behaviour, IRoadPieceReset
{
    /// <summary>The arch's own animation, authored; the trigger does not drive it.</summary>
    public Animator? animator;
    public bool softCheckpoint;
    public bool setTanukiStraight;
    private bool forceOnce;

    void IRoadPieceReset.ResetForReuse() => forceOnce = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Fire();
    }

    /// <summary>Reports the checkpoint to the ride; returns false when it had fired before and did nothing.</summary>
    public bool Fire()
    {
        if (forceOnce) return false;
        forceOnce = true;
        RoadRide.listener?.CheckpointReached(this);
        return true;
    }
}
