namespace Switchback.Engine;

/// <summary>
/// The behaviours that get one kind of per-frame call. Removal leaves a hole that is closed after the
/// pass, so behaviours may enable, disable or destroy one another while the list is being walked.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] _items = new Behaviour?[64];
    private readonly Dictionary<Behaviour, int> _index = new(ReferenceEqualityComparer.Instance);
    private int _count;
    private int _holes;

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        if (_index.ContainsKey(b)) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _index[b] = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        if (!_index.Remove(b, out int i)) return;
        _items[i] = null;
        _holes++;
    }

    /// <summary>Calls <paramref name="call"/> on every member present when the pass starts.</summary>
    public void ForEach(Action<Behaviour> call, string phase)
    {
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            Behaviour? b = _items[i];
            if (b is null || !b.isRunning || !b.started || !b.IsAlive) continue;
            try { call(b); }
            catch (Exception e) { Log.Error($"{phase} of {b.GetType().Name} on {b.name} failed: {e}"); }
        }
        if (_holes > 0) Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            Behaviour? b = _items[read];
            if (b is null) continue;
            _items[write] = b;
            _index[b] = write;
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
