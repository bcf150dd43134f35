namespace Switchback.Game.Rider;

/// <summary>
/// A zone that twists the board: while the rider is inside, the board's <see cref="LongBoardControls.crabWiggle"/>
/// is <see cref="amout"/>. Leaving, or the zone going away with the rider still in it, sets it back to 0.
/// </summary>
public class RotateTanukiTrigger : Behaviour
{
    public float amout = 1f;
    private LongBoardControls? twisted;

    protected override void OnTriggerStay(Collider other)
    {
        if (!TrackContact.IsRider(other)) return;
        LongBoardControls? board = TrackContact.Board(other);
        if (board is null) return;
        board.crabWiggle = amout;
        twisted = board;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!TrackContact.IsRider(other)) return;
        LongBoardControls? board = TrackContact.Board(other);
        if (board is not null) board.crabWiggle = 0f;
        if (board == twisted) twisted = null;
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    // Exit never comes once the zone is off, so the twist it set is taken back here.
    private void Release()
    {
        if (twisted.IsAlive() && twisted!.crabWiggle == amout) twisted.crabWiggle = 0f;
        twisted = null;
    }
}
