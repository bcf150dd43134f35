namespace Switchback.Engine.UI;

/// <summary>Where text sits in its rectangle, and where layout groups place their children.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum FontStyle { Normal, Bold }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A text label in the display font. With <see cref="richText"/> on it reads the tags &lt;b&gt;,
/// &lt;size=N&gt; and &lt;color=...&gt; (see <see cref="RichText"/>); "\n" breaks the line.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout _layout = new();
    private TextLayout? _measure; // unbounded height, for layout groups, so drawing keeps its own cache
    private string _text = "";
    private char[] _chars = [];   // the text when set from characters (SetText); then _text is made only when read
    private int _charCount;
    private bool _fromChars, _stringStale;
    private int _version;         // bumped on every change of the text, so layouts know when to redo

    public string text
    {
        get
        {
            if (_stringStale)
            {
                _text = new string(_chars, 0, _charCount);
                _stringStale = false;
            }
            return _text;
        }
        set
        {
            value ??= "";
            if (!_fromChars && string.Equals(value, _text, StringComparison.Ordinal)) return;
            _text = value;
            _fromChars = _stringStale = false;
            _version++;
            TouchSizeReaders();
        }
    }

    /// <summary>
    /// Sets the text from characters without making a string (a counter that changes every frame); nothing
    /// changes when they are the same as now. Reading <see cref="text"/> afterwards makes the string once.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(content)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, _chars.Length * 2)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _fromChars = _stringStale = true;
        _version++;
        TouchSizeReaders();
    }

    // Only a size fitter on the text or a layout group around it reads what the text prefers: a counter
    // changing every frame elsewhere leaves the layout settled.
    private void TouchSizeReaders()
    {
        if (!IsAlive || transform is not RectTransform rt) { TouchLayout(); return; }
        if (rt.sizeFitter is not null || rt.parentRect?.layoutGroup is not null) TouchLayout();
    }

    private ReadOnlySpan<char> content => _fromChars ? _chars.AsSpan(0, _charCount) : _text.AsSpan();
    private int _fontSize = 32;
    private FontStyle _fontStyle = FontStyle.Normal;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Overflow;
    private float _lineSpacing = 1f;
    private bool _richText = true;

    // What sizes the text: a change lets layout groups and size fitters around it redo their work.
    public int fontSize { get => _fontSize; set => SetLayout(ref _fontSize, value); }
    public FontStyle fontStyle { get => _fontStyle; set => SetLayout(ref _fontStyle, value); }
    public TextAnchor alignment { get => _alignment; set => SetLayout(ref _alignment, value); }
    public HorizontalWrapMode horizontalOverflow { get => _horizontalOverflow; set => SetLayout(ref _horizontalOverflow, value); }
    public VerticalWrapMode verticalOverflow { get => _verticalOverflow; set => SetLayout(ref _verticalOverflow, value); }
    public float lineSpacing { get => _lineSpacing; set => SetLayout(ref _lineSpacing, value); }
    public bool richText { get => _richText; set => SetLayout(ref _richText, value); }

    /// <summary>Draws only this many characters (tags not counted); -1 draws all. For typing effects.</summary>
    public int maxVisibleCharacters = -1;

    public Text() => raycastTarget = false;

    public bool bold
    {
        get => fontStyle == FontStyle.Bold;
        set => fontStyle = value ? FontStyle.Bold : FontStyle.Normal;
    }

    /// <summary>Visible characters of the text, tags removed.</summary>
    public int characterCount => Layout().characterCount;

    /// <summary>Width of the longest line without wrapping, in canvas units.</summary>
    public float preferredWidth => Layout().preferredWidth;

    /// <summary>Height of the text wrapped at the current width, in canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            Rect r = rectTransform.rect;
            _measure ??= new TextLayout();
            _measure.Update(content, _version, fontSize, bold, richText, r.width, 0f, horizontalOverflow == HorizontalWrapMode.Wrap,
                false, lineSpacing, TextAnchor.UpperLeft, UI.metrics);
            return _measure.totalHeight;
        }
    }

    private TextLayout Layout()
    {
        Rect r = rectTransform.rect;
        _layout.Update(content, _version, fontSize, bold, richText, r.width, r.height, horizontalOverflow == HorizontalWrapMode.Wrap,
            verticalOverflow == VerticalWrapMode.Truncate, lineSpacing, alignment, UI.metrics);
        return _layout;
    }

    protected internal override void Populate(UIDrawList list, in UIDrawContext ctx)
    {
        if (content.IsEmpty) return;
        TextLayout layout = Layout();
        Color baseColor = drawColor;
        if (ctx.effect is { } fx)
        {
            Color fxColor = fx.ShadowColor(baseColor);
            float dx = fx.effectDistance.x * ctx.scale, dy = -fx.effectDistance.y * ctx.scale;
            if (fx is Outline)
            {
                AddRuns(list, layout, ctx, fxColor, true, dx, dy);
                AddRuns(list, layout, ctx, fxColor, true, -dx, dy);
                AddRuns(list, layout, ctx, fxColor, true, dx, -dy);
                AddRuns(list, layout, ctx, fxColor, true, -dx, -dy);
            }
            else AddRuns(list, layout, ctx, fxColor, true, dx, dy);
        }
        AddRuns(list, layout, ctx, baseColor, false, 0f, 0f);
    }

    private void AddRuns(UIDrawList list, TextLayout layout, in UIDrawContext ctx, Color baseColor, bool effect, float dx, float dy)
    {
        int limit = maxVisibleCharacters < 0 ? int.MaxValue : maxVisibleCharacters;
        float s = ctx.scale;
        for (int i = 0; i < layout.runs.Count; i++)
        {
            TextRun run = layout.runs[i];
            int count = Math.Min(run.count, limit - run.firstCharIndex);
            if (count <= 0) continue;
            Color c = run.hasColor && !effect ? run.color * tintColor : baseColor;
            if (effect && run.hasColor) c.a *= run.color.a;
            if (c.a * ctx.alpha <= 0f) continue;
            list.Add(new UIDrawCommand
            {
                kind = UIDrawKind.Text, x = ctx.x + run.x * s + dx, y = ctx.y + run.y * s + dy,
                width = 0f, height = run.size * s, fontSize = run.size * s, bold = run.bold,
                color = ctx.Tint(c), codepoints = layout.codepoints, start = run.start, count = count,
            });
        }
    }
}
