using System.Collections;
using Switchback.Game.Visuals;

namespace Switchback.Game.Collectables;

/// <summary>
/// A bouncing bit of the dream that gives nothing: hit, it squeaks, tumbles and bursts. It sits on the
/// "NoCrash" layer, so touching it never counts as a crash.
/// </summary>
public class DreamFakeBits : Behaviour
{

    public Rigidbody? RB;
    public RotateOverTime? ROT;
    public Template? DeathPS;
    public AudioSource? AC;
    private bool _hit;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_hit) return;
        _hit = true;
        if (AC)
        {
            AC!.pitch = Random.Range(0.9f, 1.2f);
            AC.Play();
        }
        if (RB) RB!.isKinematic = false;
        if (ROT) ROT!.enabled = false;
        StartCoroutine(C_Burst());
    }

    private IEnumerator C_Burst()
    {
        yield return new WaitForSeconds(0.8f);
        if (DeathPS is not null) OneShotEffects.Play(DeathPS, transform.position, transform.rotation);
        Destroy(gameObject);
    }
}
