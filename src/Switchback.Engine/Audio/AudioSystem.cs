namespace Switchback.Engine;

/// <summary>
/// Where rendered sound goes. The window host registers a device output as a runtime service; it is pumped
/// once a frame on the main thread and renders as much as the device needs.
/// </summary>
public interface IAudioOutput : IDisposable
{
    void Pump(AudioRenderer renderer, float unscaledDeltaTime);
}

/// <summary>No device: sounds move on with real time (they end, loop and report their position) but nothing is computed.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private double _pendingFrames;

    public void Pump(AudioRenderer renderer, float unscaledDeltaTime)
    {
        _pendingFrames += Math.Max(0, unscaledDeltaTime) * AudioRenderer.SampleRate;
        int frames = (int)_pendingFrames;
        _pendingFrames -= frames;
        renderer.Advance(frames);
    }

    public void Dispose() { }
}

/// <summary>
/// The runtime's sound: one <see cref="AudioRenderer"/> and its mixer, pumped after LateUpdate with the
/// unscaled frame time, so music goes on while the game is paused by a time scale of 0. Without a registered
/// <see cref="IAudioOutput"/> it runs silently; tests render on demand with <see cref="RenderOffline(float)"/>.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly SilentAudioOutput _silent = new();
    private IAudioOutput? _output;

    public AudioRenderer renderer { get; } = new();
    public AudioMixer mixer => renderer.mixer;

    public override int Order => 1000;

    public override void PostLateUpdate()
    {
        _output ??= Runtime.GetService<IAudioOutput>();
        (_output ?? _silent).Pump(renderer, Runtime.Time.unscaledDeltaTime);
    }

    /// <summary>Renders the next <paramref name="seconds"/> of sound now and returns it as interleaved stereo.</summary>
    public float[] RenderOffline(float seconds)
    {
        var buffer = new float[(int)Math.Round(Math.Max(0, seconds) * AudioRenderer.SampleRate) * 2];
        renderer.Render(buffer);
        return buffer;
    }

    public override void Dispose()
    {
        _output?.Dispose();
        _output = null;
    }
}
