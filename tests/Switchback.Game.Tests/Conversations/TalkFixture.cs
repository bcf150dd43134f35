/*
 * Gives conversation tests a small stage: a game runtime with two registered scenes, a canvas with
 * the widgets a Conversation needs, and a ConversationManager wired to them. The constructor
 * builds the objects inside one BuildScope, runs the caller's setup last in it, then publishes the
 * parts as fields and steps one frame. Tests load a conversation through Manager, move time with
 * Seconds or Press, and read Visible, Open, TypingFlag, Started or Unlocks. Disposing the fixture
 * disposes the runtime.
 */
using Switchback.Engine.UI;

namespace Switchback.Game.Tests.Conversations;

/// <summary>
/// A conversation player with its panel, portrait and sounds, and a manager over it, built the way the root's
/// canvas builds them but without the look: the tests read the widgets and the animators' flags.
/// </summary>
public sealed class TalkFixture : IDisposable
{
    /// <summary>
    /// The length of a simulated frame in seconds; Seconds divides by it to turn a duration into a
    /// number of frames.
    /// </summary>
    public const float Frame = 1f / 60f;

    public readonly GameTestRuntime Game = new();
    public readonly Conversation Player;
    public readonly Text Message;
    public readonly Text Speaker;
    public readonly ConversationImage Portrait;
    public readonly AudioSource Typing;
    public readonly AudioSource End;
    public readonly ConversationBackground Background;
    public readonly Button Next;
    public readonly ConversationManager Manager;
    public readonly RecordedUnlocks Unlocks = new();
    public readonly List<string> Started = [];

    /// <summary>
    /// Stands in for the game's progress host. Conversation and store unlocks are kept in call
    /// order for the tests to read, trial unlocks are dropped, and the remaining answers describe a
    /// game with no story, trial or deaths.
    /// </summary>
    public sealed class RecordedUnlocks : IProgressHost
    {
        public readonly List<string> conversations = [], storeLocks = [];
        public StoryLibrary? storyLibrary => null;
        public int deathsSinceCheckpoint => 0;
        public bool isProductionBuild => false;
        public Trial? currentTrial => null;
        public Behaviour? saveRunner => null;
        public void UnlockConversation(string conversationId) => conversations.Add(conversationId);
        public void UnlockStoreItem(string storeLockId) => storeLocks.Add(storeLockId);
        public void UnlockTrial(string trialId) { }
    }

