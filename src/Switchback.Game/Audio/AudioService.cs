using System.Collections;
using Switchback.Game.Core;
using Switchback.Game.Progress;


namespace Switchback.Game.Audio;

/// <summary>
/// The background music and the mix effects of the whole run: a song for each scene, then a shuffled playlist
/// announced by a tape change; the death muffle and slow-down; pauses, fades and dips. One instance survives
/// every scene load; a second one destroys itself.
/// </summary>
public class AudioService : Behaviour
{
    public delegate void OnSongChangeDelegate(Song song);

    public const string RadioSourceName = "AS_RadioAudioSource";
    public const string StoreSceneName = SceneNames.Store;
    public const string StartSceneName = SceneNames.Start;
    public const string LowPassParameter = "LowPassCutoff";
    public const string MusicGroupName = "Music";
    public const float OpenCutoff = 22000f;
    public const float DeathCutoff = 300f;
    /// <summary>The volume sliders' range in decibels; stored values outside it never reach the mixer.</summary>
    public const float SliderMinDb = -35f, SliderMaxDb = 0f;

    private const float DipRampSeconds = 0.5f;

    private static readonly RuntimeLocal<AudioService?> _instance = new();

    public static AudioService? Instance => _instance.Value is { IsAlive: true } s ? s : null;

    public MusicLibrary? musicLibrary;
    public AudioClip? tapeChangeClip;
    public AudioClip? tapeChangeClipIntro;
    public AudioSource? deathSFXAudioSource;
    public AudioMixer? audioMixer;
    public AudioSourceLoudnessUtility? audioSourceLoudnessUtility;
    /// <summary>Playback rate the music sinks to while the rider is dead (the slowed mix).</summary>
    public float deathMusicPitch = 0.8f;
    /// <summary>Settings keys of the volume sliders, each also the name of its mixer parameter.</summary>
    public List<string> volumeSettingsKeys = ["BGMVolume", "SFXVolume"];

    public event OnSongChangeDelegate? OnSongChange;

    /// <summary>The steps of a tape change that the ride answers: the rider and the score are held for the
    /// jingle, the steering comes back when it ends and the score when the song starts.</summary>
    public enum TapeStep { JingleStarted, JingleEnded, SongStarted }

    public event Action<TapeStep>? onTapeStep;

    /// <summary>The beat of the song now playing, in beats per minute; 0 when the music stops grooving.</summary>
    public event Action<float>? onTempo;

    /// <summary>This run's session: which scenes' own songs have been heard. Handed by the game root's builder.</summary>
    public GameSession? session;

    public bool isPausedOrDead;
    public bool hasExited = true;
    public bool loadedNextEndlessScene;

    private AudioSource? _ownSource;
    private AudioSource? _musicSource;
    private Song? _currentSong;
    private Coroutine? _songChange;
    // One running sequence per controlled value: a new glide or fade replaces the one before.
    private Coroutine? _lowPassGlide, _pitchGlide, _volumeSequence;
    private bool _nothingToPlay;
    private bool _songWaitingToStart;
    private readonly List<string> _heardWithoutSession = [];
    private readonly SongClipLoader _clips = new();
    private bool _tapeHoldsRide;

    /// <summary>The scene whose song was chosen last.</summary>
    public Scene? lastLoadedScene { get; private set; }

    /// <summary>True while the playlist had nothing eligible; cleared by a scene load or an unlocked song.</summary>
    public bool nothingToPlay => _nothingToPlay;

    public bool isChangingSong => _songChange is { isDone: false };

    public SongClipLoader clipLoader => _clips;

    /// <summary>The source the music plays on: the store's radio while it lives, else the service's own.</summary>
    public AudioSource musicSource
    {
        get
        {
            if (_musicSource.IsAlive()) return _musicSource!;
            _musicSource = OwnSource;
            AttachLoudnessMeter();
            return _musicSource;
        }
    }

    private AudioSource OwnSource
    {
        get
        {
            if (_ownSource.IsAlive()) return _ownSource!;
            _ownSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
            _ownSource.playOnAwake = false;
            RouteToMusic(_ownSource);
            return _ownSource;
        }
    }

    private AudioMixer Mixer => audioMixer ??= AudioMixer.main;

    private static string ActiveSceneName => SceneManager.GetActiveScene().name;

