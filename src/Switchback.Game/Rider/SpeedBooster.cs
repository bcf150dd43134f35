namespace Switchback.Game;

/// <summary>A pad that throws the board along the pad's own forward axis at <see cref="speed"/>, whatever it was doing.</summary>
public class SpeedBooster : Behaviour
{
    public float speed = 50f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!TrackContact.IsRider(other)) return;
        Rigidbody? rb = TrackContact.Board(other)?.RB;
        if (rb.IsAlive()) rb!.velocity = transform.forward * speed;
    }
}
