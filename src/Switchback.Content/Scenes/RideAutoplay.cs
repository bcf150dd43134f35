
namespace Switchback.Content.Scenes;

/// <summary>
/// Lets a ride run on its own. A scene started directly from the command line ends its intro flight after a
/// short look instead of waiting for a tap. Under --autopilot it also answers the menus a player would: continue
/// on the checkpoint board, retry after a crash or a trial's finish, and read each conversation to its end.
/// </summary>
public sealed class RideAutoplay : Behaviour
{
    public float introSeconds = 3f;
    public float menuSeconds = 2.5f;
    /// <summary>Real seconds between the autopilot's presses of "next" in a conversation.</summary>
    public float nextSeconds = 1.2f;

    private GameManager? _manager;
    private bool _directStart;
    private float _introTimer;
    private float _menuTimer;
    private float _nextTimer;

    protected override void Start()
    {
        _manager = GetComponent<GameManager>();
        _directStart = Application.launchOptions.scene == gameObject.scene?.name;
    }

    protected override void Update()
    {
        if (_manager is null) return;
        // Read live: a player's first key takes over from the autopilot.
        bool autopilot = DemoAutoplay.playing;
        if (autopilot || _directStart) EndIntroWhenSeen();
        if (autopilot) AnswerMenus();
        if (autopilot) ReadConversations();
    }

    private void ReadConversations()
    {
        ConversationManager? talk = _manager!.conversationManager;
        if (talk is null || !talk.isInConversation)
        {
            _nextTimer = 0f;
            return;
        }
        _nextTimer += Time.unscaledDeltaTime;
        if (_nextTimer < nextSeconds) return;
        _nextTimer = 0f;
        talk.NextMessage();
    }

    private void EndIntroWhenSeen()
    {
        RoadPathCameraAnimation? intro = _manager!.roadPathCameraAnimation;
        if (intro is null || !intro.isActiveAndEnabled || intro.isEnding) return;
        _introTimer += Time.unscaledDeltaTime;
        if (_introTimer >= introSeconds) intro.EnableGameplay();
    }

    private void AnswerMenus()
    {
        PauseMenu? menu = _manager!.pauseMenu as PauseMenu;
        if (menu is null || !menu.isOpen || SceneFlow.isChanging)
        {
            _menuTimer = 0f;
            return;
        }
        if (menu.checkpointClearAnimation is { isCounting: true }) return;
        _menuTimer += Time.unscaledDeltaTime;
        if (_menuTimer < menuSeconds) return;
        _menuTimer = 0f;
        if (menu.isCheckpointPause) menu.OnContinue();
        else if (_manager.rideState == GameManager.RideState.Dead) menu.OnRetry();
        // A finished trial is ridden again, against the ghost of the best run so far.
        else if (_manager.rideState == GameManager.RideState.Finished && _manager.currentLevelType == LevelType.TRIAL) menu.OnRetry();
    }
}
