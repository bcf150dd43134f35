/*
 * Pays BitsGranted once per lay of its road piece. A touch counts only if PickupCollector.Of finds
 * the rider; bits, removal, effect and optional boost then follow, and ResetForReuse makes the
 * bundle takeable again.
 */
using Switchback.Game.Rider;
using Switchback.Game.Road;
using Switchback.Game.Visuals;

namespace Switchback.Game.Collectables;

/// <summary>A bundle of bits; some only open while the player pushes forward.</summary>
public class MultiBitPickup : Behaviour, IRoadPieceReset
{
    public Template? PickUpEffect;
    public int BitsGranted = 5;
    public bool requiresHoldForward;
    public bool collectable = true;
    public bool attachToTanuki;
    public bool giveBoost;
    public float boostAmount = 0.5f;
    private bool _taken;

    void IRoadPieceReset.ResetForReuse() => _taken = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!collectable || _taken || PickupCollector.Of(other) is not { } collector) return;
        LongBoardControls? board = collector.board;
        // A refused touch leaves _taken false, so the bundle waits for a later entry; a collector
        // without a board is refused too.
        if (requiresHoldForward && !(board is not null && board.unlockSpeedLimit)) return;
        _taken = true;
        collector.CollectBits(BitsGranted);
        TakenPickups.Remove(gameObject);
        if (PickUpEffect is not null)
        {
            if (attachToTanuki && board is not null)
                OneShotEffects.Play(PickUpEffect, board.transform.position, transform.rotation, board.transform);
            else OneShotEffects.Play(PickUpEffect, transform.position, transform.rotation);
        }
        // With the default boostAmount the board is asked for a speedup of 0.5.
        if (giveBoost) board?.GentleSpeedup(boostAmount);
    }
}
