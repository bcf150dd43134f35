namespace Switchback.Game.Rider;

/// <summary>How the track objects find the ride's board and tell the rider's colliders from anything else.</summary>
internal static class TrackContact
{
    /// <summary>The board of the ride (one per ride scene); without one, the board the contact belongs to.</summary>
    public static LongBoardControls? Board(Collider? other = null)
    {
        LongBoardControls? board = LongBoardControls.ridden;
        if (board.IsAlive()) return board;
        return other is null ? null : other.GetComponentInParent<LongBoardControls>();
    }

    /// <summary>The board of the ride wherever it is.</summary>
    public static LongBoardControls? AnyBoard() => Board() ?? EngineObject.FindObjectOfType<LongBoardControls>();

    public static bool IsRider(Collider other) => other.IsAlive() && other.CompareTag("Player");

    /// <summary>+1 while the board runs nose first (and at rest), −1 tail first.</summary>
    public static float TravelSign(LongBoardControls board) => board.dirDot >= 0f ? 1f : -1f;
}
