/*
 * Holds the game's music as data: each song is a plan made of a tempo, a key, chord progressions,
 * a palette, a groove, tune rhythms and a seed. Register hands each plan's Build method to the
 * sound library under the plan's id, so listing a song renders nothing. Find gives other code the
 * plan behind an id, which the catalogue loader uses to check tempos. Static fields are
 * initialised in textual order, so the rhythm arrays must stay above the list that uses them;
 * below it, the plans would receive null.
 */
using Switchback.Engine.Synthesis;

namespace Switchback.Content.Audio;

/// <summary>
/// The game's music: three songs for each place, the hub's, the trial fanfare and the ending, each with the
/// tempo the rider dances to. Every song is a <see cref="SongPlan"/> rendered on demand.
/// </summary>
public static class GameSongs
{
    // Tune rhythms shared by a place's songs (16 steps a bar).
    private static readonly string[] Lilting =
    [
        "x - . x x - x . x - - . . . . .",
        "x . x . x - - . x . x . x - - .",
        "x - - - x - x - x - - - . . . .",
        "x - - - - - - - . . . . . . . .",
    ];

    /// <summary>
    /// Four patterns of 16 space-separated steps, as in the other rhythm sets; the plans'
    /// eight-letter strings use only the letters A to D.
    /// </summary>
    private static readonly string[] Lazy =
    [
        ". . x - x - . x - - - . . . . .",
        "x - - . x . x - - . . . x - . .",
        ". . . x - - x - x - - - . . . .",
        "x - - - - - - - - - - . . . . .",
    ];

    /// <summary>
    /// Used by the seaside songs and the fanfare. Editing a pattern changes the input of every song
    /// that shares the set.
    /// </summary>
    private static readonly string[] Bouncy =
    [
        "x . x x . x . x - - . . x . x .",
        "x - x . x - x . x . x . x - - .",
        "x . . x . . x . x - - - x . . .",
        "x - - - - - . . . . . . . . . .",
    ];

