using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Switchback.Engine.Raylib;

/// <summary>
/// Sound out through one Raylib audio stream (48 kHz, float, stereo) fed by a callback on the device thread.
/// The callback only copies from a lock-free ring that the main thread keeps topped up with rendered frames;
/// it never calls Raylib (Raylib's audio lock is held while it runs), never allocates and never throws.
/// With no sound device the game runs on silently.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private const int MinBufferedFrames = 2048;  // ~43 ms: a little above a 30 fps frame
    private const int MaxBufferedFrames = 12000; // ~250 ms

    private static AudioRing? _ring; // one stream per process: the callback is static

    private readonly SilentAudioOutput _silent = new();
    private readonly float[] _block = new float[AudioRenderer.BlockFrames * 2];
    private RL.AudioStream _stream;
    private bool _ready;

    private RaylibAudioOutput() { }

    /// <summary>Opens the device and registers the output on the runtime.</summary>
    public static RaylibAudioOutput Install(Runtime runtime)
    {
        var output = Open();
        runtime.SetService<IAudioOutput>(output);
        if (output._ready) runtime.GetSystem<AudioSystem>().renderer.realTime = true;
        return output;
    }

    public static RaylibAudioOutput Open()
    {
        var output = new RaylibAudioOutput();
        if (!IsAudioDeviceReady()) InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            Log.Info("No sound device: the game runs without sound");
            return output;
        }
        _ring = new AudioRing(MaxBufferedFrames * 2 * 2);
        output._stream = LoadAudioStream(AudioRenderer.SampleRate, 32, 2);
        if (!IsAudioStreamValid(output._stream))
        {
            Log.Info("The sound stream could not be opened: the game runs without sound");
            _ring = null;
            CloseAudioDevice();
            return output;
        }
        SetAudioStreamCallback(output._stream, &Fill);
        PlayAudioStream(output._stream);
        output._ready = true;
        return output;
    }

    public bool isDeviceReady => _ready;

    public void Pump(AudioRenderer renderer, float unscaledDeltaTime)
    {
        var ring = _ring;
        if (!_ready || ring == null)
        {
            _silent.Pump(renderer, unscaledDeltaTime);
            return;
        }
        renderer.realTime = true;
        // Keep about two and a half frames of sound queued, so one slow frame does not starve the device.
        int target = Math.Clamp((int)(unscaledDeltaTime * 2.5f * AudioRenderer.SampleRate), MinBufferedFrames, MaxBufferedFrames);
        int missing = target - ring.Count / 2;
        while (missing > 0)
        {
            int n = Math.Min(missing, AudioRenderer.BlockFrames);
            var block = _block.AsSpan(0, n * 2);
            renderer.Render(block);
            ring.Write(block);
            missing -= n;
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        _ready = false;
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        _ring = null;
        CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        var ring = _ring;
        int n = ring?.Read(output) ?? 0;
        output[n..].Clear();
    }
}
