using Switchback.Engine.Synthesis;

namespace Switchback.Game.Audio;

/// <summary>
/// Clips of the songs in the sound library, streamed: a song is laid out from its score on a worker thread when
/// first asked for, and its samples are made block by block just ahead of where it plays (only where a device
/// plays it). A song costs its notes and a ring of blocks, never a whole rendered song; the ones the service does
/// not keep (all but the current song and the next) drop their blocks.
/// </summary>
public sealed class SongClipLoader
{
    private readonly Dictionary<string, Task<AudioClip?>> _clips = new(StringComparer.Ordinal);
    private readonly List<string> _kept = new(2);

    /// <summary>Folder for the songs' measured peaks (so a later run starts a song at once); none keeps them in memory only.</summary>
    public string? peakCacheFolder { get; set; }

    /// <summary>Songs kept ready to play (the current song and the next), by sound name.</summary>
    public IReadOnlyCollection<string> held => _kept;

    /// <summary>True while a song is still being laid out.</summary>
    public bool isRendering
    {
        get
        {
            foreach (var t in _clips.Values) if (!t.IsCompleted) return true;
            return false;
        }
    }

    /// <summary>Bytes of sample data the songs hold now.</summary>
    public long heldBytes
    {
        get
        {
            long bytes = 0;
            foreach (var t in _clips.Values)
            {
                if (!t.IsCompletedSuccessfully || t.Result is not { } clip) continue;
                bytes += clip.stream is { } s ? (long)s.heldBlocks * ClipStream.BlockFrames * 2 * sizeof(float)
                    : (long)clip.samples * clip.channels * sizeof(float);
            }
            return bytes;
        }
    }

    /// <summary>True when the song has a clip or a sound the library can render.</summary>
    public static bool CanPlay(Song song) => song.audioClip != null || SoundLibrary.Contains(song.soundName);

    /// <summary>
    /// The song's clip, laying it out on a worker the first time; null when the song has nothing to play. Callers
    /// that need it take the result after a fixed number of frames (blocking if the worker is late), so a seeded
    /// run replays the same whatever the worker's speed.
    /// </summary>
    public Task<AudioClip?>? Request(Song song)
    {
        if (song.audioClip != null) return Task.FromResult<AudioClip?>(song.audioClip);
        string name = song.soundName;
        if (_clips.TryGetValue(name, out var pending)) return pending;
        if (!SoundLibrary.Contains(name)) return null;
        string? folder = peakCacheFolder;
        bool heard = AudioListener.realTime; // asked here: the worker has no runtime
        var task = Task.Run(() => Load(name, folder, heard));
        _clips[name] = task;
        return task;
    }

    /// <summary>Keeps these two ready (their first blocks made where a device plays) and lets the others drop their samples.</summary>
    public void KeepOnly(Song? first, Song? second)
    {
        _kept.Clear();
        if (first?.audioClip == null && first != null && _clips.ContainsKey(first.soundName)) _kept.Add(first.soundName);
        if (second?.audioClip == null && second != null && second.soundName != first?.soundName && _clips.ContainsKey(second.soundName))
            _kept.Add(second.soundName);
        foreach (var (name, task) in _clips)
        {
            if (!task.IsCompletedSuccessfully || task.Result is not { } clip) continue;
            if (_kept.Contains(name)) clip.LoadAudioData();
            else clip.UnloadAudioData();
        }
    }

    private static AudioClip? Load(string name, string? peakFolder, bool heard)
    {
        try
        {
            if (SoundLibrary.GetScore(name) is { } score)
            {
                var clip = score.Stream(peakFolder);
                if (heard) clip.stream!.Prepare();
                return clip;
            }
            return SoundLibrary.GetAsync(name, new ClipCache())?.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Error($"Song \"{name}\" could not be rendered: {e.Message}");
            return null;
        }
    }
}
