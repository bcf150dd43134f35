/*
 * Turns a position in a life or cycle, plus a random number, into a float or a colour. MinMaxCurve
 * and MinMaxGradient choose by their mode between a fixed value, a pick between two ends, and a
 * lookup in an AnimationCurve or a Gradient. Both are structs, so assigning one copies its
 * settings but shares the curve or gradient object it refers to. Evaluate draws no random number
 * itself: a caller that passes the same one again gets a steady pick.
 */
namespace Switchback.Engine;

public enum ParticleSystemCurveMode { Constant = 0, Curve = 1, TwoCurves = 2, TwoConstants = 3 }
public enum ParticleSystemGradientMode { Color = 0, Gradient = 1, TwoColors = 2, TwoGradients = 3 }

/// <summary>A value that is a constant, a random pick between two constants, or a curve over 0..1 times a multiplier.</summary>
public struct MinMaxCurve
{
    public ParticleSystemCurveMode mode;
    public float constantMin, constantMax;
    public AnimationCurve? curve;
    public float curveMultiplier;

    public MinMaxCurve(float constant) { mode = ParticleSystemCurveMode.Constant; constantMin = constantMax = constant; curve = null; curveMultiplier = 1f; }
    public MinMaxCurve(float min, float max) { mode = ParticleSystemCurveMode.TwoConstants; constantMin = min; constantMax = max; curve = null; curveMultiplier = 1f; }
    /// <summary>
    /// The multiplier comes first here, unlike the curve-last habit of two-constant calls; the
    /// constants stay 0 because curve modes don't read them.
    /// </summary>
    public MinMaxCurve(float multiplier, AnimationCurve curve) { mode = ParticleSystemCurveMode.Curve; this.curve = curve; curveMultiplier = multiplier; constantMin = constantMax = 0f; }

    /// <summary>
    /// Reads the upper constant, whatever the mode. Setting it also leaves curve mode, though the
    /// curve reference itself is kept.
    /// </summary>
    public float constant { readonly get => constantMax; set { constantMin = constantMax = value; mode = ParticleSystemCurveMode.Constant; } }

    /// <summary>The value at <paramref name="t"/> (0..1 of a life or a loop); <paramref name="random"/> picks between two constants.</summary>
    public readonly float Evaluate(float t, float random = 0.5f) => mode switch
    {
        ParticleSystemCurveMode.TwoConstants => constantMin + (constantMax - constantMin) * random,
        ParticleSystemCurveMode.Curve or ParticleSystemCurveMode.TwoCurves => (curve?.Evaluate(t) ?? 1f) * curveMultiplier,
        _ => constantMax,
    };

    /// <summary>About the largest value it takes (a curve is sampled), for sizing what it drives.</summary>
    internal readonly float Largest()
    {
        // Taking the larger end covers a pair given in reverse order, such as 5 and 2.
        if (mode is not (ParticleSystemCurveMode.Curve or ParticleSystemCurveMode.TwoCurves)) return MathF.Max(constantMin, constantMax);
        // Samples nine points, 0, 0.125 and so on up to 1. Starting from 0 means a curve that
        // stays negative reports 0, so sizes worked out from it don't go below zero.
        float largest = 0f;
        for (int i = 0; i <= 8; i++) largest = MathF.Max(largest, Evaluate(i / 8f));
        return largest;
    }

    public static implicit operator MinMaxCurve(float constant) => new(constant);
}

