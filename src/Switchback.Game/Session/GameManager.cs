using System.Collections;
using Switchback.Game.Audio;
using Switchback.Game.Cameras;
using Switchback.Game.Conversations;
using Switchback.Game.Core;
using Switchback.Game.Modes;
using Switchback.Game.Progress;
using Switchback.Game.Rider;
using Switchback.Game.Road;
using Switchback.Game.Scoring;
using Switchback.Game.SetPieces;

namespace Switchback.Game.Session;

/// <summary>
/// The level session controller of one ride scene: the hub through which the ride's parts find each
/// other, and the owner of its checkpoints, deaths, retries, exits and next-scene loads.
/// </summary>
public class GameManager : Behaviour, ICheckpointListener
{
    /// <summary>Where the ride stands; deaths and checkpoints count only while <see cref="RideState.InPlay"/>.</summary>
    public enum RideState { Starting, InPlay, AtCheckpoint, Finished, Dead, Leaving }

    private static readonly RuntimeLocal<GameManager?> _instance = new();

    public static GameManager? Instance => _instance.Value is { IsAlive: true } m ? m : null;

    public LongBoardControls? longBoardCTRL;
    public NewGameplayCamera? newCamRig;
    public RoadGenerator? newRoadGen;
    public ScoreSystem? scoreSystem;
    /// <summary>The ride's pause menu, through what the session asks of it.</summary>
    public IRideMenu? pauseMenu;
    public MissionManagerHUD? missionManagerHUD;
    public ChatBubbleHUD? chatBubbleHUD;
    public NewGameplayCamera? newGameplayCamera;
    public BabyRaccoonSystem? babyRaccoon;
    public ConversationManager? conversationManager;
    /// <summary>Material-capture texture of the level's materials.</summary>
    public Texture? LevelMatCap;
    public TimeTrialsTimer? timeTrialsTimer;
    public PhotoModeCameraMovement? PhotoModeCameraMovement;
    public RaccoonAnimations? raccoonAnimations;
    public SunAnimatorBPM? sunAnimatorBPM;
    public StatusEffectSystem? statusEffectSystem;
    public RoadPathCameraAnimation? roadPathCameraAnimation;
    public GhostDataPlayer? ghostDataPlayer;
    /// <summary>Level used when the scene starts without one chosen; an id containing "endless" makes an endless scene.</summary>
    public string fallbackLevelId = "";
    private bool _isPaused;

    /// <summary>Set by the pause menu while it holds the ride; the game-wide flag follows it.</summary>
    public bool isPaused
    {
        get => _isPaused;
        set => TimeScale.isPaused = _isPaused = value;
    }
    private float timePlayed;
    private float lastSegmentTime;
    private float lastSegmentScore;
    public bool skipLevelIntro;
    private StoryLevel? currentStoryLevel;

    /// <summary>The title, number and line of a ride that is no story level (its id stays empty: no level record).</summary>
    public StoryLevel? unrecordedLevel;

    private LevelType _currentLevelType;
    private bool _checkpointMenuSeen;

    /// <summary>The ride's level type (an "endless" fallback id forces ENDLESS); fixed when the ride starts.</summary>
    public LevelType currentLevelType => rideState == RideState.Starting ? ResolveLevelType() : _currentLevelType;

    private LevelType ResolveLevelType() =>
        fallbackLevelId.Contains("endless", StringComparison.Ordinal)
            ? LevelType.ENDLESS
            : LevelManager.Instance?.GetCurrentLevelType() ?? LevelType.STORY;

    public RideState rideState { get; private set; } = RideState.Starting;

    /// <summary>Records this ride's replay, or plays one back.</summary>
    public RideRecorder? recorder { get; private set; }

    public bool isInPlay => rideState == RideState.InPlay;

    private static GameRoot? Root => GameRoot.Instance;

    // ---- the music's hold on the ride -----------------------------------------------------------------

    private AudioService? _audio;
    private readonly Action<AudioService.TapeStep> _onTapeStep;
    private readonly Action<float> _onTempo;
    private LongBoardControls? _tapeBoard;
    private ScoreSystem? _tapeScore;

    public GameManager()
    {
        _onTapeStep = OnTapeStep;
        _onTempo = OnTempo;
    }

