/*
 * Runs one menu canvas through three openings: Pause for the player's pause and the end-of-run
 * forms, OpenCheckpointMenu at the end of the slow-down that CheckpointReached starts, and
 * OpenPauseMenuForClearedTrial, which calls Pause and then changes the form. Both Pause and
 * OpenCheckpointMenu pick the buttons, call SetMenuStateActive to switch canvas, sound and time
 * together, then select a button and set the session's paused flag. OnContinue undoes this and
 * ramps time back up, while OnRetry leaves the canvas alone and asks the game for a reset. Two
 * coroutine handles, one for ordinary fades and one for the checkpoint slow-down, decide which
 * menu wins when a crash and a checkpoint meet. Update runs on real frames and handles the pause
 * keys, the selection and the recap.
 */
using System.Collections;
using Switchback.Engine.UI;
using Switchback.Game.Audio;
using Switchback.Game.Controls;
using Switchback.Game.Core;
using Switchback.Game.Modes;
using Switchback.Game.Progress;
using Switchback.Game.Rider;
using Switchback.Game.Road;
using Switchback.Game.Services;
using Switchback.Game.Session;

namespace Switchback.Game.UI;

/// <summary>
/// The one in-ride menu: the ordinary pause, the end-of-run form (death, endless death, trial clear) and the
/// checkpoint form with its clear board. While open it holds the game's time at 0, silences the gameplay
/// sounds and keeps a button selected for keys and controllers.
/// </summary>
public class PauseMenu : Behaviour, IRideMenu
{
    /// <summary>
    /// Each name serves both as the resource to load and as the name given to the created object,
    /// so a later Find recognises a list that already has the controls.
    /// </summary>
    public const string TurnSliderLabelName = "LABEL_TurnSlider";
    public const string TurnSliderName = "SLD_Slider";
    public const string GameplayVolumeParameter = "GameplayVolume";

    public CanvasGroup? canvasGroup;
    public RectTransform? verticalLayoutRectTransform;
    /// <summary>The steering options list, into which the menu puts its turn slider at the top.</summary>
    public RectTransform? optionsList;
    public Button? continueButton;
    public Button? retryButton;
    public Button? photoModeButton;
    public Button? quitButton;
    public AudioSource? pauseTapeClickAudioSource;
    public AudioSource? pauseTapeNoiseAudioSource;
    public AudioSource? scoreCounterAudioSource;
    public MiniPlayer? miniPlayer;
    public GameObject? newItemAvailableLabel;
    public CheckpointClearAnimation? checkpointClearAnimation;
    public TimeTrialClear? timeTrialClear;
    public ScoreAttackClear? scoreAttackClear;
    public AudioMixer? audioMixer;
    /// <summary>
    /// Holds back only the pause keys and the touch button, through PlayerPause; direct calls to
    /// Pause ignore it.
    /// </summary>
    public bool canPause { get; set; } = true;
    public string nextCheckpointLevelNumberString { get; set; } = "";
    // The heading says which form is open: a crash must not read as a pause.
    public Text? titleText;
    public string pausedTitle = "PAUSED";
    /// <summary>
    /// ShowRecap compares the heading with this text to recognise the wipe-out form, so it must
    /// differ from pausedTitle.
    /// </summary>
    public string deathTitle = "WIPED OUT";
    public string trialClearTitle = "TRIAL CLEAR";
    public string checkpointTitle = "CHECKPOINT";
    /// <summary>The "resume" key prompt, shown only where the pause key resumes (the ordinary pause).</summary>
    public GameObject? resumePrompt;
    /// <summary>The menu's column: centred alone, beside the checkpoint board when that is up.</summary>
    public RectTransform? column;
    /// <summary>How far right of the centre the column stands beside the checkpoint board (which stands as far left).</summary>
    public float besideBoardOffset = 340f;
    /// <summary>What the last crash cost, under the title of the wipe-out form.</summary>
    public Text? crashCostText;
    /// <summary>The ride's recap (its picture and its figures), shown on the clear board and the end-of-run forms.</summary>
    public GameObject? recapPanel;
    public Image? recapImage;
    public Text? recapText;
    /// <summary>
    /// The texture last put on the panel, kept so that ShowRecap fills the image and text once per
    /// recap and not every frame.
    /// </summary>
    private Texture2D? _recapShown;
    /// <summary>The ride's road code ("ROAD KXQBAM"), empty on a trial's fixed road.</summary>
    public Text? roadCodeText;