    /// <summary>
    /// Each verse and chorus has eight space-separated entries and each bridge four; a pair such as
    /// C:D counts as one entry. The two letter strings also have eight letters each. Every chorus
    /// puts its one pair seventh and ends on a chord built on the song's key note. The with
    /// expressions copy a shared groove and change only the named members, so the other songs of
    /// that place keep theirs. Ids must be unique, since Find returns the first match, and a
    /// catalogue entry's sound name has to equal an id for its tempo to be checked.
    /// </summary>
    public static readonly IReadOnlyList<SongPlan> All =
    [
        // Mountains: warm, plucked, major.
        new("mountains-morning-pines", 92, "G", Melody.Major,
            verse: "G D Em C G D C:D G", chorus: "C G D Em C G Am:D G", bridge: "Em C G D",
            Palettes.Mountains, Palettes.MountainStrum, Lilting, "ABAC ABAD", "CBCB CBAD", seed: 11),
        new("mountains-switchback-sun", 98, "D", Melody.MajorPentatonic,
            verse: "D A Bm G D A G A", chorus: "G D A Bm G D Em:A D", bridge: "Bm G D Asus4",
            Palettes.Mountains, Palettes.MountainStrum with { comp = "X . x . x . x . X . x . x . x ." }, Lilting, "ACAB ACAD", "BABA BACD", seed: 23),
        new("mountains-meadow-drift", 88, "C", Melody.Major,
            verse: "Cadd9 Am F G Cadd9 Am Dm G", chorus: "F C G Am F C Dm:G C", bridge: "Am F C Gsus4",
            Palettes.Mountains, Palettes.MountainStrum with { arpOrder = "01232108", arpEvery = 1 }, Lilting, "CBCA CBCD", "ABAB ABCD", seed: 37,
            padCentre: 57, arpCentre: 67),

        // City: evening, electric piano, a laid-back beat.
        new("city-neon-dusk", 86, "C", Melody.Major,
            verse: "Fmaj7 Em7 Dm7 Cmaj7 Fmaj7 Em7 Dm7 G7", chorus: "Am7 Dm7 G7 Cmaj7 Am7 Dm7 Fmaj7:G7 Cmaj7", bridge: "Fmaj7 Em7 Am7 G7",
            Palettes.City, Palettes.CityLaidBack, Lazy, "ABAC ABAD", "CBCB CBAD", seed: 41, swing: 0.16f),
        new("city-late-tram", 90, "Eb", Melody.Major,
            verse: "Ebmaj7 Cm7 Fm7 Bb7 Ebmaj7 Cm7 Abmaj7 Bb7", chorus: "Abmaj7 Gm7 Fm7 Ebmaj7 Abmaj7 Gm7 Fm7:Bb7 Ebmaj7", bridge: "Cm7 Abmaj7 Fm7 Bb7",
            Palettes.City, Palettes.CityLaidBack with { arpOrder = "0123", arpEvery = 4 }, Lazy, "BABC BABD", "ACAC ACBD", seed: 53, swing: 0.18f,
            melodyLow: 65, melodyHigh: 84),
        new("city-rooftop-glow", 94, "G", Melody.Major,
            verse: "Am7 D9 Am7 D9 Cmaj7 Bm7 Am7 D9", chorus: "Cmaj7 Bm7 Em7 Am7 Cmaj7 Bm7 Am7:D9 Gmaj7", bridge: "Em7 Cmaj7 Am7 D9",
            Palettes.City, Palettes.CityLaidBack with { comp = "x - . x - . . . x - . . x - . ." }, Lazy, "ACAB ACAD", "BCBC BCAD", seed: 67, swing: 0.14f),

        // Seaside: bright marimba, bongos, a breezy whistle.
        new("seaside-salt-breeze", 104, "A", Melody.MajorPentatonic,
            verse: "A E F#m D A E D E", chorus: "D A E F#m D A Bm:E A", bridge: "F#m D A E",
            Palettes.Seaside, Palettes.SeasideBreeze, Bouncy, "ABAC ABAD", "CBCB CBAD", seed: 71, swing: 0.08f),
        new("seaside-tide-pools", 108, "F", Melody.Major,
            verse: "F C Dm Bb F C Bb C", chorus: "Bb F C Dm Bb F Gm:C F", bridge: "Dm Bb F C",
            Palettes.Seaside, Palettes.SeasideBreeze with { arpOrder = "0212", arpEvery = 1 }, Bouncy, "BABC BABD", "ACAC ACBD", seed: 83,
            arpCentre: 77, melodyLow: 65, melodyHigh: 84),
        new("seaside-lighthouse-lane", 112, "E", Melody.MajorPentatonic,
            verse: "E A B A E C#m A B", chorus: "A E B C#m A E F#m:B E", bridge: "C#m A E B",
            Palettes.Seaside, Palettes.SeasideBreeze with { comp = "x . . x . . x . x . . x . . x ." }, Bouncy, "ACAB ACAD", "BABA BACD", seed: 97,
            melodyLow: 64, melodyHigh: 83),

        // The hub: tea, vinyl and a slow nod.
        new("store-tea-and-wax", 84, "Bb", Melody.Major,
            verse: "Bbmaj7 Gm7 Cm7 F7 Bbmaj7 Gm7 Ebmaj7 F7", chorus: "Ebmaj7 Dm7 Cm7 Bbmaj7 Ebmaj7 Dm7 Cm7:F7 Bbmaj7", bridge: "Gm7 Ebmaj7 Cm7 F7",
            Palettes.Hub, Palettes.HubLoFi, Lazy, "ABAC ABAD", "CBCB CBAD", seed: 101, swing: 0.2f, melodyLow: 65, melodyHigh: 84),

        // A cleared trial: a bright, bouncing fanfare.
        new("trial-clear-bgm", 124, "C", Melody.Major,
            verse: "C F G C Am F G C", chorus: "F G Em Am F G C:G C", bridge: "Am F C G",
            Palettes.Fanfare, Palettes.FanfareBounce, Bouncy, "ABAC ABAD", "CBCB CBAD", seed: 113),

        // The dream ending: slow, open, hopeful.
        new("ending-bgm", 80, "D", Melody.MajorPentatonic,
            verse: "Dmaj7 Bm7 Gmaj7 A Dmaj7 Bm7 Gmaj7 Asus4", chorus: "Gmaj7 D A Bm Gmaj7 D Em7:A D", bridge: "Bm7 Gmaj7 D A",
            Palettes.Ending, Palettes.EndingDrift, Lilting, "CDCD CDCD", "CBCD CBCD", seed: 127, padCentre: 62),
    ];

    /// <summary>
    /// Scans the list for an exact, case-sensitive match and returns null when there is none, which
    /// the catalogue loader takes to mean there is no tempo to compare. The bpm found here wins
    /// over the one in the catalogue.
    /// </summary>
    public static SongPlan? Find(string id) => All.FirstOrDefault(p => p.id == id);

    /// <summary>
    /// Runs once, from the lazy registration in GameAudio, before any sound is looked up there.
    /// </summary>
    internal static void Register()
    {
        // Build is passed as a delegate and not called, so start-up does not pay for composing
        // twelve songs.
        foreach (var plan in All) SoundLibrary.RegisterSong(plan.id, plan.Build);
    }
}
