using System.Globalization;

namespace Switchback.Engine.UI;

/// <summary>One character of parsed text with the style the tags around it give.</summary>
internal struct StyledChar
{
    /// <summary>
    /// A full Unicode code point: a surrogate pair in the string becomes one entry, so list indices
    /// can differ from string indices.
    /// </summary>
    public int codepoint;
    public float size;
    public bool bold;
    /// <summary>
    /// False when no colour tag surrounds the character; color then holds just the default value.
    /// </summary>
    public bool hasColor;
    public Color color;
}

/// <summary>
/// The rich-text tags the UI understands: &lt;b&gt;, &lt;size=N&gt;, &lt;color=#RRGGBB[AA]&gt; or
/// &lt;color=name&gt;, each closed by its end tag, nested freely. A tag without its partner (or with a value
/// it cannot read) is shown as text.
/// </summary>
public static class RichText
{
    private enum TagName : byte { Bold, Size, Color }

    private struct Tag
    {
        public int start, end; // [start, end) in the string
        public TagName name;
        /// <summary>
        /// TryReadTag leaves valid false; only pairing in FindTags sets it, and Parse shows tags
        /// without it as text.
        /// </summary>
        public bool closing, valid;
        public float size;
        public Color color;
    }

    /// <summary>
    /// Created on first use in each thread, because an initializer on a thread-static field would
    /// run for one thread only.
    /// </summary>
    [ThreadStatic] private static List<Tag>? _tags;
    [ThreadStatic] private static List<int>? _open;
    [ThreadStatic] private static List<float>? _sizeStack;
    [ThreadStatic] private static List<Color>? _colorStack;

    /// <summary>
    /// Data text shortened to <paramref name="maxChars"/> characters, the last one an ellipsis, so that a long
    /// catalogue name stays on its button; a surrogate pair is never cut in two.
    /// </summary>
    public static string Clip(string? text, int maxChars)
    {
        text ??= "";
        if (text.Length <= maxChars || maxChars < 1) return text;
        int keep = maxChars - 1;
        if (keep > 0 && char.IsHighSurrogate(text[keep - 1])) keep--;
        return text[..keep].TrimEnd() + "…";
    }

