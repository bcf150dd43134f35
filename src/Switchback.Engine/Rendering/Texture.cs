namespace Switchback.Engine;

public enum TextureFormat { Alpha8 = 1, RGB24 = 3, RGBA32 = 4, ARGB32 = 5 }
public enum FilterMode { Point = 0, Bilinear = 1, Trilinear = 2 }
public enum TextureWrapMode { Repeat = 0, Clamp = 1 }

/// <summary>Base of every picture the back end can sample.</summary>
public abstract class Texture
{
    public string name = "Texture";
    public abstract int width { get; }
    public abstract int height { get; }
    /// <summary>Trilinear also makes mipmaps, for textures tiled into the distance (road surfaces).</summary>
    public FilterMode filterMode = FilterMode.Bilinear;
    public TextureWrapMode wrapMode = TextureWrapMode.Repeat;

    /// <summary>Goes up when the pixels the back end holds are out of date.</summary>
    public int version { get; protected set; }

    /// <summary>A stable number for grouping draws by texture.</summary>
    internal int id { get; } = System.Threading.Interlocked.Increment(ref s_nextId);
    private static int s_nextId;
}

/// <summary>
/// A picture made in code. Pixel (0, 0) is the bottom-left corner. <see cref="Apply"/> hands the pixels to the
/// back end; changes before it are not seen.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly int _width, _height;
    private readonly Color32[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        _width = width; _height = height;
        _pixels = new Color32[width * height];
        Array.Fill(_pixels, new Color32(255, 255, 255, 255));
        version = 1;
    }

    /// <summary>Every format is kept as 8-bit RGBA; mipmaps are not made.</summary>
    public Texture2D(int width, int height, TextureFormat format, bool mipChain) : this(width, height) { }

    public override int width => _width;
    public override int height => _height;
    public TextureFormat format => TextureFormat.RGBA32;

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        _pixels[y * _width + x] = color;
    }

    /// <summary>Bilinear read at u, v in 0..1.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = Mathf.Clamp01(u) * (_width - 1), y = Mathf.Clamp01(v) * (_height - 1);
        int x0 = (int)x, y0 = (int)y, x1 = Math.Min(x0 + 1, _width - 1), y1 = Math.Min(y0 + 1, _height - 1);
        float fx = x - x0, fy = y - y0;
        Color a = Color.Lerp(GetPixel(x0, y0), GetPixel(x1, y0), fx), b = Color.Lerp(GetPixel(x0, y1), GetPixel(x1, y1), fx);
        return Color.Lerp(a, b, fy);
    }

    public Color[] GetPixels()
    {
        var c = new Color[_pixels.Length];
        for (int i = 0; i < c.Length; i++) c[i] = _pixels[i];
        return c;
    }

    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != _pixels.Length) throw new ArgumentException("Pixel count does not match the texture size");
        for (int i = 0; i < colors.Length; i++) _pixels[i] = colors[i];
    }

    public void SetPixels32(Color32[] colors)
    {
        if (colors.Length != _pixels.Length) throw new ArgumentException("Pixel count does not match the texture size");
        Array.Copy(colors, _pixels, colors.Length);
    }

    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false) => version++;

    internal Color32[] PixelsRaw => _pixels;

    private int Index(int x, int y) => Math.Clamp(y, 0, _height - 1) * _width + Math.Clamp(x, 0, _width - 1);
}

/// <summary>A texture a camera draws into (a minimap, a preview); shown by UI images or materials.</summary>
public sealed class RenderTexture : Texture
{
    private int _width, _height;

    public RenderTexture(int width, int height, int depth = 24)
    {
        _width = Math.Max(1, width); _height = Math.Max(1, height);
        this.depth = depth;
        version = 1;
    }

    public override int width => _width;
    public override int height => _height;
    public int depth { get; }

    /// <summary>Changes the size; the back end makes a new target on next use.</summary>
    public void Resize(int width, int height)
    {
        _width = Math.Max(1, width); _height = Math.Max(1, height);
        version++;
    }
}

/// <summary>Small pictures made in code: gradients, masks, matcaps and pixel icons.</summary>
public static class TextureMaker
{
    public static Texture2D Solid(Color color, int size = 4)
    {
        var t = new Texture2D(size, size) { name = "Solid" };
        Fill(t, (_, _) => color);
        return t;
    }

