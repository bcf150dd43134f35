using Switchback.Game.Core;


namespace Switchback.Game.Controls;

/// <summary>
/// The touch-control manager: one instance kept across scenes. It takes the touch canvas's buttons in every
/// ride scene and turns presses, desktop keys, the controller (or an autopilot) into the one
/// <see cref="RideInput"/> the board reads every frame.
/// </summary>
public sealed class MobileInputManager : Behaviour
{
    public const string CanvasName = "MobileInputCanvas";

    private static readonly RuntimeLocal<MobileInputManager?> _instance = new();

    public static MobileInputManager? instance => _instance.Value;

    public TouchButton? LeftArrowButton;
    public TouchButton? RightArrowButton;
    public TouchButton? anywhereOnScreen;
    public TouchButton? DriftButton;
    public TouchButton? RevertButton;
    public TouchButton? JumpButton;
    public TouchButton? brakeButton;
    public TouchButton? PauseButton;
    public GameObject? SkipTutorialButton;
    public GameObject? MobileInputCanvas;

    /// <summary>When set, this source rides instead of the player (the autopilot).</summary>
    public IRideInputSource? inputSource;

    /// <summary>When set, a replay rides: each frame's input is the recorded one, and nothing else is read.</summary>
    public Func<RideInput>? playback;

    /// <summary>Each frame's input once it is settled, exactly as the board will read it (a replay records it).</summary>
    public event Action<RideInput>? inputRead;

    private RideInput _current;

    /// <summary>This frame's ride input, whichever device gave it.</summary>
    public RideInput current => _current;

    public int horizontalValue => _current.steer;
    public int VerticalValue => _current.pushBrake;
    public bool isDriftButtonPressed => _current.drift;

    // Touch state: each arrow is tracked, so letting go of one leaves the other steering. Button presses
    // arrive between frames and wait here for the next frame's input.
    private bool _leftHeld, _rightHeld, _brakeHeld, _touchDrift;
    private int _lastArrow;
    private bool _touchRevertDown, _touchRevertUp, _touchStance;
    private bool _padRevertHeld;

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
        _revertDown = () => _touchRevertDown = true;
        _revertUp = () => _touchRevertUp = true;
        _jumpClick = () => _touchStance = true;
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
        if (playback is not null)
        {
            _current = playback();
            inputRead?.Invoke(_current);
            return;
        }
        bool wasDrifting = _current.drift;
        var input = new RideInput();
        if (inputSource is not null)
        {
            // Something rides for the player; the drift key and the buttons still work, so a player can join in.
            inputSource.ReadRideInput(out int h, out int v, out bool drift);
            input.steer = Math.Sign(h);
            input.pushBrake = Math.Sign(v);
            input.drift = drift || Input.GetKey(DesktopControls.Drift);
        }
        else
        {
            int touchSteer = TouchSteer();
            input.steer = touchSteer != 0 ? touchSteer : DesktopControls.Steer();
            input.pushBrake = _brakeHeld ? -1 : DesktopControls.PushOrBrake();
            input.drift = _touchDrift || Input.GetKey(DesktopControls.PadDrift) || Input.GetKey(DesktopControls.Drift);
        }
        ReadButtons(ref input);
        input.driftReleased = wasDrifting && !input.drift;
        _touchRevertDown = _touchRevertUp = _touchStance = false;
        _current = input;
        inputRead?.Invoke(input);
    }

    private int TouchSteer()
    {
        if (_leftHeld && _rightHeld) return _lastArrow;
        return _rightHeld ? 1 : _leftHeld ? -1 : 0;
    }

    private void ReadButtons(ref RideInput input)
    {
        bool pad = Input.GetKey(DesktopControls.PadRevert);
        input.revertPressed = _touchRevertDown || (pad && !_padRevertHeld) || Input.GetKeyDown(DesktopControls.Revert);
        input.revertReleased = _touchRevertUp || (!pad && _padRevertHeld) || Input.GetKeyUp(DesktopControls.Revert);
        _padRevertHeld = pad;
        input.stancePressed = _touchStance || Input.GetKeyDown(DesktopControls.PadSwitchStance)
            || Input.GetKeyDown(DesktopControls.SwitchStance);
    }

    /// <summary>Lets go of everything, so a finger held during a scene change or focus loss steers nothing.</summary>
    public void ResetValues()
    {
        _leftHeld = _rightHeld = _brakeHeld = _touchDrift = _padRevertHeld = false;
        _touchRevertDown = _touchRevertUp = _touchStance = false;
        _lastArrow = 0;
        _current = default;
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

        Detach();
        TouchControls? controls = MobileInputCanvas!.GetComponent<TouchControls>();
        if (controls is null) Log.Info("The touch canvas names no controls; touch is off in this scene");
        LeftArrowButton = controls?.leftArrow;
        RightArrowButton = controls?.rightArrow;
        DriftButton = controls?.drift;
        RevertButton = controls?.revert;
        JumpButton = controls?.jump;
        brakeButton = controls?.brake;
        anywhereOnScreen = controls?.anywhereOnScreen;
        PauseButton = controls?.pause;

        string active = SceneManager.GetActiveScene().name;
        if (anywhereOnScreen is not null && (active == SceneNames.Tutorial || active == SceneNames.SplashScreen || active == SceneNames.Store))
            anywhereOnScreen.gameObject.SetActive(false);
        Attach();
    }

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
