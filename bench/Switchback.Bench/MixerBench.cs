using System.Diagnostics;
using Switchback.Engine;
using Switchback.Engine.Synthesis;

namespace Switchback.Bench;

/// <summary>
/// The software mixer's cost: 32 playing sources (mono and stereo clips, looping, at different pitches, spread over
/// the mixer's groups, with the low pass muffling the mix) rendered in frame-sized buffers, as a share of one core
/// relative to real time, and the bytes allocated per buffer. Also times rendering the demo song.
/// </summary>
public static class MixerBench
{
    public static int Run(string[] args)
    {
        int sources = IntArg(args, "--sources", 32);
        float seconds = IntArg(args, "--seconds", 60);
        const int framesPerBuffer = 800; // one 60 fps frame of sound

        var renderer = BuildScene(sources);
        var buffer = new float[framesPerBuffer * 2];
        for (int i = 0; i < 200; i++) renderer.Render(buffer); // warm up and let tiered JIT settle
        Thread.Sleep(200);
        for (int i = 0; i < 200; i++) renderer.Render(buffer);

        int buffers = (int)(seconds * AudioRenderer.SampleRate / framesPerBuffer);
        int gcBefore = GC.CollectionCount(0);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < buffers; i++) renderer.Render(buffer);
        double elapsed = watch.Elapsed.TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        double audioSeconds = (double)buffers * framesPerBuffer / AudioRenderer.SampleRate;

        Console.WriteLine($"mixer: {sources} sources, {audioSeconds:0} s of sound in {buffers} buffers of {framesPerBuffer} frames");
        Console.WriteLine($"mixer: {elapsed * 1000:0.0} ms = {elapsed / audioSeconds * 100:0.000} % of one core (goal < 2 %), " +
                          $"{elapsed / buffers * 1e6:0.0} us per buffer");
        Console.WriteLine($"mixer: {(double)allocated / buffers:0.00} bytes allocated per buffer (goal 0; {allocated} bytes in all), " +
                          $"{GC.CollectionCount(0) - gcBefore} gen-0 collections");

        watch.Restart();
        for (int i = 0; i < buffers; i++) renderer.Advance(framesPerBuffer);
        Console.WriteLine($"mixer: silent clock (no device) {watch.Elapsed.TotalSeconds / audioSeconds * 100:0.0000} % of one core");

        var score = DemoSounds.Groove();
        watch.Restart();
        var song = score.Render();
        double cold = watch.Elapsed.TotalSeconds;
        watch.Restart();
        score.Render();
        Console.WriteLine($"synth: \"{song.name}\" {song.length:0} s rendered in {cold * 1000:0} ms cold, {watch.Elapsed.TotalMilliseconds:0} ms warm " +
                          $"on {Environment.ProcessorCount} cores");
        return 0;
    }

    private static AudioRenderer BuildScene(int count)
    {
        var renderer = new AudioRenderer();
        var mixer = renderer.mixer;
        mixer.SetFloat("LowPassCutoff", 800);
        mixer.SetFloat("BGMVolume", -5);
        var clips = new[]
        {
            DemoSounds.BoardRoll(),
            Tone("mono-440", 440, 2.3f, channels: 1),
            Tone("mono-rate", 220, 1.7f, channels: 1, rate: 44100),
            Tone("stereo", 330, 3.1f, channels: 2),
        };
        var groups = mixer.groups;
        for (int i = 0; i < count; i++)
        {
            var v = renderer.CreateVoice();
            v.clip = clips[i % clips.Length];
            v.loop = true;
            v.pitch = 0.8f + 0.4f * (i % 7) / 6f;
            v.volume = 0.05f;
            v.outputAudioMixerGroup = groups[i % groups.Count];
            v.Play();
        }
        return renderer;
    }

    private static AudioClip Tone(string name, float hz, float seconds, int channels, int rate = AudioRenderer.SampleRate)
    {
        int frames = (int)(seconds * rate);
        var data = new float[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            for (int c = 0; c < channels; c++) data[i * channels + c] = 0.3f * MathF.Sin(2 * MathF.PI * hz * (c + 1) * i / rate);
        }
        return AudioClip.Create(name, data, channels, rate);
    }

    private static int IntArg(string[] args, string option, int fallback)
    {
        int i = Array.IndexOf(args, option);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}
