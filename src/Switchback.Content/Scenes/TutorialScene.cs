using Switchback.Content.Conversations;
using Switchback.Content.InRide;
using Switchback.Content.Road;
using Switchback.Engine.UI;

namespace Switchback.Content.Scenes;

/// <summary>
/// "Tutorial": a short, gentle Mountains road where Hazel teaches steering, braking, drifting and jumping, with a
/// hint card of the keys for each lesson. Her farewell at the checkpoint piece ends it: the volume there
/// remembers that the tutorial was played and goes on to "Store" once she has finished.
/// </summary>
public static class TutorialScene
{
    public const string Name = SceneNames.Tutorial;

    public static void Build(Scene scene)
    {
        RideParts ride = RideScene.Build("tutorial", [RoadCatalogues.Tutorial], PlaceLook.Mountains);
        TutorialHints hints = ride.manager.gameObject.AddComponent<TutorialHints>();
        hints.lessonTalks = StoryScript.TutorialLessons;
        BuildCard(hints);
        RoadConversationPlacer talk = ride.road.GetComponent<RoadConversationPlacer>()!;
        talk.farewell = StoryScript.TutorialFarewell;
        talk.farewellScene = SceneNames.Store;
    }

    private static void BuildCard(TutorialHints hints)
    {
        RectTransform canvas = Ui.Canvas("Tutorial Hints", 20);
        RectTransform card = Ui.Place(Ui.Node("Hint Card", canvas), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -200f), new Vector2(900f, 150f));
        Ui.PanelImage(card, Ui.Panel, 36f);
        Text title = Ui.Label(card, "Title", "", 48, true, Ui.Gold, TextAnchor.UpperCenter);
        Ui.Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(860f, 60f));
        Text body = Ui.Label(card, "Body", "", 34, false, Ui.Ink, TextAnchor.UpperCenter);
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        Ui.Place(body.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(860f, 60f));
        CanvasGroup group = card.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        hints.card = group;
        hints.titleText = title;
        hints.bodyText = body;
    }
}

/// <summary>
/// The tutorial's lessons, one card at a time as the rider gets further down the road, each told by Hazel as
/// its card comes up; should the rider still reach the checkpoint, the ride leaves for "Store" once the clear
/// board is closed.
/// </summary>
public sealed class TutorialHints : Behaviour
{

    public readonly record struct Hint(float atDistance, string title, string body);

    public static readonly Hint[] Hints =
    [
        new(0f, "Steer", "A / D or the arrow keys (left stick on a pad)"),
        new(120f, "Push and brake", "W or Up pushes, S or Down brakes (triggers on a pad)"),
        new(260f, "Drift", "Hold Space while you steer into a bend (A on a pad)"),
        new(420f, "Jump and flip", "Ramps throw you up: hold Space before the lip, let go in the air"),
        new(580f, "Grab and revert", "X grabs in the air and spins the board round on the road"),
        new(740f, "Bits", "Ride through the gems: a crash costs you some of them"),
    ];

    public CanvasGroup? card;
    public Text? titleText;
    public Text? bodyText;
    public float cardSeconds = 6f;
    /// <summary>What Hazel says with each card, in card order.</summary>
    public IReadOnlyList<ConversationObject> lessonTalks = [];

    private GameManager? _manager;
    private int _next;
    private float _shownFor = float.MaxValue;
    private bool _reachedEnd;
    private bool _leaving;

    protected override void Start() => _manager = GetComponent<GameManager>();

    protected override void Update()
    {
        if (_manager is null) return;
        Lessons();
        Ending();
    }

    private void Lessons()
    {
        LongBoardControls? board = _manager!.longBoardCTRL;
        if (card is null || board is null || !board.IsAlive) return;
        // The board's odometer counts 50 a metre.
        float metres = board.GetDistanceTraveled() / 50f;
        if (_next < Hints.Length && board.TakingInput && metres >= Hints[_next].atDistance)
        {
            if (titleText) titleText!.text = Hints[_next].title;
            if (bodyText) bodyText!.text = Hints[_next].body;
            if (_next < lessonTalks.Count) _manager.conversationManager?.LoadConversation(lessonTalks[_next]);
            _next++;
            _shownFor = 0f;
        }
        // The card stays while Hazel is still explaining it.
        if (_manager.conversationManager is not { isInConversation: true }) _shownFor += Time.unscaledDeltaTime;
        float target = _shownFor < cardSeconds && !_manager.isPaused ? 1f : 0f;
        card.alpha = Mathf.MoveTowards(card.alpha, target, Time.unscaledDeltaTime * 3f);
    }

    private void Ending()
    {
        if (!_reachedEnd && _manager!.rideState == GameManager.RideState.AtCheckpoint) _reachedEnd = true;
        if (_reachedEnd && !_leaving && _manager!.rideState == GameManager.RideState.InPlay)
        {
            _leaving = true;
            _manager.ExitScene();
        }
    }
}
