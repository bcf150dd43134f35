/*
 * Checks how a conversation is typed out, advanced, ended and replaced, and how its portrait
 * changes. Some tests drive the player directly, where loading shows nothing until
 * NextMessage(null) starts the first message; others go through the manager, whose
 * LoadConversation starts it by itself. Simulated time passes only through the fixture's Frames
 * and Seconds, so each assertion describes a known moment. The fixture's Started list records
 * messages as they begin, and Visible gives the text the player can read.
 */
namespace Switchback.Game.Tests.Conversations;

public class ConversationPlayerTests
{
    /// <summary>Runs one message to its end and returns when (after the first press) each new visible text appeared.</summary>
    private static List<(float at, string text)> Typed(string message)
    {
        using var talk = new TalkFixture();
        talk.Player.SecondsBetweenLetters = 0.1f;
        var seen = new List<(float, string)>();
        talk.Player.LoadConversation(TalkFixture.Talk("one", message));
        talk.Player.NextMessage(null);
        string last = "";
        // The loop runs all its frames even after the message is complete, so a late, unwanted
        // change of text would be recorded too and break the expected string.
        for (int frame = 1; frame <= 180; frame++)
        {
            talk.Game.Frames(1);
            // Only changes are kept, with the time rounded to a tenth of a second so that frame
            // steps do not show. For "a!bc", "a!" appears at 0.5; the 0.3 pause and the 0.1 letter
            // delay then put "a!b" at 0.9.
            if (talk.Visible != last) seen.Add((MathF.Round(frame * TalkFixture.Frame, 1), last = talk.Visible));
        }
        return seen;
    }

    [Theory]
    // Two letters and a full stop: a letter delay after each, no pause, the last character never typed alone.
    [InlineData("ab.", "0.4 a|0.5 ab|0.6 ab.")]
    // An exclamation mark inside the message pauses 0.3 s before its letter delay.
    [InlineData("a!bc", "0.4 a|0.5 a!|0.9 a!b|1.0 a!bc")]
    // A one-character message is complete at once.
    [InlineData("x", "0.4 x")]
    public void A_message_is_typed_letter_by_letter_in_real_time(string message, string expected)
    {
        List<(float at, string text)> typed = Typed(message);
        Assert.Equal(expected, string.Join("|", typed.Select(t => $"{t.at:0.0} {t.text}")));
    }

    [Fact]
    public void Markup_is_never_cut_while_typing()
    {
        const string message = "A <b>bold <color=#FF0000>red</color></b> word";
        // Both ends are included: nothing revealed yet, and the whole message.
        for (int shown = 0; shown <= message.Length; shown++)
        {
            string text = Conversation.Revealed("<color=#FFFFFFFF>", message, shown);
            var open = new Stack<string>();
            for (int i = 0; i < text.Length; i++)
            {
                if (text[i] != '<') continue;
                int end = text.IndexOf('>', i);
                Assert.True(end > i, $"a tag cut in half at {shown}: {text}");
                string tag = text[(i + 1)..end];
                // A closing tag must match the most recently opened one. An opening tag is stored
                // without its value, so "color=#FF0000" is pushed as "color" and pairs with
                // "/color".
                if (tag.StartsWith('/')) Assert.Equal(tag[1..], open.Pop());
                else open.Push(tag.Split('=')[0]);
                i = end;
            }
            // Nothing may remain open, even when the reveal stops inside the bold red word: the
            // revealed text has to close its own tags at every length.
            Assert.Empty(open);
        }

        using var talk = new TalkFixture();
        talk.Player.LoadConversation(TalkFixture.Talk("markup", message));
        talk.Player.NextMessage(null);
        for (int frame = 0; frame < 120; frame++)
        {
            talk.Game.Frames(1);
            // These strings would appear if the closing colour tag were added straight after a
            // half-typed tag.
            Assert.DoesNotContain("<b</color>", talk.Message.text);
            Assert.DoesNotContain("<colo</color>", talk.Message.text);
        }
        Assert.Equal(Conversation.ColorTag(new Color(1f, 0.5f, 0f, 1f)) + message + "</color>", talk.Message.text);
        // Each channel becomes two hex digits: 0.5 of 255 is 127.5, which rounds up to 128, or 80
        // in hex.
        Assert.Equal("<color=#FF8000FF>", Conversation.ColorTag(new Color(1f, 0.5f, 0f, 1f)));
    }

