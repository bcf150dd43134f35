namespace Switchback.Game.Road;

/// <summary>
/// A component of a road piece with ride state of its own (a trigger that fired, a pickup taken, a gate spent):
/// the road generator lays pieces again from its pool, and each such part goes back to how it was built.
/// </summary>
public interface IRoadPieceReset
{
    /// <summary>Called on the switched-off piece just before it is laid again; transforms, active and enabled flags are already back.</summary>
    void ResetForReuse();
}
