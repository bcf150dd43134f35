using Switchback.Engine.UI;

namespace Switchback.Game.Tests.Conversations;

public class ChatBubbleTests
{
    private static readonly Vector2 Canvas = new(1920f, 1080f), Clamp = new(700f, 380f);

    [Theory]
    [InlineData(0.5f, 0.5f, 10f, 0f, 90f, false)]     // over a speaker in the middle of the screen
    [InlineData(2f, 0.5f, 10f, 700f, 90f, true)]      // far off to the right: held on the right edge
    [InlineData(0.5f, -1f, 10f, 0f, -380f, true)]     // below the screen: on the bottom edge
    [InlineData(0.7f, 0.5f, -5f, -700f, 0f, true)]    // behind the camera on the right: mirrored, out to the left edge
    public void The_bubble_follows_its_speaker_and_sticks_to_the_edge_when_it_is_off_screen(
        float vx, float vy, float vz, float x, float y, bool clamped)
    {
        Vector2 offset = vz < 0f ? Vector2.zero : new Vector2(0f, 90f);
        (Vector2 position, bool onEdge) = ChatBubbleHUD.Place(new Vector3(vx, vy, vz), Canvas, offset, Clamp);
        Assert.Equal(x, position.x, 2);
        Assert.Equal(y, position.y, 2);
        Assert.Equal(clamped, onEdge);
    }

    private static ChatBubbleHUD Bubbles(TalkFixture talk)
    {
        ChatBubbleHUD hud = null!;
        talk.Game.Runtime.BuildScope(() =>
        {
            var canvas = new GameObject("Bubbles", typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            var node = new GameObject("Bubble", typeof(RectTransform));
            node.transform.SetParent(canvas.transform, false);
            ChatBubble bubble = node.AddComponent<ChatBubble>();
            bubble.rectTransform = (RectTransform)node.transform;
            bubble.chatBubbleText = node.AddComponent<Text>();
            hud = canvas.AddComponent<ChatBubbleHUD>();
            hud.uiCanvas = canvas.GetComponent<Canvas>();
            hud.chatBubble = bubble;
        });
        return hud;
    }

    [Fact]
    public void A_new_bubble_owns_the_screen_for_its_own_time_and_an_empty_line_shows_nothing()
    {
        using var talk = new TalkFixture();
        ChatBubbleHUD hud = Bubbles(talk);
        var speaker = new GameObject("Kit").transform;

        hud.EnableChatBubble(speaker, "", 4f);
        Assert.False(hud.isShowing);
        hud.EnableChatBubble(speaker, "Thanks Tanuki!", 4f);
        talk.Seconds(3f);
        hud.EnableChatBubble(speaker, "<b>LET'S GO\nTANUKI!!</b>", 4f);
        talk.Seconds(1.5f);
        Assert.True(hud.isShowing); // the first bubble's timer ran out meanwhile and must not have hidden this one
        Assert.Equal("<b>LET'S GO\nTANUKI!!</b>", hud.chatBubble!.chatBubbleText!.text);
        talk.Seconds(2.7f);
        Assert.False(hud.isShowing);
        Assert.Null(hud.target);
    }

    [Theory]
    [InlineData(0f, 30f, true)]    // near and level
    [InlineData(-15f, 30f, true)]  // near and below
    [InlineData(19f, 30f, true)]   // near, a little above
    [InlineData(21f, 30f, false)]  // near but high above: the speaker cannot be seen from there
    [InlineData(0f, 60f, false)]   // too far
    public void A_proximity_line_is_said_once_when_the_rider_first_comes_near(float riderHeight, float distance, bool fires)
    {
        using var talk = new TalkFixture();
        ChatBubbleHUD hud = Bubbles(talk);
        var rider = new GameObject("Rider").transform;
        rider.position = new Vector3(0f, riderHeight, distance);
        var intro = new GameObject("Intro");
        intro.SetActive(false);
        ProximitySpeechBubble line = talk.Game.Make<ProximitySpeechBubble>(p =>
        {
            p.text = "Over here!";
            p.chatBubbleHUD = hud;
            p.rider = rider;
            p.introductionCutscene = intro;
        });
        talk.Seconds(0.2f);
        Assert.Equal(fires, line.hasFired);
        Assert.Equal(fires, hud.isShowing);
        Assert.Equal(fires, intro.activeSelf);
    }
}
