using Switchback.Content.Conversations;
using Switchback.Content.Scenes;
using Switchback.Engine.UI;
using Switchback.Game.Tests.EndToEnd;

namespace Switchback.Game.Tests.Conversations;

/// <summary>Conversations played on the real content, headless and seeded.</summary>
public sealed class ConversationRideTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_tutorial_opens_with_Hazel_typing_over_a_frozen_world()
    {
        using var run = new GameRun(_folder.Path, autopilot: false, scene: TutorialScene.Name);
        run.RunUntil(() => run.Manager?.conversationManager?.isInConversation == true, 30f, "the first lesson");
        ConversationManager talk = run.Manager!.conversationManager!;
        Conversation player = talk.player!;
        run.RunFor(1.5f);
        Assert.Equal("tutorial-steer", talk.current!.name);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(player.isOpen && player.isTyping);
        Assert.Equal("Hazel", player.speakerText!.text);
        Assert.StartsWith("<color=#", player.conversationText!.text);
        CanvasGroup strip = player.animator!.GetComponent<CanvasGroup>()!;
        Assert.True(strip.alpha > 0.99f, $"panel alpha {strip.alpha}");
        Assert.NotNull(player.conversationImage!.shown);
    }
}
