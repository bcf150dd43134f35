using Switchback.Content.InRide;
using Switchback.Engine.UI;

namespace Switchback.Content.Conversations;

/// <summary>What a ride gets for talking: its conversation manager, its speech bubble and the road's talk volumes.</summary>
public sealed record RideConversationParts(ConversationManager manager, ChatBubbleHUD bubbles, RoadConversationPlacer placer);

/// <summary>
/// Gives a ride its voices: a conversation manager on the root's player that holds the board and the pause menu
/// while it talks, the speech bubble display, and the volumes on the road that start each story level's opening
/// and closing exchanges.
/// </summary>
public static class RideConversations
{
    public static RideConversationParts Install(GameRoot? root, GameManager game, LongBoardControls board, RoadGenerator road, PauseMenu? pause)
    {
        var go = new GameObject("ConversationManager");
        ConversationManager manager = go.AddComponent<ConversationManager>();
        Hand(manager, root);
        manager.board = board;
        manager.allowStart = () => game.isInPlay;
        if (pause is not null)
        {
            // Give back only what the conversation took: a pause forbidden by someone else stays forbidden.
            bool wasAllowed = false;
            manager.setPauseAllowed = allowed =>
            {
                if (!pause.IsAlive) return;
                if (!allowed)
                {
                    wasAllowed |= pause.canPause;
                    pause.canPause = false;
                }
                else if (wasAllowed)
                {
                    wasAllowed = false;
                    pause.canPause = true;
                }
            };
        }
        game.conversationManager = manager;
        game.chatBubbleHUD = ChatBubbleLayout.Build();

        RoadConversationPlacer placer = road.gameObject.AddComponent<RoadConversationPlacer>();
        placer.generator = road;
        placer.conversationManager = manager;
        return new RideConversationParts(manager, game.chatBubbleHUD, placer);
    }

    /// <summary>Hands a manager the root's player, backdrop and next button (the hub's managers too).</summary>
    public static void Hand(ConversationManager manager, GameRoot? root)
    {
        if (root is null) return;
        manager.conversationPlayer = root.conversationSystem;
        manager.conversationBackground = root.conversationBackground;
        manager.nextButton = root.conversationSystem?.GetComponent<ConversationCanvas>()?.nextButton;
    }
}

/// <summary>
/// Lays the talk volumes on the road as its pieces are laid: the level's opening a couple of pieces into each
/// stretch, its closing at the start of the stretch's checkpoint piece, and, where a ride ends in a farewell
/// (the tutorial), a volume there that leaves for the next scene once the farewell is over.
/// </summary>
public sealed class RoadConversationPlacer : Behaviour
{
    public const string VolumeName = "ConversationVolume";

    public RoadGenerator? generator;
    public ConversationManager? conversationManager;
    /// <summary>The piece of each stretch whose entry starts the opening.</summary>
    public int openingPiece = 2;
    public Func<string, ConversationObject?> opening = StoryScript.Opening;
    public Func<string, ConversationObject?> closing = StoryScript.Closing;
    /// <summary>When set, spoken at the checkpoint piece instead of the closing, and the ride then leaves.</summary>
    public ConversationObject? farewell;
    public string farewellScene = "";

    private RoadSegment? _lastSeen;
    private readonly Dictionary<RoadSegment, (int laid, GameObject? volume)> _placed = new(ReferenceEqualityComparer.Instance);
    private readonly List<RoadSegment> _gone = [];

    public IEnumerable<ConversationTrigger> volumes =>
        _placed.Values.Where(p => p.volume).Select(p => p.volume!.GetComponent<ConversationTrigger>()!);

    protected override void LateUpdate()
    {
        if (generator is null || !generator.IsAlive) return;
        RoadSegment? last = generator.LastPiece;
        if (last is null || ReferenceEquals(last, _lastSeen)) return;
        _lastSeen = last;
        foreach ((RoadSegment piece, (int laid, GameObject? volume)) in _placed)
        {
            if (piece.IsAlive && piece.gameObject.activeSelf && piece.timesLaid == laid) continue;
            if (volume) Destroy(volume!);
            _gone.Add(piece);
        }
        foreach (RoadSegment piece in _gone) _placed.Remove(piece);
        _gone.Clear();
        foreach (RoadSegment piece in generator.LivePiecesInOrder())
            if (!_placed.ContainsKey(piece)) _placed[piece] = (piece.timesLaid, Place(piece));
    }

