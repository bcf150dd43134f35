/*
 * Builds one looping song and five short effects from the synthesis toolkit, and hands the methods
 * that make them to SoundLibrary under fixed names. Groove only arranges notes and returns an
 * unrendered Score, while the effect methods render and return a finished AudioClip. Many voices
 * are copies of the shared Instruments presets made with "with", which leaves the presets as they
 * are. No state is kept between calls, so the methods can run in any order.
 */
namespace Switchback.Engine.Synthesis;

/// <summary>
/// A demonstration of the toolkit: one song ("demo-groove", A minor, 96 BPM, with a light shuffle) and a few effects.
/// The game's own songs and sounds live with its content; these stay as a reference and for tests.
/// </summary>
public static class DemoSounds
{
    /// <summary>
    /// At four steps to a beat, one step lasts 60 / 96 / 4 = 0.15625 s. The tempo is part of the
    /// score's fingerprint, so changing it gives the song a new cache key.
    /// </summary>
    public const float GrooveBpm = 96;

    internal static void Register()
    {
        // Passes the methods themselves, not their results. Each name equals the one the method
        // gives its Score or SoundSketch, so rename both together.
        SoundLibrary.RegisterSong("demo-groove", Groove);
        SoundLibrary.RegisterEffect("demo-tape-change", "1", TapeChange);
        SoundLibrary.RegisterEffect("demo-click", "1", Click);
        SoundLibrary.RegisterEffect("demo-clink", "1", Clink);
        SoundLibrary.RegisterEffect("demo-death", "1", Death);
        SoundLibrary.RegisterEffect("demo-board-roll", "1", BoardRoll);
    }

    public static Score Groove()
    {
        // Swing delays odd steps by 0.12 of a step, about 19 ms.
        var s = new Score("demo-groove", GrooveBpm) { swing = 0.12f };
        // Track order matters to the sound: a track's index seeds its notes' noise.
        var kick = s.Track("kick", Instruments.Kick);
        var snare = s.Track("snare", Instruments.Snare, 0.9f);
        var hats = s.Track("hats", Instruments.HiHat, 1f, 0.25f);
        var shaker = s.Track("shaker", Instruments.Shaker, 1f, -0.3f);
        var bass = s.Track("bass", Instruments.Bass);
        var pad = s.Track("pad", Instruments.Pad, 1f, -0.1f);
        var keys = s.Track("keys", Instruments.Keys, 0.8f, 0.3f);
        var lead = s.Track("lead", Instruments.Lead, 0.9f, -0.15f);

        // Am - F - C - G, one bar each.
        Pattern chords = Pattern.Held("A3+C4+E4", 16).Then(Pattern.Held("F3+A3+C4", 16))
            .Then(Pattern.Held("E3+G3+C4", 16)).Then(Pattern.Held("D3+G3+B3", 16));
        // Four tones cycle up and down as 0 1 2 3 2 1, so at one note every two steps the first
        // bar plays A4 C5 E5 A5 E5 C5 A4 C5.
        Pattern arp = Pattern.Arpeggio("A4 C5 E5 A5", 16, 2).Then(Pattern.Arpeggio("F4 A4 C5 F5", 16, 2))
            .Then(Pattern.Arpeggio("G4 C5 E5 G5", 16, 2)).Then(Pattern.Arpeggio("G4 B4 D5 G5", 16, 2));
        Pattern bassBar = "A2! . . A2 . . A3 . A2 . . A2 . E2 G2 .";
        // The shifts move the root from A2 to F2, C3 and G2, following the chords.
        Pattern bassLine = bassBar.Then(bassBar.Transpose(-4)).Then(bassBar.Transpose(3)).Then(bassBar.Transpose(-2));
        // Eight bars, 128 steps: two passes of the four-bar chords. A shorter section would cut it
        // off.
        Pattern melody = Pattern.Parse(
            "E5 . . D5 E5 . G5 . E5 - - . D5 . C5 . | A4 - - . . . C5 . D5 . C5 . A4 - . . | " +
            "G4 . C5 . E5 - . D5 E5 . G5 . A5 - G5 . | E5 - - - D5 - . . B4 . D5 . G4 - - . | " +
            "A5 . G5 . E5 . D5 E5 - . C5 . D5 . E5 . | F5 - . E5 . C5 . . A4 . C5 . D5 - . . | " +
            "E5 . G5 . C6 - . B5 . G5 . E5 G5 - . . | D5 - - - . . B4 . D5 - . . . . . .");
        Pattern beat = "X . . . . . . . x . x . . . . .";
        // Three bars of the plain beat, then a busier fourth that leads into the next pass.
        Pattern fill = Pattern.Parse("X . . . . . . . x . x . . . . . | X . . . . . . . x . x . . . . . | " +
                                     "X . . . . . . . x . x . . . . . | X . . . . . x . x . . x x . x x");
        Pattern backbeat = ". . . . X . . . . . . . X . . .";
        Pattern hatLine = "x . x x x . x . x . x x x . x X";
        Pattern shake = "x x x x x x x x x x x x x x x x";

        // Sections append in call order, and unlisted tracks rest. Lengths are multiples of four
        // bars, so the chords always finish; the 36 bars last 90 s.
        s.Section(4, (pad, chords), (keys, arp));
        s.Section(8, (pad, chords), (keys, arp), (kick, fill), (snare, backbeat), (hats, hatLine), (bass, bassLine));
        s.Section(8, (pad, chords), (kick, fill), (snare, backbeat), (hats, hatLine), (bass, bassLine), (lead, melody));
        s.Section(4, (pad, chords), (bass, bassLine), (shaker, shake), (kick, beat));
        s.Section(8, (pad, chords), (keys, arp), (kick, fill), (snare, backbeat), (hats, hatLine), (bass, bassLine), (lead, melody));
        s.Section(4, (pad, chords), (keys, arp), (shaker, shake));
        return s;
    }

