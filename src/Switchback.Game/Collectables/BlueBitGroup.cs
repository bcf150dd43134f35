using Switchback.Game.Road;

namespace Switchback.Game.Collectables;

/// <summary>A row of blue bits: taking the last of them pays the revert bit combo, once per lay of its piece.</summary>
public class BlueBitGroup : Behaviour, IRoadPieceReset
{
    public const int ComboBits = 20;

    private int _bits, _taken;
    private bool _paid;

    protected override void Awake() => _bits = GetComponentsInChildren<TanukiBit>(includeInactive: true).Count;

    void IRoadPieceReset.ResetForReuse()
    {
        _taken = 0;
        _paid = false;
    }

    /// <summary>One of the row's bits was taken by <paramref name="collector"/>.</summary>
    internal void BitTaken(PickupCollector collector)
    {
        if (_paid || ++_taken < _bits) return;
        _paid = true;
        collector.board?.DoRevertBitCombo();
        collector.CollectBits(ComboBits);
        collector.board?.GentleSpeedup(0.8f);
    }
}
