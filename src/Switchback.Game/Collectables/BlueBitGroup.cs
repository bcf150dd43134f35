using Switchback.Game.Road;

namespace Switchback.Game.Collectables;

/// <summary>A row of blue bits: taking the last of them pays the revert bit combo, once per lay of its piece.</summary>
public class BlueBitGroup : Behaviour, IRoadPieceReset
{
    public const int ComboBits = 20;

    private int _bits, _taken;
    private bool _paid;

    void IRoadPieceReset.ResetForReuse()
    {
        _taken = 0;
        _paid = false;
    }

    /// <summary>One of the row's bits was taken by <paramref name="collector"/>.</summary>
    internal void BitTaken(PickupCollector collector)
    {
        if (_paid) return;
        // The row is what this lay of the piece shows: bits a placer left switched off are no part of it. The bit
        // being taken is still on when it tells.
        if (_taken == 0) _bits = GetComponentsInChildren<TanukiBit>().Count;
        if (++_taken < _bits) return;
        _paid = true;
        collector.board?.DoRevertBitCombo();
        collector.CollectBits(ComboBits);
        collector.board?.GentleSpeedup(0.8f);
    }
}
