namespace Switchback.Game.Audio;

/// <summary>
/// The song catalogue and its playlist: every unlocked song plays once, in shuffled order, before any repeats.
/// The queue lives as long as the library (the whole run).
/// </summary>
public sealed class MusicLibrary
{
    public List<Song> songs = [];

    private Queue<Song>? _playlist;
    private Song? _lastDrawn;

    public Song? GetSongWithId(string id) => songs.Find(s => s.id == id);

    public Song? GetSongFromScene(string scene) => songs.Find(s => s.scene == scene);

    /// <summary>The next playlist song for the active scene, or null when no song may play there.</summary>
    public Song? GetNextRandomSong() => GetNextRandomSong(SceneManager.GetActiveScene().name);

    public Song? GetNextRandomSong(string activeScene)
    {
        var song = PeekNextRandomSong(activeScene);
        if (song != null)
        {
            _playlist!.Dequeue();
            _lastDrawn = song;
        }
        return song;
    }

    /// <summary>
    /// The song <see cref="GetNextRandomSong(string)"/> would give, left in the queue (so it can be prepared early).
    /// The queue may have been built in another scene: songs of the active scene are moved to its back, never served.
    /// </summary>
    public Song? PeekNextRandomSong(string activeScene)
    {
        if (FrontEligible(activeScene) is { } queued) return queued;
        Refill(activeScene);
        return FrontEligible(activeScene);
    }

    /// <summary>Ids of the songs that open with one of these story levels.</summary>
    public IEnumerable<string> SongsOpenedBy(IReadOnlyCollection<string> unlockedLevelIds) =>
        songs.Where(s => s.unlockedWithLevel.Length > 0 && unlockedLevelIds.Contains(s.unlockedWithLevel)).Select(s => s.id);

    /// <summary>Marks the songs with these ids unlocked; returns how many were not unlocked before.</summary>
    public int CheckForUnlockedSongs(IEnumerable<string> unlockedIds)
    {
        int added = 0;
        foreach (var id in unlockedIds)
        {
            if (GetSongWithId(id) is { unlocked: false } song)
            {
                song.unlocked = true;
                added++;
            }
        }
        if (added > 0) _playlist = null; // the next draw deals a fresh round that includes them
        return added;
    }

    private static bool Eligible(Song song, string activeScene) => song.unlocked && song.scene != activeScene;

    private Song? FrontEligible(string activeScene)
    {
        if (_playlist == null) return null;
        for (int i = 0; i < _playlist.Count; i++)
        {
            var front = _playlist.Peek();
            if (Eligible(front, activeScene)) return front;
            _playlist.Enqueue(_playlist.Dequeue());
        }
        return null;
    }

    private void Refill(string activeScene)
    {
        var deck = songs.ToArray();
        for (int i = deck.Length - 1; i > 0; i--)
        {
            int j = Random.Range(0, i + 1);
            (deck[i], deck[j]) = (deck[j], deck[i]);
        }
        var round = deck.Where(s => Eligible(s, activeScene)).ToList();
        // A fresh round never opens with the song that just ended.
        if (round.Count > 1 && ReferenceEquals(round[0], _lastDrawn)) (round[0], round[^1]) = (round[^1], round[0]);
        _playlist = new Queue<Song>(round);
    }
}
