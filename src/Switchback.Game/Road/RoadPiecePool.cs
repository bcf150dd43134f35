namespace Switchback.Game.Road;

/// <summary>
/// Pieces the road has left behind, switched off and kept per template, to be laid again instead of built anew:
/// building a piece and its physics every second or two was nearly all the garbage of a long ride.
/// </summary>
internal sealed class RoadPiecePool
{
    private readonly Dictionary<Template, Stack<RoadSegment>> _byTemplate = new(ReferenceEqualityComparer.Instance);

    /// <summary>A kept piece of this template, made fresh again and placed (still switched off); null when none is kept.</summary>
    public RoadSegment? Take(Template template, Vector3 position, Quaternion rotation)
    {
        if (!_byTemplate.TryGetValue(template, out Stack<RoadSegment>? stack)) return null;
        while (stack.TryPop(out RoadSegment? segment))
        {
            if (!segment || segment.pooledState is null) continue; // went with its scene
            segment.pooledState.Restore();
            segment.transform.SetPositionAndRotation(position, rotation);
            return segment;
        }
        return null;
    }

    /// <summary>Switches a piece off and keeps it; false for a piece that cannot be laid again (it has no template).</summary>
    public bool Return(RoadSegment segment)
    {
        if (segment.sourceTemplate is not { } template || segment.pooledState is null) return false;
        segment.gameObject.SetActive(false);
        if (!_byTemplate.TryGetValue(template, out Stack<RoadSegment>? stack)) _byTemplate[template] = stack = new Stack<RoadSegment>(2);
        stack.Push(segment);
        return true;
    }

    /// <summary>Destroys every kept piece.</summary>
    public void Clear()
    {
        foreach (Stack<RoadSegment> stack in _byTemplate.Values)
            foreach (RoadSegment s in stack)
                if (s) EngineObject.Destroy(s.gameObject);
        _byTemplate.Clear();
    }
}
