using Switchback.Game.Core;


namespace Switchback.Game.Controls;

/// <summary>
/// The touch-control manager: one instance kept across scenes. It takes the touch canvas's buttons in every
/// ride scene and turns presses, desktop keys, the controller (or an autopilot) into the three values the
/// board reads every frame.
/// </summary>
public sealed class MobileInputManager : Behaviour
{
    public const string CanvasName = "MobileInputCanvas";

    private static readonly RuntimeLocal<MobileInputManager?> _instance = new();

    public static MobileInputManager? instance => _instance.Value;

    public TouchButton? LeftArrowButton;
    public TouchButton? RightArrowButton;
    public int horizontalValue;
    public int VerticalValue;
    public TouchButton? anywhereOnScreen;
    public TouchButton? DriftButton;
    public bool isDriftButtonPressed;
    public TouchButton? RevertButton;
    public TouchButton? JumpButton;
    public TouchButton? brakeButton;
    public TouchButton? PauseButton;
    public GameObject? SkipTutorialButton;
    public GameObject? MobileInputCanvas;

    /// <summary>When set, this source rides instead of the player (the autopilot).</summary>
    public IRideInputSource? inputSource;

    /// <summary>The drift, revert and stance-switch controls as events, whichever device worked them.</summary>
    public event Action? onDriftReleased;
    public event Action? onRevertPressed;
    public event Action? onRevertReleased;
    public event Action? onJumpClicked;

    // Touch state: each arrow is tracked, so letting go of one leaves the other steering.
    private bool _leftHeld, _rightHeld, _brakeHeld, _touchDrift;
    private int _lastArrow;
    private bool _padDriftHeld, _padRevertHeld;
    private bool _driftWasPressed;

    private readonly Action _leftDown, _leftUp, _rightDown, _rightUp, _brakeDown, _brakeUp, _driftDown, _driftUp;
    private readonly Action _revertDown, _revertUp, _jumpClick;
    private readonly Action<Scene, LoadSceneMode> _sceneLoaded;

    public MobileInputManager()
    {
        _leftDown = () => { _leftHeld = true; _lastArrow = -1; Log.Info("ON Left Arrow Down"); };
        _leftUp = () => _leftHeld = false;
        _rightDown = () => { _rightHeld = true; _lastArrow = 1; };
        _rightUp = () => _rightHeld = false;
        _brakeDown = () => _brakeHeld = true;
        _brakeUp = () => _brakeHeld = false;
        _driftDown = () => _touchDrift = true;
        _driftUp = () => _touchDrift = false;
        _revertDown = () => onRevertPressed?.Invoke();
        _revertUp = () => onRevertReleased?.Invoke();
        _jumpClick = () => onJumpClicked?.Invoke();
        _sceneLoaded = (scene, _) => OnSceneLoaded(scene);
    }

    protected override void Awake() => _instance.ClaimPersistentInstance(this);

    protected override void OnEnable() => SceneManager.sceneLoaded += _sceneLoaded;

    protected override void OnDisable() => SceneManager.sceneLoaded -= _sceneLoaded;