    /// <summary>Bottom colour at the bottom row, top colour at the top row.</summary>
    public static Texture2D VerticalGradient(Color bottom, Color top, int height = 64, int width = 2)
    {
        var t = new Texture2D(width, height) { name = "VerticalGradient" };
        Fill(t, (_, v) => Color.Lerp(bottom, top, v));
        return t;
    }

    public static Texture2D HorizontalGradient(Color left, Color right, int width = 64, int height = 2)
    {
        var t = new Texture2D(width, height) { name = "HorizontalGradient" };
        Fill(t, (u, _) => Color.Lerp(left, right, u));
        return t;
    }

    /// <summary>A white disc on transparent with a soft rim of <paramref name="feather"/> (fraction of the radius).</summary>
    public static Texture2D CircleMask(int size = 128, float feather = 0.02f, Color? color = null)
    {
        Color c = color ?? Color.white;
        var t = new Texture2D(size, size) { name = "CircleMask" };
        Fill(t, (u, v) =>
        {
            float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
            float a = feather <= 0f ? (d <= 1f ? 1f : 0f) : Mathf.Clamp01((1f - d) / feather);
            return c.WithAlpha(c.a * a);
        });
        return t;
    }

    /// <summary>A soft round blob fading from the centre: the default particle.</summary>
    public static Texture2D SoftParticle(int size = 32)
    {
        var t = new Texture2D(size, size) { name = "SoftParticle" };
        Fill(t, (u, v) =>
        {
            float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
            float a = Mathf.Clamp01(1f - d);
            return new Color(1, 1, 1, a * a * (3f - 2f * a));
        });
        return t;
    }

    /// <summary>
    /// A material-capture sphere: shadow colour at the rim turning away from the light, base colour in the
    /// body and a soft highlight toward the light's direction (x right, y up, seen from the camera).
    /// </summary>
    public static Texture2D Matcap(Color shadow, Color baseColor, Color highlight, Vector2 lightDir = default, int size = 64, float rim = 0.25f)
    {
        Vector2 l = lightDir == Vector2.zero ? new Vector2(-0.4f, 0.6f) : lightDir.normalized * 0.7f;
        var t = new Texture2D(size, size) { name = "Matcap" };
        Fill(t, (u, v) =>
        {
            float x = u * 2f - 1f, y = v * 2f - 1f;
            float r2 = x * x + y * y;
            float z = MathF.Sqrt(MathF.Max(0f, 1f - r2));
            var n = new Vector3(x, y, z);
            var ld = new Vector3(l.x, l.y, MathF.Sqrt(MathF.Max(0f, 1f - l.sqrMagnitude)));
            float diffuse = Mathf.Clamp01(Vector3.Dot(n, ld) * 0.5f + 0.5f);
            Color c = Color.Lerp(shadow, baseColor, Mathf.SmoothStep(0f, 1f, diffuse));
            float shine = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, ld)), 24f);
            c = Color.Lerp(c, highlight, shine * highlight.a);
            float rimAmount = MathF.Pow(1f - z, 3f) * rim;
            c = Color.Lerp(c, highlight, rimAmount);
            c.a = 1f;
            return c;
        });
        return t;
    }

    /// <summary>
    /// A pixel icon from rows of characters (top row first); each character is looked up in the palette, and
    /// any other character (such as '.') is transparent.
    /// </summary>
    public static Texture2D Icon(string[] rows, IReadOnlyDictionary<char, Color> palette, int scale = 1)
    {
        int h = rows.Length, w = rows.Max(static r => r.Length);
        scale = Math.Max(1, scale);
        var t = new Texture2D(w * scale, h * scale) { name = "Icon", filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < h * scale; y++)
            for (int x = 0; x < w * scale; x++)
            {
                string row = rows[h - 1 - y / scale];
                int cx = x / scale;
                t.SetPixel(x, y, cx < row.Length && palette.TryGetValue(row[cx], out Color c) ? c : Color.clear);
            }
        t.Apply();
        return t;
    }

    private static void Fill(Texture2D t, Func<float, float, Color> at)
    {
        t.wrapMode = TextureWrapMode.Clamp; // masks, gradients and matcaps must not bleed round their edges
        int w = t.width, h = t.height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, at(w == 1 ? 0.5f : x / (float)(w - 1), h == 1 ? 0.5f : y / (float)(h - 1)));
        t.Apply();
    }
}
