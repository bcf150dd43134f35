using Switchback.Game.Visuals;

namespace Switchback.Game.Rider;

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
    // Touches come often along rails and fences: the names are compared as they are, the quiet spell is a time
    // rather than a coroutine, and the sounds are played from kept copies.
    private float _quietUntil = float.NegativeInfinity;
    private const float Quiet = 0.2f;

    private static readonly string[] Ignored = ["startsegment", "variant", "ramp", "road"];

    protected override void OnTriggerEnter(Collider other)
    {
        if (Time.time < _quietUntil || !other.IsAlive()) return;
        string n = other.gameObject.name;
        if (n.Length == 0) return;
        foreach (string word in Ignored)
            if (n.Contains(word, StringComparison.OrdinalIgnoreCase)) return;
        bool engine = n.Contains("car", StringComparison.OrdinalIgnoreCase) || n.Contains("bus", StringComparison.OrdinalIgnoreCase);
        Template? template = engine ? reflectionEngineTemplate : reflectionNoiseTemplate;
        if (template is null) return;

        // The contact point of a trigger touch: the nearest point of the other collider to the detector.
        Vector3 point = other.ClosestPoint(transform.position);
        GameObject spawned = OneShotEffects.Play(template, point, Quaternion.identity);
        AudioSource? source = spawned.GetComponent<Woosh>()?.audioSource ?? spawned.GetComponent<AudioSource>();
        if (source.IsAlive())
        {
            float speed = boardRb.IsAlive() ? boardRb!.velocity.magnitude : 0f;
            source!.pitch = Mathf.Clamp(speed * speed / 900f, 0.8f, 1.2f) + Random.Range(-0.1f, 0.1f);
            if (mixerGroup is not null) source.outputAudioMixerGroup = mixerGroup;
        }
        _quietUntil = Time.time + Quiet;
    }
}
