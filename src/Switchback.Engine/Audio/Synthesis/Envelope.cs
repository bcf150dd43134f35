namespace Switchback.Engine.Synthesis;

/// <summary>
/// Attack, decay, sustain, release, as a closed form of the time since the note began and the time the note is held,
/// so any note can be rendered on its own (and in parallel).
/// </summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    public static readonly Envelope Organ = new(0.01f, 0.05f, 1f, 0.08f);
    public static readonly Envelope Pluck = new(0.002f, 0.25f, 0f, 0.1f);
    public static readonly Envelope Pad = new(0.4f, 0.6f, 0.7f, 1.2f);
    public static readonly Envelope Hit = new(0.001f, 0.12f, 0f, 0.03f);

    /// <summary>Level in 0..1 at <paramref name="t"/> seconds into a note held for <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        float r = MathF.Max(release, 0.001f);
        float x = (t - gate) / r;
        if (x >= 1) return 0;
        float k = 1 - x;
        return Held(gate) * k * k;
    }

    /// <summary>Seconds from the note's start until it is silent.</summary>
    public float Length(float gate) => gate + MathF.Max(release, 0.001f);

    private float Held(float t)
    {
        float a = MathF.Max(attack, 0.0005f);
        if (t < a) return t / a;
        t -= a;
        float s = Math.Clamp(sustain, 0, 1);
        if (decay <= 0 || t >= decay) return s;
        float k = 1 - t / decay;
        return s + (1 - s) * k * k;
    }
}