    protected override void Awake()
    {
        if (!_instance.ClaimPersistentInstance(this)) return;
        _clips.peakCacheFolder = Path.Combine(Application.persistentDataPath, "SoundCache");
        _ = musicSource;
        ApplyStoredVolumes();
        CheckForUnlockedSongs();
    }

    // Subscribed while enabled, so a service that was switched off and on again still hears scene loads.
    protected override void OnEnable()
    {
        if (_instance.Value == this) SceneManager.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    protected override void OnDestroy()
    {
        if (_instance.Value == this) _instance.Value = null;
    }

    protected override void Update()
    {
        if (isPausedOrDead || isChangingSong) return;
        if (_songWaitingToStart)
        {
            StartLoadedSong();
            return;
        }
        var source = musicSource;
        // A song that ran out is followed by the next one, with its jingle but without holding the ride: that
        // moment is nobody's choice, and a rider who loses the steering for it on a bend is thrown into the rails.
        if (source.isActiveAndEnabled && !source.isPlaying && !_nothingToPlay) StartNextSong(tapeChangeClip, holdRide: false);
    }

    public Song? GetCurrentSong() => _currentSong;

    /// <summary>The current song's name, or "" before any song.</summary>
    public string GetCurrentSongName() => _currentSong?.name ?? "";

    /// <summary>
    /// Marks the songs the save lists as unlocked, and those of every place whose first level is open; a newly
    /// unlocked song ends a silent spell.
    /// </summary>
    public void CheckForUnlockedSongs()
    {
        if (musicLibrary == null) return;
        SaveData save = SaveSystem.CurrentSaveData();
        int added = musicLibrary.CheckForUnlockedSongs(save.unlockedSongsIds)
                    + musicLibrary.CheckForUnlockedSongs(musicLibrary.SongsOpenedBy(save.unlockedStoryLevelIds).ToList());
        if (added > 0) _nothingToPlay = false;
    }

    public void PlayNextSong() => StartNextSong(tapeChangeClip, holdRide: true);

    /// <summary>The mini player's next button: the same change with the short tape sound.</summary>
    public void PlayNextSongFast() => StartNextSong(tapeChangeClipIntro ?? tapeChangeClip, holdRide: true);

    public void PlaySongWithId(string songId, bool tapeEffect)
    {
        if (isChangingSong) return;
        var song = musicLibrary?.GetSongWithId(songId);
        if (song == null || !SongClipLoader.CanPlay(song))
        {
            Log.Info($"No song \"{songId}\" to play; the music goes on");
            return;
        }
        StopMusic();
        _currentSong = song;
        _songChange = StartCoroutine(C_ChangeSong(song, tapeEffect ? tapeChangeClip : null, notify: false, holdRide: true));
    }

    public void PlayerDied()
    {
        isPausedOrDead = true;
        if (deathSFXAudioSource.IsAlive()) deathSFXAudioSource!.Play();
        GlideLowPass(DeathCutoff, 0.5f);
        GlidePitch(deathMusicPitch, 0.5f);
        TimeScale.Set(0.5f);
    }

    public void RetryButtonPressed(bool resetSong)
    {
        if (!resetSong) hasExited = false;
        isPausedOrDead = false;
        GlideLowPass(OpenCutoff, 0.5f);
        GlidePitch(1f, 0.5f);
    }

    /// <summary>Pauses or resumes the music. Resuming also clears the dead flag.</summary>
    public void Pause(bool pause)
    {
        isPausedOrDead = pause;
        if (pause) musicSource.Pause();
        else musicSource.UnPause();
    }

    /// <summary>Fades the music out over <paramref name="duration"/> real seconds and stops it; the volume is then full again.</summary>
    public void FadeAndStop(float duration) => RunVolumeSequence(C_FadeAndStop(Seconds(duration)));

    /// <summary>Lowers the music to <paramref name="targetVolume"/>, holds it for <paramref name="duration"/> real seconds, and brings it back to full.</summary>
    public void DipMusicVolume(float targetVolume, float duration) =>
        RunVolumeSequence(C_Dip(Mathf.Clamp01(targetVolume), Seconds(duration)));

    /// <summary>Lowers the music to <paramref name="targetVolume"/> over half a second and leaves it there.</summary>
    public void DipMusicVolume(float targetVolume) => FadeMusicVolume(targetVolume, DipRampSeconds);

    /// <summary>Moves the music volume linearly to <paramref name="targetVolume"/> over <paramref name="duration"/> real seconds.</summary>
    public void FadeMusicVolume(float targetVolume, float duration) =>
        RunVolumeSequence(C_RampVolume(Mathf.Clamp01(targetVolume), Seconds(duration)));

    public void OnGameplaySceneExit()
    {
        hasExited = true;
        StopSongChange();
        StopMusic();
        GlideLowPass(OpenCutoff, 0.5f);
        GlidePitch(1f, 0.5f);
    }

    /// <summary>The next scene load continues the endless run: the music goes on.</summary>
    public void LoadingNextEndlessScene() => loadedNextEndlessScene = true;

    // ---- scene songs ------------------------------------------------------------------------------

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        _nothingToPlay = false;
        if (!hasExited || loadedNextEndlessScene)
        {
            loadedNextEndlessScene = false;
            TellTempoListeners(_currentSong);
            return;
        }
        lastLoadedScene = scene;
        StopSongChange();
        StopMusic();
        if (scene.name == StartSceneName) return;
        GlideLowPass(OpenCutoff, 0.1f);
        GlidePitch(1f, 0.1f);

        var heard = HeardList;
        Song? song;
        if (heard.Contains(scene.name))
        {
            song = musicLibrary?.GetNextRandomSong(scene.name);
        }
        else
        {
            song = musicLibrary?.GetSongFromScene(scene.name);
            if (song is { forcePlay: false }) heard.Add(scene.name);
        }
        if (song == null || !SongClipLoader.CanPlay(song)) return;

        _currentSong = song;
        StopMusic();
        if (scene.name == StoreSceneName) UseRadioSource();
        _songChange = StartCoroutine(C_PlaySceneSong(song));
    }