    private GameObject? Place(RoadSegment piece)
    {
        string level = LevelOf(piece.laidInCatalogue);
        bool checkpoint = piece.GetComponentsInChildren<CheckpointTrigger>().Any(c => !c.softCheckpoint);
        if (checkpoint && farewell is not null) return Volume(piece, farewell, farewellScene);
        ConversationObject? talk = checkpoint ? closing(level)
            : piece.laidAsPiece == openingPiece ? opening(level) : null;
        return talk is null ? null : Volume(piece, talk, null);
    }

    private string LevelOf(int catalogue)
    {
        List<RoadLibrary> libraries = generator!.levelRoadLibraries;
        return catalogue >= 0 && catalogue < libraries.Count ? libraries[catalogue].roadLibraryClearId : "";
    }

    private GameObject Volume(RoadSegment piece, ConversationObject talk, string? loadScene)
    {
        // Just past the piece's entry, as wide and deep as the entry's own volume; on the piece itself, since the
        // entry switches its object off once the rider is through.
        Transform entry = piece.transform.Find("Entry") ?? piece.transform;
        BoxCollider? entryBox = entry.GetComponent<BoxCollider>();
        var go = new GameObject(VolumeName) { layer = entry.gameObject.layer };
        go.transform.SetParent(piece.transform, false);
        bool atEntry = entry != piece.transform;
        go.transform.localRotation = atEntry ? entry.localRotation : Quaternion.identity;
        go.transform.localPosition = (atEntry ? entry.localPosition : Vector3.zero) + go.transform.localRotation * new Vector3(0f, 0f, 4f);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = entryBox?.center ?? new Vector3(0f, 2f, 0f);
        box.size = entryBox?.size ?? new Vector3(30f, 4f, 3f);
        ConversationTrigger trigger;
        if (loadScene is not null)
        {
            var load = go.AddComponent<ConversationTriggerLoadLevel>();
            load.levelToLoadAfterConversation = loadScene;
            trigger = load;
        }
        else trigger = go.AddComponent<ConversationTrigger>();
        trigger.conversationObject = talk;
        trigger.conversationManager = conversationManager;
        return go;
    }
}

/// <summary>The ride's speech bubble: a white rounded card with a tail, over the speaker.</summary>
public static class ChatBubbleLayout
{
    public static ChatBubbleHUD Build()
    {
        RectTransform canvas = Ui.Canvas("Chat Bubble", 30);
        RectTransform node = Ui.Place(Ui.Node("ChatBubble", canvas), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f),
            Vector2.zero, new Vector2(460f, 130f));
        CanvasGroup group = node.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        RectTransform card = Ui.Stretch(Ui.Node("Card", node));
        Image back = card.gameObject.AddComponent<Image>();
        back.color = Color.Hex(0xFFFDF7);
        back.cornerRadius = 36f;
        back.raycastTarget = false;
        Image tail = Ui.Icon(node, "Tail", HudArt.Pointer(), new Vector2(0.5f, 0f), new Vector2(0f, -14f), 44f);
        tail.color = Color.Hex(0xFFFDF7);
        Text text = Ui.Label(card, "Text", "", 36, true, Color.Hex(0x1B2333), TextAnchor.MiddleCenter);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        Ui.Stretch(text.rectTransform).sizeDelta = new Vector2(-40f, -20f);

        ChatBubble bubble = node.gameObject.AddComponent<ChatBubble>();
        bubble.rectTransform = node;
        bubble.chatBubbleText = text;
        bubble.animator = node.gameObject.AddComponent<Animator>();
        bubble.animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        AnimatorController c = RideHud.FlagFade("Chat Bubble", group, card);
        c.AddParameter("Clamped", AnimatorControllerParameterType.Bool);
        bubble.animator.runtimeAnimatorController = c;

        ChatBubbleHUD hud = canvas.gameObject.AddComponent<ChatBubbleHUD>();
        hud.uiCanvas = canvas.GetComponent<Canvas>();
        hud.chatBubble = bubble;
        hud.globalOffset = new Vector2(0f, 90f);
        hud.clampValues = new Vector2(700f, 380f);
        return hud;
    }
}
