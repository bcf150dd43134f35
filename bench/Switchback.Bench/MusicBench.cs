using System.Diagnostics;
using System.Runtime.CompilerServices;
using Switchback.Content.Audio;
using Switchback.Engine;

namespace Switchback.Bench;

/// <summary>
/// The music's cost: how long the audio service takes to start (catalogue, effects), how long each song takes to
/// render on the worker threads (one core left to the game) and how much it weighs in memory, and the managed
/// memory held while the playlist runs through several song changes (goal: the current and the next song only).
/// </summary>
public static class MusicBench
{
    private const int Changes = 6;

    public static void Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "switchback-musicbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Console.WriteLine("| service start-up ms | song changes | played to | most managed MB | of which songs held MB | cores |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (bool heard in new[] { false, true }) PlayTheList(dir, heard);
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        // Whole renders last: they would hold the process's peak memory above what the playlist needs.
        Console.WriteLine();
        RenderEachSong();
    }

    /// <summary>A sound device's pull without a device: each frame renders that frame's share of real time.</summary>
    private sealed class ListeningOutput : IAudioOutput
    {
        private readonly float[] _buffer = new float[AudioRenderer.SampleRate / 60 * 2];

        public void Pump(AudioRenderer renderer, float unscaledDeltaTime)
        {
            renderer.realTime = true;
            renderer.Render(_buffer);
        }

        public void Dispose() { }
    }

    private static void PlayTheList(string dir, bool heard)
    {
        using (var rt = new Runtime(new RuntimeOptions { DataPath = Path.Combine(dir, heard ? "heard" : "silent"), Seed = 1 }))
        {
            if (heard)
            {
                rt.SetService<IAudioOutput>(new ListeningOutput());
                rt.GetSystem<AudioSystem>().renderer.realTime = true;
            }
            AudioService? service = null;
            var watch = Stopwatch.StartNew();
            rt.Scenes.Register(0, "Boot", _ => service = GameAudio.CreateAudioService());
            rt.Scenes.Register(1, "TimeTrial_Mountains", _ => { });
            rt.Scenes.LoadImmediately("Boot");
            double startup = watch.Elapsed.TotalMilliseconds;
            SceneManager.LoadScene("TimeTrial_Mountains");
            rt.Frame(1 / 60f);
            var (peak, held) = PlayThrough(rt, service!);
            Console.WriteLine($"| {startup:F0} | {Changes} | {(heard ? "a device (songs streamed)" : "no device (nothing synthesised)")} | {peak / 1e6:F0} | {held / 1e6:F0} | {Environment.ProcessorCount} |");
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RenderEachSong()
    {
        Console.WriteLine("| song | BPM | length s | render ms | MB in memory |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var plan in GameSongs.All)
        {
            var score = plan.Build();
            score.maxThreads = Math.Max(1, Environment.ProcessorCount - 1);
            var watch = Stopwatch.StartNew();
            var clip = score.Render();
            double ms = watch.Elapsed.TotalMilliseconds;
            Console.WriteLine($"| {plan.id} | {plan.bpm} | {clip.length:F0} | {ms:F0} | {clip.samples * clip.channels * 4 / 1e6:F0} |");
        }
    }

    /// <summary>Song changes one after another, each measured once the next song's render is done.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (long peak, long held) PlayThrough(Runtime rt, AudioService service)
    {
        long peak = 0, held = 0;
        for (int i = 0; i < Changes; i++)
        {
            Settle(rt, service);
            service.PlayNextSong();
            Settle(rt, service);
            while (service.clipLoader.isRendering) Thread.Sleep(10);
            long now = GC.GetTotalMemory(forceFullCollection: true);
            if (now > peak) (peak, held) = (now, service.clipLoader.heldBytes);
        }
        return (peak, held);
    }

    /// <summary>Runs frames until the song change in progress (tape, then a render on the worker threads) is over.</summary>
    private static void Settle(Runtime rt, AudioService service)
    {
        for (int i = 0; i < 3000 && service.isChangingSong; i++)
        {
            rt.Frame(1 / 60f);
            Thread.Sleep(5);
        }
    }
}