    /// <summary>
    /// The button the open form wants selected; KeepSelection goes back to it when the selection is
    /// lost.
    /// </summary>
    private GameObject? _selectedButton;
    /// <summary>
    /// Whether this menu's own canvas is up. It is kept apart from SessionPaused, which lives on
    /// the game manager, and the callers of SetMenuStateActive set that one themselves.
    /// </summary>
    private bool _isPaused;
    private bool _isCheckpointPause;
    private bool _isFinalCheckpoint;
    private bool _clearedTrial;
    private Coroutine? _timeScaleFade;
    /// <summary>
    /// Kept apart from _timeScaleFade because a non-null value also means that a checkpoint board
    /// is on its way: Pause refuses a player pause on it, and SetMenuStateActive cancels it when
    /// another menu opens first.
    /// </summary>
    private Coroutine? _checkpointFade;
    private Coroutine? _selecting;
    private bool _sessionPausedFallback;

    private InputCheck? _inputCheck;
    private TouchButton? _touchPauseButton;
    private readonly GameRoot.OnHasUnlockedNewItemDelegate _onNewItem;
    private readonly InputCheck.OnControllerHasDisconnected _onControllerLost;
    private readonly Action _onTouchPause;
    private readonly WaitForEndOfFrame _endOfFrame = new();

    public PauseMenu()
    {
        // The delegates are kept in fields so that OnDestroy removes the very ones Start added. A
        // lambda written again at the removal would not equal the first, and nothing would be
        // removed.
        _onNewItem = OnHasUnlockedNewItem;
        _onControllerLost = _ => Pause(false);
        _onTouchPause = PlayerPause;
    }

    public bool isOpen => _isPaused;
    public bool isCheckpointPause => _isCheckpointPause;
    public bool isCheckpointFadeRunning => _checkpointFade is not null;

    /// <summary>The session controller's paused flag, which this menu keeps in step with itself.</summary>
    private bool SessionPaused
    {
        // Reads the game manager's flag when there is one and the local copy otherwise; the setter
        // writes both, so the two agree after each write made here.
        get => GameManager.Instance is { } g ? g.isPaused : _sessionPausedFallback;
        set
        {
            _sessionPausedFallback = value;
            if (GameManager.Instance is { } g) g.isPaused = value;
        }
    }

    protected override void Start()
    {
        // At time scale 0 an animator on scaled time would stand still, so every animator under
        // the menu, inactive ones included, is moved to real time.
        foreach (Animator a in GetComponentsInChildren<Animator>(true)) a.updateMode = AnimatorUpdateMode.UnscaledTime;

        GameRoot.OnHasUnlockedNewItem += _onNewItem;
        // The objects subscribed to are remembered, so OnDestroy unsubscribes from these even if
        // the current input check or mobile input manager has changed by then.
        _inputCheck = InputCheck.current;
        if (_inputCheck) _inputCheck!.onControllerHasDisconnected += _onControllerLost;
        _touchPauseButton = MobileInputManager.instance?.PauseButton;
        if (_touchPauseButton) _touchPauseButton!.onClick += _onTouchPause;

        SessionPaused = false;
        // Navigation is off while riding, so that steering keys do not move a menu selection;
        // SetMenuStateActive turns it on with the menu.
        if (EventSystem.current is { } es) es.sendNavigationEvents = false;
        InsertTurnSensitivityControls();
    }

