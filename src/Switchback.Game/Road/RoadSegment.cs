namespace Switchback.Game.Road;

/// <summary>On the root of every road piece: where the next piece attaches.</summary>
public sealed class RoadSegment : Behaviour
{
    public const string EndMarkerName = "RoadEnd";

    public Transform? endPosition;

    /// <summary>The template the generator laid this piece from, so it can go back to that template's pool.</summary>
    internal Template? sourceTemplate;
    /// <summary>How the piece stood when built, put back each time it is laid again.</summary>
    internal RoadPieceState? pooledState;

    /// <summary>How many times the generator has laid this piece: one from the pool comes back as the same object.</summary>
    public int timesLaid { get; internal set; }

    /// <summary>The catalogue (checkpoint stretch) this lay of the piece belongs to.</summary>
    public int laidInCatalogue { get; internal set; }

    /// <summary>The piece's number within its catalogue's stretch for this lay (0 for the first after a checkpoint).</summary>
    public int laidAsPiece { get; internal set; }

    /// <summary>The end marker, falling back to a direct child named "RoadEnd" when none was set.</summary>
    public Transform? ResolveEnd()
    {
        if (endPosition) return endPosition;
        for (int i = 0; i < transform.childCount; i++)
        {
            Transform child = transform.GetChild(i);
            if (child.name == EndMarkerName) return endPosition = child;
        }
        return null;
    }
}
