using Switchback.Game.Session;

namespace Switchback.Game.Rider;

/// <summary>How the track objects find the ride's board and tell the rider's colliders from anything else.</summary>
internal static class TrackContact
{
    /// <summary>The session's board; a board placed without a session (test roads) is found through the contact.</summary>
    public static LongBoardControls? Board(Collider? other = null)
    {
        LongBoardControls? board = GameManager.Instance?.longBoardCTRL;
        if (board.IsAlive()) return board;
        return other is null ? null : other.GetComponentInParent<LongBoardControls>();
    }

    /// <summary>The board of the ride wherever it is (one per ride scene).</summary>
    public static LongBoardControls? AnyBoard() => Board() ?? EngineObject.FindObjectOfType<LongBoardControls>();

    public static bool IsRider(Collider other) => other.IsAlive() && other.CompareTag("Player");

    /// <summary>+1 while the board runs nose first (and at rest), −1 tail first.</summary>
    public static float TravelSign(LongBoardControls board) => board.dirDot >= 0f ? 1f : -1f;
}
