namespace Switchback.Game.Road;

/// <summary>
/// The trigger at the entry of a road piece: entering it lays one more piece ahead. It switches its own
/// object off so each piece counts once, which is why it must sit on a child and never on the piece root.
/// </summary>
public sealed class SegmentStartTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Enter();
    }

    /// <summary>The rider entered the piece.</summary>
    public void Enter()
    {
        RoadGenerator? generator = RoadGenerator.Active;
        if (generator is not null && generator.isActiveAndEnabled)
        {
            generator.IncreaseStartTriggerCount();
            generator.GenerateNextSegment();
        }
        if (GetComponent<RoadSegment>() is not null)
        {
            // Switching the object off here would hide the whole piece; switch only this component off.
            Log.Error($"SegmentStartTrigger on the root of road piece {name}; it belongs on a child");
            enabled = false;
            return;
        }
        gameObject.SetActive(false);
    }
}
