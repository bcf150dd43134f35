using System.Runtime.CompilerServices;

namespace Switchback.Game.Rider;

/// <summary>A pad that throws the board along the pad's own forward axis at <see cref="speed"/>, whatever it was doing.</summary>
public class SpeedBooster : Behaviour
{
    public float speed = 50f;

    // Per runtime: tests run several side by side.
    private static readonly ConditionalWeakTable<Runtime, List<SpeedBooster>> Live = new();

    /// <summary>The pads switched on now (the autopilot looks out for them).</summary>
    public static IReadOnlyList<SpeedBooster> Active => LiveHere;

    private static List<SpeedBooster> LiveHere => Live.GetValue(Runtime.Current, static _ => new List<SpeedBooster>());

    protected override void OnEnable() => LiveHere.Add(this);

    protected override void OnDisable() => LiveHere.Remove(this);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!TrackContact.IsRider(other)) return;
        Rigidbody? rb = TrackContact.Board(other)?.RB;
        if (rb.IsAlive()) rb!.velocity = transform.forward * speed;
    }
}
