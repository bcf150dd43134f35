
namespace Switchback.Game.Road;

/// <summary>
/// The end of an endless scene's road: points the board down the road and carries the run into the next
/// scene. It fires once per instance, so a second rider collider or a re-entry cannot start a second scene change.
/// </summary>
public sealed class EndlessCheckpointTrigger : Behaviour, IRoadPieceReset
{
    private bool fired;

    void IRoadPieceReset.ResetForReuse() => fired = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Fire();
    }

    /// <summary>Returns false when this trigger had fired before and did nothing.</summary>
    public bool Fire()
    {
        if (fired) return false;
        fired = true;
        RoadRide.listener?.EndlessEndReached(this);
        return true;
    }
}
