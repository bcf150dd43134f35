using Switchback.Engine.Synthesis;

namespace Switchback.Content.Audio;

/// <summary>
/// The game's sound content in one place: registers the songs and effects with the sound library, reads the
/// music catalogue, and builds the audio service object.
/// </summary>
public static class GameAudio
{
    public const string SongsFile = "songs.json";

    private static readonly Lazy<bool> Registered = new(() =>
    {
        GameSongs.Register();
        GameSounds.Register();
        return true;
    });

    private static readonly ClipCache Effects = new();

    public static string DefaultSongsPath => Path.Combine(AppContext.BaseDirectory, "Data", SongsFile);

    /// <summary>Makes every song and effect known to the sound library (and to <c>--render-song</c>); safe to call again.</summary>
    public static void RegisterSounds() => _ = Registered.Value;

    /// <summary>An effect's clip, rendered the first time it is asked for; null for an unknown name.</summary>
    public static AudioClip? Effect(string name)
    {
        RegisterSounds();
        return SoundLibrary.GetAsync(name, Effects)?.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Reads the music catalogue. A missing, damaged or empty file is refused (<see cref="CatalogueException"/>);
    /// songs with no id, a repeated id or no sound are left out, and a tempo that disagrees with the song's
    /// score is corrected to the score's, each with a log line.
    /// </summary>
    public static MusicLibrary LoadMusicLibrary(string? path = null)
    {
        RegisterSounds();
        path ??= DefaultSongsPath;
        const string kind = "Music catalogue";
        var library = CatalogueFile.Read<MusicLibrary>(path, kind);
        CatalogueFile.Require(path, kind, library.songs.Count == 0 ? "it holds no songs" : null);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        library.songs.RemoveAll(song =>
        {
            if (song.id.Length == 0 || !seen.Add(song.id))
            {
                Log.Error($"Music catalogue {path}: a song with {(song.id.Length == 0 ? "no id" : $"the repeated id \"{song.id}\"")} is left out");
                return true;
            }
            if (!SoundLibrary.Contains(song.soundName))
            {
                Log.Error($"Music catalogue {path}: song \"{song.id}\" names no known sound \"{song.soundName}\" and is left out");
                return true;
            }
            if (GameSongs.Find(song.soundName) is { } plan && plan.bpm != song.bpm)
            {
                Log.Error($"Music catalogue {path}: song \"{song.id}\" says {song.bpm} BPM but is played at {plan.bpm}; using {plan.bpm}");
                song.bpm = (int)plan.bpm;
            }
            return false;
        });
        return library;
    }

    /// <summary>Gives a menu button the menu's move and select sounds (played on the root's second effects source).</summary>
    public static ButtonSFX AddButtonSounds(GameObject button)
    {
        var sfx = button.AddComponent<ButtonSFX>();
        sfx.highlightAudioClip = Effect(GameSounds.MenuMove);
        sfx.clickAudioClip = Effect(GameSounds.MenuSelect);
        return sfx;
    }

    /// <summary>The running audio service, or a new one (for the first scene's builder).</summary>
    public static AudioService EnsureAudioService() => AudioService.Instance ?? CreateAudioService();

    /// <summary>
    /// The persistent audio service with its music source, death sound and loudness meter, wired to the mix.
    /// Put it in the first scene; it keeps itself across scene loads.
    /// </summary>
    public static AudioService CreateAudioService(MusicLibrary? library = null)
    {
        var mixer = AudioMixer.main;
        var go = new GameObject("AudioService");
        var music = go.AddComponent<AudioSource>();
        music.playOnAwake = false;
        music.outputAudioMixerGroup = mixer.FindGroup(AudioService.MusicGroupName);
        music.ignoreListenerPause = true;

        var death = new GameObject("DeathSFX").AddComponent<AudioSource>();
        death.transform.SetParent(go.transform, false);
        death.playOnAwake = false;
        death.clip = Effect(GameSounds.Death);
        death.outputAudioMixerGroup = mixer.FindGroup("SFX");

        var meter = go.AddComponent<AudioSourceLoudnessUtility>();
        meter.source = music;

        var service = go.AddComponent<AudioService>();
        service.musicLibrary = library ?? LoadMusicLibrary();
        service.tapeChangeClip = Effect(GameSounds.TapeChange);
        service.tapeChangeClipIntro = Effect(GameSounds.TapeChangeIntro);
        service.deathSFXAudioSource = death;
        service.audioMixer = mixer;
        service.audioSourceLoudnessUtility = meter;
        return service;
    }
}