    private List<string> HeardList => session.IsAlive() ? session!.sceneSongsHeardList : _heardWithoutSession;

    private void UseRadioSource()
    {
        var radio = GameObject.Find(RadioSourceName)?.GetComponent<AudioSource>();
        if (!radio.IsAlive()) return; // no radio in this store: the service's own source plays
        RouteToMusic(radio!);
        _musicSource = radio;
        AttachLoudnessMeter();
    }

    // ---- song changes -----------------------------------------------------------------------------

    private void StartNextSong(AudioClip? tape, bool holdRide)
    {
        if (isChangingSong || _nothingToPlay) return;
        var song = NextPlayableSong();
        if (song == null)
        {
            // Nothing may play here: stay silent instead of asking again every frame.
            _nothingToPlay = true;
            Log.Info($"No playlist song may play in {ActiveSceneName}; the music rests until a scene loads or a song is unlocked");
            return;
        }
        StopMusic();
        _currentSong = song;
        _songChange = StartCoroutine(C_ChangeSong(song, tape, notify: true, holdRide));
    }

    private Song? NextPlayableSong()
    {
        if (musicLibrary == null) return null;
        // A song with no sound at all is passed over (it has been logged by the catalogue check).
        for (int tries = musicLibrary.songs.Count + 1; tries > 0; tries--)
        {
            var song = musicLibrary.GetNextRandomSong(ActiveSceneName);
            if (song == null || SongClipLoader.CanPlay(song)) return song;
        }
        return null;
    }

    private IEnumerator C_ChangeSong(Song song, AudioClip? tape, bool notify, bool holdRide)
    {
        // Told when the song is chosen, as a scene's own song is: the mini player shows it during the jingle.
        OnSongChange?.Invoke(song);
        var render = _clips.Request(song); // renders while the tape plays
        if (tape != null)
        {
            var source = musicSource;
            PutOn(source, tape);
            source.Play();
            StopTempoListeners();
            if (holdRide) HoldRideForTape();
            yield return new WaitForSecondsRealtime(tape.length);
            // The steering is held for the jingle only: a song still rendering (a slow machine) must not keep it.
            GiveBackSteering();
        }
        var clip = SongClip(render);
        if (clip == null)
        {
            Log.Info($"Song \"{song.id}\" has no sound to play");
            _nothingToPlay = true; // a failed render is not retried every frame
            ReleaseRideFromTape();
            yield break;
        }
        PutOn(musicSource, clip);
        // Paused or dead while the tape ran: the song waits to be resumed.
        PlayOrHold(song);
        ReleaseRideFromTape();
        if (notify) ShowSongName(song);
    }

