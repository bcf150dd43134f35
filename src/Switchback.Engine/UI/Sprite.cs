namespace Switchback.Engine.UI;

public enum FilterMode { Point, Bilinear }

/// <summary>
/// Pixels for the UI, made in code. Row 0 is the bottom row. Call <see cref="Apply"/> after changing
/// pixels so the back end uploads them again.
/// </summary>
public sealed class UITexture
{
    private readonly Color32[] _pixels;

    public UITexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        this.width = width;
        this.height = height;
        _pixels = new Color32[width * height];
    }

    public int width { get; }
    public int height { get; }
    public FilterMode filterMode = FilterMode.Bilinear;
    public string name = "Texture";

    /// <summary>Goes up with every <see cref="Apply"/>; back ends re-upload when it changes.</summary>
    public int version { get; private set; } = 1;

    // Back-end slot of the uploaded copy.
    internal int backendSlot = -1;
    internal int backendVersion;

    public ReadOnlySpan<Color32> GetPixels32() => _pixels;

    public Color GetPixel(int x, int y) => _pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        _pixels[y * width + x] = c;
    }

    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException($"Expected {_pixels.Length} pixels, got {pixels.Length}");
        pixels.CopyTo(_pixels);
    }

    public void Apply() => version++;

    /// <summary>A filled disc with a soft one-pixel edge, white unless told otherwise.</summary>
    public static UITexture Circle(int size, Color? color = null)
    {
        var tex = new UITexture(size, size) { name = "Circle" };
        Color c = color ?? Color.white;
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float a = Mathf.Clamp01(r - MathF.Sqrt(dx * dx + dy * dy));
                tex.SetPixel(x, y, c.WithAlpha(c.a * a));
            }
        return tex;
    }

    /// <summary>A vertical gradient from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static UITexture VerticalGradient(int width, int height, Color bottom, Color top)
    {
        var tex = new UITexture(width, height) { name = "Gradient" };
        for (int y = 0; y < height; y++)
        {
            Color c = Color.Lerp(bottom, top, height == 1 ? 0f : y / (float)(height - 1));
            for (int x = 0; x < width; x++) tex.SetPixel(x, y, c);
        }
        return tex;
    }
}

/// <summary>A rectangle of a texture to draw in the UI.</summary>
public sealed class Sprite
{
    private Sprite(UITexture texture, Rect rect, Vector2 pivot)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
    }

    public UITexture texture { get; }

    /// <summary>Pixel rectangle in the texture, origin at the bottom-left.</summary>
    public Rect rect { get; }
    public Vector2 pivot { get; }
    public string name = "Sprite";

    public static Sprite Create(UITexture texture, Rect rect, Vector2 pivot) => new(texture, rect, pivot);

    public static Sprite Create(UITexture texture) =>
        new(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f)) { name = texture.name };
}
