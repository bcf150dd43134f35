namespace Switchback.Engine.UI;

public enum UIDrawKind : byte
{
    /// <summary>A filled rectangle; <see cref="UIDrawCommand.radius"/> rounds its corners.</summary>
    Rect,
    /// <summary>The border of a (rounded) rectangle, <see cref="UIDrawCommand.thickness"/> wide, inside the rectangle.</summary>
    RectOutline,
    /// <summary>A part of a texture stretched over the rectangle, turned by <see cref="UIDrawCommand.rotation"/> about its centre.</summary>
    Texture,
    /// <summary>A run of glyphs of one style; the rectangle's corner is the top of the line box.</summary>
    Text,
    /// <summary>A ring sector about the rectangle's centre (a pie when the inner radius is 0).</summary>
    Ring,
    /// <summary>The rectangle filled except inside a circle: the circle wipe.</summary>
    CircleWipe,
    /// <summary>Clips what follows to the rectangle.</summary>
    ScissorOn,
    ScissorOff,
}

/// <summary>
/// One 2D drawing step. Positions are screen pixels with the origin at the top-left corner and y down,
/// the way back ends draw.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind kind;
    public float x, y, width, height;
    public Color32 color;
    /// <summary>Corner radius (Rect, RectOutline), inner radius (Ring) or hole radius (CircleWipe), in pixels.</summary>
    public float radius;
    /// <summary>Outer radius (Ring) or border width (RectOutline), in pixels.</summary>
    public float thickness;
    /// <summary>Degrees: rotation (Texture), start angle (Ring; 0 = up, clockwise).</summary>
    public float rotation;
    /// <summary>Degrees: end angle (Ring).</summary>
    public float endAngle;
    /// <summary>Hole centre (CircleWipe).</summary>
    public float centerX, centerY;
    public Texture? texture;
    /// <summary>Source rectangle in texture pixels, origin at the bottom-left like the texture's rows (Texture).</summary>
    public Rect source;
    /// <summary>Glyphs of a text run: codepoints[start .. start + count).</summary>
    public int[]? codepoints;
    public int start, count;
    public float fontSize;
    public bool bold;
}

/// <summary>The UI's drawing for one frame, in order; reused from frame to frame.</summary>
public sealed class UIDrawList
{
    private UIDrawCommand[] _items = new UIDrawCommand[256];

    public int Count { get; private set; }

    public ref readonly UIDrawCommand this[int index] => ref _items[index];

    public void Clear() => Count = 0;

    public void Add(in UIDrawCommand command)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = command;
    }

    public ReadOnlySpan<UIDrawCommand> AsSpan() => new(_items, 0, Count);
}

/// <summary>Glyph advances for laying out text; the back end gives real ones, headless runs an estimate.</summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after <paramref name="codepoint"/> at a font size in pixels.</summary>
    float GetAdvance(int codepoint, float fontSize, bool bold);
}

/// <summary>The drawing back end of the UI, registered as a runtime service by the window host.</summary>
public interface IUIBackend
{
    int screenWidth { get; }
    int screenHeight { get; }
    IFontMetrics metrics { get; }
    void Draw(UIDrawList list);
}

/// <summary>
/// A deterministic stand-in for font metrics when no back end is present: proportional widths close to
/// DejaVu Sans, so headless layout (tests, the autopilot) wraps about where the window does.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float GetAdvance(int codepoint, float fontSize, bool bold)
    {
        float em = codepoint switch
        {
            ' ' => 0.318f,
            'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.3f,
            'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' or '-' => 0.4f,
            'm' or 'w' or 'M' or 'W' => 0.9f,
            >= 'A' and <= 'Z' => 0.7f,
            >= '0' and <= '9' => 0.636f,
            0x200B => 0f,
            >= 0x2000 => 0.84f,
            _ => 0.6f,
        };
        return em * fontSize * (bold ? 1.1f : 1f);
    }
}
