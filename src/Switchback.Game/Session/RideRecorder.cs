using Switchback.Game.Controls;
using Switchback.Game.Core;
using Switchback.Game.Modes;
using Switchback.Game.Progress;
using Switchback.Game.Road;

namespace Switchback.Game.Session;

/// <summary>
/// Records the ride of one ride scene at the input seam (what the board reads, frame by frame), or plays a
/// replay back through it. The ride's start is noted as the scene wakes; the replay is kept a second after the
/// ride ends (the clear board or the crash), so that a replay holds the end of the ride whole.
/// </summary>
public sealed class RideRecorder
{
    /// <summary>Frames recorded after the ride ends, before the replay is written.</summary>
    public const int TailFrames = 60;

    private readonly RideReplay _replay;
    private readonly List<RideInput> _inputs = new();
    private readonly List<float> _frameTimes = new();
    private readonly RideInput[]? _playInputs;
    private readonly float[]? _playTimes;
    private MobileInputManager? _input;
    private readonly Action<RideInput> _onInput;
    private int _next;
    private int _tail = -1;
    private bool _written;

    /// <summary>The replay being played, or null when this ride is the player's own.</summary>
    public RideReplay? playing { get; }

    /// <summary>Where the ride's replay was written, once it was.</summary>
    public string? writtenPath { get; private set; }

    public RideReplay replay => _replay;

    /// <summary>How fast the rider goes (m/s), for the recap's curve; the recorder keeps its own odometer from it.</summary>
    public Func<float>? probe;
    private float _odometer;

    /// <summary>The ride's recap once its replay is written (the clear board and the death menu show it).</summary>
    public Texture2D? recap { get; private set; }
    public string recapText { get; private set; } = "";
    private int _sampleCountdown;

    /// <summary>Frames played back so far, and whether the replay has run out.</summary>
    public int framesPlayed => _next;
    public bool playbackEnded => _playInputs is not null && _next >= _playInputs.Length;

    private RideRecorder(RideReplay? play)
    {
        _onInput = OnInput;
        playing = play;
        if (play is not null && play.TryGetFrames(out RideInput[] inputs, out float[] times))
        {
            _playInputs = inputs;
            _playTimes = times;
        }
        _replay = new RideReplay
        {
            build = RideReplay.CurrentBuild,
            version = Application.version,
            scene = SceneManager.GetActiveScene().name,
            autopilot = Application.launchOptions.autopilot,
            phone = Application.launchOptions.phone,
        };
    }

    /// <summary>
    /// As the ride scene wakes: plays the runtime's replay if one is set (putting back its start), else notes
    /// this ride's start for its own replay.
    /// </summary>
    public static RideRecorder Begin(string scene)
    {
        RideReplay? play = ReplayFiles.playing;
        if (play is not null && play.scene != scene) play = null;
        if (play is not null) ReplayFiles.playing = null; // once: a retry after it is a ride of its own
        var recorder = new RideRecorder(play);
        if (play is not null) recorder.PutBackStart(play);
        recorder.NoteStart();
        return recorder;
    }

    private void PutBackStart(RideReplay play)
    {
        Random.state = (play.random[0], play.random[1], play.random[2], play.random[3]);
        if (RoadCode.TryParse(play.roadCode, out int road)) RoadRide.nextRoad = road;
        LevelManager? manager = LevelManager.Instance;
        GameRoot? root = GameRoot.Instance;
        switch (play.levelType)
        {
            case nameof(LevelType.TRIAL):
                if (root?.trialsLibrary?.TrialFromId(play.levelId) is { } trial) manager?.SetCurrentTrial(trial);
                break;
            case nameof(LevelType.ENDLESS):
                manager?.SetEndless();
                break;
            default:
                if (root?.mainStoryLibrary is { } library && play.levelId.Length > 0)
                {
                    library.LoadStoryLevelWithId(play.levelId);
                    if (library.currentStoryLevel is { } level) manager?.SelectStoryLevel(level.worldId, play.checkpoint);
                }
                if (manager is not null) manager.startTriggerCountSinceLastCheckpoint = play.softCheckpointPieces;
                break;
        }
        if (root is not null)
        {
            root.hasSoftCheckpointEnabled = play.softCheckpointPieces > 0;
            root.softCheckpointCarryOverScore = play.softCarryOverScore;
            root.endlessCarryOverDistance = play.endlessCarryOverDistance;
            root.endlessCarryOverScore = play.endlessCarryOverScore;
        }
    }

