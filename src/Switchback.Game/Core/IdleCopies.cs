namespace Switchback.Game.Core;

/// <summary>
/// Copies of one template that switch themselves off when they are done (a landing puff, a trick card): the next
/// use switches an idle one back on instead of building another. Copies destroyed meanwhile are dropped.
/// </summary>
public sealed class IdleCopies
{
    private readonly List<GameObject> _copies = new();

    /// <summary>A switched-off copy to place and switch on again; false when every copy is still busy.</summary>
    public bool TryTakeIdle(out GameObject copy)
    {
        for (int i = _copies.Count - 1; i >= 0; i--)
        {
            GameObject go = _copies[i];
            if (!go.IsAlive())
            {
                _copies.RemoveAt(i);
                continue;
            }
            if (go.activeSelf) continue;
            copy = go;
            return true;
        }
        copy = null!;
        return false;
    }

    /// <summary>Keeps a newly built copy for later uses.</summary>
    public void Add(GameObject copy) => _copies.Add(copy);
}
