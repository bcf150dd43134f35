namespace Switchback.Game;

/// <summary>
/// A trigger around the rider that hears roadside objects rush past: each touch of a named object spawns a
/// rushing sound there, an engine's for cars and buses, pitched by the board's speed, at most one per 0.2 s.
/// It is a trigger, so it never pushes the rider nor counts as a crash.
/// </summary>
public class WooshDetector : Behaviour
{
    public AudioMixerGroup? mixerGroup;
    public Rigidbody? boardRb;
    public Template? reflectionNoiseTemplate, reflectionEngineTemplate;
    private bool onCooldown;

    private static readonly string[] Ignored = ["startsegment", "variant", "ramp", "road"];
    private readonly WaitForSeconds _cooldown = new(0.2f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (onCooldown || !other.IsAlive()) return;
        string n = other.gameObject.name.ToLowerInvariant();
        if (n.Length == 0) return;
        foreach (string word in Ignored)
            if (n.Contains(word, StringComparison.Ordinal)) return;
        bool engine = n.Contains("car", StringComparison.Ordinal) || n.Contains("bus", StringComparison.Ordinal);
        Template? template = engine ? reflectionEngineTemplate : reflectionNoiseTemplate;
        if (template is null) return;

        // The contact point of a trigger touch: the nearest point of the other collider to the detector.
        Vector3 point = other.ClosestPoint(transform.position);
        GameObject spawned = Instantiate(template, point, Quaternion.identity);
        AudioSource? source = spawned.GetComponent<Woosh>()?.audioSource ?? spawned.GetComponent<AudioSource>();
        if (source.IsAlive())
        {
            float speed = boardRb.IsAlive() ? boardRb!.velocity.magnitude : 0f;
            source!.pitch = Mathf.Clamp(speed * speed / 900f, 0.8f, 1.2f) + Random.Range(-0.1f, 0.1f);
            if (mixerGroup is not null) source.outputAudioMixerGroup = mixerGroup;
        }
        StartCoroutine(C_Cooldown());
    }

    private System.Collections.IEnumerator C_Cooldown()
    {
        onCooldown = true;
        yield return _cooldown;
        onCooldown = false;
    }
}
