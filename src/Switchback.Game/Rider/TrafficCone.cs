using Switchback.Game.Road;

namespace Switchback.Game.Rider;

/// <summary>
/// A cone that flies off, spinning, when the rider hits it, and slows the rider unless it may be sped
/// through while pushing. It reacts once: a second contact neither relaunches it nor replays its sound.
/// </summary>
public class TrafficCone : Behaviour, IRoadPieceReset
{
    private Rigidbody? RB;
    public AudioSource? audioSource;
    public bool canSpeedThrough;
    public float slowDownAmount = 0.35f;
    private bool hit;

    protected override void Start() => RB = GetComponent<Rigidbody>();

    /// <summary>Back on its spot, resting, ready to be hit.</summary>
    void IRoadPieceReset.ResetForReuse()
    {
        hit = false;
        RB ??= GetComponent<Rigidbody>();
        if (!RB.IsAlive()) return;
        RB!.isKinematic = true;
        RB.velocity = Vector3.zero;
        RB.angularVelocity = Vector3.zero;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (hit || !TrackContact.IsRider(other)) return;
        LongBoardControls? board = TrackContact.Board(other);
        if (board is null) return;
        hit = true;
        RB ??= GetComponent<Rigidbody>();
        if (RB.IsAlive())
        {
            RB!.isKinematic = false;
            RB.velocity = (transform.position - board.transform.position).normalized * 20f + Vector3.up * 5f;
            RB.AddTorque(new Vector3(Random.Range(-80f, 80f), Random.Range(-80f, 80f), Random.Range(-80f, 80f)), ForceMode.VelocityChange);
        }
        if (!(canSpeedThrough && board.unlockSpeedLimit)) board.GentleSlowdown(slowDownAmount);
        if (audioSource.IsAlive())
        {
            audioSource!.pitch = Random.Range(0.7f, 1.3f);
            audioSource.Play();
        }
    }
}
