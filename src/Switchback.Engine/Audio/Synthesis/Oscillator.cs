namespace Switchback.Engine.Synthesis;

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}

/// <summary>
/// A phase-accumulating oscillator. Square and saw are band-limited with polyBLEP so high notes do not alias;
/// noise is a seeded xorshift, so a rendered song is the same on every machine and every run.
/// </summary>
public struct Oscillator
{
    private double _phase;
    private uint _noise;

    public Oscillator(Waveform waveform, uint seed = 0x9E3779B9u, double phase = 0)
    {
        this.waveform = waveform;
        _noise = seed == 0 ? 1u : seed;
        _phase = phase - Math.Floor(phase);
    }

    public Waveform waveform { get; set; }

    /// <summary>The next sample in -1..1 at <paramref name="frequency"/> Hz.</summary>
    public float Next(double frequency, int sampleRate)
    {
        double dt = Math.Clamp(frequency / sampleRate, 0, 0.5);
        double t = _phase;
        float v;
        switch (waveform)
        {
            case Waveform.Sine:
                v = MathF.Sin((float)(2 * Math.PI * t));
                break;
            case Waveform.Saw:
                v = (float)(2 * t - 1 - PolyBlep(t, dt));
                break;
            case Waveform.Square:
                v = (float)((t < 0.5 ? 1 : -1) + PolyBlep(t, dt) - PolyBlep((t + 0.5) % 1.0, dt));
                break;
            case Waveform.Triangle:
                v = (float)(4 * Math.Abs(t - 0.5) - 1);
                break;
            default:
                _noise ^= _noise << 13;
                _noise ^= _noise >> 17;
                _noise ^= _noise << 5;
                v = (_noise >> 8) * (2f / (1 << 24)) - 1f;
                break;
        }
        _phase = t + dt;
        if (_phase >= 1) _phase -= 1;
        return v;
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
