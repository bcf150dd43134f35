/*
 * Checks audio sources as components of a running Runtime: playing on awake, pausing, disabling
 * and releasing their voice. Each test makes its own temporary data folder and runtime, both
 * disposed at the end. Sound is checked through RenderOffline, and the clips hold one constant
 * value so that an output sample directly shows the gain applied to it.
 */
namespace Switchback.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Mono at the renderer's own rate, so no resampling alters the value.
    /// </summary>
    private static AudioClip Constant(float value, float seconds) =>
        AudioClip.Create("dc", Enumerable.Repeat(value, (int)(seconds * AudioRenderer.SampleRate)).ToArray(), 1, AudioRenderer.SampleRate);

    [Fact]
    public void MusicKeepsPlayingWhileTheGameIsPausedByTimeScale()
    {
        using var folder = new TempFolder();
        using var rt = new Runtime(new RuntimeOptions { DataPath = folder.Path, Seed = 1 });
        var go = new GameObject("music");
        var source = go.AddComponent<AudioSource>();
        source.clip = Constant(0.1f, 10);
        source.Play(); // enabled already: plays at once
        Time.timeScale = 0;

        // One second of frames against a 10 s clip: the source cannot stop by running out.
        rt.RunFrames(60, 1f / 60f);

        Assert.True(source.isPlaying);
        // The position moves by the full second although the scaled clock stands still.
        Assert.Equal(1f, source.time, 2);
    }

    [Fact]
    public void SourceBuiltInATemplatePlaysOnAwakeIntoItsGroup()
    {
        using var folder = new TempFolder();
        using var rt = new Runtime(new RuntimeOptions { DataPath = folder.Path, Seed = 1 });
        var audio = rt.GetSystem<AudioSystem>();
        var clip = Constant(0.5f, 1);
        // Clip and group are set inside the builder, so both are in place when the instance wakes
        // and starts without a Play call.
        var template = new Template("sfx", () =>
        {
            var go = new GameObject("sfx");
            var s = go.AddComponent<AudioSource>();
            s.clip = clip;
            s.outputAudioMixerGroup = audio.mixer.FindGroup("Gameplay");
            return go;
        });
        // Muted before the instance exists, so that the first render already shows whether the
        // source feeds this group.
        AudioMixer.main.SetFloat("GameplayVolume", -80);
        var instance = EngineObject.Instantiate(template);
        var source = instance.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);

        var muted = audio.RenderOffline(0.05f);
        AudioMixer.main.SetFloat("GameplayVolume", 0);
        // This render is thrown away; it gives the level time to climb back before the next one is
        // measured.
        audio.RenderOffline(0.01f);
        var open = audio.RenderOffline(0.05f);

        // Samples are interleaved stereo, so one block is BlockFrames times two values.
        Assert.All(muted.Skip(AudioRenderer.BlockFrames * 2), s => Assert.Equal(0f, s)); // after the level's ramp
        Assert.Equal(0.5f, open[^1], 4);
    }

    [Fact]
    public void DisabledSourceStopsAndRefusesToPlay()
    {
        using var folder = new TempFolder();
        using var rt = new Runtime(new RuntimeOptions { DataPath = folder.Path, Seed = 1 });
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.clip = Constant(0.5f, 1);
        // Looping rules out that the source falls silent just because its clip ended.
        source.loop = true;
        source.Play();

        source.enabled = false;
        Assert.False(source.isPlaying);
        source.playOnAwake = false;
        source.Play();
        Assert.False(source.isPlaying);

        EngineObject.Destroy(source.gameObject);
        // Destruction is carried out at the end of a frame, so the voice is given back only after
        // one has run.
        rt.Frame(1f / 60f);
        Assert.Equal(0, rt.GetSystem<AudioSystem>().renderer.voiceCount);
    }
}
