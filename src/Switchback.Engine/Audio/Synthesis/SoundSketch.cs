namespace Switchback.Engine.Synthesis;

/// <summary>
/// A short sound effect laid out in seconds rather than steps: notes of instruments at times, rendered once.
/// <code>
/// var s = new SoundSketch("click", 0.05f);
/// s.Note(Instruments.HiHat, 0, "C6", 0.01f);
/// AudioClip clip = s.Render();
/// </code>
/// </summary>
public sealed class SoundSketch
{
    private readonly List<(Instrument instrument, float at, float frequency, float gate, float velocity, float pan)> _notes = new();

    public SoundSketch(string name, float seconds, int sampleRate = AudioRenderer.SampleRate)
    {
        this.name = name;
        this.seconds = seconds;
        this.sampleRate = sampleRate;
    }

    public string name { get; }
    public float seconds { get; }
    public int sampleRate { get; }
    /// <summary>Peak level in dBFS after rendering; null keeps the levels as composed.</summary>
    public float? peakDb { get; set; } = -1f;
    /// <summary>Seconds of cross-fade from the end into the start, for seamless loops (0 = a one-shot).</summary>
    public float loopCrossfade { get; set; }

    public SoundSketch Note(Instrument instrument, float at, string note, float gate, float velocity = 1f, float pan = 0f) =>
        Tone(instrument, at, Notes.Frequency(Notes.Parse(note)), gate, velocity, pan);

    public SoundSketch Tone(Instrument instrument, float at, float frequency, float gate, float velocity = 1f, float pan = 0f)
    {
        _notes.Add((instrument, at, frequency, gate, velocity, pan));
        return this;
    }

    public AudioClip Render()
    {
        float fade = Math.Clamp(loopCrossfade, 0, seconds / 2);
        int fadeFrames = (int)(fade * sampleRate);
        int frames = (int)(seconds * sampleRate);
        var buffer = new float[(frames + fadeFrames) * 2];
        uint seed = 0x2545F491u;
        foreach (var n in _notes)
        {
            seed = seed * 1664525u + 1013904223u;
            n.instrument.RenderNote(buffer, (long)(n.at * sampleRate), n.frequency, n.gate, n.velocity, n.pan, sampleRate, seed, wrap: false);
        }
        var data = fadeFrames > 0 ? CrossfadeLoop(buffer, frames, fadeFrames) : buffer;
        if (peakDb is float peak) Score.Normalise(data, peak);
        return AudioClip.Create(name, data, 2, sampleRate);
    }

    /// <summary>Folds the extra tail over the start with an equal-power fade, so the end runs into the start.</summary>
    private static float[] CrossfadeLoop(float[] buffer, int frames, int fadeFrames)
    {
        var data = buffer.AsSpan(0, frames * 2).ToArray();
        for (int i = 0; i < fadeFrames; i++)
        {
            float x = (i + 0.5f) / fadeFrames;
            float fadeIn = MathF.Sin(x * MathF.PI / 2), fadeOut = MathF.Cos(x * MathF.PI / 2);
            for (int c = 0; c < 2; c++)
            {
                data[i * 2 + c] = data[i * 2 + c] * fadeIn + buffer[(frames + i) * 2 + c] * fadeOut;
            }
        }
        return data;
    }
}
