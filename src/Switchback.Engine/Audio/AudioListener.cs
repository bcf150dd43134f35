namespace Switchback.Engine;

/// <summary>
/// The ears of the scene. Its statics act on the current runtime's whole mix: <see cref="pause"/> holds every
/// source that does not ignore the listener pause, <see cref="volume"/> scales everything.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static AudioRenderer Renderer => Runtime.Current.GetSystem<AudioSystem>().renderer;

    public static bool pause { get => Renderer.listenerPaused; set => Renderer.listenerPaused = value; }

    public static float volume { get => Renderer.listenerVolume; set => Renderer.listenerVolume = value; }

    /// <summary>True while a sound device plays the mix; without one, streamed clips are never synthesised.</summary>
    public static bool realTime => Renderer.realTime;

    /// <summary>The most recent output samples of one channel (0 left, 1 right), oldest first.</summary>
    public static void GetOutputData(float[] samples, int channel) => Renderer.GetOutputData(samples, channel);
}