    private IEnumerator C_PlaySceneSong(Song song)
    {
        var clip = SongClip(_clips.Request(song));
        if (clip == null)
        {
            Log.Info($"Song \"{song.id}\" has no sound to play");
            yield break;
        }
        var source = musicSource;
        PutOn(source, clip);
        if (!source.isActiveAndEnabled) yield break;
        OnSongChange?.Invoke(song);
        PlayOrHold(song);
    }

    /// <summary>
    /// The requested song's clip, taken at a moment fixed in frames (waiting for the worker that lays it out, a
    /// matter of milliseconds, if it is late): never a wall-clock moment, so a seeded run replays the same.
    /// </summary>
    private static AudioClip? SongClip(Task<AudioClip?>? request) => request?.GetAwaiter().GetResult();

    private void PlayOrHold(Song song)
    {
        if (isPausedOrDead)
        {
            _songWaitingToStart = true;
            return;
        }
        musicSource.Play();
        Log.Info($"Playing \"{song.name}\" ({song.bpm} BPM)");
        TellTempoListeners(song);
        PrepareNextSong();
    }

    private void StartLoadedSong()
    {
        _songWaitingToStart = false;
        var source = musicSource;
        if (_currentSong == null || source.clip == null || !source.isActiveAndEnabled) return;
        source.Play();
        TellTempoListeners(_currentSong);
        PrepareNextSong();
    }

    /// <summary>Renders the playlist's next song while this one plays, and lets go of the others.</summary>
    private void PrepareNextSong()
    {
        var next = musicLibrary?.PeekNextRandomSong(ActiveSceneName);
        _clips.KeepOnly(_currentSong, next);
        if (next != null) _clips.Request(next);
    }

    private void PutOn(AudioSource source, AudioClip clip)
    {
        StopVolumeSequence();
        source.clip = clip;
        source.loop = false;
        source.volume = 1f;
        if (isPausedOrDead) return; // a dead rider's music stays slowed
        if (_pitchGlide != null) StopCoroutine(_pitchGlide);
        _pitchGlide = null;
        source.pitch = 1f;
    }

    private void StopMusic()
    {
        _songWaitingToStart = false;
        musicSource.Stop();
    }

    private void StopSongChange()
    {
        if (_songChange != null) StopCoroutine(_songChange);
        _songChange = null;
        ReleaseRideFromTape();
    }

    private static void ShowSongName(Song song)
    {
        // The now-playing banner lives on the shared overlay canvas.
        var canvas = SceneFlow.overlay;
        var banner = canvas.IsAlive() ? canvas!.GetComponentInChildren<BGMNotification>(true) : null;
        if (banner.IsAlive()) banner!.UpdateSongName(song.name);
    }

    // ---- the ride during a tape change ------------------------------------------------------------

    private void HoldRideForTape()
    {
        if (isPausedOrDead) return;
        _tapeHoldsRide = true;
        onTapeStep?.Invoke(TapeStep.JingleStarted);
    }

    /// <summary>The steering back when the jingle ends: a song still rendering (a slow machine) must not keep it.</summary>
    private void GiveBackSteering()
    {
        if (_tapeHoldsRide) onTapeStep?.Invoke(TapeStep.JingleEnded);
    }

    /// <summary>The ride gets back what the tape took, once.</summary>
    private void ReleaseRideFromTape()
    {
        if (!_tapeHoldsRide) return;
        _tapeHoldsRide = false;
        onTapeStep?.Invoke(TapeStep.SongStarted);
    }

    // ---- tempo listeners --------------------------------------------------------------------------

    private void TellTempoListeners(Song? song)
    {
        if (song != null) onTempo?.Invoke(song.bpm);
    }

    private void StopTempoListeners() => onTempo?.Invoke(0f);

    // ---- glides, fades and dips -------------------------------------------------------------------

    private void GlideLowPass(float target, float duration)
    {
        if (!Mixer.GetFloat(LowPassParameter, out float from) || from <= 0) return;
        if (_lowPassGlide != null) StopCoroutine(_lowPassGlide);
        _lowPassGlide = StartCoroutine(C_Glide(from, target, Seconds(duration), v => Mixer.SetFloat(LowPassParameter, v)));
    }