    public TalkFixture(Action<ConversationManager>? setup = null, string scene = "Test")
    {
        // Both scenes are registered before the load below, as a scene is loaded by its registered
        // name. "Store" serves as the destination for tests that leave the first scene.
        Game.Runtime.Scenes.Register(0, scene, _ => { });
        Game.Runtime.Scenes.Register(1, "Store", _ => { });
        Game.Runtime.Scenes.LoadImmediately(scene);
        // The parts go through locals because C# does not allow readonly fields to be assigned
        // inside a lambda; they are copied to the fields after BuildScope returns.
        Conversation player = null!;
        Text message = null!, speaker = null!;
        ConversationImage portrait = null!;
        AudioSource typing = null!, end = null!;
        ConversationBackground background = null!;
        Button next = null!;
        ConversationManager manager = null!;
        Game.Runtime.BuildScope(() =>
        {
            var canvas = new GameObject("Canvas", typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            message = Node(canvas, "Message").AddComponent<Text>();
            message.color = new Color(1f, 0.5f, 0f, 1f);
            speaker = Node(canvas, "Speaker").AddComponent<Text>();
            GameObject face = Node(canvas, "Portrait");
            portrait = face.AddComponent<ConversationImage>();
            portrait.image = face.AddComponent<Image>();
            portrait.image.enabled = false;
            portrait.animator = Flags(face, "Enabled");
            // 4410 samples at 44100 Hz make a clip of 0.1 s. The typing source loops it, while the
            // end source plays it once.
            AudioClip tick = AudioClip.Create("tick", 4410, 1, 44100);
            typing = canvas.AddComponent<AudioSource>();
            typing.clip = tick;
            typing.loop = true;
            typing.playOnAwake = false;
            end = Node(canvas, "End").AddComponent<AudioSource>();
            end.clip = tick;
            end.playOnAwake = false;
            player = canvas.AddComponent<Conversation>();
            player.conversationText = message;
            player.speakerText = speaker;
            player.conversationImage = portrait;
            player.typingAudioSource = typing;
            player.endAudioSource = end;
            player.animator = Flags(canvas, "Open", "Typing");

            GameObject bg = Node(canvas, "GRP_ConversationBG");
            bg.AddComponent<CanvasGroup>().blocksRaycasts = false;
            background = bg.AddComponent<ConversationBackground>();
            background.animator = Flags(bg, "Enabled");
            GameObject button = Node(bg, "BUT_NextButton");
            button.AddComponent<Image>();
            next = button.AddComponent<Button>();

            manager = new GameObject("Manager").AddComponent<ConversationManager>();
            manager.conversationPlayer = player;
            manager.conversationBackground = background;
            manager.nextButton = next;
            manager.unlocks = Unlocks;
            // Runs after the default wiring and still inside the scope, so a test can replace any
            // setting made above, such as the unlocks host.
            setup?.Invoke(manager);
        });
        (Player, Message, Speaker, Portrait, Typing, End, Background, Next, Manager) =
            (player, message, speaker, portrait, typing, end, background, next, manager);
        // Subscribed once the stage is built, so a message shown during setup would not be listed.
        // A null message is recorded as "(null)" to keep its place in the list.
        Player.OnNewConversationMessage += m => Started.Add(m.message ?? "(null)");
        // Steps one frame so that a test does not begin with components that have not yet had an
        // update.
        Seconds(Frame);
    }

    private static GameObject Node(GameObject parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        // With false the child keeps its local placement under the parent instead of its world
        // placement.
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// Makes an animator that serves as a set of readable flags: the named bools are declared, and
    /// a single state without transitions means that setting one moves nothing.
    /// </summary>
    private static Animator Flags(GameObject go, params string[] bools)
    {
        var controller = new AnimatorController { name = go.name };
        foreach (string b in bools) controller.AddParameter(b, AnimatorControllerParameterType.Bool);
        controller.AddState("Idle");
        Animator animator = go.AddComponent<Animator>();
        // Conversations can stop the game clock, so the animator must not depend on scaled time.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    /// <summary>
    /// Makes one message per line, spoken by Hazel. A null line is allowed and becomes a message
    /// without text.
    /// </summary>
    public static ConversationObject Talk(string name, params string?[] lines) => new()
    {
        name = name,
        messages = lines.Select(l => new ConversationMessage { speakerName = "Hazel", message = l }).ToList(),
    };

    public bool Open => Player.animator!.GetBool("Open");
    public bool TypingFlag => Player.animator!.GetBool("Typing");

    /// <summary>The part of the message box the player can read: what stands inside the colour tag.</summary>
    public string Visible
    {
        get
        {
            // For "<color=#FF8000FF>Hi</color> there" the first '>' is at 16, so start is 17; the
            // closing tag is at 19 and the slice gives "Hi". Without an opening tag IndexOf
            // returns -1 and start becomes 0, and without a closing one end is -1; in both cases
            // the whole text is returned.
            string text = Message.text;
            int start = text.IndexOf('>') + 1, end = text.IndexOf("</color>", StringComparison.Ordinal);
            return start > 0 && end >= start ? text[start..end] : text;
        }
    }

    /// <summary>
    /// Rounds to whole frames and runs at least one: 0.25 s gives 15 frames, and 0.001 s rounds to
    /// 0 but still gives 1.
    /// </summary>
    public void Seconds(float seconds) => Game.Frames(Math.Max(1, (int)MathF.Round(seconds / Frame)));

    /// <summary>Waits out the player's 0.2 s guard between two accepted presses.</summary>
    public void Press()
    {
        Seconds(0.25f);
        Manager.NextMessage();
    }

    public void Dispose() => Game.Dispose();
}
