namespace Switchback.Game.Audio;

/// <summary>One piece of music in the catalogue.</summary>
public sealed class Song
{
    public string id = "";
    /// <summary>Display name (song notification, mini player, tape label).</summary>
    public string name = "";
    /// <summary>In the shuffled playlist; set at start for ids the save lists as unlocked.</summary>
    public bool unlocked;
    /// <summary>Scene whose own song this is; empty for songs of no scene.</summary>
    public string scene = "";
    /// <summary>Tempo passed to the tempo listeners: the rider and the sun move to it.</summary>
    public int bpm;
    /// <summary>The scene song plays on every entry into its scene, not only on the first.</summary>
    public bool forcePlay;
    /// <summary>The story level whose unlocking opens the song into the playlist (a place's first level); empty for none.</summary>
    public string unlockedWithLevel = "";
    /// <summary>Name of the synthesised sound the clip is rendered from; empty means the id.</summary>
    public string sound = "";

    /// <summary>A clip given directly; when null the clip is rendered from <see cref="soundName"/> on demand.</summary>
    public AudioClip? audioClip { get; set; }

    public string soundName => sound.Length > 0 ? sound : id;

    public override string ToString() => id;
}