    /// <summary>Makes data text (a player's name, a catalogue string) show literally in a rich-text label.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('<')) return text ?? "";
        // A zero-width space after '<' stops it opening a tag and draws as nothing.
        return text.Replace("<", "<\u200B", StringComparison.Ordinal);
    }

    /// <summary>The text with every tag that would be applied removed (what a reader sees).</summary>
    public static string StripTags(string text)
    {
        var chars = new List<StyledChar>(text.Length);
        // Only code points are read afterwards, so the size and weight passed here do not affect
        // the result.
        Parse(text, true, 10f, false, chars);
        var sb = new System.Text.StringBuilder(chars.Count);
        foreach (StyledChar c in chars) sb.Append(char.ConvertFromUtf32(c.codepoint));
        return sb.ToString();
    }

    /// <summary>Parses <paramref name="text"/> into styled characters (appended to <paramref name="output"/>).</summary>
    internal static void Parse(ReadOnlySpan<char> text, bool richText, float baseSize, bool baseBold, List<StyledChar> output)
    {
        List<Tag> tags = _tags ??= new List<Tag>();
        tags.Clear();
        // Without rich text the tag list stays empty, and the loop below emits the tags literally.
        if (richText && text.Contains('<')) FindTags(text, tags);

        List<float> sizes = _sizeStack ??= new List<float>();
        List<Color> colors = _colorStack ??= new List<Color>();
        sizes.Clear();
        colors.Clear();
        int boldDepth = 0;
        int tagIndex = 0;
        for (int i = 0; i < text.Length; i++)
        {
            while (tagIndex < tags.Count && (!tags[tagIndex].valid || tags[tagIndex].end <= i)) tagIndex++;
            // Unpaired tags were passed over above, so their characters fall through and are
            // emitted as plain text.
            if (tagIndex < tags.Count && tags[tagIndex].start == i)
            {
                Tag tag = tags[tagIndex];
                switch (tag.name)
                {
                    case TagName.Bold: boldDepth += tag.closing ? -1 : 1; break;
                    // The last entry is the partner of this end tag, since FindTags validates only
                    // properly nested pairs; the stack cannot be empty here.
                    case TagName.Size: if (tag.closing) sizes.RemoveAt(sizes.Count - 1); else sizes.Add(tag.size); break;
                    case TagName.Color: if (tag.closing) colors.RemoveAt(colors.Count - 1); else colors.Add(tag.color); break;
                }
                // Stops one short of the tag's end because the loop's own increment follows.
                i = tag.end - 1;
                continue;
            }
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            // Dropped so that a Windows line ending yields a single line feed.
            if (cp == '\r') continue;
            // The innermost open size or colour wins: after a size 30 span inside a size 20 span
            // closes, text is 20 again. Bold tags can add weight, but cannot remove a bold base
            // style.
            output.Add(new StyledChar
            {
                codepoint = cp,
                size = sizes.Count > 0 ? sizes[^1] : baseSize,
                bold = baseBold || boldDepth > 0,
                hasColor = colors.Count > 0,
                color = colors.Count > 0 ? colors[^1] : default,
            });
        }
    }

    private static void FindTags(ReadOnlySpan<char> text, List<Tag> tags)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '<') continue;
            int close = text[(i + 1)..].IndexOf('>');
            // With no '>' left in the text, no later '<' can form a tag either.
            if (close < 0) break;
            // IndexOf counted from i + 1; this turns the result back into a position in the whole
            // text.
            close += i + 1;
            int nextOpen = text[(i + 1)..].IndexOf('<');
            if (nextOpen >= 0 && nextOpen + i + 1 < close) continue; // "<" inside would start the real tag
            if (TryReadTag(text.Slice(i + 1, close - i - 1), out Tag tag))
            {
                tag.start = i;
                tag.end = close + 1;
                tags.Add(tag);
                // Scanning resumes after the tag. An unreadable one leaves i alone, and its
                // characters remain text.
                i = close;
            }
        }

        // Pair each end tag with the nearest open tag of its name; whatever stays unpaired is text.
        List<int> open = _open ??= new List<int>();
        open.Clear();
        for (int t = 0; t < tags.Count; t++)
        {
            Tag tag = tags[t];
            if (!tag.closing) { open.Add(t); continue; }
            for (int k = open.Count - 1; k >= 0; k--)
            {
                if (tags[open[k]].name != tag.name) continue;
                Tag opening = tags[open[k]];
                opening.valid = true;
                // Tag is a struct and the list returns a copy, so the changed value has to be
                // stored back.
                tags[open[k]] = opening;
                tag.valid = true;
                tags[t] = tag;
                // Drops the partner and everything opened after it. For b, size, /b, /size, the
                // end of b discards the open size, so both size tags show as text and valid pairs
                // never cross.
                open.RemoveRange(k, open.Count - k);
                break;
            }
        }
    }

    /// <summary>
    /// Takes the text between the brackets. Names must match exactly, in lower case, and an end tag
    /// carries no value.
    /// </summary>
    private static bool TryReadTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = default;
        if (body.Length == 0) return false;
        if (body[0] == '/')
        {
            tag.closing = true;
            ReadOnlySpan<char> name = body[1..];
            if (name.SequenceEqual("b")) tag.name = TagName.Bold;
            else if (name.SequenceEqual("size")) tag.name = TagName.Size;
            else if (name.SequenceEqual("color")) tag.name = TagName.Color;
            else return false;
            return true;
        }
        if (body.SequenceEqual("b")) { tag.name = TagName.Bold; return true; }
        int eq = body.IndexOf('=');
        // Rejects both a body without '=' and one with nothing before it.
        if (eq <= 0) return false;
        ReadOnlySpan<char> key = body[..eq];
        // Spaces and then double quotes are trimmed, so size="20" reads the same as size=20.
        ReadOnlySpan<char> value = body[(eq + 1)..].Trim().Trim('"');
        if (key.SequenceEqual("size"))
        {
            // Written as !(size > 0f) so that NaN fails as well as zero and negatives; infinity
            // fails the upper limit.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || !(size > 0f) || size > 1000f) return false;
            tag.name = TagName.Size;
            tag.size = size;
            return true;
        }
        if (key.SequenceEqual("color"))
        {
            if (!TryParseColor(value, out Color c)) return false;
            tag.name = TagName.Color;
            tag.color = c;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Gives white when it returns false, so the result must be checked before the colour is used.
    /// </summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.white;
        if (value.Length > 0 && value[0] == '#')
        {
            ReadOnlySpan<char> hex = value[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
            // Six digits get full opacity appended: FF8000 becomes FF8000FF, which unpacks to red
            // 1, green 128/255, blue 0 and alpha 1.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        uint rgb;
        // Names match in lower case only. Here green is the darker 0x008000, and full-strength
        // green is called lime.
        switch (value)
        {
            case "black": rgb = 0x000000; break;
            case "white": rgb = 0xFFFFFF; break;
            case "red": rgb = 0xFF0000; break;
            case "green": rgb = 0x008000; break;
            case "blue": rgb = 0x0000FF; break;
            case "yellow": rgb = 0xFFFF00; break;
            case "cyan": case "aqua": rgb = 0x00FFFF; break;
            case "magenta": case "fuchsia": rgb = 0xFF00FF; break;
            case "grey": case "gray": rgb = 0x808080; break;
            case "orange": rgb = 0xFFA500; break;
            case "purple": rgb = 0x800080; break;
            case "brown": rgb = 0xA52A2A; break;
            case "lime": rgb = 0x00FF00; break;
            case "navy": rgb = 0x000080; break;
            case "darkblue": rgb = 0x0000A0; break;
            case "lightblue": rgb = 0xADD8E6; break;
            case "olive": rgb = 0x808000; break;
            case "silver": rgb = 0xC0C0C0; break;
            case "teal": rgb = 0x008080; break;
            case "maroon": rgb = 0x800000; break;
            default: return false;
        }
        color = Color.Hex(rgb);
        return true;
    }
}

/// <summary>Number formats the game shows.</summary>
public static class TextFormat
{
    /// <summary>A whole number with digit groups, the same on every machine ("12,345").</summary>
    public static string Number(int value) => value.ToString("n0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Covers values beyond int: 3000000000 gives "3,000,000,000", and -1234 gives "-1,234".
    /// </summary>
    public static string Number(long value) => value.ToString("n0", CultureInfo.InvariantCulture);
}
