/*
 * Hands out the ride's short sound clips, taking a game library clip where there is one and
 * otherwise rendering a small note sketch. Sounds with a library name go through Library, which
 * asks GameAudio first and falls back to Get; the others call Get directly. Get renders a recipe
 * on first use and keeps the clip in the shared Cache. The instruments below are common starting
 * points that several recipes copy and vary.
 */
using System.Collections.Concurrent;
using Switchback.Content.Audio;
using Switchback.Engine.Synthesis;

namespace Switchback.Content.InRide;

/// <summary>
/// The small effects of the ride's screens and pickups. The game's sound library supplies those it has
/// (clink, munches, burp, combo beep, wheel tick, checkpoint jingle, count-up sounds, pickup, wind); the
/// rest (yum, the evil pickup, the poison splash, the fake bit's squeak, the goal chime) are synthesised here,
/// as are stand-ins should a library name be missing.
/// </summary>
public static class InRideSounds
{
    /// <summary>
    /// Holds only clips rendered here, keyed by their own "ride-" name. Entries are not removed, so
    /// callers asking for the same name share one clip, and a change made to it reaches them all.
    /// </summary>
    private static readonly ConcurrentDictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);

    /// <summary>
    /// The first recipe stored under a name wins, so two sounds must not share one. GetOrAdd may
    /// run the recipe twice when first calls race, but both callers still receive the single stored
    /// clip.
    /// </summary>
    private static AudioClip Get(string name, Func<AudioClip> make) => Cache.GetOrAdd(name, _ => make());

    private static AudioClip Library(string libraryName, string ownName, Func<AudioClip> make) =>
        GameAudio.Effect(libraryName) ?? Get(ownName, make);

    /// <summary>
    /// The second sine lies 19.02 semitones up, a ratio of 2^(19.02/12), or about 3, so it sounds
    /// as the third harmonic of the note.
    /// </summary>
    private static readonly Instrument Bell = new()
    {
        name = "bell", wave = Waveform.Sine, wave2 = Waveform.Sine, wave2Level = 0.35f, wave2Semitones = 19.02f,
        filter = FilterKind.None, envelope = new(0.001f, 0.3f, 0f, 0.1f), gain = 0.5f,
    };

    /// <summary>
    /// BigMunch plays this as it is, while Munch and PoisonSplash copy it with their own cutoff and
    /// gain. A new wave, filter or resonance here therefore changes all three.
    /// </summary>
    private static readonly Instrument Crunch = new()
    {
        name = "crunch", wave = Waveform.Noise, filter = FilterKind.BandPass, cutoff = 1400, resonance = 1.2f,
        envelope = new(0.002f, 0.07f, 0f, 0.03f), gain = 0.7f,
    };

    /// <summary>
    /// The copy leaves the shared Kick untouched, but later changes to Kick's other settings carry
    /// over to this one.
    /// </summary>
    private static readonly Instrument Thump = Instruments.Kick with { name = "thump", gain = 0.35f };

    /// <summary>
    /// Beep plays this directly. EvilPickUp replaces the envelope and adds a slide, but keeps the
    /// square wave, cutoff and gain.
    /// </summary>
    private static readonly Instrument Chip = new()
    {
        name = "chip", wave = Waveform.Square, cutoff = 4200, envelope = new(0.001f, 0.06f, 0.2f, 0.04f), gain = 0.35f,
    };

    /// <summary>
    /// CountTick also falls back to this clip, so a change here can alter the checkpoint board's
    /// count-up.
    /// </summary>
    public static AudioClip Clink() => Library(GameSounds.BitClink, "ride-clink", () =>
        new SoundSketch("ride-clink", 0.35f) { peakDb = -4 }.Note(Bell, 0, "E6", 0.04f).Note(Bell, 0.05f, "B6", 0.08f).Render());

    /// <summary>
    /// Three crunches at 0, 0.09 and 0.17 get shorter and weaker (1, 0.8, 0.6 if the default
    /// strength is 1), with the thump under the first only.
    /// </summary>
    public static AudioClip BigMunch() => Library(GameSounds.BigMunch, "ride-munch-big", () =>
        new SoundSketch("ride-munch-big", 0.32f) { peakDb = -3 }
            .Note(Thump, 0f, "C2", 0.04f).Note(Crunch, 0f, "C4", 0.06f).Note(Crunch, 0.09f, "C4", 0.05f, 0.8f)
            .Note(Crunch, 0.17f, "C4", 0.04f, 0.6f).Render());

    /// <summary>Softer follow-up munches of a streak, each a little different.</summary>
    public static List<AudioClip> MutedMunches() =>
    [
        Library(GameSounds.MutedMunch(0), "ride-munch-0", () => Munch("ride-munch-0", 900, 0.05f)),
        Library(GameSounds.MutedMunch(1), "ride-munch-1", () => Munch("ride-munch-1", 1200, 0.07f)),
        Library(GameSounds.MutedMunch(2), "ride-munch-2", () => Munch("ride-munch-2", 1600, 0.06f)),
    ];

    /// <summary>
    /// The name must match the key given to Library. The gap counts from the start of the clip, not
    /// from the end of the first bite: that bite lasts 0.04, so a gap of 0.05 leaves 0.01 between
    /// the two, and 0.07 leaves 0.03.
    /// </summary>
    private static AudioClip Munch(string name, float cutoff, float gap)
    {
        Instrument soft = Crunch with { cutoff = cutoff, gain = 0.45f };
        return new SoundSketch(name, 0.2f) { peakDb = -8 }.Note(soft, 0f, "C4", 0.04f).Note(soft, gap, "C4", 0.03f, 0.7f).Render();
    }

    public static AudioClip Burp() => Library(GameSounds.Burp, "ride-burp", () =>
    {
        // Settings not listed here still come from the shared Bass, so retuning that instrument
        // can change the burp too.
        var burp = Instruments.Bass with
        {
            name = "burp", wave = Waveform.Square, slide = -7, vibratoDepth = 1.2f, vibratoRate = 22, cutoff = 700,
            envelope = new(0.02f, 0.2f, 0.6f, 0.15f), gain = 0.6f,
        };
        return new SoundSketch("ride-burp", 0.7f) { peakDb = -4 }.Note(burp, 0f, "A2", 0.45f).Render();
    });

    public static AudioClip Beep() => Library(GameSounds.ComboBeep, "ride-beep", () =>
        new SoundSketch("ride-beep", 0.14f) { peakDb = -8 }.Note(Chip, 0f, "A5", 0.05f).Render());

    public static AudioClip Tick() => Library(GameSounds.RouletteTick, "ride-tick", () =>
    {
        var tick = new Instrument { name = "tick", wave = Waveform.Square, cutoff = 5000, envelope = new(0.0005f, 0.015f, 0, 0.01f), gain = 0.5f };
        return new SoundSketch("ride-tick", 0.05f) { peakDb = -9 }.Note(tick, 0, "E6", 0.008f).Render();
    });

    public static AudioClip Yum() => Get("ride-yum", () =>
    {
        // The first note ends at 0.14 and the second runs from 0.2 to 0.42, which leaves 0.18 of
        // the 0.6 clip for the sound to die away.
        var voice = Instruments.Lead with { name = "yum", slide = 5, vibratoDepth = 0.3f, cutoff = 1800, envelope = new(0.03f, 0.1f, 0.7f, 0.12f) };
        return new SoundSketch("ride-yum", 0.6f) { peakDb = -6 }.Note(voice, 0f, "E4", 0.14f).Note(voice, 0.2f, "A4", 0.22f).Render();
    });

    public static AudioClip PickUpSparkle() => Library(GameSounds.Pickup, "ride-pickup", () =>
        new SoundSketch("ride-pickup", 0.4f) { peakDb = -6 }.Note(Bell, 0f, "B5", 0.04f, 0.7f).Note(Bell, 0.06f, "E6", 0.06f).Render());

    public static AudioClip EvilPickUp() => Get("ride-pickup-evil", () =>
    {
        // The two notes fall from E4 to A#3, six semitones or a tritone, which gives the pickup
        // its sour sound.
        var sour = Chip with { name = "sour", slide = -5, envelope = new(0.002f, 0.12f, 0.3f, 0.08f) };
        return new SoundSketch("ride-pickup-evil", 0.45f) { peakDb = -6 }.Note(sour, 0f, "E4", 0.1f).Note(sour, 0.12f, "A#3", 0.16f).Render();
    });

    public static AudioClip PoisonSplash() => Get("ride-poison", () =>
    {
        var splash = Crunch with { name = "splash", cutoff = 700, envelope = new(0.005f, 0.3f, 0f, 0.2f), gain = 0.6f };
        var bubble = new Instrument { name = "bubble", wave = Waveform.Sine, slide = 12, filter = FilterKind.None, envelope = new(0.002f, 0.06f, 0f, 0.03f), gain = 0.4f };
        // The bubbles climb a C major triad in even steps of 0.12 over the splash; the last ends
        // at 0.41, well inside the 0.7 clip.
        return new SoundSketch("ride-poison", 0.7f) { peakDb = -5 }
            .Note(splash, 0f, "C4", 0.2f).Note(bubble, 0.12f, "C5", 0.05f).Note(bubble, 0.24f, "E5", 0.05f).Note(bubble, 0.36f, "G5", 0.05f).Render();
    });

    public static AudioClip Squeak() => Get("ride-squeak", () =>
    {
        var squeak = new Instrument { name = "squeak", wave = Waveform.Triangle, slide = 9, filter = FilterKind.None, envelope = new(0.005f, 0.1f, 0.5f, 0.08f), gain = 0.5f };
        return new SoundSketch("ride-squeak", 0.3f) { peakDb = -6 }.Note(squeak, 0f, "C6", 0.12f).Render();
    });

    /// <summary>The checkpoint jingle: a bright rising run to a held chord.</summary>
    public static AudioClip CheckpointJingle() => Library(GameSounds.CheckpointJingle, "ride-checkpoint-jingle", () =>
    {
        var lead = Instruments.Pluck with { name = "jingle", gain = 0.5f };
        var pad = Instruments.Pad with { name = "jingle-pad", gain = 0.25f };
        var s = new SoundSketch("ride-checkpoint-jingle", 2.6f) { peakDb = -3 };
        string[] run = ["C5", "E5", "G5", "C6", "E6"];
        // Notes start at 0, 0.11, 0.22, 0.33 and 0.44 and last 0.1, so the run ends at 0.54, just
        // before the chord enters at 0.55. The result of Note is dropped, so this relies on Note
        // adding to s itself.
        for (int i = 0; i < run.Length; i++) s.Note(lead, i * 0.11f, run[i], 0.1f);
        // The chord ends at 1.75, leaving 0.85 of the 2.6 clip to ring out. Adding notes to the
        // run means moving these start times as well.
        s.Note(lead, 0.6f, "G6", 0.6f).Note(pad, 0.55f, "C4", 1.2f).Note(pad, 0.55f, "E4", 1.2f).Note(pad, 0.55f, "G4", 1.2f);
        return s.Render();
    });

    /// <summary>One tick of the checkpoint board's count-up.</summary>
    public static AudioClip CountTick() => GameAudio.Effect(GameSounds.CountTick) ?? Clink();

    public static AudioClip Goal() => Get("ride-goal", () =>
        new SoundSketch("ride-goal", 1f) { peakDb = -5 }.Note(Bell, 0f, "G5", 0.1f).Note(Bell, 0.1f, "C6", 0.1f).Note(Bell, 0.2f, "E6", 0.4f).Render());

    public static AudioClip ScoreCounted() => Library(GameSounds.CountEndScore, "ride-score-counted", () =>
        new SoundSketch("ride-score-counted", 0.7f) { peakDb = -4 }.Note(Bell, 0f, "C6", 0.08f).Note(Bell, 0.08f, "G6", 0.3f).Render());

    public static AudioClip TimeCounted() => Library(GameSounds.CountEndTime, "ride-time-counted", () =>
        new SoundSketch("ride-time-counted", 0.8f) { peakDb = -4 }.Note(Bell, 0f, "E6", 0.08f).Note(Bell, 0.08f, "C7", 0.35f).Render());

    /// <summary>Wind past the ears: a seamless loop of soft, airy noise for the chase camera.</summary>
    public static AudioClip WindLoop() => Library(GameSounds.WindLoop, "ride-wind", () =>
    {
        var air = new Instrument
        {
            name = "air", wave = Waveform.Noise, filter = FilterKind.BandPass, cutoff = 900, resonance = 0.7f,
            envelope = new(0.01f, 0.1f, 1f, 0.01f), gain = 0.5f,
        };
        // Shares the band-pass, resonance and envelope of air, adding a higher band at about a
        // quarter of its gain.
        var hiss = air with { name = "hiss", cutoff = 3200, gain = 0.12f };
        // The tones last 3.6, longer than the 3 of the clip plus the 0.5 crossfade, so the noise
        // is still sounding through the overlap. Lengthen them if either value grows.
        return new SoundSketch("ride-wind", 3f) { loopCrossfade = 0.5f, peakDb = -10 }
            .Tone(air, 0, 0, 3.6f).Tone(hiss, 0, 0, 3.6f).Render();
    });
}
