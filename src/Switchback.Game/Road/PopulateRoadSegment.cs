namespace Switchback.Game.Road;

/// <summary>Authoring aid: fills in a piece's end marker from its "RoadEnd" child, then removes itself.</summary>
public sealed class PopulateRoadSegment : Behaviour
{
    private RoadSegment? RS;
    public bool X = true;

    protected override void Update()
    {
        if (!X) return;
        RS = GetComponent<RoadSegment>();
        RS?.ResolveEnd();
        Destroy(this);
    }
}
