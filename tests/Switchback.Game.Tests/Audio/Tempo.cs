namespace Switchback.Game.Tests.Audio;

/// <summary>
/// Tempo from rendered samples: an onset curve (rises in the short-time level of the low band, where kick
/// and bass mark the beat, and of the band where snare and hats do), its autocorrelation searched for the beat period between 66 and 140 BPM (a range
/// holding no tempo together with its double) with the multiples of each candidate period added in, so the
/// beat wins over a period that only some of the bar repeats; then refined on the period four beats long.
/// </summary>
public static class Tempo
{
    private const int Hop = 256;

    public static double Estimate(AudioClip clip)
    {
        var onsets = OnsetCurve(clip);
        double hopSeconds = (double)Hop / clip.frequency;
        int minLag = (int)Math.Floor(60.0 / 140 / hopSeconds), maxLag = (int)Math.Ceiling(60.0 / 66 / hopSeconds);
        int beat = minLag;
        double best = double.MinValue;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double score = 0;
            for (int k = 1; k <= 4; k++) score += Peak(onsets, k * lag, k);
            if (score > best) { best = score; beat = lag; }
        }
        int bar = BestLag(onsets, 4 * beat - 8, 4 * beat + 8);
        double refined = bar + Vertex(Correlation(onsets, bar - 1), Correlation(onsets, bar), Correlation(onsets, bar + 1));
        return 60.0 / (refined / 4 * hopSeconds);
    }

    /// <summary>Rises of the low band's level (kick, bass) plus those of the snare's band, each scaled to unit spread.</summary>
    private static float[] OnsetCurve(AudioClip clip)
    {
        var data = new float[clip.samples * clip.channels];
        clip.GetData(data, 0);
        var low = BandOnsets(data, clip, Biquad.LowPass(180, clip.frequency), Biquad.LowPass(180, clip.frequency));
        var mid = BandOnsets(data, clip, Biquad.BandPass(2500, clip.frequency, 0.7f), Biquad.HighPass(1000, clip.frequency));
        var curve = new float[low.Length];
        for (int f = 0; f < curve.Length; f++) curve[f] = low[f] + mid[f];
        return curve;
    }

    private static float[] BandOnsets(float[] data, AudioClip clip, Biquad first, Biquad second)
    {
        int frames = clip.samples / Hop;
        var curve = new float[frames];
        double previous = 0;
        for (int f = 0; f < frames; f++)
        {
            double energy = 0;
            for (int i = f * Hop; i < (f + 1) * Hop; i++)
            {
                float m = 0;
                for (int c = 0; c < clip.channels; c++) m += data[i * clip.channels + c];
                float y = second.Process(first.Process(m));
                energy += y * y;
            }
            double level = Math.Sqrt(energy / Hop);
            curve[f] = (float)Math.Max(0, level - previous);
            previous = level;
        }
        float mean = curve.Average();
        double spread = Math.Sqrt(curve.Average(v => (v - mean) * (v - mean))) + 1e-12;
        for (int f = 0; f < frames; f++) curve[f] = (float)((curve[f] - mean) / spread);
        return curve;
    }

    private static int BestLag(float[] x, int from, int to)
    {
        int best = from;
        double bestValue = double.MinValue;
        for (int lag = Math.Max(1, from); lag <= to; lag++)
        {
            double v = Correlation(x, lag);
            if (v > bestValue) { bestValue = v; best = lag; }
        }
        return best;
    }

    /// <summary>The largest correlation within the rounding of a multiple of a period.</summary>
    private static double Peak(float[] x, int lag, int k)
    {
        double best = double.MinValue;
        for (int l = lag - k / 2; l <= lag + k / 2; l++) best = Math.Max(best, Correlation(x, l));
        return best;
    }

    private static double Correlation(float[] x, int lag)
    {
        double sum = 0;
        for (int i = lag; i < x.Length; i++) sum += x[i] * x[i - lag];
        return sum / (x.Length - lag);
    }

    /// <summary>Offset of a parabola's peak through three neighbouring values.</summary>
    private static double Vertex(double left, double centre, double right)
    {
        double d = left - 2 * centre + right;
        return d == 0 ? 0 : Math.Clamp(0.5 * (left - right) / d, -0.5, 0.5);
    }
}
