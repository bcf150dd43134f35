using System.Diagnostics;
using Switchback.Engine;
using Switchback.Engine.Synthesis;

namespace Switchback.Bench;

/// <summary>
/// The software mixer's cost: 32 playing sources (mono and stereo clips, looping, at different pitches, spread over
/// the mixer's groups, with the low pass muffling the mix) rendered in frame-sized buffers, as a share of one core
/// relative to real time, and the bytes allocated per buffer (goals: under 2 % and 0). Also times rendering the demo song.
/// </summary>
public static class MixerBench
{
    private const int FramesPerBuffer = 800; // one 60 fps frame of sound

    /// <summary>Prints a Markdown table for 32 sources and the demo song's render time.</summary>
    public static void Run() => Run([]);

    /// <summary>Options: <c>--sources N</c> (32), <c>--seconds S</c> of sound to render (60).</summary>
    public static int Run(string[] args)
    {
        int sources = IntArg(args, "--sources", 32);
        int seconds = IntArg(args, "--seconds", 60);

        Console.WriteLine("| case | % of one core vs real time | µs per buffer | bytes allocated per buffer |");
        Console.WriteLine("|---|---|---|---|");
        var renderer = BuildScene(sources);
        var buffer = new float[FramesPerBuffer * 2];
        Measure($"mix {sources} sources, {FramesPerBuffer}-frame buffers", seconds, () => renderer.Render(buffer));
        Measure($"silent clock, {sources} sources (no device)", seconds, () => renderer.Advance(FramesPerBuffer));

        var score = DemoSounds.Groove();
        var watch = Stopwatch.StartNew();
        var song = score.Render();
        double cold = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        score.Render();
        Console.WriteLine();
        Console.WriteLine($"| song | length s | render ms (first) | render ms (again) | cores |");
        Console.WriteLine("|---|---|---|---|---|");
        Console.WriteLine($"| {song.name} | {song.length:F0} | {cold:F0} | {watch.Elapsed.TotalMilliseconds:F0} | {Environment.ProcessorCount} |");
        return 0;
    }

    private static void Measure(string label, int seconds, Action renderBuffer)
    {
        for (int i = 0; i < 400; i++) renderBuffer(); // warm up, let tiered compilation settle
        Thread.Sleep(200);
        for (int i = 0; i < 400; i++) renderBuffer();
        int buffers = seconds * AudioRenderer.SampleRate / FramesPerBuffer;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < buffers; i++) renderBuffer();
        double elapsed = Stopwatch.GetElapsedTime(start).TotalSeconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        double audioSeconds = (double)buffers * FramesPerBuffer / AudioRenderer.SampleRate;
        Console.WriteLine($"| {label} | {elapsed / audioSeconds * 100:F3} | {elapsed / buffers * 1e6:F1} | {(double)bytes / buffers:F2} |");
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
