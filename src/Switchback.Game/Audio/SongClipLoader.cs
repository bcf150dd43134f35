using Switchback.Engine.Synthesis;

namespace Switchback.Game.Audio;

/// <summary>
/// Clips of songs rendered from the sound library on worker threads. A rendered song costs tens of megabytes,
/// so only the few the service asks to keep (the current song and the next one) stay referenced here.
/// </summary>
public sealed class SongClipLoader
{
    private readonly Dictionary<string, Task<AudioClip?>> _clips = new(StringComparer.Ordinal);

    /// <summary>Songs held or being rendered, by sound name.</summary>
    public IReadOnlyCollection<string> held => _clips.Keys;

    /// <summary>True while a song is still being rendered.</summary>
    public bool isRendering => _clips.Values.Any(t => !t.IsCompleted);

    /// <summary>Bytes of the rendered songs held.</summary>
    public long heldBytes => _clips.Values.Where(t => t.IsCompletedSuccessfully && t.Result != null)
        .Sum(t => (long)t.Result!.samples * t.Result.channels * sizeof(float));

    /// <summary>True when the song has a clip or a sound the library can render.</summary>
    public static bool CanPlay(Song song) => song.audioClip != null || SoundLibrary.Contains(song.soundName);

    /// <summary>The song's clip, starting its render if needed; null when the song has nothing to play.</summary>
    public Task<AudioClip?>? Request(Song song)
    {
        if (song.audioClip != null) return Task.FromResult<AudioClip?>(song.audioClip);
        string name = song.soundName;
        if (_clips.TryGetValue(name, out var pending)) return pending;
        if (!SoundLibrary.Contains(name)) return null;
        // Headless runs must replay exactly from their seed: a render finishing on another thread would end a
        // tape change (which holds the ride) at a wall-clock moment, so there the song is rendered in place.
        var task = Application.launchOptions.headless ? Task.FromResult(Render(name)) : Task.Run(() => Render(name));
        _clips[name] = task;
        return task;
    }

    /// <summary>Lets go of every rendered song except these.</summary>
    public void KeepOnly(Song? first, Song? second)
    {
        if (_clips.Count == 0) return;
        foreach (var name in _clips.Keys.ToArray())
        {
            if (name != first?.soundName && name != second?.soundName) _clips.Remove(name);
        }
    }

    private static AudioClip? Render(string name)
    {
        try
        {
            if (SoundLibrary.GetScore(name) is { } score)
            {
                // One core stays free for the game's own frame.
                score.maxThreads = Math.Max(1, Environment.ProcessorCount - 1);
                return score.Render();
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