    /// <summary>A tape change holds the steering for its jingle and the trick queue until its song starts,
    /// and gives back only what it took: a crash or a pause meanwhile keeps its own hold.</summary>
    private void OnTapeStep(AudioService.TapeStep step)
    {
        AudioService? audio = _audio;
        if (audio is null) return;
        switch (step)
        {
            case AudioService.TapeStep.JingleStarted:
                if (!longBoardCTRL.IsAlive() || !longBoardCTRL!.isAlive) return;
                _tapeBoard = longBoardCTRL;
                _tapeBoard.HoldInput(audio);
                // The tricks wait rather than vanish: the tape's own points and a drift running now are paid after.
                _tapeScore = scoreSystem.IsAlive() ? scoreSystem : null;
                _tapeScore?.HoldTrickQueue(true);
                break;
            case AudioService.TapeStep.JingleEnded:
                if (_tapeBoard.IsAlive()) _tapeBoard!.ReleaseInput(audio);
                break;
            case AudioService.TapeStep.SongStarted:
                LongBoardControls? board = _tapeBoard;
                ScoreSystem? score = _tapeScore;
                _tapeBoard = null;
                _tapeScore = null;
                if (board.IsAlive()) board!.ReleaseInput(audio);
                if (score.IsAlive()) score!.HoldTrickQueue(false);
                break;
        }
    }

    /// <summary>The rider and the sun move to the beat of the song playing; 0 stops them.</summary>
    private void OnTempo(float bpm)
    {
        if (!raccoonAnimations.IsAlive()) return;
        if (bpm > 0f)
        {
            raccoonAnimations!.StartGroovin(bpm);
            if (sunAnimatorBPM.IsAlive()) sunAnimatorBPM!.StartGroovin(bpm);
        }
        else
        {
            raccoonAnimations!.StopGroovin();
            if (sunAnimatorBPM.IsAlive()) sunAnimatorBPM!.StopGroovin();
        }
    }

    private static UICanvas? Overlay => SceneFlow.overlay;

    /// <summary>The pause menu while it lives.</summary>
    internal IRideMenu? Menu => pauseMenu is EngineObject { IsAlive: false } ? null : pauseMenu;