    private void NoteStart()
    {
        var (a, b, c, d) = Random.state;
        _replay.random = [a, b, c, d];
        LevelManager? manager = LevelManager.Instance;
        GameRoot? root = GameRoot.Instance;
        _replay.checkpoint = manager?.currentCheckpoint ?? 0;
        _replay.softCheckpointPieces = manager?.startTriggerCountSinceLastCheckpoint ?? 0;
        if (root is null) return;
        if (root.hasSoftCheckpointEnabled) _replay.softCarryOverScore = root.softCheckpointCarryOverScore;
        _replay.endlessCarryOverDistance = root.endlessCarryOverDistance;
        _replay.endlessCarryOverScore = root.endlessCarryOverScore;
    }

    /// <summary>Once the ride knows its level and its road (after its first frame's start), listens to the input.</summary>
    public void Started(string levelId, LevelType type)
    {
        _replay.levelId = levelId;
        _replay.levelType = type.ToString();
        _input = MobileInputManager.instance;
        if (_input is null) return;
        _input.inputRead += _onInput;
        if (_playInputs is not null) _input.playback = NextPlayed;
    }

    private RideInput NextPlayed()
    {
        if (_playInputs is null || _next >= _playInputs.Length) return default;
        return _playInputs[_next++];
    }

    /// <summary>The frame time the replay recorded for the frame about to run (the replaying host asks it).</summary>
    public float NextFrameTime(float otherwise) =>
        _playTimes is not null && _next < _playTimes.Length ? _playTimes[_next] : otherwise;

    private void OnInput(RideInput input)
    {
        if (_written || playing is not null && _playInputs is null) return;
        _inputs.Add(input);
        _frameTimes.Add(Time.unscaledDeltaTime);
        if (probe is not null && _tail < 0)
        {
            float speed = probe();
            if (float.IsFinite(speed) && speed < 1000f) _odometer += speed * Time.deltaTime;
            if (--_sampleCountdown <= 0 && float.IsFinite(speed))
            {
                _sampleCountdown = RideRecap.SampleFrames;
                _replay.samples.Add(_odometer);
                _replay.samples.Add(speed * 3.6f);
            }
        }
        if (_inputs.Count >= ReplayFiles.MaxFrames) End("long", now: true);
        if (_tail >= 0 && --_tail <= 0) Write();
    }

    /// <summary>Marks something on the recap where the rider is now ("checkpoint", "crash", "trick").</summary>
    public void Mark(string kind)
    {
        if (_written || _tail >= 0) return;
        _replay.marks.Add(RideRecap.Mark(kind, _odometer));
    }

    /// <summary>A trick card was shown: its points count towards their source, and the trick is marked.</summary>
    public void Trick(string name, float points)
    {
        if (_written || !float.IsFinite(points)) return;
        _replay.points[RideRecap.SourceOf(name)] += points;
        if (RideRecap.SourceOf(name) == 0) Mark("trick");
    }

    /// <summary>
    /// The ride ended ("clear", "death", "quit"): the replay is written after its tail, or at once when
    /// <paramref name="now"/> (the program or the scene is going).
    /// </summary>
    public void End(string outcome, float score = 0f, float distance = 0f, float time = 0f, bool now = false)
    {
        if (_written) return;
        if (_tail >= 0)
        {
            // Ended already; leaving before the tail is over keeps what there is.
            if (now) Write();
            return;
        }
        if (outcome == "death") Mark("crash");
        if (outcome == "clear") Mark("checkpoint");
        _replay.outcome = outcome;
        _replay.score = score;
        _replay.distance = _odometer > 0f ? _odometer : distance;
        _replay.time = time;
        if (now) Write();
        else _tail = TailFrames;
    }

    private void Write()
    {
        if (_written) return;
        _written = true;
        Stop();
        // A replay being watched is not recorded again; nor is a ride that never took a frame.
        if (playing is not null || _inputs.Count == 0 || _replay.levelId.Length == 0) return;
        _replay.roadCode = RoadRide.currentCode;
        _replay.roadEntered = RoadRide.currentRoadEntered;
        _replay.SetFrames(_inputs, _frameTimes);
        // The best kept before this ride: the recap compares with it.
        RideReplay? best = null;
        if (ReplayFiles.BestPath(_replay.levelId) is { } bestPath && File.Exists(bestPath)) ReplayFiles.TryLoad(bestPath, out best, out _);
        writtenPath = ReplayFiles.Save(_replay.levelId, _replay);
        recap = RideRecap.Draw(_replay, best);
        recapText = RideRecap.Summary(_replay, best);
        if (writtenPath is not null) RideRecap.WritePng(recap, Path.ChangeExtension(writtenPath, ".png"));
    }

    /// <summary>Lets go of the input seam (the ride scene is going).</summary>
    public void Stop()
    {
        if (_input is null) return;
        _input.inputRead -= _onInput;
        if (_input.playback == NextPlayed) _input.playback = null;
        _input = null;
    }
}
