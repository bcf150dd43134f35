
/*
 * Sets up a runtime in which the audio service can be tested across scene changes. The constructor
 * only registers the scenes; a test adds its songs, calls Boot to create the service, then moves
 * on with Load and Run. Scene callbacks fill the public fields, so the service is null before
 * Boot, and the board and score are replaced by each ride load. Log lines are gathered through a
 * shared event, which Dispose must leave.
 */
namespace Switchback.Game.Tests.Audio;

/// <summary>
/// A runtime with a boot scene holding the audio service, a store with or without its radio, and two ride
/// scenes with a rider. Songs get short synthetic clips so nothing is rendered.
/// </summary>
public sealed class AudioFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly TempFolder _folder = new();
    private readonly List<string> _log = new();

    public readonly Runtime rt;
    public readonly MusicLibrary library = new();
    public readonly List<Song?> songChanges = new();
    public AudioService service = null!;
    public AudioSource? radio;
    public LongBoardControls? board;
    public ScoreSystem? score;

    public AudioFixture(bool storeHasRadio = true, Action? beforeBoot = null, float tapeSeconds = 0.3f)
    {
        rt = new Runtime(new RuntimeOptions { DataPath = _folder.Path, Seed = 1 });
        Log.LineWritten += Capture;
        // Runs once the runtime exists but before any service does, so a test can store
        // preferences that the service will find at boot.
        beforeBoot?.Invoke();
        // The callback runs when the scene is loaded, not here, so the library can still be filled
        // after construction.
        rt.Scenes.Register(0, "Boot", _ =>
        {
            var go = new GameObject("AudioService");
            service = go.AddComponent<AudioService>();
            service.musicLibrary = library;
            service.tapeChangeClip = Tone("tape", tapeSeconds, 1000);
            service.OnSongChange += songChanges.Add;
        });
        rt.Scenes.Register(1, "Store", _ =>
        {
            // Without a radio the field stays null, and the service has to use its own source.
            if (!storeHasRadio) return;
            radio = new GameObject(AudioService.RadioSourceName).AddComponent<AudioSource>();
            radio.playOnAwake = false;
        });
        rt.Scenes.Register(2, "Gameplay_Mountains", _ => BuildRide());
        rt.Scenes.Register(3, "Gameplay_City", _ => BuildRide());
        rt.Scenes.Register(4, "Start", _ => { });
    }

    public Song AddSong(string id, string scene = "", bool unlocked = true, bool forcePlay = false, float seconds = 10f, int bpm = 100)
    {
        var song = new Song { id = id, name = id.ToUpperInvariant(), scene = scene, unlocked = unlocked, forcePlay = forcePlay, bpm = bpm };
        // Each song gets its own pitch from its place in the library: 220 Hz for the first, 240 Hz
        // for the second.
        song.audioClip = Tone(id, seconds, 220 + 20 * library.songs.Count);
        library.songs.Add(song);
        return song;
    }

    /// <summary>Boots the service (after the songs are in the library).</summary>
    public AudioFixture Boot()
    {
        rt.Scenes.LoadImmediately("Boot");
        return this;
    }

    public void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        rt.Frame(Frame); // the load happens at the end of this frame
        // A second frame lets the newly loaded scene run before the test looks at it.
        rt.Frame(Frame);
    }

    /// <summary>
    /// Part frames round up: 0.5 s is 30 frames, and 0.52 s is 32 rather than 31.
    /// </summary>
    public void Run(float seconds) => rt.RunFrames((int)MathF.Ceiling(seconds / Frame), Frame);

    /// <summary>Log lines written by this test's runtime that contain the text.</summary>
    public int LogLines(string text)
    {
        // The lock keeps a line logged on another thread from changing the list during the count.
        lock (_log) return _log.Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    public static AudioClip Tone(string name, float seconds, float hz)
    {
        var data = new float[(int)(seconds * AudioRenderer.SampleRate)];
        for (int i = 0; i < data.Length; i++) data[i] = 0.3f * MathF.Sin(2 * MathF.PI * hz * i / AudioRenderer.SampleRate);
        return AudioClip.Create(name, data, 1, AudioRenderer.SampleRate);
    }

    /// <summary>Seeded white noise: full of high frequencies, so a low-pass shows plainly.</summary>
    public static AudioClip Noise(string name, float seconds)
    {
        var data = new float[(int)(seconds * AudioRenderer.SampleRate)];
        // The xorshift state must not start at zero, since it would then stay zero for good.
        uint x = 12345;
        for (int i = 0; i < data.Length; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            // The top 24 bits give 0 up to but not including 1; shifting and scaling turn that
            // into -0.3 to 0.3, the same peak as Tone.
            data[i] = ((x >> 8) / (float)(1 << 24) - 0.5f) * 0.6f;
        }
        return AudioClip.Create(name, data, 1, AudioRenderer.SampleRate);
    }

    private void BuildRide()
    {
        var session = new GameObject("GameManager").AddComponent<GameManager>();
        board = new GameObject("Board").AddComponent<LongBoardControls>();
        session.longBoardCTRL = board;
        score = session.scoreSystem = session.gameObject.AddComponent<ScoreSystem>();
        session.raccoonAnimations = new GameObject("Rider").AddComponent<RaccoonAnimations>();
    }

    /// <summary>
    /// The log event is shared by all runtimes, so lines are kept only while this fixture's runtime
    /// is the current one.
    /// </summary>
    private void Capture(string line)
    {
        if (!Runtime.HasCurrent || !ReferenceEquals(Runtime.Current, rt)) return;
        lock (_log) _log.Add(line);
    }

    public void Dispose()
    {
        // Unsubscribing comes first, because the static event would otherwise keep this fixture
        // alive and still feeding its log.
        Log.LineWritten -= Capture;
        rt.Dispose();
        _folder.Dispose();
        LoggedErrors.CheckDisposal();
    }
}