    /// <summary>A cassette being swapped: the tape slows to a stop with a thunk, hiss, then the motor spins up.</summary>
    public static AudioClip TapeChange()
    {
        // Sliding down 24 semitones takes A4 from 440 Hz to 110 Hz by the end of the held part.
        var wobble = Instruments.Keys with { name = "tape", slide = -24, cutoff = 2200, envelope = new(0.005f, 0.1f, 0.8f, 0.05f) };
        // The raised sustain keeps the noise sounding while held; the hi-hat's own falls to zero.
        // Noise ignores pitch, so the note name has no effect.
        var hiss = Instruments.HiHat with { name = "hiss", cutoff = 3000, filter = FilterKind.BandPass, envelope = new(0.05f, 0.2f, 0.5f, 0.3f), gain = 0.08f };
        // Rises 19 semitones, from 55 Hz to about 165 Hz. Zeroing filterEnvelope holds the cut-off
        // at 900 Hz.
        var motor = Instruments.Bass with { name = "motor", slide = 19, cutoff = 900, filterEnvelope = 0, envelope = new(0.05f, 0.1f, 0.7f, 0.1f), gain = 0.15f };
        var thunk = Instruments.Kick with { name = "thunk", gain = 0.7f, defaultNote = 40 };
        return new SoundSketch("demo-tape-change", 1.5f)
            .Note(wobble, 0f, "A4", 0.45f, 0.8f)
            .Note(thunk, 0.48f, "E2", 0.05f)
            .Note(hiss, 0.5f, "C4", 0.6f)
            .Note(thunk, 0.95f, "G2", 0.04f, 0.6f)
            .Note(motor, 1.0f, "A1", 0.4f)
            .Render();
    }

    public static AudioClip Click()
    {
        var tick = new Instrument { name = "tick", wave = Waveform.Square, cutoff = 5000, envelope = new(0.0005f, 0.02f, 0, 0.01f), gain = 0.6f };
        return new SoundSketch("demo-click", 0.06f) { peakDb = -6 }.Note(tick, 0, "E6", 0.01f).Render();
    }

    public static AudioClip Clink()
    {
        // An offset of 19.02 semitones is a frequency ratio of 3, so the second sine adds a third
        // harmonic.
        var bell = new Instrument
        {
            name = "bell", wave = Waveform.Sine, wave2 = Waveform.Sine, wave2Level = 0.35f, wave2Semitones = 19.02f,
            filter = FilterKind.None, envelope = new(0.001f, 0.3f, 0f, 0.1f), gain = 0.5f,
        };
        return new SoundSketch("demo-clink", 0.45f) { peakDb = -4 }
            .Note(bell, 0, "E6", 0.05f).Note(bell, 0.07f, "B6", 0.1f).Render();
    }

    public static AudioClip Death()
    {
        // Falls from E5 (659 Hz) to about 208 Hz, with vibrato that fades in over the first
        // quarter second.
        var fall = Instruments.Lead with { name = "fall", slide = -20, vibratoDepth = 0.6f, vibratoRate = 9, envelope = new(0.005f, 0.2f, 0.7f, 0.2f) };
        // Keeps the snare's high-pass filter, so the higher cut-off thins the sound.
        var crash = Instruments.Snare with { name = "crash", cutoff = 1200, envelope = new(0.001f, 0.4f, 0f, 0.2f), gain = 0.6f };
        return new SoundSketch("demo-death", 1.2f)
            .Note(crash, 0, "C3", 0.05f).Note(Instruments.Kick, 0, "A1", 0.1f).Note(fall, 0.05f, "E5", 0.8f, 0.8f).Render();
    }

    /// <summary>Wheels on asphalt: a seamless loop of rumbling filtered noise for the board's ride sound.</summary>
    public static AudioClip BoardRoll()
    {
        // With sustain at 1 the decay has no effect: the level stays flat after the 10 ms attack,
        // as a loop needs.
        var rumble = new Instrument
        {
            name = "rumble", wave = Waveform.Noise, filter = FilterKind.LowPass, cutoff = 380, resonance = 1.4f,
            envelope = new(0.01f, 0.1f, 1f, 0.01f), gain = 0.9f,
        };
        var grit = new Instrument
        {
            name = "grit", wave = Waveform.Noise, filter = FilterKind.BandPass, cutoff = 2400, resonance = 0.8f,
            envelope = new(0.01f, 0.1f, 1f, 0.01f), gain = 0.12f,
        };
        // The 2.3 exceeds the 2 s clip plus its 0.25 s crossfade.
        return new SoundSketch("demo-board-roll", 2f) { loopCrossfade = 0.25f, peakDb = -6 }
            .Tone(rumble, 0, 0, 2.3f).Tone(grit, 0, 0, 2.3f).Render();
    }
}
