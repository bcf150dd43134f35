using Switchback.Content.Conversations;
using Switchback.Content.InRide;
using Switchback.Content.Road;
using Switchback.Engine.UI;

namespace Switchback.Content.Scenes;

/// <summary>
/// "Tutorial": a slow, wide Mountains road that brings in one thing at a time, where Hazel tells each lesson as its
/// card comes up; the card stays until the rider has done its move. A skip button leaves for "Store" at any time.
/// Her farewell at the checkpoint piece ends it: the volume there remembers that the tutorial was played and goes
/// on to "Store" once she has finished.
/// </summary>
public static class TutorialScene
{
    public const string Name = SceneNames.Tutorial;

    public static void Build(Scene scene)
    {
        RideParts ride = RideScene.Build("tutorial", [RoadCatalogues.Tutorial], PlaceLook.Mountains);
        ride.manager.unrecordedLevel = new StoryLevel
        {
            levelName = "Tutorial", levelNumber = "0-1",
            levelDescription = "A slow, wide road to learn the board on: each card waits for its move.",
        };
        // Plain bits only: blue rows, poison and fake bits come with the story's roads.
        if (ride.road.GetComponent<RoadBitPlacer>() is { } placer) placer.extras = false;
        TutorialHints hints = ride.manager.gameObject.AddComponent<TutorialHints>();
        hints.lessonTalks = StoryScript.TutorialLessons;
        RectTransform canvas = Ui.Canvas("Tutorial Hints", 20);
        BuildCard(canvas, hints);
        BuildSkipButton(canvas, hints);
        RoadConversationPlacer talk = ride.road.GetComponent<RoadConversationPlacer>()!;
        talk.farewell = StoryScript.TutorialFarewell;
        talk.farewellScene = SceneNames.Store;
    }

    private static void BuildCard(RectTransform canvas, TutorialHints hints)
    {
        RectTransform card = Ui.Place(Ui.Node("Hint Card", canvas), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -200f), new Vector2(900f, 170f));
        Ui.PanelImage(card, Ui.Panel, 36f);
        Text title = Ui.Label(card, "Title", "", 48, true, Ui.Gold, TextAnchor.UpperCenter);
        Ui.Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(840f, 60f));
        Text body = Ui.Label(card, "Body", "", 32, false, Ui.Ink, TextAnchor.UpperCenter);
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        Ui.Place(body.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(840f, 80f));
        CanvasGroup group = card.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        hints.card = group;
        hints.titleText = title;
        hints.bodyText = body;
    }

    // Bottom centre, clear of the bits counter and score above and the speedometer; on the phone, whose pads
    // fill the bottom corners, on the left under the pause button.
    private static void BuildSkipButton(RectTransform canvas, TutorialHints hints)
    {
        bool phone = Application.launchOptions.phone;
        Button skip = Ui.MenuButton(canvas, "SkipTutorialButton", phone ? "Skip tutorial" : "Skip tutorial (Tab)", 64f);
        if (phone) Ui.Place((RectTransform)skip.transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(48f, -490f), new Vector2(360f, 64f));
        else Ui.Place((RectTransform)skip.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(420f, 64f));
        // Keys ride the board here: the button is for the pointer, Tab is its key.
        skip.navigation = new Navigation { mode = Navigation.Mode.None };
        skip.onClick.AddListener(hints.Skip);
        hints.skipButton = skip.gameObject;
    }
}

/// <summary>
/// The tutorial's lessons, one card at a time: a lesson shows once the rider is far enough down the road and the
/// last lesson is over, Hazel tells it, and its card stays up until the rider has done its move (or a generous
/// time has passed). The board is held slow while the lessons run. Should the rider still reach the checkpoint,
/// the ride leaves for "Store" once the clear board is closed.
/// </summary>
public sealed class TutorialHints : Behaviour
{

    /// <summary>What the rider must do to finish a lesson.</summary>
    public enum Move { SteerBothWays, PushAndBrake, Drift, Jump, GrabOrRevert, CollectBit }