/// <summary>Colour keys and alpha keys over 0..1, blended linearly.</summary>
public sealed class Gradient
{
    public GradientColorKey[] colorKeys = [new(Color.white, 0f), new(Color.white, 1f)];
    public GradientAlphaKey[] alphaKeys = [new(1f, 0f), new(1f, 1f)];

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        // Evaluate walks the keys in ascending time, so they are sorted into new arrays here. Code
        // that assigns the key fields directly must keep that order itself.
        colorKeys = colors.OrderBy(static k => k.time).ToArray();
        alphaKeys = alphas.OrderBy(static k => k.time).ToArray();
    }

    /// <summary>A gradient from one colour to another (alpha included).</summary>
    public static Gradient FromTo(Color a, Color b)
    {
        var g = new Gradient();
        g.SetKeys([new(a, 0f), new(b, 1f)], [new(a.a, 0f), new(b.a, 1f)]);
        return g;
    }

    public Color Evaluate(float t)
    {
        // Colour and alpha are looked up separately, since their keys may differ in number and
        // times.
        t = Mathf.Clamp01(t);
        Color c = Color.white;
        if (colorKeys.Length > 0)
        {
            c = colorKeys[0].color;
            for (int i = 0; i < colorKeys.Length; i++)
            {
                // Stops at the first key at or after t. With keys at 0, 0.5 and 1, t = 0.25 stops
                // at the second and blends (0.25 - 0) / (0.5 - 0) = 0.5 of the way.
                if (t <= colorKeys[i].time)
                {
                    if (i == 0) { c = colorKeys[0].color; break; }
                    GradientColorKey a = colorKeys[i - 1], b = colorKeys[i];
                    // Two keys sharing a time make a hard step: at that exact time the first wins,
                    // and just after it the blend starts from the second.
                    c = Color.Lerp(a.color, b.color, b.time > a.time ? (t - a.time) / (b.time - a.time) : 1f);
                    break;
                }
                // Reached while t is past this key, so beyond the last key its colour holds.
                c = colorKeys[i].color;
            }
        }
        float alpha = 1f;
        if (alphaKeys.Length > 0)
        {
            alpha = alphaKeys[0].alpha;
            for (int i = 0; i < alphaKeys.Length; i++)
            {
                if (t <= alphaKeys[i].time)
                {
                    if (i == 0) { alpha = alphaKeys[0].alpha; break; }
                    GradientAlphaKey a = alphaKeys[i - 1], b = alphaKeys[i];
                    alpha = Mathf.Lerp(a.alpha, b.alpha, b.time > a.time ? (t - a.time) / (b.time - a.time) : 1f);
                    break;
                }
                alpha = alphaKeys[i].alpha;
            }
        }
        // Alpha comes from the alpha keys alone and replaces whatever alpha the colour keys
        // carried; with no alpha keys it is 1.
        c.a = alpha;
        return c;
    }
}

public struct GradientColorKey
{
    public Color color;
    public float time;
    public GradientColorKey(Color color, float time) { this.color = color; this.time = time; }
}

public struct GradientAlphaKey
{
    public float alpha;
    public float time;
    public GradientAlphaKey(float alpha, float time) { this.alpha = alpha; this.time = time; }
}

/// <summary>A colour that is fixed, a random pick between two, or a gradient.</summary>
public struct MinMaxGradient
{
    public ParticleSystemGradientMode mode;
    public Color colorMin, colorMax;
    public Gradient? gradient;

    public MinMaxGradient(Color color) { mode = ParticleSystemGradientMode.Color; colorMin = colorMax = color; gradient = null; }
    public MinMaxGradient(Color min, Color max) { mode = ParticleSystemGradientMode.TwoColors; colorMin = min; colorMax = max; gradient = null; }
    public MinMaxGradient(Gradient gradient) { mode = ParticleSystemGradientMode.Gradient; this.gradient = gradient; colorMin = colorMax = Color.white; }

    public Color color { readonly get => colorMax; set { colorMin = colorMax = value; mode = ParticleSystemGradientMode.Color; } }

    /// <summary>
    /// TwoGradients reads the same single gradient as Gradient does, and a null gradient gives
    /// white, which leaves a colour unchanged when multiplied in.
    /// </summary>
    public readonly Color Evaluate(float t, float random = 0.5f) => mode switch
    {
        ParticleSystemGradientMode.TwoColors => Color.Lerp(colorMin, colorMax, random),
        ParticleSystemGradientMode.Gradient or ParticleSystemGradientMode.TwoGradients => gradient?.Evaluate(t) ?? Color.white,
        _ => colorMax,
    };

    public static implicit operator MinMaxGradient(Color color) => new(color);
    public static implicit operator MinMaxGradient(Gradient gradient) => new(gradient);
}