    protected override void OnDestroy()
    {
        // The event is static and would otherwise keep a reference to this menu, and go on calling
        // it, after the menu is destroyed.
        GameRoot.OnHasUnlockedNewItem -= _onNewItem;
        if (_inputCheck) _inputCheck!.onControllerHasDisconnected -= _onControllerLost;
        if (_touchPauseButton) _touchPauseButton!.onClick -= _onTouchPause;
        _inputCheck = null;
        _touchPauseButton = null;
    }

    // ---- the turn-sensitivity controls -------------------------------------------------------------

    private void InsertTurnSensitivityControls()
    {
        if (!optionsList)
        {
            Log.Info("Pause menu has no options list; the turn slider is not added.");
            return;
        }
        Transform options = optionsList!;
        // A label already in the list means the controls are in place, so only the board is bound
        // below. Otherwise both templates must load before either is created, which avoids a label
        // without its slider.
        if (options.Find(TurnSliderLabelName) is null)
        {
            Template? label = Resources.Load(TurnSliderLabelName);
            Template? slider = Resources.Load(TurnSliderName);
            if (label is null || slider is null)
            {
                Log.Info($"Resources \"{TurnSliderLabelName}\" and \"{TurnSliderName}\" are not both registered; the turn slider is not added.");
                return;
            }
            GameObject labelObject = Instantiate(label, options);
            labelObject.name = TurnSliderLabelName;
            labelObject.transform.SetSiblingIndex(0);
            GameObject sliderObject = Instantiate(slider, options);
            sliderObject.name = TurnSliderName;
            sliderObject.transform.SetSiblingIndex(1);
        }
        // The slider steers the ride's board while the menu is open.
        LongBoardControls? board = GameManager.Instance?.longBoardCTRL;
        // Inactive sliders are included because the options list may be hidden at this point.
        // Without a game manager the board is set to null.
        foreach (TurnSlider turn in options.GetComponentsInChildren<TurnSlider>(true)) turn.board = board;
    }

    // ---- every frame, on real time -----------------------------------------------------------------