    /// <summary>
    /// A lesson: shown from <paramref name="atDistance"/> metres, with the speed (m/s) the board rolls at on its
    /// own while it runs (pushing still goes faster).
    /// </summary>
    public readonly record struct Hint(float atDistance, string title, string body, Move move, float cruise);

    public static readonly Hint[] Hints =
    [
        new(0f, "Steer", "Tap A / D or the arrow keys: short taps, not long holds (left stick on a pad)", Move.SteerBothWays, 12f),
        new(110f, "Push and brake", "W or Up pushes, S or Down brakes (triggers on a pad)", Move.PushAndBrake, 12f),
        new(290f, "Drift", "Hold Space while you steer into the bend, let go on the way out (A on a pad)", Move.Drift, 14f),
        new(500f, "Jump and flip", "Ramps throw you up. Hold Space up the ramp, let go in the air to flip", Move.Jump, 17f),
        new(620f, "Grab and revert", "X grabs in the air; on the road it spins the board round", Move.GrabOrRevert, 17f),
        new(700f, "Bits", "Ride through the gems. A crash costs you some of them", Move.CollectBit, 20f),
    ];

    public CanvasGroup? card;
    public Text? titleText;
    public Text? bodyText;
    public GameObject? skipButton;
    /// <summary>What Hazel says with each card, in card order.</summary>
    public IReadOnlyList<ConversationObject> lessonTalks = [];
    /// <summary>A lesson not done by then gives way to the next.</summary>
    public float lessonSeconds = 15f;
    /// <summary>How long the card says "Nice!" once a lesson is done.</summary>
    public float doneSeconds = 1.2f;
    /// <summary>The board's rolling speed once every lesson has run (the rest of the road to the checkpoint).</summary>
    public float finalCruise = 18f;
    /// <summary>The top speed of that last stretch: brisk, not the story's full speed.</summary>
    public float finalTop = 24f;

    private GameManager? _manager;
    private int _current = -1;
    private bool _currentDone;
    private float _shownFor;
    private float _doneFor;
    private float _left, _right, _drift, _air;
    private bool _pushed, _braked;
    private int _bitsAtStart;
    private bool _lessonsOver;
    private bool _reachedEnd;
    private bool _leaving;

    /// <summary>The lesson on the card now (−1 before the first), and how many lessons were done by the rider.</summary>
    public int currentLesson => _current;
    public int lessonsDone { get; private set; }

    protected override void Start() => _manager = GetComponent<GameManager>();

    protected override void Update()
    {
        if (_manager is null) return;
        if (Input.GetKeyDown(KeyCode.Tab) && !_manager.isPaused) Skip();
        Lessons();
        Ending();
    }

    /// <summary>Leaves for the store at once, counting the tutorial as played.</summary>
    public void Skip()
    {
        if (_leaving || SceneFlow.isChanging) return;
        _leaving = true;
        PlayerPrefs.SetString(ConversationTriggerLoadLevel.PlayedTutorialKey, "true");
        PlayerPrefs.Save();
        if (MobileInputManager.instance is { } input)
        {
            input.SkipTutorialButton = skipButton;
            input.skipTutorial();
        }
        else SceneFlow.BehindLoadingScreen(SceneNames.Store);
    }

