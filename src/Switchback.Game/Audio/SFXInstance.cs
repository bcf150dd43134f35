/*
 * Start plays one random clip on the assigned source, or on one found on this object, then a
 * coroutine fades that source and destroys the whole game object.
 */
using System.Collections;

namespace Switchback.Game.Audio;

/// <summary>A short-lived effect object: plays one of its clips, holds a second, fades for a second, then goes.</summary>
public class SFXInstance : Behaviour
{
    public AudioSource? audioSource;
    public AudioClip[] clips = [];

    protected override void Start()
    {
        if (!audioSource.IsAlive()) audioSource = GetComponent<AudioSource>();
        if (audioSource.IsAlive() && clips.Length > 0) audioSource!.PlayOneShot(clips[Random.Range(0, clips.Length)]);
        // Runs even with no source or clip, so the object is still removed.
        StartCoroutine(C_FadeAndRemove());
    }

    private IEnumerator C_FadeAndRemove()
    {
        // Unscaled time keeps the wait and fade going at time scale zero.
        yield return new WaitForSecondsRealtime(1f);
        float volume = 1f;
        while (true)
        {
            volume -= Time.unscaledDeltaTime;
            if (volume < 0) break;
            if (audioSource.IsAlive()) audioSource!.volume = volume;
            yield return null;
        }
        if (audioSource.IsAlive()) audioSource!.volume = 0;
        Destroy(gameObject);
    }
}
