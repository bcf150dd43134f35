/*
 * Compares the sign of the board's travel with the last one it saw each frame and writes to the
 * animator only when that sign changes. A reset for reuse clears both the remembered sign and the
 * animator, so the two start again together.
 */
using Switchback.Game.Road;

namespace Switchback.Game.Rider;

/// <summary>A rock trap that drops or rises each time the riding direction flips; its animation calls <see cref="PlayRockImpact"/>.</summary>
public class GravityRock : Behaviour, IRoadPieceReset
{
    public const string StateParameter = "State";

    public Animator? thwompAnimator;
    public AudioSource? rockAudioSource;
    public bool isInverted;
    private bool lastLooksForward;

    void IRoadPieceReset.ResetForReuse()
    {
        lastLooksForward = false;
        thwompAnimator?.ResetState();
    }

    protected override void Update()
    {
        LongBoardControls? board = TrackContact.AnyBoard();
        if (board is null || !board.isAlive || thwompAnimator is null) return;
        bool b = TrackContact.TravelSign(board) < 0f;
        if (b == lastLooksForward) return;
        // With isInverted false, a negative travel sign writes true; with it true, false.
        thwompAnimator.SetBool(StateParameter, b ^ isInverted);
        lastLooksForward = b;
    }

    public void PlayRockImpact()
    {
        if (rockAudioSource.IsAlive()) rockAudioSource!.Play();
    }
}