    // The session holds the ride's parts; here each is handed the others it works with. A part its builder
    // already wired keeps what it was given.
    private void HandOverRideParts()
    {
        LongBoardControls? board = longBoardCTRL ? longBoardCTRL : null;
        if (board is not null)
        {
            LongBoardControls.ridden = board;
            board.scoreSystem ??= scoreSystem;
            board.missionManagerHUD ??= missionManagerHUD;
            if (board.GetComponent<DeathManager>() is { } death) death.game ??= this;
        }
        if (scoreSystem) scoreSystem!.missions ??= missionManagerHUD;
        if (missionManagerHUD) missionManagerHUD!.scoreSystem ??= scoreSystem;
        if (newCamRig) newCamRig!.board ??= board;
        if (roadPathCameraAnimation is { } intro)
        {
            intro.board ??= board;
            intro.rideCamera ??= newCamRig;
            intro.menu ??= pauseMenu;
        }
    }

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance.Value = this;
        Visuals.AssignMatCapFromGameManager.levelMatCap ??= static () => Instance?.LevelMatCap;
        recorder = RideRecorder.Begin(gameObject.scene?.name ?? "");
        RoadRide.Install((ICheckpointListener)this);
        SceneManager.sceneLoaded += OnSceneLoaded;
        _audio = AudioService.Instance;
        if (_audio is not null)
        {
            _audio.onTapeStep += _onTapeStep;
            _audio.onTempo += _onTempo;
        }
    }

    protected override void OnDestroy()
    {
        recorder?.End("left", now: true);
        recorder?.Stop();
        RoadRide.Uninstall(this);
        SceneManager.sceneLoaded -= OnSceneLoaded;
        if (_audio is not null)
        {
            _audio.onTapeStep -= _onTapeStep;
            _audio.onTempo -= _onTempo;
            _audio = null;
        }
        if (_isPaused) TimeScale.isPaused = false;
        if (_instance.Value == this) _instance.Value = null;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene != gameObject.scene) return;
        OnRideSceneLoaded();
    }

    /// <summary>The ride scene is built: open the wipe, play the transition, fade the black screen out.</summary>
    internal void OnRideSceneLoaded()
    {
        SceneFlow.OpenedByScene();
        Overlay?.SetCircleClosed(false);
        TimeScale.Set(1f);
        if (Root?.transitionManager is { } transition)
        {
            if (Overlay is { shouldSkipTapeTransition: true }) transition.SkipCassetteTransition();
            else transition.PlayCassetteTransition();
        }
        Overlay?.FadeBlackScreen(this, 0f, 0.5f, scaledTime: true);
        Menu?.SetGameplayVolume(0f);
    }

    protected override void Start()
    {
        HandOverRideParts();
        if (Root is { } root) root.currentGameManager = this;
        Time.timeScale = 1f;
        timePlayed = 0f;

        _currentLevelType = ResolveLevelType();
        switch (_currentLevelType)
        {
            case LevelType.ENDLESS: InitialiseEndless(); break;
            case LevelType.TRIAL: InitialiseTrial(); break;
            default: InitialiseStory(); break;
        }

        if (Root is { } r)
        {
            if (r.hasSoftCheckpointEnabled) scoreSystem?.SetScore(r.softCheckpointCarryOverScore);
            else
            {
                r.currentSegmentTimer = 0f;
                r.lastDeathsNumber = 0;
            }
        }
        rideState = RideState.InPlay;
        recorder?.Started(ReplayLevel(), _currentLevelType);
        if (recorder is not null)
        {
            recorder.probe = () => longBoardCTRL?.RB is { } body ? body.velocity.magnitude : 0f;
            if (scoreSystem) scoreSystem!.OnTrickCardShown += t => recorder.Trick(t.description, t.score);
        }
    }

    /// <summary>The level the ride's replays are kept under.</summary>
    private string ReplayLevel() => _currentLevelType switch
    {
        LevelType.TRIAL => LevelManager.Instance?.GetCurrentTrial().trialId ?? fallbackLevelId,
        LevelType.ENDLESS => SceneManager.GetActiveScene().name,
        _ => currentStoryLevel is { id.Length: > 0 } level ? level.id : fallbackLevelId,
    };

    private float RideDistance => longBoardCTRL ? longBoardCTRL!.GetDistanceTraveled() : 0f;

    protected override void Update()
    {
        timePlayed += Time.unscaledDeltaTime;
        // After a checkpoint the ride resumes once the clear board has been opened and closed again.
        if (rideState != RideState.AtCheckpoint) return;
        if (isPaused) _checkpointMenuSeen = true;
        else if (_checkpointMenuSeen) ResumePlay();
    }

    // The segment's riding time, in game time: it stops while paused and once the ride is over.
    protected override void FixedUpdate()
    {
        if (rideState == RideState.InPlay && Root is { } root) root.currentSegmentTimer += Time.deltaTime;
    }

    protected override void OnApplicationQuit() => EndGameplay("quit");

    // ---- ride initialisation -----------------------------------------------------------------------

    private void InitialiseStory()
    {
        var library = Root?.mainStoryLibrary;
        if (library is not null && string.IsNullOrEmpty(library.currentStoryLevel?.id))
        {
            library.LoadStoryLevelWithId(fallbackLevelId);
            if (library.currentStoryLevel is { } level && LevelManager.Instance is { } manager)
                manager.SelectStoryLevel(level.worldId, level.checkpointId);
        }
        currentStoryLevel = library?.currentStoryLevel;
        // A ride that is no story level (the tutorial) brings its own title: no record, and nothing to report.
        if (currentStoryLevel is null && unrecordedLevel is not null) currentStoryLevel = unrecordedLevel;
        if (currentStoryLevel is null)
        {
            Log.Info($"Story level \"{fallbackLevelId}\" is not in the story library; riding without a level record.");
            currentStoryLevel = new StoryLevel();
        }
        if (Menu is { } menu) menu.nextCheckpointLevelNumberString = currentStoryLevel.levelNumber;
        roadPathCameraAnimation?.UpdateIntroCinematicText(
            currentStoryLevel.levelName, currentStoryLevel.levelDescription, currentStoryLevel.levelNumber);
    }

    private void InitialiseTrial()
    {
        var trial = LevelManager.Instance?.GetCurrentTrial() ?? new Trial { name = fallbackLevelId, trialId = fallbackLevelId };
        roadPathCameraAnimation?.UpdateIntroCinematicText(trial.name, "", "TRIAL");
        if (!timeTrialsTimer) return;
        var timer = timeTrialsTimer!;
        timer.SetTrial(trial);
        timer.onFinished = () =>
        {
            FinishRide();
            Root?.achievementManager?.CheckForCompletedAchievements();
        };
        timer.onTrialWon = UnlockTrialRewards;
        timer.onShowClearBoard = (current, best) => pauseMenu?.OpenPauseMenuForClearedTrial(current, best);
        if (!timer.altSFXaudioSource) timer.altSFXaudioSource = Root?.altSFXaudioSource;
    }

    private void InitialiseEndless()
    {
        if (Root is { } root)
        {
            if (root.endlessCarryOverDistance > 0f)
            {
                longBoardCTRL?.SetCarryOverDistance(root.endlessCarryOverDistance);
                root.endlessCarryOverDistance = 0f;
            }
            if (root.endlessCarryOverScore > 0f)
            {
                scoreSystem?.SetScore(root.endlessCarryOverScore);
                root.endlessCarryOverScore = 0f;
            }
            // The first scene was chosen by a menu: the first draw must not pick it again.
            int here = root.endlessSceneNames.IndexOf(SceneManager.GetActiveScene().name);
            if (here >= 0) root.lastEndlessId = here;
        }
        roadPathCameraAnimation?.UpdateIntroCinematicText(
            "Ember Peaks", "You only get one chance! How far can you get, Tanuki?", "ENDLESS");
    }

    // ---- queries -------------------------------------------------------------------------------------

    public int GetCurrentLevelNumber()
    {
        if (currentStoryLevel is null) InitialiseStory();
        return currentStoryLevel!.worldId + 1;
    }

    public float GetLastSegmentTime() => lastSegmentTime;

    public float GetLastSegmentScore() => lastSegmentScore;

    public float GetTimePlayed() => timePlayed;

    // ---- deaths and checkpoints ----------------------------------------------------------------------

    /// <summary>The rider died: one more death since the last hard checkpoint, and the ride is over.</summary>
    public void HasDied()
    {
        if (Root is { } root) root.lastDeathsNumber++;
        if (rideState == RideState.InPlay) rideState = RideState.Dead;
        recorder?.End("death", CurrentScore(), RideDistance, Root?.currentSegmentTimer ?? timePlayed);
    }

    /// <summary>The clear board was closed with Continue: the ride goes on.</summary>
    public void ResumePlay()
    {
        _checkpointMenuSeen = false;
        if (rideState == RideState.AtCheckpoint) rideState = RideState.InPlay;
    }

    /// <summary>The ride ended without a death (a trial finish): deaths and checkpoints no longer count.</summary>
    public void FinishRide()
    {
        if (rideState is RideState.InPlay or RideState.AtCheckpoint) rideState = RideState.Finished;
        recorder?.End("clear", CurrentScore(), RideDistance, Root?.currentSegmentTimer ?? timePlayed);
    }

    // Hard checkpoints advance the story, so they act only in story rides; a trial or endless ride passing
    // one keeps its own progress untouched.
    void ICheckpointListener.CheckpointReached(CheckpointTrigger checkpoint)
    {
        LevelManager? levelManager = LevelManager.Instance;
        LevelType type = levelManager ? levelManager!.GetCurrentLevelType() : LevelType.STORY;
        if (type == LevelType.STORY)
        {
            string clearId = Root?.mainStoryLibrary?.currentStoryLevel?.nextClearId ?? "";
            CheckpointTriggered(checkpoint.softCheckpoint, clearId, false);
        }
        else Log.Info($"Checkpoint {checkpoint.name} passed in a {type} ride; story progress untouched");
        if (checkpoint.setTanukiStraight && longBoardCTRL) longBoardCTRL!.SetBoardDirection(checkpoint.transform.forward);
    }

    void ICheckpointListener.EndlessEndReached(EndlessCheckpointTrigger end)
    {
        if (longBoardCTRL) longBoardCTRL!.SetBoardDirection(end.transform.forward);
        EndlessCheckpointTriggered();
    }

    public void CheckpointTriggered(bool softCheckpoint, string storyLevelClearId, bool isEndingCheckpoint)
    {
        if (!isInPlay) return;
        var root = Root;
        var score = CurrentScore();
        if (softCheckpoint)
        {
            if (root is not null)
            {
                root.softCheckpointCarryOverScore = score;
                root.hasSoftCheckpointEnabled = true;
            }
            if (LevelManager.Instance is { } manager && newRoadGen)
                manager.startTriggerCountSinceLastCheckpoint = newRoadGen!.startTriggerCountSinceCheckpoint;
            RideReport.RecordSoftCheckpoint();
            recorder?.Mark("checkpoint");
            return;
        }
        // Story records and unlocks belong to story rides; elsewhere a checkpoint piece is only road.
        if (_currentLevelType != LevelType.STORY) return;

        lastSegmentTime = root?.currentSegmentTimer ?? 0f;
        lastSegmentScore = score;
        recorder?.End("clear", score, RideDistance, lastSegmentTime);
        if (root is not null)
        {
            root.hasSoftCheckpointEnabled = false;
            root.currentSegmentTimer = 0f;
            root.softCheckpointCarryOverScore = 0f;
        }
        scoreSystem?.ResetCurrentScore();
        rideState = isEndingCheckpoint ? RideState.Finished : RideState.AtCheckpoint;
        _checkpointMenuSeen = false;

        if (!isEndingCheckpoint) Menu?.CheckpointReached();

        var save = SaveSystem.CurrentSaveData();
        var level = currentStoryLevel ??= new StoryLevel();
        RideReport.RecordHardCheckpoint(level.id.Length > 0 ? level.id : fallbackLevelId);
        if (level.id.Length > 0)
        {
            foreach (string opened in level.storyLevelIdsUnlocked) GameRoot.AddIfMissing(save.unlockedStoryLevelIds, opened);
            AudioService.Instance?.CheckForUnlockedSongs(); // a place that opened brings its songs into the playlist
            SaveSystem.SubmitLevelRecord(level.id, lastSegmentTime, (int)Math.Clamp(MathF.Truncate(lastSegmentScore), 0f, int.MaxValue),
                LevelRecordType.STORY);
            SaveSystem.SubmitMedalInfo(level, lastSegmentTime, (int)Math.Clamp(MathF.Ceiling(lastSegmentScore), 0f, int.MaxValue));
        }

        if (root is not null) root.lastDeathsNumber = 0;
        if (LevelManager.Instance is { } levelManager) levelManager.startTriggerCountSinceLastCheckpoint = 0;
        BitWallet.Save();
        if (newRoadGen) newRoadGen!.startTriggerCountSinceCheckpoint = 0;

        if (!string.IsNullOrEmpty(storyLevelClearId))
        {
            GameRoot.AddIfMissing(save.unlockedStoryLevelIds, storyLevelClearId);
            root?.mainStoryLibrary?.UpdateCurrentStoryLevel();
            InitialiseStory();
            SaveSystem.SaveGame(false);
        }

        root?.achievementManager?.CheckForCompletedAchievements();

        if (!isEndingCheckpoint && LevelManager.Instance is { } lm)
        {
            var next = root?.mainStoryLibrary?.currentStoryLevel;
            if (next is null || next.sceneName != SceneManager.GetActiveScene().name) lm.SetCheckpoint(0);
            else lm.CheckpointUp();
        }
        SaveProgress();
    }

    /// <summary>The rider reached the end of an endless scene's road: carry the run into the next scene.</summary>
    public void EndlessCheckpointTriggered()
    {
        if (!isInPlay) return;
        rideState = RideState.Finished;
        var root = Root;
        if (longBoardCTRL) longBoardCTRL!.HoldInput(this);
        // Tricks still waiting for their cards go with the run.
        scoreSystem?.FlushPendingTricks();
        if (root is not null)
        {
            root.endlessCarryOverDistance = longBoardCTRL ? longBoardCTRL!.GetDistanceTraveled() : 0f;
            root.endlessCarryOverScore = CurrentScore();
        }
        BitWallet.Save();
        AudioService.Instance?.LoadingNextEndlessScene();
        if (Overlay is { } overlay) overlay.shouldSkipTapeTransition = true;

        var names = root?.endlessSceneNames ?? [];
        if (names.Count == 0)
        {
            // Nothing to carry into: the run ends here, without leaving a carry-over for a later endless ride.
            Log.Info("No endless scenes are listed on the game root; back to the store.");
            if (root is not null) root.endlessCarryOverScore = root.endlessCarryOverDistance = 0f;
            RideReport.RecordEndlessSceneChange(SceneNames.Store);
            ExitScene();
            return;
        }
        var index = NextEndlessIndex(names.Count, root!.lastEndlessId);
        root.lastEndlessId = index;
        RideReport.RecordEndlessSceneChange(names[index]);
        LoadLevel(names[index], 2f);
    }

    /// <summary>
    /// A uniform draw among the other scenes (one draw, never a retry loop); with a single scene, that scene again.
    /// </summary>
    internal static int NextEndlessIndex(int count, int last)
    {
        if (count < 2) return 0;
        if (last < 0 || last >= count) return Random.Range(0, count);
        int draw = Random.Range(0, count - 1);
        return draw >= last ? draw + 1 : draw;
    }

    public void SaveProgress()
    {
        var save = SaveSystem.CurrentSaveData();
        if (LevelManager.Instance is { } manager)
        {
            save.currentLevel.levelCheckpoint = manager.currentCheckpoint;
            save.currentLevel.levelNumber = manager.currentLevel;
        }
        SaveSystem.SaveGame(false);
    }

    public void UnlockTrialRewards(Trial currentTrial)
    {
        if (Root is { } root)
        {
            if (!string.IsNullOrEmpty(currentTrial.clearItemId)) root.UnlockStoreItem(currentTrial.clearItemId);
            if (!string.IsNullOrEmpty(currentTrial.clearTrialId)) root.UnlockTrial(currentTrial.clearTrialId);
            if (!string.IsNullOrEmpty(currentTrial.clearConversationId)) root.UnlockConversation(currentTrial.clearConversationId);
        }
        if (SaveSystem.FindLevelRecord(currentTrial.trialId) is { } record)
        {
            record.isComplete = true;
            SaveSystem.SaveGame(false);
        }
    }

    public void UpdateSeagullCompleteStatus()
    {
        if (currentStoryLevel is null) InitialiseStory();
        SaveSystem.SubmitSeagullCompletion(currentStoryLevel!.worldId);
    }

    private float CurrentScore()
    {
        var score = scoreSystem ? scoreSystem!.GetScore() : 0f;
        return float.IsFinite(score) ? score : 0f;
    }

    // ---- leaving the ride ----------------------------------------------------------------------------

    private void EndGameplay(string reason)
    {
        recorder?.End(reason == "quit" ? "quit" : "left", CurrentScore(), RideDistance, Root?.currentSegmentTimer ?? timePlayed, now: reason == "quit");
        if (reason != "retry" && LevelManager.Instance is { } manager) manager.startTriggerCountSinceLastCheckpoint = 0;
        timePlayed = 0f;
        if (reason != "quit") rideState = RideState.Leaving;
    }

    /// <summary>Retry of a story or trial ride: reload this scene by its build index.</summary>
    public void ResetScene(float delay) => Reload(delay, byName: false);

    /// <summary>Retry of an endless ride: reload this scene by its name.</summary>
    public void ResetEndless(float delay) => Reload(delay, byName: true);

    private void Reload(float delay, bool byName)
    {
        if (SceneFlow.isChanging) return;
        EndGameplay("retry");
        // The reload destroys this controller; the new scene's own controller opens the overlays again.
        SceneFlow.Reload(this, delay, byName);
    }

    /// <summary>Leave the ride for the store hub.</summary>
    public void ExitScene()
    {
        if (SceneFlow.isChanging) return;
        if (Overlay is { } overlay) overlay.shouldSkipTapeTransition = false;
        if (!SceneFlow.IsLoadable(SceneNames.Store)) return;
        AudioService.Instance?.OnGameplaySceneExit();
        LevelManager.ClearCarryOver();
        EndGameplay("exit");
        SceneFlow.Wipe(this, SceneNames.Store, 1f);
    }

    public void LoadLevel(string name, float delay)
    {
        if (SceneFlow.isChanging || !SceneFlow.IsLoadable(name)) return;
        EndGameplay("finished");
        SceneFlow.Wipe(this, name, delay);
    }

    public void LoadScene(int sceneId)
    {
        if (SceneFlow.isChanging || !SceneFlow.IsLoadable(sceneId)) return;
        EndGameplay("exit");
        SceneFlow.Wipe(this, sceneId, 1f);
    }

}