    protected override void Update()
    {
        // Read per frame, not per physics step: at time scale 0 there are no physics steps.
        if (Input.GetKeyDown(KeyCode.P) || Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.JoystickButton7))
        {
            // The same key closes an ordinary pause; the end-of-run and checkpoint forms need a button.
            if (!_isPaused) PlayerPause();
            else if (!_isCheckpointPause && continueButton && continueButton!.gameObject.activeSelf) OnContinue();
        }
        KeepSelection();
        ShowRecap();
    }

    // The recap is drawn once the ride's replay is written, a moment after the crash or the clear.
    private void ShowRecap()
    {
        if (!recapPanel) return;
        // The wipe-out form has no flag of its own and is known by its heading. With no titleText
        // set, only the checkpoint and cleared-trial forms can show a recap.
        bool endForm = _isPaused && (_isCheckpointPause || _clearedTrial || titleText is { } t && t.text == deathTitle);
        Texture2D? recap = endForm ? GameManager.Instance?.recorder?.recap : null;
        if (recap is not null && !ReferenceEquals(recap, _recapShown))
        {
            _recapShown = recap;
            Log.Info($"Recap shown at frame {Time.frameCount}");
            if (recapImage) recapImage!.texture = recap;
            if (recapText) recapText!.text = GameManager.Instance!.recorder!.recapText;
        }
        // A null recap hides the panel, whether the form is an ordinary pause, the menu is closed
        // or the picture is not ready yet. SetActive is called only when the state really changes.
        if (recapPanel!.activeSelf != (recap is not null)) recapPanel.SetActive(recap is not null);
    }

    private void PlayerPause()
    {
        if (canPause) Pause(false);
    }

    private void KeepSelection()
    {
        EventSystem? es = EventSystem.current;
        // C_Select empties the selection for part of a frame before setting it. Without the
        // _selecting test that gap would look like a lost selection and the coroutine would be
        // started again, undoing a ClearSelection in progress.
        if (es is null || _selecting is not null || es.currentSelectedGameObject is not null) return;
        if ((Input.anyKeyDown || _isPaused) && _selectedButton) ForceSelection(_selectedButton);
    }

    // ---- opening --------------------------------------------------------------------------------------

    public void Pause(bool hideExtraFunctions)
    {
        // The first menu to pause the session wins. Callers that go on after Pause, such as the
        // cleared trial, run their remaining steps even when this returns early.
        if (SessionPaused) return;
        // The clear board is on its way; a player pause now would open beneath it.
        if (_checkpointFade is not null && !hideExtraFunctions) return;
        bool tutorial = SceneManager.GetActiveScene().name == SceneNames.Tutorial;
        _isCheckpointPause = false;
        Show(retryButton, true);
        if (miniPlayer?.displayText is { } song) song.text = AudioService.Instance?.GetCurrentSong()?.name ?? "";
        Show(continueButton, !hideExtraFunctions);
        Show(photoModeButton, !hideExtraFunctions && !tutorial);
        if (miniPlayer) miniPlayer!.gameObject.SetActive(!hideExtraFunctions);
        if (tutorial) Show(quitButton, false);
        SetTitle(hideExtraFunctions ? deathTitle : pausedTitle, resumable: !hideExtraFunctions);
        PlaceColumn(0f);
        // Clears the line left by an earlier crash. A caller with a cost to show must therefore
        // call ShowCrashCost after Pause, not before.
        ShowCrashCost(null);
        SetMenuStateActive(true, false);
        // Comes after the buttons are shown or hidden, so the column is laid out for the present
        // set.
        RebuildLayout();
        // The end-of-run forms hide the continue button, so the selection starts on retry there.
        _selectedButton = hideExtraFunctions ? retryButton?.gameObject : continueButton?.gameObject;
        if (_selectedButton) ForceSelection(_selectedButton);
        SessionPaused = true;
    }

    public void OpenPauseMenuForEndlessDeath()
    {
        AdsManager.instance?.ShowInterstitialAd();
        Pause(true);
        GameManager? game = GameManager.Instance;
        // A missing score system or board counts as 0, and the result is submitted all the same.
        float score = game?.scoreSystem?.GetScore() ?? 0f;
        float distance = game?.longBoardCTRL?.GetDistanceTraveled() ?? 0f;
        SaveSystem.SubmitEndlessHighscore(score, distance);
    }

    public void OpenPauseMenuForClearedTrial(float clearedTrialFixedTime, float bestTrailFixedTime)
    {
        AdsManager.instance?.ShowInterstitialAd();
        Pause(true);
        // Must follow Pause(true), which has just written the wipe-out heading.
        SetTitle(trialClearTitle, resumable: false);
        Trial? trial = LevelManager.Instance?.GetCurrentTrial();
        if (trial is not null)
        {
            if (trial.recordType == LevelRecordType.TIME_TRIAL && timeTrialClear)
            {
                timeTrialClear!.trialClearAnimator?.SetBool("Enabled", true);
                timeTrialClear.SetLeaderboard(clearedTrialFixedTime, bestTrailFixedTime, trial);
            }
            else if (trial.recordType == LevelRecordType.SCORE_TRIAL && scoreAttackClear)
            {
                scoreAttackClear!.trialClearAnimator?.SetBool("Enabled", true);
                // A score trial does not use the two times passed in: it reads the live score, and
                // the best from the save, with 0 when no record exists.
                float best = SaveSystem.FindLevelRecord(trial.trialId)?.bestScore ?? 0;
                scoreAttackClear.SetLeaderboard(GameManager.Instance?.scoreSystem?.GetScore() ?? 0f, best, trial);
            }
        }
        // Read by ShowRecap to count the form as an end of run, and by OnRetry to choose the sound
        // handling.
        _clearedTrial = true;
    }

    public void CheckpointReached()
    {
        SaveSystem.SaveGame(false);
        checkpointClearAnimation?.UpdateLevelNumber(nextCheckpointLevelNumberString);
        if (GameManager.Instance is { } game) checkpointClearAnimation?.SetSegment(game.GetLastSegmentScore(), game.GetLastSegmentTime());
        // A second checkpoint during the slow-down restarts it, so two fades never share this
        // handle and the board opens once.
        if (_checkpointFade is not null) StopCoroutine(_checkpointFade);
        _checkpointFade = StartCoroutine(C_FadeTimeScale(0f, 0.4f, OpenCheckpointMenu, checkpoint: true));
        AdsManager.instance?.ShowInterstitialAd();
    }

    private void OpenCheckpointMenu()
    {
        _checkpointFade = null;
        // A death during the slow-down already opened the end-of-run menu; no board over it.
        if (_isPaused)
        {
            Log.Info("Checkpoint board not opened: the end-of-run menu is already open.");
            return;
        }
        _isCheckpointPause = true;
        string active = SceneManager.GetActiveScene().name;
        StoryLibrary? library = GameRoot.Instance?.mainStoryLibrary;
        // Decides only when the story's current level is in another scene than the active one;
        // otherwise the flag keeps its value. With scene A active and B current, a next level in
        // C, or none, gives true, and a next level in A gives false.
        if (library?.currentStoryLevel is { } current && current.sceneName != active)
            _isFinalCheckpoint = library.NextStoryLevel()?.sceneName != active;
        Show(continueButton, true);
        Show(photoModeButton, SceneManager.GetActiveScene().name != SceneNames.Tutorial);
        Show(retryButton, false);
        if (miniPlayer) miniPlayer!.gameObject.SetActive(false);
        SetTitle(checkpointTitle, resumable: false);
        PlaceColumn(besideBoardOffset);
        ShowCrashCost(null);
        SetMenuStateActive(true, false);
        RebuildLayout();
        _selectedButton = continueButton?.gameObject;
        if (_selectedButton) ForceSelection(_selectedButton);
        SessionPaused = true;
        if (checkpointClearAnimation)
        {
            checkpointClearAnimation!.PlayMusic();
            checkpointClearAnimation.animator?.SetBool("Enabled", true);
        }
    }

    // ---- the buttons ----------------------------------------------------------------------------------

    public void OnContinue()
    {
        // Closing sets _isPaused to false, so a second press in the same moment does nothing.
        if (!_isPaused) return;
        GameManager? game = GameManager.Instance;
        // Leaving the scene does not skip the rest: the menu still closes and time still ramps up
        // below. Input is held and canPause cleared so that the rider cannot steer or pause
        // meanwhile.
        if (_isFinalCheckpoint)
        {
            if (game?.longBoardCTRL is { } board) board.HoldInput(this);
            // A story that goes on in a scene this build does not hold yet returns to the hub, not a dead end.
            if (GameRoot.Instance?.mainStoryLibrary?.currentStoryLevel is { } level && SceneManager.IsInBuildList(level.sceneName))
                game?.LoadLevel(level.sceneName, 3f);
            else game?.ExitScene();
            canPause = false;
        }
        if (_isCheckpointPause)
        {
            checkpointClearAnimation?.StopMusic();
            // With no game manager the level counts as a story level, so the transition is still
            // asked for.
            if ((game?.currentLevelType ?? LevelType.STORY) == LevelType.STORY)
                GameRoot.Instance?.transitionManager?.TriggerCheckpointTransition();
        }
        ClearSelection();
        checkpointClearAnimation?.animator?.SetBool("Enabled", false);
        // Cleared only after the checkpoint branch above has read it.
        _isCheckpointPause = false;
        SessionPaused = false;
        // Passing true leaves time at 0 for the ramp below to raise; false would jump straight to
        // 1. The call also stops the handle in _timeScaleFade, so the new fade has to start after
        // it.
        SetMenuStateActive(false, true);
        _timeScaleFade = StartCoroutine(C_FadeTimeScale(1f, 1f, null));
    }

    public void OnRetry()
    {
        if (_timeScaleFade is not null) StopCoroutine(_timeScaleFade);
        // With the menu open the scale is already 0, so this fade runs from 0 to 0 and holds time
        // still for about 0.2 s of real time.
        _timeScaleFade = StartCoroutine(C_FadeTimeScale(0f, 0.2f, null));
        GameManager? game = GameManager.Instance;
        AudioService? audio = AudioService.Instance;
        // An endless run is reset by its own call and returns here, so the scene reset below
        // serves the other level types.
        if (game?.currentLevelType == LevelType.ENDLESS)
        {
            if (GameRoot.Instance?.UICanvas is { } overlay)
            {
                overlay.shouldSkipTapeTransition = true;
                overlay.SetCircleClosed(true);
            }
            SessionPaused = false;
            game.ResetEndless(0.25f);
            audio?.RetryButtonPressed(true);
            return;
        }
        // The flag is dropped once used. Left set, it would make ShowRecap treat a later ordinary
        // pause as an end-of-run form.
        if (_clearedTrial)
        {
            _clearedTrial = false;
            audio?.RetryButtonPressed(true);
            audio?.FadeAndStop(0.5f);
        }
        else audio?.RetryButtonPressed(false);
        game?.ResetScene(0.5f);
        SessionPaused = false;
    }

    public void OnPhotoMode() => GameManager.Instance?.PhotoModeCameraMovement?.TurnOnPhotomode();

    public void OnExit() => GameManager.Instance?.ExitScene();

    /// <summary>
    /// Despite the name, true shows the canvas and makes it usable, and false hides it.
    /// </summary>
    public void HideGeneralCanvas(bool active)
    {
        CanvasGroup? group = UIManager.Instance?.generalCanvasGroup;
        if (!group) return;
        group!.alpha = active ? 1f : 0f;
        group.interactable = active;
        group.blocksRaycasts = active;
    }

    /// <summary>
    /// The value goes to the mixer as a level, not as a 0 to 1 volume: the menu passes SilenceDb to
    /// mute and 0 for normal sound.
    /// </summary>
    public void SetGameplayVolume(float value) => (audioMixer ?? AudioMixer.main).SetFloat(GameplayVolumeParameter, value);

    // ---- menu state and time ------------------------------------------------------------------------

    private void SetMenuStateActive(bool active, bool ignoreTimeScale)
    {
        _isPaused = active;
        if (EventSystem.current is { } es) es.sendNavigationEvents = active;
        if (active && scoreCounterAudioSource) scoreCounterAudioSource!.Stop();
        // A fade still running would overwrite the scale set below on its next frame, for example
        // when the player pauses again during the one-second ramp after continuing.
        if (_timeScaleFade is not null)
        {
            StopCoroutine(_timeScaleFade);
            _timeScaleFade = null;
        }
        if (active && _checkpointFade is not null)
        {
            // Another menu opened during the slow-down (a death): it takes the screen, the board does not follow.
            StopCoroutine(_checkpointFade);
            _checkpointFade = null;
            Log.Info("Checkpoint board not opened: the end-of-run menu opened first.");
        }
        if (!ignoreTimeScale) TimeScale.Set(active ? 0f : 1f);
        if (canvasGroup)
        {
            canvasGroup!.alpha = active ? 1f : 0f;
            canvasGroup.interactable = active;
            canvasGroup.blocksRaycasts = active;
        }
        SetGameplayVolume(active ? AudioMixer.SilenceDb : 0f);
    }

    private IEnumerator C_FadeTimeScale(float target, float duration, Action? callback, bool checkpoint = false)
    {
        float s0 = Time.timeScale;
        // Counts unscaled time, because scaled time does not advance at scale 0 and a fade up from
        // there would never move. Going from 1 to 0 in 0.4 s, after 0.1 s t is 0.25, SmoothStep
        // gives about 0.156 and the scale is about 0.84. A duration of 0 takes one frame.
        for (float t = 0f; t < 1f; t += duration > 0f ? Time.unscaledDeltaTime / duration : 1f)
        {
            TimeScale.Set(Mathf.Lerp(s0, target, Mathf.SmoothStep(0f, 1f, t)));
            yield return null;
        }
        // The loop ends before it writes t = 1, so the exact target is set here.
        TimeScale.Set(target);
        // The handle is emptied before the callback. OpenCheckpointMenu calls SetMenuStateActive,
        // which would otherwise take this fade for a board overtaken by another menu and stop the
        // coroutine it is running in.
        if (checkpoint) _checkpointFade = null;
        else _timeScaleFade = null;
        callback?.Invoke();
    }

    // ---- selection --------------------------------------------------------------------------------------

    private void ForceSelection(GameObject? button)
    {
        // Only one selection may be pending; an older one finishing later would replace the newer
        // choice.
        if (_selecting is not null) StopCoroutine(_selecting);
        _selecting = StartCoroutine(C_Select(button));
    }

    private void ClearSelection()
    {
        if (_selecting is not null) StopCoroutine(_selecting);
        _selecting = StartCoroutine(C_Select(null));
    }

    private IEnumerator C_Select(GameObject? button)
    {
        // Clearing first makes the later call a fresh selection even when the button is the one
        // already selected. A null button simply leaves nothing selected.
        EventSystem.current?.SetSelectedGameObject(null);
        yield return _endOfFrame;
        EventSystem.current?.SetSelectedGameObject(button);
        _selecting = null;
    }

    private void OnHasUnlockedNewItem(List<string> unlockedItemStoreIds)
    {
        // The label is only ever switched on here, at the first unlocked id the save does not list
        // as seen; an empty list changes nothing.
        if (!newItemAvailableLabel) return;
        List<string> seen = SaveSystem.CurrentSaveData().seenItemsIds;
        foreach (string id in unlockedItemStoreIds)
            if (!seen.Contains(id))
            {
                newItemAvailableLabel!.SetActive(true);
                return;
            }
    }

    private void RebuildLayout()
    {
        if (verticalLayoutRectTransform) LayoutRebuilder.ForceRebuildLayoutImmediate(verticalLayoutRectTransform!);
    }

    /// <summary>
    /// Says on the wipe-out form what the crash cost: the bits it took and the points since the last checkpoint
    /// (a retry starts from there). Null hides the line.
    /// </summary>
    public void ShowCrashCost(CrashCost? cost)
    {
        if (!crashCostText) return;
        // Runs before the null test below, so null hides the line and a later cost shows it again.
        crashCostText!.gameObject.SetActive(cost is not null);
        if (cost is not { } c) return;
        string bits = c.bits == 1 ? "1 bit" : $"{TextFormat.Number(c.bits)} bits";
        // Points are left out when there are none: 1 bit and 0 points give "Lost 1 bit". Zero bits
        // take the plural.
        crashCostText.text = c.points > 0 ? $"Lost {bits} and {TextFormat.Number(c.points)} points" : $"Lost {bits}";
    }

    private void PlaceColumn(float x)
    {
        // Only the horizontal place changes: 0 centres the column, and the height set in the scene
        // is kept.
        if (column) column!.anchoredPosition = new Vector2(x, column.anchoredPosition.y);
    }

    private void SetTitle(string title, bool resumable)
    {
        if (titleText) titleText!.text = title;
        if (resumePrompt) resumePrompt!.SetActive(resumable);
        if (roadCodeText)
        {
            string code = RoadRide.currentCode;
            // Refreshed with each heading, so every opening shows the road now being ridden. Code
            // KXQBAM gives "ROAD KXQBAM", with " (ENTERED)" added when the road was entered, and
            // an empty code blanks the text.
            roadCodeText!.text = code.Length == 0 ? "" : RoadRide.currentRoadEntered ? $"ROAD {code} (ENTERED)" : $"ROAD {code}";
        }
    }

    private static void Show(Button? button, bool visible)
    {
        if (button) button!.gameObject.SetActive(visible);
    }
}
