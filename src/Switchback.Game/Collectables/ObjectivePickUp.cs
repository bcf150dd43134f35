using Switchback.Game.Road;
using Switchback.Game.Visuals;

namespace Switchback.Game.Collectables;

/// <summary>A pickup on the road that starts (or swaps) a mission when the rider touches it.</summary>
public class ObjectivePickUp : Behaviour, IRoadPieceReset
{
    public Template? pickUpEffect;
    private bool taken;

    void IRoadPieceReset.ResetForReuse() => taken = false;

    protected override void OnTriggerEnter(Collider other)
    {
        // The board and the rider are separate colliders: the first touch takes it.
        if (taken || PickupCollector.Of(other) is not { } collector) return;
        taken = true;
        TakenPickups.Remove(gameObject);
        if (pickUpEffect is not null) OneShotEffects.Play(pickUpEffect, transform.position, transform.rotation);
        if (collector.missions) collector.missions!.StartMission();
    }
}
