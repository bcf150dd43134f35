/*
 * Turns a label's text into positioned runs in three stages: Measure parses it and looks up
 * advances, BreakLines splits it into index ranges, and BuildRuns aligns the lines and groups
 * characters of one style. Update is the entry point; it compares its inputs with the last ones
 * and repeats only the stages they affect. The stages hand over through shared lists, so they must
 * run in that order. Text reads the runs and codepoints for drawing, and uses a second instance to
 * measure height.
 */
namespace Switchback.Engine.UI;

/// <summary>A stretch of one line drawn in one style; positions are canvas units from the rectangle's top-left.</summary>
internal struct TextRun
{
    public int start, count;     // into TextLayout.codepoints
    /// <summary>
    /// Can run ahead of start, since line breaks, zero-width spaces and the space a line wraps at
    /// count here but are not stored. In "ab\ncd" the second run has start 2 and firstCharIndex 3.
    /// </summary>
    public int firstCharIndex;   // index among the text's visible characters, for typing effects
    public float x, y, size;
    public bool bold, hasColor;
    public Color color;
}

/// <summary>
/// Lays parsed text out in lines (wrapping at spaces, breaking long words), aligns it, and keeps the
/// result until an input changes, so a label that does not change costs nothing per frame.
/// </summary>
internal sealed class TextLayout
{
    public const float LineHeightFactor = 1.15f;
    /// <summary>
    /// Share of the font size from glyph top to baseline, used to put mixed sizes on one baseline.
    /// </summary>
    public const float Ascent = 0.8f;

    private readonly List<StyledChar> _chars = new();
    /// <summary>
    /// Parallel to _chars: entry i is the advance of character i.
    /// </summary>
    private readonly List<float> _advance = new();
    /// <summary>
    /// Character index ranges with end exclusive; width leaves out trailing spaces.
    /// </summary>
    private readonly List<(int start, int end, float width, float maxSize)> _lines = new();
    public readonly List<TextRun> runs = new();
    /// <summary>
    /// Overwritten by each rebuild and grown when full, so entries past the last run are leftovers.
    /// </summary>
    public int[] codepoints = new int[64];

    // The inputs of the last layout; the text by its owner's version number, bumped on every change.
    private int _textVersion = -1;
    private float _size, _width, _height, _lineSpacing;
    private bool _bold, _rich, _wrap, _truncate;
    private TextAnchor _alignment;
    private IFontMetrics? _metrics;

    public float preferredWidth { get; private set; }
    public float totalHeight { get; private set; }
    public int characterCount => _chars.Count;

    public void Update(ReadOnlySpan<char> text, int textVersion, float size, bool bold, bool rich, float width, float height, bool wrap,
        bool truncate, float lineSpacing, TextAnchor alignment, IFontMetrics metrics)
    {
        // The text itself is not compared, so the caller must pass a new version whenever it
        // changes. Versions start at 0 in Text and the stored one at -1, so the first call does
        // the full layout.
        if (textVersion == _textVersion && size == _size && bold == _bold && rich == _rich && width == _width && height == _height
            && wrap == _wrap && truncate == _truncate && lineSpacing == _lineSpacing && alignment == _alignment && ReferenceEquals(metrics, _metrics))
            return;
        // Must be worked out before the fields are overwritten below. A change of width, height or
        // alignment alone keeps the parsed characters and advances.
        bool sameText = textVersion == _textVersion && size == _size && bold == _bold && rich == _rich && ReferenceEquals(metrics, _metrics);
        _textVersion = textVersion; _size = size; _bold = bold; _rich = rich; _width = width; _height = height;
        _wrap = wrap; _truncate = truncate; _lineSpacing = lineSpacing; _alignment = alignment; _metrics = metrics;
        if (!sameText) Measure(text, size, bold, rich, metrics);
        BreakLines(wrap ? width : float.PositiveInfinity);
        BuildRuns(width, height, truncate, lineSpacing, alignment);
    }

    private void Measure(ReadOnlySpan<char> text, float size, bool bold, bool rich, IFontMetrics metrics)
    {
        _chars.Clear();
        _advance.Clear();
        RichText.Parse(text, rich, size, bold, _chars);
        float lineWidth = 0f, widest = 0f;
        for (int i = 0; i < _chars.Count; i++)
        {
            StyledChar c = _chars[i];
            // Line breaks and zero-width spaces take no room but still get an entry, which keeps
            // the two lists in step.
            float adv = c.codepoint is '\n' or 0x200B ? 0f : metrics.GetAdvance(c.codepoint, c.size, c.bold);
            _advance.Add(adv);
            if (c.codepoint == '\n') { widest = MathF.Max(widest, lineWidth); lineWidth = 0f; }
            else lineWidth += adv;
        }
        // The last line has no line break to close it, so it is compared here.
        preferredWidth = MathF.Max(widest, lineWidth);
    }

