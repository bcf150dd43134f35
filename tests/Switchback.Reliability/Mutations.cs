/*
 * Makes one broken copy of a file per call. Damage draws a kind, has Tokens find the spans of the
 * JSON tokens in the decoded text, and then either edits the raw bytes or swaps one span through
 * Replace. A kind that needs a token the text lacks turns into a cut. Choices come from the
 * caller's random source, so the same seed and inputs give the same damage.
 */
using System.Text;

namespace Switchback.Reliability;

/// <summary>The ways a file gets damaged: cut short, a byte or a bit changed, a value of another type, an extreme
/// number, a file of the wrong shape, a damaged key name, a byte that is no UTF-8.</summary>
internal static class Mutations
{
    /// <summary>
    /// Damage draws an entry and switches on it, so a name added here needs a case there, or it
    /// ends in the default branch and is reported as truncate.
    /// </summary>
    public static readonly string[] Kinds = ["truncate", "byte", "bit", "type", "number", "shape", "key", "utf8"];

    private static readonly string[] OtherValues = ["\"x\"", "0", "-1", "true", "null", "[]", "{}", "[null]", "\"\""];
    /// <summary>
    /// Several sit just past a type's range: 2147483648 is one above int's maximum,
    /// 9223372036854775808 one above long's, and 1e39 overflows a float but fits a double. NaN is
    /// not a JSON number.
    /// </summary>
    private static readonly string[] ExtremeNumbers =
        ["1e308", "-1e308", "1e39", "2147483648", "-2147483649", "9223372036854775808", "-1", "0", "1e-320", "NaN", "-0", "3.5"];
    private static readonly string[] Shapes = ["{}", "[]", "null", "\"text\"", "0", "", " ", "{\"a\": 1}", "[{}]"];

    /// <summary>One damaged copy of <paramref name="original"/>; <paramref name="kind"/> says how it was made.</summary>
    public static byte[] Damage(byte[] original, System.Random random, out string kind, byte[]? otherFile = null)
    {
        // The original must hold at least one byte, because the byte and bit cases index into the
        // copy.
        kind = Kinds[random.Next(Kinds.Length)];
        var text = Encoding.UTF8.GetString(original);
        var tokens = Tokens(text);
        switch (kind)
        {
            case "truncate":
                // Next excludes its upper bound, so a 10-byte file keeps 0 to 9 bytes and never
                // stays whole.
                return original[..random.Next(original.Length)];
            case "byte":
            {
                var copy = (byte[])original.Clone();
                copy[random.Next(copy.Length)] = (byte)random.Next(256);
                return copy;
            }
            case "bit":
            {
                var copy = (byte[])original.Clone();
                // XOR with a one-bit mask always changes the byte: 0x41 with bit 5 flipped becomes
                // 0x61.
                copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
                return copy;
            }
            case "type" when tokens.Values.Count > 0:
                return Replace(text, tokens.Values[random.Next(tokens.Values.Count)], OtherValues[random.Next(OtherValues.Length)]);
            case "number" when tokens.Numbers.Count > 0:
                return Replace(text, tokens.Numbers[random.Next(tokens.Numbers.Count)], ExtremeNumbers[random.Next(ExtremeNumbers.Length)]);
            case "shape":
                // With another file given, it is returned in one draw of four, as the same array;
                // without one, that draw falls through to Shapes.
                return random.Next(4) switch
                {
                    0 when otherFile is not null => otherFile,
                    1 => Encoding.UTF8.GetBytes("[" + text + "]"),
                    _ => Encoding.UTF8.GetBytes(Shapes[random.Next(Shapes.Length)]),
                };
            case "key" when tokens.Keys.Count > 0:
            {
                var (start, end) = tokens.Keys[random.Next(tokens.Keys.Count)];
                var key = text[(start + 1)..(end - 1)];
                if (key.Length == 0) return Replace(text, (start, end), "\"x\"");
                var at = random.Next(key.Length);
                var damaged = key[..at] + (char)('a' + random.Next(26)) + key[(at + 1)..];
                // The drawn letter can equal the one it replaces; appending x keeps the name
                // different, so "bits" becomes "bitsx".
                if (damaged == key) damaged = key + "x";
                return Replace(text, (start, end), "\"" + damaged + "\"");
            }
            case "utf8" when tokens.Strings.Count > 0:
            {
                // A byte from 0x80 to 0xBF may only follow a lead byte in UTF-8, so one right
                // after the opening quote is invalid. The text is split and joined as bytes
                // because a string could not carry it through encoding.
                var (start, _) = tokens.Strings[random.Next(tokens.Strings.Count)];
                var before = Encoding.UTF8.GetBytes(text[..(start + 1)]);
                var after = Encoding.UTF8.GetBytes(text[(start + 1)..]);
                return [.. before, (byte)(0x80 + random.Next(0x40)), .. after];
            }
            // Reached when a guard above found no token; kind is rewritten so the caller is told
            // what was really done.
            default:
                kind = "truncate";
                return original[..random.Next(original.Length)];
        }
    }

    private static byte[] Replace(string text, (int start, int end) span, string with) =>
        Encoding.UTF8.GetBytes(text[..span.start] + with + text[span.end..]);

    /// <summary>
    /// Spans are start and exclusive end, quotes included. Strings and numbers are also listed in
    /// Values; keys are only in Keys.
    /// </summary>
    private sealed record TokenSpans(List<(int, int)> Keys, List<(int, int)> Strings, List<(int, int)> Numbers, List<(int, int)> Values);

    /// <summary>Where the keys, strings, numbers and scalar values of a JSON text are (a scan, not a parse).</summary>
    private static TokenSpans Tokens(string text)
    {
        // For {"a": 12} this yields the key (1, 4) and the number (6, 8).
        var spans = new TokenSpans([], [], [], []);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '"')
            {
                int j = i + 1;
                while (j < text.Length && text[j] != '"') j += text[j] == '\\' ? 2 : 1;
                // An escape skips two characters, so an unclosed string can carry j past the end;
                // Min keeps the span inside the text.
                int end = Math.Min(j + 1, text.Length);
                int k = end;
                while (k < text.Length && char.IsWhiteSpace(text[k])) k++;
                if (k < text.Length && text[k] == ':') spans.Keys.Add((i, end));
                else
                {
                    spans.Strings.Add((i, end));
                    spans.Values.Add((i, end));
                }
                // Stops one short because the loop's own increment moves on to the character after
                // the token.
                i = end - 1;
            }
            else if (c == '-' || char.IsAsciiDigit(c))
            {
                int j = i;
                while (j < text.Length && "+-.eE0123456789".Contains(text[j])) j++;
                spans.Numbers.Add((i, j));
                spans.Values.Add((i, j));
                i = j - 1;
            }
            else if (text.AsSpan(i).StartsWith("true") || text.AsSpan(i).StartsWith("null"))
            {
                spans.Values.Add((i, i + 4));
                i += 3;
            }
            else if (text.AsSpan(i).StartsWith("false"))
            {
                spans.Values.Add((i, i + 5));
                i += 4;
            }
        }
        return spans;
    }
}