    protected override void OnDestroy()
    {
        if (_instance.Value == this) _instance.Value = null;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) ResetValues();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) ResetValues();
    }

    protected override void Update()
    {
        int h, v;
        bool drift;
        if (inputSource is not null)
        {
            inputSource.ReadRideInput(out h, out v, out drift);
            h = Math.Sign(h);
            v = Math.Sign(v);
        }
        else
        {
            int touchSteer = TouchSteer();
            h = touchSteer != 0 ? touchSteer : DesktopControls.Steer();
            v = _brakeHeld ? -1 : DesktopControls.PushOrBrake();
            _padDriftHeld = Input.GetKey(DesktopControls.PadDrift);
            drift = _touchDrift || _padDriftHeld;
            PollPadButtons();
        }
        horizontalValue = h;
        VerticalValue = v;
        SetDrift(drift);
    }

    private int TouchSteer()
    {
        if (_leftHeld && _rightHeld) return _lastArrow;
        return _rightHeld ? 1 : _leftHeld ? -1 : 0;
    }

    private void SetDrift(bool pressed)
    {
        isDriftButtonPressed = pressed;
        if (_driftWasPressed && !pressed) onDriftReleased?.Invoke();
        _driftWasPressed = pressed;
    }

    private void PollPadButtons()
    {
        bool revert = Input.GetKey(DesktopControls.PadRevert);
        if (revert && !_padRevertHeld) onRevertPressed?.Invoke();
        else if (!revert && _padRevertHeld) onRevertReleased?.Invoke();
        _padRevertHeld = revert;
        if (Input.GetKeyDown(DesktopControls.PadSwitchStance)) onJumpClicked?.Invoke();
    }

    /// <summary>Lets go of everything, so a finger held during a scene change or focus loss steers nothing.</summary>
    public void ResetValues()
    {
        _leftHeld = _rightHeld = _brakeHeld = _touchDrift = _padDriftHeld = _padRevertHeld = false;
        _lastArrow = 0;
        horizontalValue = 0;
        VerticalValue = 0;
        isDriftButtonPressed = false;
        _driftWasPressed = false;
    }

    private void OnSceneLoaded(Scene scene)
    {
        ResetValues();
        if (scene.name != SceneNames.Store && scene.name != SceneNames.SplashScreen) SetUpGameplayControls();
    }

    /// <summary>Finds or creates the touch canvas of this scene and takes its buttons.</summary>
    public void SetUpGameplayControls()
    {
        if (!MobileInputCanvas) MobileInputCanvas = GameObject.Find(CanvasName);
        if (!MobileInputCanvas)
        {
            Template? template = Resources.Load(CanvasName);
            if (template is null)
            {
                Log.Info("No touch controls: the resource MobileInputCanvas is missing");
                return;
            }
            MobileInputCanvas = Instantiate(template);
            MobileInputCanvas.name = CanvasName;
        }

        Transform canvas = MobileInputCanvas!.transform;
        if (canvas.childCount < 8) Log.Info($"The touch canvas has {canvas.childCount} of its 8 buttons; the missing ones are skipped");
        Detach();
        LeftArrowButton = ButtonAt(canvas, 0);
        RightArrowButton = ButtonAt(canvas, 1);
        DriftButton = ButtonAt(canvas, 2);
        RevertButton = ButtonAt(canvas, 3);
        JumpButton = ButtonAt(canvas, 4);
        brakeButton = ButtonAt(canvas, 5);
        anywhereOnScreen = ButtonAt(canvas, 6);
        PauseButton = ButtonAt(canvas, 7);

        string active = SceneManager.GetActiveScene().name;
        if (anywhereOnScreen is not null && (active == SceneNames.Tutorial || active == SceneNames.SplashScreen || active == SceneNames.Store))
            anywhereOnScreen.gameObject.SetActive(false);
        Attach();
    }

    private static TouchButton? ButtonAt(Transform canvas, int index) =>
        index < canvas.childCount ? canvas.GetChild(index).GetComponent<TouchButton>() : null;

    // Our own handlers only, and never twice: a canvas that outlives a scene keeps one set.
    private void Attach()
    {
        if (DriftButton) { DriftButton!.onPointerDown += _driftDown; DriftButton.onPointerUp += _driftUp; }
        if (LeftArrowButton) { LeftArrowButton!.onPointerDown += _leftDown; LeftArrowButton.onPointerUp += _leftUp; }
        if (RightArrowButton) { RightArrowButton!.onPointerDown += _rightDown; RightArrowButton.onPointerUp += _rightUp; }
        if (brakeButton) { brakeButton!.onPointerDown += _brakeDown; brakeButton.onPointerUp += _brakeUp; }
        if (RevertButton) { RevertButton!.onPointerDown += _revertDown; RevertButton.onPointerUp += _revertUp; }
        if (JumpButton) JumpButton!.onClick += _jumpClick;
    }

    private void Detach()
    {
        if (DriftButton) { DriftButton!.onPointerDown -= _driftDown; DriftButton.onPointerUp -= _driftUp; }
        if (LeftArrowButton) { LeftArrowButton!.onPointerDown -= _leftDown; LeftArrowButton.onPointerUp -= _leftUp; }
        if (RightArrowButton) { RightArrowButton!.onPointerDown -= _rightDown; RightArrowButton.onPointerUp -= _rightUp; }
        if (brakeButton) { brakeButton!.onPointerDown -= _brakeDown; brakeButton.onPointerUp -= _brakeUp; }
        if (RevertButton) { RevertButton!.onPointerDown -= _revertDown; RevertButton.onPointerUp -= _revertUp; }
        if (JumpButton) JumpButton!.onClick -= _jumpClick;
    }

    /// <summary>Leaves the tutorial for the store hub, remembering that the tutorial is done.</summary>
    public void skipTutorial()
    {
        PlayerPrefs.SetString("PlayedTutorial", "true");
        if (SkipTutorialButton) SkipTutorialButton!.SetActive(false);
        SceneFlow.BehindLoadingScreen(SceneNames.Store);
    }
}