    private void Lessons()
    {
        LongBoardControls? board = _manager!.longBoardCTRL;
        if (card is null || board is null || !board.IsAlive) return;
        // The board's odometer counts 50 a metre.
        float metres = board.GetDistanceTraveled() / 50f;
        bool riding = _manager.isInPlay && board.TakingInput && board.isAlive
            && GameRoot.Instance?.transitionManager is not { isCassetteShowing: true };
        float dt = Time.deltaTime;

        if (_current >= 0 && !_currentDone && riding)
        {
            _shownFor += dt;
            if (Done(Hints[_current].move, board, dt))
            {
                _currentDone = true;
                lessonsDone++;
                if (bodyText) bodyText!.text = "Nice!";
            }
            else if (_shownFor >= lessonSeconds) _currentDone = true;
        }
        if (_currentDone) _doneFor += dt;

        bool free = _current < 0 || (_currentDone && _doneFor >= doneSeconds);
        if (free && _current + 1 < Hints.Length && riding && metres >= Hints[_current + 1].atDistance) Show(_current + 1, board);
        else if (free && _current == Hints.Length - 1 && !_lessonsOver)
        {
            _lessonsOver = true;
            Tune(board, finalCruise);
        }

        bool visible = _current >= 0 && !(_currentDone && _doneFor >= doneSeconds) && !_manager.isPaused;
        card.alpha = Mathf.MoveTowards(card.alpha, visible ? 1f : 0f, Time.unscaledDeltaTime * 3f);
    }

    private void Show(int index, LongBoardControls board)
    {
        _current = index;
        _currentDone = false;
        _shownFor = _doneFor = 0f;
        _left = _right = _drift = _air = 0f;
        _pushed = _braked = false;
        _bitsAtStart = BitWallet.Balance;
        Hint hint = Hints[index];
        if (titleText) titleText!.text = hint.title;
        if (bodyText) bodyText!.text = hint.body;
        Tune(board, hint.cruise);
        if (index < lessonTalks.Count) _manager!.conversationManager?.LoadConversation(lessonTalks[index]);
    }

    private void Tune(LongBoardControls board, float cruise)
    {
        board.topHighSpeed = cruise;
        // Bits and drifts speed the board up towards its top speed: in the lessons that is a little above the cruise.
        if (_playerTopSpeed < 0f) _playerTopSpeed = board.maxSpeed;
        board.maxSpeed = Math.Min(_playerTopSpeed, _current < Hints.Length - 1 || !_currentDone ? cruise * 1.4f : finalTop);
        // A first tap should nudge the board, not throw it across the road: steering is softer until the
        // lessons are over (the player's own setting comes back for the rest of the road).
        if (_playerTurnPower < 0f) _playerTurnPower = board.turnPower;
        board.turnPower = _current < Hints.Length - 1 || !_currentDone ? _playerTurnPower * lessonSteering : _playerTurnPower;
    }

    /// <summary>Share of the player's steering the board turns with during the lessons.</summary>
    public float lessonSteering = 0.7f;
    private float _playerTurnPower = -1f;
    private float _playerTopSpeed = -1f;

    private bool Done(Move move, LongBoardControls board, float dt)
    {
        MobileInputManager? input = MobileInputManager.instance;
        int h = input?.horizontalValue ?? 0, v = input?.VerticalValue ?? 0;
        switch (move)
        {
            case Move.SteerBothWays:
                if (h < 0) _left += dt;
                if (h > 0) _right += dt;
                return _left >= 0.1f && _right >= 0.1f;
            case Move.PushAndBrake:
                _pushed |= v > 0;
                _braked |= v < 0;
                return _pushed && _braked;
            case Move.Drift:
                if (board.isSliding || board.drifting) _drift += dt;
                return _drift >= 0.4f;
            case Move.Jump:
                if (!board.grounded) _air += dt;
                return _air >= 0.4f && board.grounded;
            case Move.GrabOrRevert:
                return board.isGrabbing || board.didGrab || board.doOneEighty;
            case Move.CollectBit:
                return BitWallet.Balance > _bitsAtStart;
            default:
                return false;
        }
    }

    private void Ending()
    {
        if (!_reachedEnd && _manager!.rideState == GameManager.RideState.AtCheckpoint)
        {
            _reachedEnd = true;
            PlayerPrefs.SetString(ConversationTriggerLoadLevel.PlayedTutorialKey, "true");
            PlayerPrefs.Save();
            if (skipButton) skipButton!.SetActive(false);
        }
        if (_reachedEnd && !_leaving && _manager!.rideState == GameManager.RideState.InPlay)
        {
            _leaving = true;
            _manager.ExitScene();
        }
    }
}