    private void GlidePitch(float target, float duration)
    {
        if (_pitchGlide != null) StopCoroutine(_pitchGlide);
        _pitchGlide = StartCoroutine(C_Glide(musicSource.pitch, target, Seconds(duration), v => musicSource.pitch = v));
    }

    private static IEnumerator C_Glide(float from, float to, float duration, Action<float> set)
    {
        float f = 0;
        while (true)
        {
            f += duration > 0 ? Time.unscaledDeltaTime / duration : 2f;
            if (f > 1)
            {
                set(to);
                yield break;
            }
            set(Mathf.SmoothStep(from, to, f));
            yield return null;
        }
    }

    private void RunVolumeSequence(IEnumerator sequence)
    {
        StopVolumeSequence();
        _volumeSequence = StartCoroutine(sequence);
    }

    private void StopVolumeSequence()
    {
        if (_volumeSequence != null) StopCoroutine(_volumeSequence);
        _volumeSequence = null;
    }

    private IEnumerator C_RampVolume(float to, float duration)
    {
        float from = musicSource.volume;
        for (float t = 0; t < duration;)
        {
            t += Time.unscaledDeltaTime;
            musicSource.volume = Mathf.Lerp(from, to, t / duration);
            if (t < duration) yield return null;
        }
        musicSource.volume = to;
    }

    private IEnumerator C_Dip(float target, float hold)
    {
        yield return C_RampVolume(target, DipRampSeconds);
        yield return new WaitForSecondsRealtime(hold);
        yield return C_RampVolume(1f, DipRampSeconds);
    }

    private IEnumerator C_FadeAndStop(float duration)
    {
        yield return C_RampVolume(0f, duration);
        StopMusic();
        // Full volume afterwards, whatever dip or fade was running when this one began.
        musicSource.volume = 1f;
    }

    private static float Seconds(float s) => float.IsFinite(s) ? Math.Max(0f, s) : 0f;

    // ---- the mixer --------------------------------------------------------------------------------

    /// <summary>The sliders' first-run value: about -5 dB, so a first run is never muted.</summary>
    public const float DefaultVolume = 0.85f;

    /// <summary>
    /// A slider default as a 0..1 value. A default outside 0..1 was written as decibels (-5 means -5 dB), so it
    /// becomes the slider value that names those decibels rather than a value that mutes the group.
    /// </summary>
    public static float SliderDefault(float authored) =>
        !float.IsFinite(authored) ? DefaultVolume
        : authored is >= 0f and <= 1f ? authored
        : Math.Clamp((authored - SliderMinDb) / (SliderMaxDb - SliderMinDb), 0f, 1f);

    /// <summary>A slider's stored value (0..1); missing, damaged or of the wrong type gives the default.</summary>
    public static float ReadVolume(string key, float authoredDefault = DefaultVolume)
    {
        float fallback = SliderDefault(authoredDefault);
        float value = PlayerPrefs.GetFloat(key, fallback);
        return float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fallback;
    }

    /// <summary>Stores a slider's value and sets its mixer parameter (the service's mixer, or the main one without it).</summary>
    public static void SetVolume(string key, float value)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultVolume;
        PlayerPrefs.SetFloat(key, value);
        PlayerPrefs.Save();
        (Instance?.Mixer ?? AudioMixer.main).SetFloat(key, SliderToDecibels(value));
    }

    /// <summary>Applies every slider's stored value, or its default on a first run, to the mixer.</summary>
    private void ApplyStoredVolumes()
    {
        foreach (var key in volumeSettingsKeys) Mixer.SetFloat(key, SliderToDecibels(ReadVolume(key)));
    }

    /// <summary>A slider value (0..1) as the mixer level the sliders set: off at 0, else -35 dB to 0 dB.</summary>
    public static float SliderToDecibels(float value) =>
        !float.IsFinite(value) ? SliderMaxDb
        : value <= 0 ? AudioMixer.SilenceDb
        : Mathf.Lerp(SliderMinDb, SliderMaxDb, value);

    private void RouteToMusic(AudioSource source)
    {
        if (source.outputAudioMixerGroup == null) source.outputAudioMixerGroup = Mixer.FindGroup(MusicGroupName);
    }

    private void AttachLoudnessMeter()
    {
        if (audioSourceLoudnessUtility.IsAlive() && _musicSource.IsAlive()) audioSourceLoudnessUtility!.source = _musicSource;
    }
}
