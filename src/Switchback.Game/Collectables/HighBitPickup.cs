using Switchback.Game.Rider;
using Switchback.Game.Road;
using Switchback.Game.Visuals;

namespace Switchback.Game.Collectables;

/// <summary>A bit hung high: taken only in the air or during a stance switch; otherwise it waits.</summary>
public class HighBitPickup : Behaviour, IRoadPieceReset
{
    public Template? PickUpEffect;
    public Vector3 EffectPosOffset;
    public bool collectable;
    public bool attachToTanuki = true;
    private bool _taken;

    protected override void Start() => transform.localScale *= 0.5f;

    void IRoadPieceReset.ResetForReuse() => _taken = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!collectable || _taken || PickupCollector.Of(other) is not { } collector) return;
        LongBoardControls? board = collector.board;
        if (board is null || !(board.tanukiIsFlipping || !board.grounded)) return;
        _taken = true;
        collector.CollectBits(2);
        board.GentleSpeedup(0.6f);
        // Back to the piece's pool with the piece, as every road pickup goes.
        TakenPickups.Remove(gameObject);
        if (PickUpEffect is null) return;
        if (attachToTanuki)
            OneShotEffects.Play(PickUpEffect, board.transform.position + EffectPosOffset, transform.rotation, board.transform);
        else OneShotEffects.Play(PickUpEffect, transform.position + EffectPosOffset, transform.rotation);
    }
}
