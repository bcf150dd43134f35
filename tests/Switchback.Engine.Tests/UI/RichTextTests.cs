/*
 * Tests the path from marked-up text to drawn characters. The parsing tests call RichText.Parse
 * directly and compare the styled characters it fills in, while the label tests put a Text in a
 * UIFixture, run a frame and read the characters back from the UI draw list. Changes to a label
 * show up there only after a frame, so each one is followed by f.Frame() before anything is
 * checked.
 */
using Switchback.Engine.UI;

namespace Switchback.Engine.Tests.UI;

public class RichTextTests
{
    private static List<StyledChar> Parse(string s)
    {
        var list = new List<StyledChar>();
        // Unstyled text comes out at size 40 and not bold, which the expected values below rely
        // on.
        RichText.Parse(s, true, 40f, false, list);
        return list;
    }

    /// <summary>
    /// Codepoints may lie above U+FFFF, where one takes two chars, so a plain cast to char would
    /// not do.
    /// </summary>
    private static string Chars(List<StyledChar> list) => string.Concat(list.Select(c => char.ConvertFromUtf32(c.codepoint)));

    [Fact]
    public void Nested_tags_style_the_text_between_them()
    {
        // Each closing tag restores what held outside it: E is back at size 40 but still coloured,
        // and F has lost the colour but is still bold.
        List<StyledChar> s = Parse("A<b>B<color=#FF000080>C<size=85>D</size>E</color>F</b><color=lime>G</color>");
        Assert.Equal("ABCDEFG", Chars(s));
        Assert.Equal([false, true, true, true, true, true, false], s.Select(c => c.bold));
        Assert.Equal([40f, 40f, 40f, 85f, 40f, 40f, 40f], s.Select(c => c.size));
        Assert.Equal([false, false, true, true, true, false, true], s.Select(c => c.hasColor));
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f), s[2].color);
        Assert.Equal(Color.Hex(0x00FF00), s[6].color);
    }

    [Theory]
    [InlineData("a <b>b", "a <b>b")]                       // never closed
    [InlineData("x</b> y", "x</b> y")]                     // closed, never opened
    [InlineData("<size=big>t</size>", "<size=big>t</size>")] // a value it cannot read
    [InlineData("<color=#12>t</color>", "<color=#12>t</color>")]
    [InlineData("<i>t</i>", "<i>t</i>")]                   // not a tag we know
    [InlineData("1 < 2 <b>and</b> 3 > 2", "1 < 2 and 3 > 2")]
    [InlineData("<b><b>x</b>", "<b>x")]                    // the inner pair matches, the outer shows
    public void A_tag_without_its_partner_is_shown_as_text(string input, string shown) =>
        Assert.Equal(shown, Chars(Parse(input)));

    [Fact]
    public void Escaped_data_shows_its_tags_literally_and_the_escape_takes_no_room()
    {
        // Escape puts a zero-width space after each opening bracket, so the parser no longer sees
        // a tag. That character stays in the parsed list, and the zero advance checked below keeps
        // it from shifting the text.
        string name = RichText.Escape("<b>Kit</b>");
        var list = Parse("Hi " + name);
        Assert.Equal("Hi <\u200Bb>Kit<\u200B/b>", Chars(list));
        Assert.All(list, c => Assert.False(c.bold));
        Assert.Equal(0f, ApproximateFontMetrics.Instance.GetAdvance(0x200B, 40f, false));
    }

    [Fact]
    public void Typing_shows_the_first_characters_and_wrapping_breaks_at_spaces()
    {
        using var f = new UIFixture();
        RectTransform rt = f.Add("Message", size: new Vector2(300f, 400f));
        Text text = rt.gameObject.AddComponent<Text>();
        text.fontSize = 40;
        text.text = "<color=#FFFFFFFF>Hello</color> there friend";
        text.maxVisibleCharacters = 3;
        f.Frame();

        // Tags are not counted and the visible limit does not lower the count: 5 + 1 + 5 + 1 + 6 =
        // 18, although three characters are drawn.
        Assert.Equal(18, text.characterCount);
        Assert.Equal(["Hel"], DrawnLines(f.ui.drawList));

        text.maxVisibleCharacters = -1;
        f.Frame();
        // At 1.15 times the font size one line is 46 high and two are 92, so the bound of 69
        // separates them.
        Assert.True(text.preferredHeight > 40f * 1.15f * 1.5f, "three words at 40 px do not fit in 300 units on one line");
        // Broken at spaces only: each line holds whole words, and together they hold all three.
        List<string> lines = DrawnLines(f.ui.drawList);
        Assert.True(lines.Count >= 2, string.Join(" | ", lines));
        Assert.Equal("Hello there friend", string.Join(" ", lines.Select(l => l.Trim())));
        Assert.Equal("12,345,678", TextFormat.Number(12345678));
    }

    [Fact]
    public void A_label_set_from_characters_draws_and_reads_every_change()
    {
        using var f = new UIFixture();
        Text label = f.Add("Counter", size: new Vector2(800f, 100f)).gameObject.AddComponent<Text>();
        (string shown, bool fromChars)[] steps =
        [
            ("1,500", true), ("1,505", true), ("2", true),   // one buffer, rewritten in place
            ("Done", false), ("Done", true),                 // a string, then the same characters
            ("12,345,678", true), ("", true), ("Back", false),
        ];
        // The steps share one label, so each starts from the previous text. "1,505" has the length
        // of "1,500" and must still be noticed, and the empty step must leave nothing drawn.
        foreach ((string shown, bool fromChars) in steps)
        {
            if (fromChars) label.SetText(shown.AsSpan());
            else label.text = shown;
            f.Frame();

            var drawn = new System.Text.StringBuilder();
            foreach (UIDrawCommand cmd in f.ui.drawList.AsSpan())
                if (cmd.kind == UIDrawKind.Text)
                    for (int i = 0; i < cmd.count; i++) drawn.Append((char)cmd.codepoints![cmd.start + i]);
            Assert.Equal(shown, drawn.ToString());
            Assert.Equal(shown, label.text);
            // Holds because these texts have no tags and no characters outside the 16-bit range.
            Assert.Equal(shown.Length, label.characterCount);
        }
    }

    /// <summary>The drawn text, one string per line (runs on the same row joined).</summary>
    private static List<string> DrawnLines(UIDrawList list)
    {
        var rows = new List<(float y, System.Text.StringBuilder text)>();
        foreach (UIDrawCommand cmd in list.AsSpan())
        {
            if (cmd.kind != UIDrawKind.Text || cmd.count == 0) continue;
            // Runs join a row only if their y is exactly that of the row before, so this relies on
            // the commands of one line following each other. Empty commands are skipped above, or
            // they could open blank rows.
            if (rows.Count == 0 || rows[^1].y != cmd.y) rows.Add((cmd.y, new System.Text.StringBuilder()));
            for (int i = cmd.start; i < cmd.start + cmd.count; i++) rows[^1].text.Append(char.ConvertFromUtf32(cmd.codepoints![i]));
        }
        return rows.Select(r => r.text.ToString()).ToList();
    }
}
