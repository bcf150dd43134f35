using Switchback.Game.Road;

namespace Switchback.Game.Rider;

/// <summary>
/// A barrier that follows the rider's stance relative to the riding direction: with
/// <see cref="noRaccoonAllowed"/> it stands while the rider rides normally and opens for a switched rider;
/// without it, the other way round. One hit bumps the rider, and the gate is spent: it opens and stops following.
/// </summary>
public class FlipGate : Behaviour, IRoadPieceReset
{
    public const string OnParameter = "on";

    public Animator? anim;
    public BoxCollider? col;
    private bool canFlip = true;
    public bool noRaccoonAllowed;

    public bool isLive => canFlip;

    protected override void Start() => Arm();

    void IRoadPieceReset.ResetForReuse()
    {
        canFlip = true;
        anim?.ResetState();
        Arm();
    }

    private void Arm()
    {
        if (col.IsAlive()) col!.enabled = noRaccoonAllowed;
        // The barrier starts as the collider does; otherwise a gate that should open at once would keep an
        // invisible closed collider (its "on" already equals the open target, so nothing would change it).
        anim?.SetBool(OnParameter, noRaccoonAllowed);
    }

    protected override void Update()
    {
        if (!canFlip) return;
        LongBoardControls? board = TrackContact.AnyBoard();
        if (board is null) return;
        float s = TrackContact.TravelSign(board);
        bool switched = (s > 0f && board.tanukiFlipped) || (s < 0f && !board.tanukiFlipped);
        bool target = switched ? !noRaccoonAllowed : noRaccoonAllowed;
        if (anim is null || anim.GetBool(OnParameter) == target) return;
        anim.SetBool(OnParameter, target);
        if (col.IsAlive()) col!.enabled = target;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!canFlip || !TrackContact.IsRider(other)) return;
        canFlip = false;
        if (col.IsAlive()) col!.enabled = false;
        TrackContact.Board(other)?.GentleSlowdown(0.8f);
        anim?.SetBool(OnParameter, false);
    }
}