    /// <summary>
    /// Fills each line as far as it goes. With advances of 10 and a width of 50, "aaa bbb"
    /// overflows at the second b, goes back to the space and gives the ranges 0-3 and 4-7.
    /// </summary>
    private void BreakLines(float maxWidth)
    {
        _lines.Clear();
        int lineStart = 0, lastSpace = -1;
        float x = 0f;
        int n = _chars.Count;
        for (int i = 0; i < n; i++)
        {
            int cp = _chars[i].codepoint;
            if (cp == '\n')
            {
                AddLine(lineStart, i);
                lineStart = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            // Spaces may hang past the edge without causing a break. Requiring i > lineStart puts
            // at least one character on each line, even at zero width, and the 0.01 absorbs
            // rounding.
            if (cp != ' ' && x + _advance[i] > maxWidth + 0.01f && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    AddLine(lineStart, lastSpace);
                    lineStart = lastSpace + 1;
                    x = 0f;
                    // Adds up the part of the word carried to the new line; character i itself is
                    // added at the end of the loop.
                    for (int k = lineStart; k < i; k++) x += _advance[k];
                }
                else
                {
                    // No space to go back to, so the word is split before this character.
                    AddLine(lineStart, i);
                    lineStart = i;
                    x = 0f;
                }
                lastSpace = -1;
            }
            if (cp == ' ') lastSpace = i;
            x += _advance[i];
        }
        // Also runs for empty text and after a final line break, so there is at least one line.
        AddLine(lineStart, n);
    }

    private void AddLine(int start, int end)
    {
        int visibleEnd = end;
        while (visibleEnd > start && _chars[visibleEnd - 1].codepoint == ' ') visibleEnd--; // trailing spaces take no room
        float width = 0f, maxSize = 0f;
        for (int k = start; k < visibleEnd; k++) width += _advance[k];
        for (int k = start; k < end; k++) maxSize = MathF.Max(maxSize, _chars[k].size);
        // An empty line takes the size of the line break that ends it, or the base size at the end
        // of the text, so blank lines keep their height.
        if (maxSize <= 0f) maxSize = start < _chars.Count ? _chars[Math.Min(start, _chars.Count - 1)].size : _size;
        _lines.Add((start, end, width, maxSize));
    }

    private void BuildRuns(float width, float height, bool truncate, float lineSpacing, TextAnchor alignment)
    {
        runs.Clear();
        int lineCount = _lines.Count;
        float total = 0f;
        for (int l = 0; l < lineCount; l++)
        {
            float h = _lines[l].maxSize * LineHeightFactor * lineSpacing;
            // The first line stays even when too tall. With lines of 36.8 and a height of 100, two
            // fit (73.6) and the third (110.4) is dropped, along with what follows.
            if (truncate && l > 0 && total + h > height + 0.5f) { lineCount = l; break; }
            total += h;
        }
        totalHeight = total;
        // TextAnchor lists three columns per row, so MiddleRight (5) gives row 1, factor 0.5, and
        // column 2, factor 1. Reordering the enum would break this.
        float vAlign = ((int)alignment / 3) switch { 0 => 0f, 1 => 0.5f, _ => 1f };
        float hAlign = ((int)alignment % 3) switch { 0 => 0f, 1 => 0.5f, _ => 1f };
        // Negative when the text is taller than the rectangle and not top-aligned: it then spills
        // over the top as well.
        float y = (height - total) * vAlign;
        int write = 0;
        for (int l = 0; l < lineCount; l++)
        {
            (int start, int end, float lineWidth, float maxSize) = _lines[l];
            float lineHeight = maxSize * LineHeightFactor * lineSpacing;
            float x = (width - lineWidth) * hAlign;
            // An unbounded width has no edge to align to, and infinity times a zero factor is NaN.
            if (float.IsInfinity(width) || float.IsNaN(x)) x = 0f;
            // Splits the extra line height evenly above and below: size 40 at spacing 1 gives 46,
            // so glyphs start 3 lower.
            float glyphTop = y + (lineHeight - maxSize) * 0.5f;
            int k = start;
            while (k < end)
            {
                StyledChar first = _chars[k];
                if (first.codepoint == 0x200B) { k++; continue; }
                var run = new TextRun
                {
                    start = write, firstCharIndex = k, x = x, size = first.size, bold = first.bold,
                    hasColor = first.hasColor, color = first.color,
                    y = glyphTop + (maxSize - first.size) * Ascent,
                };
                while (k < end)
                {
                    StyledChar c = _chars[k];
                    // A zero-width space ends the run, so within a run stored codepoints and
                    // character indexes advance together, and Text can cut a run by count alone.
                    if (c.codepoint == 0x200B || c.size != first.size || c.bold != first.bold || c.hasColor != first.hasColor
                        || (c.hasColor && c.color != first.color)) break;
                    if (write == codepoints.Length) Array.Resize(ref codepoints, codepoints.Length * 2);
                    codepoints[write++] = c.codepoint;
                    x += _advance[k];
                    k++;
                }
                run.count = write - run.start;
                runs.Add(run);
            }
            y += lineHeight;
        }
    }
}
