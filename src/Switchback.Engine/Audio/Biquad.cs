namespace Switchback.Engine;

/// <summary>
/// A two-pole filter section (direct form I, one channel) with the usual cookbook designs.
/// A struct so that filters live inline in voices and mixer groups without allocation.
/// </summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public const float Butterworth = 0.70710677f;

    public static Biquad LowPass(float cutoff, float sampleRate, float q = Butterworth)
    {
        var f = new Biquad();
        f.SetLowPass(cutoff, sampleRate, q);
        return f;
    }

    public static Biquad HighPass(float cutoff, float sampleRate, float q = Butterworth)
    {
        var f = new Biquad();
        f.SetHighPass(cutoff, sampleRate, q);
        return f;
    }

    public static Biquad BandPass(float centre, float sampleRate, float q = 1f)
    {
        var f = new Biquad();
        f.SetBandPass(centre, sampleRate, q);
        return f;
    }

    /// <summary>Changes the low-pass cut-off and keeps the state, so sweeps do not click.</summary>
    public void SetLowPass(float cutoff, float sampleRate, float q = Butterworth)
    {
        Prepare(cutoff, sampleRate, q, out float cos, out float alpha);
        Normalise((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(float cutoff, float sampleRate, float q = Butterworth)
    {
        Prepare(cutoff, sampleRate, q, out float cos, out float alpha);
        Normalise((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band pass with 0 dB peak gain.</summary>
    public void SetBandPass(float centre, float sampleRate, float q = 1f)
    {
        Prepare(centre, sampleRate, q, out float cos, out float alpha);
        Normalise(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        if (MathF.Abs(y) < 1e-20f) y = 0; // keep denormals out of the feedback path
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }

    /// <summary>
    /// Sets the history as if the filter had passed <paramref name="last"/> and <paramref name="beforeLast"/>
    /// through unchanged: a bypassed filter that comes back in then starts without a step.
    /// </summary>
    public void TrackBypass(float beforeLast, float last)
    {
        _x2 = _y2 = beforeLast;
        _x1 = _y1 = last;
    }

    public void Reset() => _x1 = _x2 = _y1 = _y2 = 0;

    private static void Prepare(float frequency, float sampleRate, float q, out float cos, out float alpha)
    {
        float f = Math.Clamp(frequency, 10f, sampleRate * 0.49f);
        float w0 = 2 * MathF.PI * f / sampleRate;
        cos = MathF.Cos(w0);
        alpha = MathF.Sin(w0) / (2 * MathF.Max(q, 0.05f));
    }

    private void Normalise(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = a1 / a0; _a2 = a2 / a0;
    }
}
