
namespace Switchback.Content.Road;

/// <summary>
/// Switches a new piece's solid colliders on over its first frames, one group a frame (the ride surface first),
/// so the physics takes in a piece's triangles in small bites instead of one. Pieces are laid far ahead of the
/// rider, so they are solid long before anyone arrives. Switches itself off when done; a piece laid again
/// starts over.
/// </summary>
public sealed class StaggeredColliders : Behaviour, IRoadPieceReset
{
    private readonly List<List<Collider>> _groups = new();
    private int _next;

    /// <summary>Adds a group of colliders to switch on together; they are switched off until their turn.</summary>
    public void Add(IEnumerable<Collider> colliders)
    {
        var group = colliders.ToList();
        foreach (Collider c in group) c.enabled = false;
        if (group.Count > 0) _groups.Add(group);
    }

    /// <summary>Everything on at once (the hand-placed start piece, which the rider stands on from the first frame).</summary>
    public void EnableAll()
    {
        while (_next < _groups.Count) EnableNext();
        Destroy(this);
    }

    protected override void Update()
    {
        if (_next < _groups.Count) EnableNext();
        if (_next >= _groups.Count) enabled = false;
    }

    /// <summary>The piece's own state puts the colliders and this component back as built; only the count restarts.</summary>
    void IRoadPieceReset.ResetForReuse() => _next = 0;

    private void EnableNext()
    {
        foreach (Collider c in _groups[_next])
            if (c) c.enabled = true;
        _next++;
    }
}
