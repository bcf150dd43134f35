using Switchback.Game.Road;

namespace Switchback.Game.Rider;

/// <summary>
/// A low bar the rider slips under only during a stance switch. A hit bumps the rider once; the bar is then
/// spent and stays open, so a rider still inside it is not bumped again when the switch ends.
/// </summary>
public class SlipBoardUnderGate : Behaviour, IRoadPieceReset
{
    public BoxCollider? col;
    private bool spent;

    void IRoadPieceReset.ResetForReuse() => spent = false;

    protected override void Update()
    {
        if (spent || !col.IsAlive()) return;
        LongBoardControls? board = TrackContact.AnyBoard();
        if (board is null) return;
        bool wanted = !board.tanukiIsFlipping;
        if (col!.enabled != wanted) col.enabled = wanted;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (spent || !TrackContact.IsRider(other)) return;
        spent = true;
        if (col.IsAlive()) col!.enabled = false;
        TrackContact.Board(other)?.GentleSlowdown(0.8f);
    }
}