    [Fact]
    public void Next_completes_the_message_then_shows_the_next_and_a_second_press_within_the_guard_is_ignored()
    {
        using var talk = new TalkFixture();
        talk.Manager.LoadConversation(TalkFixture.Talk("two", "The first message, long enough to be typed for a while.", "Second."));
        talk.Seconds(0.6f);
        Assert.True(talk.Player.isTyping && talk.TypingFlag && talk.Typing.isPlaying);

        talk.Manager.NextMessage();
        // No time passes between the two calls, so the second falls within the guard. Were it
        // accepted, the second message would already have started and the index would be 2.
        talk.Manager.NextMessage(); // the same press, heard twice
        Assert.False(talk.Player.isTyping || talk.TypingFlag || talk.Typing.isPlaying);
        Assert.Equal("The first message, long enough to be typed for a while.", talk.Visible);
        // The index counts messages begun, so it is already 1 while the first is on screen.
        Assert.Equal(1, talk.Player.MessageIndex);
        Assert.Single(talk.Started);

        talk.Press();
        talk.Seconds(0.1f);
        Assert.Equal(["The first message, long enough to be typed for a while.", "Second."], talk.Started);
    }

    [Fact]
    public void The_last_press_closes_the_panel_resets_the_index_and_calls_back_once()
    {
        using var talk = new TalkFixture();
        int over = 0;
        talk.Manager.OnConversationOver += () => over++;
        talk.Manager.LoadConversation(TalkFixture.Talk("short", "Hi.", null));
        // Long enough for "Hi." to be fully typed, so the next press moves on instead of
        // completing it.
        talk.Seconds(1f);
        Assert.True(talk.Open);
        talk.Press(); // the null message is shown, empty and complete at once
        talk.Seconds(0.1f);
        Assert.Equal("", talk.Visible);
        talk.Press();
        Assert.False(talk.Open);
        Assert.Equal(0, talk.Player.MessageIndex);
        Assert.Equal(1, over);
        // A press after the end must neither reopen the panel nor raise the event again.
        talk.Press();
        Assert.Equal(1, over);
    }

    [Fact]
    public void A_conversation_replaced_part_way_starts_from_its_first_message_and_silences_the_old_typing()
    {
        using var talk = new TalkFixture();
        talk.Player.LoadConversation(TalkFixture.Talk("old", "Old one.", "Old two, typed for quite a while yet."));
        talk.Player.NextMessage(null);
        // The first message has to finish here; otherwise the next call would only complete it and
        // the second would not be typing when it is replaced.
        talk.Seconds(1.5f);
        talk.Player.NextMessage(null);
        talk.Seconds(0.3f);
        Assert.True(talk.Player.isTyping && talk.Typing.isPlaying);

        talk.Player.LoadConversation(TalkFixture.Talk("new", "New one.", "New two."));
        // Checked before any frame runs: loading itself must stop the old typing, its sound and
        // its animation flag.
        Assert.False(talk.Typing.isPlaying || talk.TypingFlag || talk.Player.isTyping);
        Assert.Equal(0, talk.Player.MessageIndex);
        talk.Seconds(0.25f);
        talk.Player.NextMessage(null);
        talk.Seconds(0.05f);
        Assert.Equal("New one.", talk.Started[^1]);
    }

    [Fact]
    public void Portraits_switch_with_a_fade_on_each_side_hide_without_a_picture_and_one_sequence_wins()
    {
        using var talk = new TalkFixture();
        Texture2D a = new(4, 4) { name = "a" }, b = new(4, 4) { name = "b" };
        ConversationImage portrait = talk.Portrait;
        bool Enabled() => portrait.animator!.GetBool("Enabled");

        portrait.SetConversationImage(a);
        Assert.True(Enabled());
        Assert.Same(a, portrait.shown);

        // With a picture already up, the change takes steps: the flag drops at once, the picture
        // swaps between 0.2 and 0.3 seconds later, and the flag is back by 0.55.
        portrait.SetConversationImage(b);
        Assert.False(Enabled());
        talk.Seconds(0.2f);
        Assert.Same(a, portrait.shown);
        talk.Seconds(0.1f);
        Assert.Same(b, portrait.shown);
        Assert.False(Enabled());
        talk.Seconds(0.25f);
        Assert.True(Enabled());

        portrait.SetConversationImage(null);
        talk.Seconds(0.35f);
        Assert.Null(portrait.shown);

        // The end of one conversation hides late; a picture shown meanwhile stays.
        portrait.SetConversationImage(a);
        portrait.DelayEmptyImageForAnimation(0.05f);
        // The hide requested above would fall due after 0.05 seconds, in the middle of this
        // switch. The newer request must cancel it, or the portrait would end up empty.
        portrait.SetConversationImage(b);
        talk.Seconds(0.5f);
        Assert.Same(b, portrait.shown);
        Assert.True(Enabled());
    }
}
