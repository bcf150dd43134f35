/*
 * Paints a named pattern into a texture, one pixel at a time. Paint turns each pixel into a point
 * in metres and an offset from the emblem, At chooses a colour from these by pattern name, and
 * Shade adds grain. Nothing is kept between pixels, so a pattern must follow from its position and
 * colours alone. Repeating patterns use x and y, while emblems use dx and dy, which follow the
 * front centre.
 */
namespace Switchback.Content.Store;

/// <summary>
/// The pictures on decks, shirts and suits, painted in code. A pattern is a function of a point in metres on
/// the surface; <see cref="Surface"/> says how big the surface is and where its front centre sits, so the same
/// stripes are as wide on a deck as on a shirt and an emblem lands on the chest.
/// </summary>
public static class StorePatterns
{
    /// <summary>A surface to paint: size in metres, the point (in metres) where an emblem goes, and whether u wraps round.</summary>
    public readonly record struct Surface(float width, float height, Vector2 emblemAt, bool wraps);

    /// <summary>
    /// StoreLooks refuses a pattern that is not listed here. A new one needs both a name here and a
    /// case in At; with the name alone it would be painted like "plain", which has no case and
    /// takes the default.
    /// </summary>
    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.Ordinal)
    {
        "plain", "stripes", "vstripes", "checker", "sunset", "stars", "flame", "waves", "dots", "chevron", "lightning",
        "split", "plaid", "tiedye", "sun", "tree", "heart", "number", "frog", "tiger", "space", "bee", "wood",
    };

    public static Texture2D Paint(string pattern, Color[] c, Surface surface, int pixelsWide, int pixelsHigh)
    {
        var tex = new Texture2D(pixelsWide, pixelsHigh) { name = pattern, wrapMode = TextureWrapMode.Repeat };
        for (int py = 0; py < pixelsHigh; py++)
            for (int px = 0; px < pixelsWide; px++)
            {
                // The half pixel samples the middle of the pixel, so x and y stay above zero and
                // below the surface's size.
                float x = (px + 0.5f) / pixelsWide * surface.width, y = (py + 0.5f) / pixelsHigh * surface.height;
                // Emblems are placed relative to the front centre; on a wrapping surface the nearest copy counts.
                float dx = x - surface.emblemAt.x, dy = y - surface.emblemAt.y;
                // Brings dx to within half a width of the emblem. On a surface 2 m round with the
                // emblem at 0.5, x = 1.9 gives 1.4, which becomes -0.6, the shorter way round.
                if (surface.wraps) dx -= MathF.Round(dx / surface.width) * surface.width;
                tex.SetPixel(px, py, Shade(At(pattern, c, x, y, dx, dy, surface), x, y));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// An index past the end takes the last colour, so a two-colour look can use a four-colour
    /// pattern: c2 and c3 then equal c1.
    /// </summary>
    private static Color Pick(Color[] c, int i) => c.Length == 0 ? Color.white : c[Math.Clamp(i, 0, c.Length - 1)];

    // A faint printed grain, so large flat areas still read as cloth or lacquer.
    private static Color Shade(Color color, float x, float y)
    {
        // Noise from 0 to 1 becomes a shift of -0.04 to 0.04, added equally to the three channels
        // so the hue hardly moves.
        float n = Mathf.PerlinNoise(x * 40f, y * 40f) * 0.08f - 0.04f;
        return new Color(Math.Clamp(color.r + n, 0f, 1f), Math.Clamp(color.g + n, 0f, 1f), Math.Clamp(color.b + n, 0f, 1f));
    }

    private static Color At(string pattern, Color[] c, float x, float y, float dx, float dy, Surface s)
    {
        Color c0 = Pick(c, 0), c1 = Pick(c, 1), c2 = Pick(c, 2), c3 = Pick(c, 3);
        switch (pattern)
        {
            case "stripes": return Band(y, 0.12f) ? c1 : c0;
            // A middle stripe 6 cm wide, with one 5 cm wide on either side, centred 9 cm out.
            case "vstripes": return MathF.Abs(dx) < 0.03f || MathF.Abs(MathF.Abs(dx) - 0.09f) < 0.025f ? c1 : c0;
            case "checker": return ((int)MathF.Floor(x / 0.07f) + (int)MathF.Floor(y / 0.07f)) % 2 == 0 ? c0 : c1;
            case "sunset":
            {
                float t = Math.Clamp(y / s.height, 0f, 1f);
                Color sky = t < 0.5f ? Color.Lerp(c0, c1, t * 2f) : Color.Lerp(c1, c2, (t - 0.5f) * 2f);
                float r = new Vector2(dx, dy).magnitude;
                // The sun is whole above its centre and cut into 2.5 cm bars below. At dy = -0.03
                // the bar number is 1, which is odd, so the sky shows through.
                if (r < 0.13f && (dy > 0f || (int)((-dy) / 0.025f) % 2 == 0)) return c3;
                return sky;
            }
            case "stars": return Star(x, y, 0.16f, 0.04f) ? c1 : Star(x + 0.08f, y + 0.05f, 0.23f, 0.02f) ? c2 : c0;
            case "flame":
            {
                // Tongues rising from the low end of the surface.
                float edge = 0.35f * s.height + 0.12f * MathF.Sin(x * 28f) + 0.06f * MathF.Sin(x * 61f + 1.3f);
                // The inner flame fills the lowest 55% of the tongue's height at this x, so it
                // follows the same wavy edge.
                if (y < edge * 0.55f) return c2;
                return y < edge ? c1 : c0;
            }
            case "waves":
            {
                float w = y + 0.03f * MathF.Sin(x * 25f);
                int band = (int)MathF.Floor(w / 0.07f);
                // The wave can push w below zero near the low edge, where % gives a negative
                // remainder. Adding 3 turns band -1 into 2, so the colour order carries on
                // unbroken.
                return ((band % 3) + 3) % 3 == 0 ? c0 : ((band % 3) + 3) % 3 == 1 ? c1 : c2;
            }
            case "dots":
            {
                // Odd columns move by half a cell, which staggers the dots; a dot's radius is 0.3
                // of a cell, or 2.4 cm.
                float gx = x / 0.08f, gy = y / 0.08f + ((int)MathF.Floor(x / 0.08f) % 2) * 0.5f;
                float fx = gx - MathF.Floor(gx) - 0.5f, fy = gy - MathF.Floor(gy) - 0.5f;
                return fx * fx + fy * fy < 0.09f ? c1 : c0;
            }
            // Adding the distance from the centre line bends level bands into chevrons with their
            // peak at the centre.
            case "chevron": return Band(y + MathF.Abs(dx) * 1.2f, 0.14f) ? c1 : c0;
            case "lightning":
            {
                // The centre line swings 6 cm to either side and repeats every 0.5 m of height.
                float zig = 0.06f * Tri(y / 0.25f);
                return MathF.Abs(dx - zig) < 0.035f ? c1 : MathF.Abs(dx - zig) < 0.05f ? c2 : c0;
            }
            case "split": return MathF.Abs(dx) < 0.02f ? c2 : dx < 0f ? c0 : c1;
            case "plaid":
            {
                bool u = Band(x, 0.12f), v = Band(y, 0.12f);
                if (MathF.Abs(x % 0.06f) < 0.006f || MathF.Abs(y % 0.06f) < 0.006f) return c2;
                return u && v ? Color.Lerp(c1, Color.black, 0.3f) : u || v ? c1 : c0;
            }
            case "tiedye":
            {
                float a = MathF.Atan2(dy, dx), r = new Vector2(dx, dy).magnitude;
                // Angle as a share of a turn plus distance makes a spiral. Where Atan2 jumps from
                // pi to -pi the sum changes by exactly 1, which the remainder removes, so there is
                // no seam.
                float t = (a / (2f * MathF.PI) + r * 3f) % 1f;
                t = t < 0 ? t + 1f : t;
                return t < 0.25f ? c0 : t < 0.5f ? c1 : t < 0.75f ? c2 : c3;
            }
            case "sun":
            {
                float r = new Vector2(dx, dy).magnitude, a = MathF.Atan2(dy, dx);
                if (r < 0.06f) return c1;
                // The cosine peaks ten times in a turn, giving ten rays between 6 and 11 cm from
                // the centre.
                if (r < 0.11f && MathF.Cos(a * 10f) > 0.2f) return c2;
                return c0;
            }
            case "tree":
            {
                // A pine: three stacked triangles on a trunk.
                if (MathF.Abs(dx) < 0.012f && dy > -0.1f && dy < -0.05f) return c2;
                // Each triangle starts 4.5 cm above the last but is 8 cm tall, so they overlap;
                // the half widths shrink from 7 to 5.5 to 4 cm.
                for (int i = 0; i < 3; i++)
                {
                    float baseY = -0.06f + i * 0.045f, h = 0.08f, half = 0.07f - i * 0.015f;
                    float t = (dy - baseY) / h;
                    if (t >= 0f && t <= 1f && MathF.Abs(dx) < half * (1f - t)) return c1;
                }
                return Band(y, 0.5f) && MathF.Abs(dy) > 0.14f ? Color.Lerp(c0, c1, 0.15f) : c0;
            }
            case "heart":
            {
                // Offsets are scaled so the curve below is tested against 1. On the centre line
                // the heart runs from dy = -0.117 to 0.063.
                float hx = dx / 0.09f, hy = dy / 0.09f + 0.3f;
                float f = hx * hx + MathF.Pow(hy - MathF.Sqrt(MathF.Abs(hx)) * 0.8f, 2f);
                return f < 1f ? c1 : c0;
            }
            case "number":
            {
                if (MathF.Abs(dy + 0.17f) < 0.015f || MathF.Abs(dy - 0.17f) < 0.015f) return c2;
                return Digit7(dx / 0.06f, dy / 0.1f) ? c1 : c0;
            }
            case "frog":
            {
                if (new Vector2(dx * 0.8f, dy + 0.03f).magnitude < 0.14f) return c2;
                float gx = x / 0.11f, gy = y / 0.1f;
                float fx = gx - MathF.Floor(gx) - 0.5f, fy = gy - MathF.Floor(gy) - 0.5f;
                // Noise is read at the cell's index, not at the point, so a spot keeps one size
                // throughout its cell while neighbours differ.
                return fx * fx + fy * fy < 0.06f + 0.04f * Mathf.PerlinNoise(MathF.Floor(gx) * 3.1f, MathF.Floor(gy) * 1.7f) ? c1 : c0;
            }
            case "tiger":
            {
                if (new Vector2(dx * 0.9f, dy).magnitude < 0.12f) return c2;
                float w = x + 0.04f * MathF.Sin(y * 30f);
                return MathF.Abs((w / 0.12f) % 1f) < 0.22f ? c1 : c0;
            }
            case "space":
            {
                if (MathF.Abs(dx) < 0.08f && dy > -0.07f && dy < 0.06f) return MathF.Abs(dx) < 0.07f && dy > -0.06f && dy < 0.05f ? c1 : c3;
                if (MathF.Abs(dx + 0.04f) < 0.012f && dy > -0.05f && dy < 0.04f) return c2;
                return Band(y, 0.25f) && MathF.Abs((y % 0.25f) - 0.02f) < 0.012f ? Color.Lerp(c0, Color.black, 0.2f) : c0;
            }
            case "bee": return Band(y, 0.16f) ? c1 : c0;
            case "wood":
            {
                // Noise changes five times faster across x than along y, so the grain runs up the
                // surface; the factor 8 cuts it into rings.
                float g = Mathf.PerlinNoise(x * 6f, y * 1.2f) * 8f;
                return Color.Lerp(c0, c1, MathF.Abs(g - MathF.Floor(g) - 0.5f) * 0.8f);
            }
            default: return c0;
        }
    }

    /// <summary>
    /// True in the first half of each period. The second remainder handles negative v: -0.03 with
    /// period 0.12 gives -0.25, then 0.75, so false.
    /// </summary>
    private static bool Band(float v, float period) => ((v / period) % 1f + 1f) % 1f < 0.5f;

    /// <summary>
    /// A triangle wave of period 2: 1 at t = 0, 0 at 0.5, -1 at 1, and back to 1 at 2.
    /// </summary>
    private static float Tri(float t) => MathF.Abs((t % 2f + 2f) % 2f - 1f) * 2f - 1f;

    // Scattered five-point stars on a jittered grid.
    private static bool Star(float x, float y, float cell, float size)
    {
        // Only the point's own cell is searched, so a star must not cross its cell's border. The
        // centre stays between a quarter and three quarters of the cell: for a 0.16 cell that
        // leaves 4 cm, just the size of the larger stars.
        float gx = MathF.Floor(x / cell), gy = MathF.Floor(y / cell);
        float jx = Mathf.PerlinNoise(gx * 1.7f, gy * 2.3f) - 0.5f, jy = Mathf.PerlinNoise(gx * 3.1f, gy * 0.7f) - 0.5f;
        float cx = (gx + 0.5f + jx * 0.5f) * cell, cy = (gy + 0.5f + jy * 0.5f) * cell;
        float dx = x - cx, dy = y - cy, r = MathF.Sqrt(dx * dx + dy * dy), a = MathF.Atan2(dy, dx);
        // The edge varies from a tenth of size in the valleys to the full size at the five tips.
        float edge = size * (0.55f + 0.45f * MathF.Cos(a * 5f));
        return r < edge;
    }

    // A big "7" in a unit box (x and y in -1..1).
    private static bool Digit7(float x, float y) =>
        (y > 0.7f && y < 1f && MathF.Abs(x) < 0.9f) || (y <= 0.7f && y > -1f && MathF.Abs(x - (0.1f + y * 0.45f)) < 0.22f);
}
