using Switchback.Engine.UI;

namespace Switchback.Content.InRide;

/// <summary>
/// The ride's icons, painted in code with soft edges: the bit gem, the evil bit, the poison drop, the bonus
/// wheel and its pointer, and the key caps and pad buttons of the device prompts.
/// </summary>
internal static class HudArt
{
    private static Texture2D Paint(string name, int size, Func<float, float, Color> shade)
    {
        var tex = new Texture2D(size, size) { name = name };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                tex.SetPixel(x, y, shade((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f));
        tex.Apply();
        return tex;
    }

    /// <summary>Signed distance to a regular polygon of <paramref name="sides"/> with circumradius r (negative inside).</summary>
    private static float Polygon(float x, float y, int sides, float r, float rotation)
    {
        float apothem = r * MathF.Cos(MathF.PI / sides);
        float d = float.MinValue;
        for (int i = 0; i < sides; i++)
        {
            float a = rotation + (i + 0.5f) * MathF.Tau / sides;
            d = MathF.Max(d, x * MathF.Cos(a) + y * MathF.Sin(a) - apothem);
        }
        return d;
    }

    private static float Cover(float distance, float pixel) => Mathf.Clamp01(0.5f - distance / pixel);

    private static Color Over(Color under, Color top, float coverage)
    {
        float a = top.a * coverage;
        float outA = a + under.a * (1f - a);
        if (outA <= 0f) return new Color(0f, 0f, 0f, 0f);
        return new Color(
            (top.r * a + under.r * under.a * (1f - a)) / outA,
            (top.g * a + under.g * under.a * (1f - a)) / outA,
            (top.b * a + under.b * under.a * (1f - a)) / outA, outA);
    }

    private static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>A faceted hexagonal gem with a bright crown and a glint.</summary>
    public static Texture2D Gem(Color body, Color light, Color dark, int size = 96) => Paint("Gem", size, (x, y) =>
    {
        float px = 2f / size;
        Color c = Over(Clear, new Color(0f, 0f, 0f, 0.35f), Cover(Polygon(x + 0.04f, y + 0.06f, 6, 0.84f, MathF.PI / 2f), px * 3f));
        float outer = Polygon(x, y, 6, 0.82f, MathF.PI / 2f);
        float angle = MathF.Atan2(y, x);
        // Facets: the upper ones catch the light, the lower ones fall into shade.
        float facet = MathF.Sin(angle + 0.6f) * 0.5f + 0.5f;
        Color f = Color.Lerp(dark, light, facet);
        c = Over(c, Color.Lerp(f, body, 0.35f), Cover(outer, px));
        float table = Polygon(x, y - 0.05f, 6, 0.46f, MathF.PI / 2f);
        c = Over(c, Color.Lerp(body, light, 0.55f), Cover(table, px));
        c = Over(c, new Color(1f, 1f, 1f, 0.85f), Cover(MathF.Sqrt((x + 0.2f) * (x + 0.2f) + (y - 0.32f) * (y - 0.32f)) - 0.1f, px));
        // A four-point glint at the upper right.
        float gx = x - 0.5f, gy = y - 0.52f;
        float star = MathF.Min(MathF.Abs(gx) * 6f + MathF.Abs(gy), MathF.Abs(gy) * 6f + MathF.Abs(gx)) - 0.22f;
        return Over(c, Color.white, Cover(star, px * 2f));
    });

    public static Texture2D Bit() => Gem(Color.Hex(0xFFB627), Color.Hex(0xFFF1B8), Color.Hex(0xC96A10));

    public static Texture2D EvilBit() => Gem(Color.Hex(0x8E44C9), Color.Hex(0xE2B8FF), Color.Hex(0x3F1766));

    /// <summary>A green drop with bubbles: the poison mark.</summary>
    public static Texture2D PoisonDrop(int size = 96) => Paint("Poison", size, (x, y) =>
    {
        float px = 2f / size;
        float circle = MathF.Sqrt(x * x + (y + 0.2f) * (y + 0.2f)) - 0.55f;
        // A drop: a circle with a cone to the tip above it.
        float cone = MathF.Max(MathF.Abs(x) * 1.4f + (y - 0.85f) * 0.75f, -y - 0.2f);
        float drop = MathF.Min(circle, cone);
        Color c = Over(Clear, Color.Lerp(Color.Hex(0x3F8F1F), Color.Hex(0xB6F26B), Mathf.Clamp01(0.5f - x * 0.6f + y * 0.4f)), Cover(drop, px));
        c = Over(c, new Color(1f, 1f, 1f, 0.8f), Cover(MathF.Sqrt((x + 0.22f) * (x + 0.22f) + (y + 0.05f) * (y + 0.05f)) - 0.1f, px));
        c = Over(c, new Color(1f, 1f, 1f, 0.6f), Cover(MathF.Sqrt((x - 0.15f) * (x - 0.15f) + (y + 0.45f) * (y + 0.45f)) - 0.07f, px));
        return c;
    });

    public static readonly Color[] WheelColours =
        [Color.Hex(0xF28C28), Color.Hex(0x5BC0EB), Color.Hex(0xFFC93C), Color.Hex(0x9BC53D), Color.Hex(0xE55934), Color.Hex(0xC3A6FF)];

    /// <summary>The bonus wheel face: equal sectors in bright colours, white spokes and a hub.</summary>
    public static Texture2D Wheel(int pieces, float offsetDegrees, int size = 256) => Paint("Wheel", size, (x, y) =>
    {
        float px = 2f / size;
        float r = MathF.Sqrt(x * x + y * y);
        float a = Mathf.Repeat(MathF.Atan2(y, x) * Mathf.Rad2Deg - offsetDegrees, 360f);
        float sectorAngle = 360f / pieces;
        int sector = Math.Min(pieces - 1, (int)(a / sectorAngle));
        float toSpoke = MathF.Min(a - sector * sectorAngle, (sector + 1) * sectorAngle - a) * Mathf.Deg2Rad * r;
        Color c = Over(Clear, Color.Hex(0x101826), Cover(r - 0.98f, px));
        c = Over(c, WheelColours[sector % WheelColours.Length], Cover(r - 0.9f, px));
        c = Over(c, new Color(1f, 1f, 1f, 0.95f), Cover(toSpoke - 0.012f, px) * Cover(r - 0.9f, px));
        c = Over(c, Color.Hex(0xF7F3EA), Cover(r - 0.2f, px));
        return Over(c, Color.Hex(0x101826), Cover(r - 0.1f, px));
    });

    /// <summary>The pointer over the wheel: a triangle pointing down.</summary>
    public static Texture2D Pointer(int size = 64) => Paint("Pointer", size, (x, y) =>
    {
        float px = 2f / size;
        float d = Polygon(x, y - 0.2f, 3, 0.8f, -MathF.PI / 2f);
        Color c = Over(Clear, new Color(0f, 0f, 0f, 0.4f), Cover(d - 0.06f, px * 3f));
        return Over(c, Color.Hex(0xF7F3EA), Cover(d, px));
    });

    /// <summary>A key cap with its legend, for mouse and keyboard prompts.</summary>
    public static Texture2D KeyCap(string legend, int width = 128, int height = 96)
    {
        var tex = new Texture2D(width, height) { name = "Key " + legend };
        float radius = 18f;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float dx = MathF.Max(MathF.Abs(x + 0.5f - width / 2f) - (width / 2f - radius - 4f), 0f);
                float dy = MathF.Max(MathF.Abs(y + 0.5f - height / 2f) - (height / 2f - radius - 4f), 0f);
                float d = MathF.Sqrt(dx * dx + dy * dy) - radius;
                float dyBase = MathF.Max(MathF.Abs(y + 4.5f - height / 2f) - (height / 2f - radius - 4f), 0f);
                float dBase = MathF.Sqrt(dx * dx + dyBase * dyBase) - radius;
                Color c = Over(Clear, Color.Hex(0x8A93A6), Mathf.Clamp01(0.5f - dBase));
                tex.SetPixel(x, y, Over(c, Color.Hex(0xF1F3F7), Mathf.Clamp01(0.5f - d)));
            }
        PixelFont.Draw(tex, legend, Color.Hex(0x1B2333), height / 2 + 2);
        tex.Apply();
        return tex;
    }

    /// <summary>A round pad button in its face colour with its letter.</summary>
    public static Texture2D PadButton(string legend, Color face, int size = 96)
    {
        var tex = new Texture2D(size, size) { name = "Pad " + legend };
        float r = size / 2f - 3f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                float d = MathF.Sqrt(dx * dx + dy * dy) - r;
                Color c = Over(Clear, Color.Hex(0x1B2333), Mathf.Clamp01(0.5f - d));
                tex.SetPixel(x, y, Over(c, face, Mathf.Clamp01(0.5f - (d + 6f))));
            }
        PixelFont.Draw(tex, legend, Color.white, size / 2);
        tex.Apply();
        return tex;
    }
}
