/*
 * Synthesises the game's sound effects in code and registers each under a string name. Register
 * pairs a name and a version with a delegate, so a clip is made only when its delegate runs. A
 * recipe starts a SoundSketch, adds Note or Tone layers at chosen start times and ends in Render;
 * the checkpoint jingle is written as a Score instead. Munch, Whoosh and Chime each serve several
 * effects with different numbers. The shared instruments are varied through "with" expressions,
 * which copy them, so one effect's changes don't reach another.
 */
using Switchback.Engine.Synthesis;

namespace Switchback.Content.Audio;

/// <summary>
/// The game's sound effects, short and dry. Callers vary pitch and volume on repeats; where a sound repeats
/// fast (munches) there are a few takes to choose from. Bump a sound's version when it changes.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// These strings are the keys that Register stores and callers look up, so use the constants on
    /// both sides.
    /// </summary>
    public const string TapeChange = "sfx-tape-change";
    public const string TapeChangeIntro = "sfx-tape-change-intro";
    public const string Death = "sfx-death";
    public const string BitClink = "sfx-bit-clink";
    public const string BigMunch = "sfx-munch-big";
    public const string Burp = "sfx-burp";
    public const string WhooshCar = "sfx-whoosh-car";
    public const string WhooshNoise = "sfx-whoosh-noise";
    public const string MenuMove = "sfx-menu-move";
    public const string MenuSelect = "sfx-menu-select";
    public const string MenuBack = "sfx-menu-back";
    public const string CountTick = "sfx-count-tick";
    public const string CountEndScore = "sfx-count-end-score";
    public const string CountEndTime = "sfx-count-end-time";
    public const string CheckpointJingle = "sfx-checkpoint-jingle";
    public const string LandThud = "sfx-land-thud";
    public const string BoardRoll = "sfx-board-roll";
    public const string DriftScreech = "sfx-drift-screech";
    public const string ComboBeep = "sfx-combo-beep";
    public const string RouletteTick = "sfx-roulette-tick";
    public const string TrialFinish = "sfx-trial-finish";
    public const string Horn = "sfx-horn";
    public const string Purchase = "sfx-purchase";
    public const string Typing = "sfx-typing";
    public const string Flip = "sfx-flip";
    public const string ConeHit = "sfx-cone-hit";
    public const string RockImpact = "sfx-rock-impact";
    public const string Bump = "sfx-bump";
    public const string WindLoop = "sfx-wind-loop";
    /// <summary>The places' own air under the ride: traffic far off in the city, surf and gulls by the sea.</summary>
    public const string CityAmbience = "sfx-ambience-city", SeasideAmbience = "sfx-ambience-seaside";
    public const string TrickCard = "sfx-trick-card";
    public const string TrickCounter = "sfx-trick-counter";
    public const string MenuOpen = "sfx-menu-open";
    public const string MenuClose = "sfx-menu-close";
    public const string ToggleOn = "sfx-toggle-on";
    public const string ToggleOff = "sfx-toggle-off";
    public const string Equip = "sfx-equip";
    public const string PhoneRing = "sfx-phone-ring";
    public const string Pickup = "sfx-pickup";
    public const string MessageEnd = "sfx-message-end";
    /// <summary>
    /// Sets how many takes Register makes, and so the valid range for MutedMunch: 0 to 2.
    /// </summary>
    public const int MutedMunches = 3;

    /// <summary>
    /// Takes count from 0 but names from 1, so take 2 gives sfx-munch-3. The range is not checked
    /// here; it is the caller's to keep.
    /// </summary>
    public static string MutedMunch(int take) => $"sfx-munch-{take + 1}";

    /// <summary>
    /// The second sine lies 19.02 semitones up, which is three times the frequency (2^(19.02/12) is
    /// about 3), and gives the ringing overtone. With a sustain of zero a note dies away however
    /// long it is held.
    /// </summary>
    private static readonly Instrument Bell = new()
    {
        name = "bell", wave = Waveform.Sine, wave2 = Waveform.Sine, wave2Level = 0.3f, wave2Semitones = 19.02f,
        filter = FilterKind.None, envelope = new(0.001f, 0.22f, 0f, 0.08f), gain = 0.5f,
    };
    /// <summary>
    /// The second wave adds the octave (12 semitones) at half level. The decay of 0.06 s keeps a
    /// note down to a click.
    /// </summary>
    private static readonly Instrument Blip = new()
    {
        name = "blip", wave = Waveform.Triangle, wave2 = Waveform.Sine, wave2Level = 0.5f, wave2Semitones = 12, cutoff = 4000,
        envelope = new(0.002f, 0.06f, 0f, 0.03f), gain = 0.5f,
    };
    /// <summary>
    /// Noise has no pitch of its own, so the band-pass cutoff decides how high the crunch sounds;
    /// Munch picks a new one for each bite.
    /// </summary>
    private static readonly Instrument Crunch = new()
    {
        name = "crunch", wave = Waveform.Noise, filter = FilterKind.BandPass, cutoff = 1700, resonance = 1.3f,
        envelope = new(0.002f, 0.045f, 0f, 0.02f), gain = 0.9f,
    };
    /// <summary>
    /// Swells over 0.25 s and fades over 0.6 s. Recipes that need steady air or a short puff
    /// replace the envelope.
    /// </summary>
    private static readonly Instrument Breath = new()
    {
        name = "breath", wave = Waveform.Noise, filter = FilterKind.BandPass, cutoff = 900, resonance = 0.7f,
        envelope = new(0.25f, 0.3f, 0.6f, 0.6f), gain = 0.6f,
    };

    /// <summary>
    /// GameAudio runs this through a Lazy value, so asking for sounds repeatedly registers them
    /// once.
    /// </summary>
    internal static void Register()
    {
        Effect(TapeChange, "1", TapeChangeSound);
        Effect(TapeChangeIntro, "1", TapeChangeIntroSound);
        Effect(Death, "1", DeathSound);
        Effect(BitClink, "1", () => Sketch(BitClink, 0.35f, -4).Note(Bell, 0, "E6", 0.04f).Note(Bell, 0.045f, "B6", 0.08f, 0.8f).Render());
        Effect(BigMunch, "1", () => Munch(BigMunch, 5, 0.09f, 1500, 0));
        for (int take = 0; take < MutedMunches; take++)
        {
            // The lambda runs later, and a for loop shares one variable between its turns. Without
            // this copy the delegates would all see take = 3 and render the same sound under the
            // name sfx-munch-4.
            int t = take;
            // Takes 0, 1 and 2 get centres of 1200, 1450 and 1700 and seeds 1, 2 and 3; seed 0 is
            // the big munch's.
            Effect(MutedMunch(t), "1", () => Munch(MutedMunch(t), 3, 0.07f, 1200 + 250 * t, t + 1, level: 0.6f));
        }
        Effect(Burp, "1", BurpSound);
        Effect(WhooshCar, "1", () => Whoosh(WhooshCar, 500, engine: true));
        Effect(WhooshNoise, "1", () => Whoosh(WhooshNoise, 1100, engine: false));
        Effect(MenuMove, "1", () => Sketch(MenuMove, 0.08f, -8).Note(Blip, 0, "A5", 0.02f).Render());
        Effect(MenuSelect, "1", () => Sketch(MenuSelect, 0.2f, -6).Note(Blip, 0, "E5", 0.03f).Note(Blip, 0.06f, "A5", 0.06f).Render());
        // MenuSelect's two notes in reverse: E5 to A5 rises for select, A5 to E5 falls for back.
        // MenuOpen and MenuClose, and the two toggles, are paired in the same way.
        Effect(MenuBack, "1", () => Sketch(MenuBack, 0.2f, -7).Note(Blip, 0, "A5", 0.03f).Note(Blip, 0.06f, "E5", 0.06f, 0.8f).Render());
        // The bell's decay is cut from 0.22 to 0.06 s, so ticks in quick succession blur less.
        Effect(CountTick, "1", () => Sketch(CountTick, 0.12f, -6).Note(Bell with { envelope = new(0.001f, 0.06f, 0, 0.03f) }, 0, "A6", 0.02f).Render());
        Effect(CountEndScore, "1", () => Chime(CountEndScore, "C6", "E6", "G6", "C7"));
        Effect(CountEndTime, "1", () => Chime(CountEndTime, "D6", "F#6", "A6", "D7"));
        Effect(CheckpointJingle, "1", CheckpointJingleSound);
        Effect(LandThud, "1", LandThudSound);
        Effect(BoardRoll, "1", BoardRollLoop);
        Effect(DriftScreech, "1", DriftScreechLoop);
        Effect(ComboBeep, "1", () => Sketch(ComboBeep, 0.12f, -7).Note(Blip with { wave = Waveform.Square, cutoff = 2500 }, 0, "C6", 0.04f).Render());
        Effect(RouletteTick, "1", () => Sketch(RouletteTick, 0.05f, -9).Note(Instruments.HiHat with { cutoff = 3000, gain = 0.8f }, 0, "C6", 0.005f).Render());
        Effect(TrialFinish, "1", () => Chime(TrialFinish, "G5", "C6", "E6", "G6", spacing: 0.09f));
        Effect(Horn, "1", HornSound);
        Effect(Purchase, "1", () => Chime(Purchase, "E6", "G#6", "B6", "E7", spacing: 0.05f));
        Effect(Typing, "1", TypingLoop);
        Effect(Flip, "1", () => Whoosh(Flip, 1800, engine: false, seconds: 0.6f));
        Effect(ConeHit, "1", ConeHitSound);
        Effect(RockImpact, "1", RockImpactSound);
        Effect(Bump, "1", () => Sketch(Bump, 0.25f, -4).Note(Instruments.Kick with { name = "bump", defaultNote = 38, pitchDrop = 8, gain = 0.8f }, 0, "D2", 0.04f).Render());
        Effect(WindLoop, "1", WindLoopSound);
        Effect(CityAmbience, "1", CityAmbienceSound);
        Effect(SeasideAmbience, "1", SeasideAmbienceSound);
        Effect(TrickCard, "1", () => Sketch(TrickCard, 0.3f, -5).Note(Blip, 0, "C6", 0.03f).Note(Bell, 0.05f, "G6", 0.06f, 0.7f).Render());
        Effect(TrickCounter, "1", TrickCounterLoop);
        // The tone is held for 0.12 s, less than Breath's usual 0.25 s rise, so it gets a 0.05 s
        // rise to reach full strength in time.
        Effect(MenuOpen, "1", () => Sketch(MenuOpen, 0.35f, -5).Tone(Breath with { envelope = new(0.05f, 0.1f, 0.5f, 0.15f), cutoff = 2500 }, 0, 0, 0.12f).Note(Blip, 0.08f, "E5", 0.05f, 0.7f).Note(Blip, 0.13f, "B5", 0.06f, 0.8f).Render());
        Effect(MenuClose, "1", () => Sketch(MenuClose, 0.35f, -5).Tone(Breath with { envelope = new(0.05f, 0.1f, 0.5f, 0.15f), cutoff = 1600 }, 0, 0, 0.12f).Note(Blip, 0.08f, "B5", 0.05f, 0.7f).Note(Blip, 0.13f, "E5", 0.06f, 0.8f).Render());
        Effect(ToggleOn, "1", () => Sketch(ToggleOn, 0.15f, -7).Note(Blip, 0, "G5", 0.02f).Note(Blip, 0.04f, "D6", 0.03f).Render());
        Effect(ToggleOff, "1", () => Sketch(ToggleOff, 0.15f, -7).Note(Blip, 0, "D6", 0.02f).Note(Blip, 0.04f, "G5", 0.03f).Render());
        Effect(Equip, "1", () => Sketch(Equip, 0.4f, -4).Note(Instruments.Snare with { name = "latch", cutoff = 2500, envelope = new(0.001f, 0.03f, 0, 0.02f) }, 0, "C4", 0.02f).Note(Bell, 0.06f, "A6", 0.08f, 0.7f).Render());
        Effect(PhoneRing, "1", PhoneRingSound);
        Effect(Pickup, "1", () => Chime(Pickup, "A5", "C#6", "E6", "A6", spacing: 0.045f));
        Effect(MessageEnd, "1", () => Sketch(MessageEnd, 0.2f, -7).Note(Blip, 0, "E6", 0.03f, 0.6f).Note(Blip, 0.06f, "A6", 0.05f, 0.5f).Render());
    }

    /// <summary>
    /// Passes the delegate on without calling it, so the cost of a recipe falls on the first use of
    /// its clip and not on start-up.
    /// </summary>
    private static void Effect(string name, string version, Func<AudioClip> render) => SoundLibrary.RegisterEffect(name, version, render);

    /// <summary>
    /// The peak level sets the balance between effects: small clicks sit around -7 to -9 dB, heavy
    /// hits at -2. Death alone takes the default of -1. As a guide, -6 dB is about half the
    /// amplitude.
    /// </summary>
    private static SoundSketch Sketch(string name, float seconds, float peakDb = -1f) => new(name, seconds) { peakDb = peakDb };

    /// <summary>A cassette swapped: the tape winds down, the case clacks, hiss, and the motor spins up into the song.</summary>
    private static AudioClip TapeChangeSound()
    {
        // The slide of -19 drags the pitch down like a tape losing speed; the motor's +12 below
        // drives it up again.
        var windDown = Instruments.Keys with { name = "wind-down", slide = -19, cutoff = 1800, envelope = new(0.005f, 0.1f, 0.8f, 0.05f), gain = 0.35f };
        var clack = Instruments.Snare with { name = "clack", noiseLevel = 0.5f, cutoff = 1800, envelope = new(0.001f, 0.04f, 0, 0.02f), gain = 0.6f };
        var hiss = Instruments.HiHat with { name = "hiss", cutoff = 4000, filter = FilterKind.BandPass, resonance = 0.6f, envelope = new(0.05f, 0.1f, 0.6f, 0.2f), gain = 0.05f };
        var motor = Instruments.Bass with { name = "motor", slide = 12, cutoff = 700, filterEnvelope = 0, envelope = new(0.04f, 0.1f, 0.7f, 0.08f), gain = 0.14f };
        var chirp = Blip with { name = "chirp", slide = 5, gain = 0.25f };
        // The layers are timed against each other: wind-down until 0.35 s, a clack at 0.4, hiss
        // from 0.42 to 1.12 behind the second clack, the motor from 0.8 to 1.15 and the chirp at
        // 1.1. Moving one start time means checking its neighbours.
        return Sketch(TapeChange, 1.3f, -3)
            .Note(windDown, 0f, "A4", 0.35f, 0.8f)
            .Note(clack, 0.4f, "C4", 0.03f)
            .Note(hiss, 0.42f, "C4", 0.7f)
            .Note(clack, 0.72f, "C4", 0.03f, 0.7f)
            .Note(motor, 0.8f, "A1", 0.35f)
            .Note(chirp, 1.1f, "A5", 0.05f, 0.6f)
            .Render();
    }

    /// <summary>
    /// The tape change without wind-down, hiss or chirp. The motor is held from 0.15 to 0.45 s and
    /// released by 0.51, inside the 0.6 s clip.
    /// </summary>
    private static AudioClip TapeChangeIntroSound()
    {
        var clack = Instruments.Snare with { name = "clack", noiseLevel = 0.5f, cutoff = 1800, envelope = new(0.001f, 0.04f, 0, 0.02f), gain = 0.6f };
        var motor = Instruments.Bass with { name = "motor", slide = 12, cutoff = 700, filterEnvelope = 0, envelope = new(0.03f, 0.1f, 0.7f, 0.06f), gain = 0.14f };
        return Sketch(TapeChangeIntro, 0.6f, -3).Note(clack, 0, "C4", 0.03f).Note(motor, 0.15f, "A1", 0.3f).Render();
    }

    /// <summary>A thump, a scrape, and a falling sigh.</summary>
    private static AudioClip DeathSound()
    {
        // Held from 0.12 to 0.82 s and released over 0.25, the sigh ends at 1.07 s; a longer note
        // needs a longer sketch than 1.2 s.
        var fall = Instruments.Lead with { name = "fall", slide = -14, vibratoDepth = 0.5f, vibratoRate = 7, cutoff = 1800, envelope = new(0.01f, 0.2f, 0.7f, 0.25f), gain = 0.16f };
        var scrape = Instruments.Snare with { name = "scrape", wave = Waveform.Noise, cutoff = 700, envelope = new(0.002f, 0.35f, 0f, 0.15f), gain = 0.45f };
        return Sketch(Death, 1.2f)
            .Note(Instruments.Kick with { gain = 0.9f }, 0, "A1", 0.1f)
            .Note(scrape, 0.01f, "C3", 0.05f)
            .Note(fall, 0.12f, "E5", 0.7f, 0.9f)
            .Render();
    }

    /// <summary>A few crunches close together, each a little different.</summary>
    private static AudioClip Munch(string name, int bites, float spacing, float centre, int seed, float level = 1f)
    {
        // The extra 0.12 s lets the last bite die away: five bites at 0.09 give 0.57 s, three at
        // 0.07 give 0.33 s. The level is no multiplier; it only picks the peak, -2 dB from 1
        // upwards and -6 dB below.
        var s = Sketch(name, bites * spacing + 0.12f, level >= 1 ? -2f : -6f);
        // A fixed seed makes a take render the same each time, while different seeds keep the
        // takes apart. Each bite draws its cutoff first and its timing second, so an added or
        // reordered draw changes the clip.
        var random = new System.Random(seed * 31 + 7);
        for (int i = 0; i < bites; i++)
        {
            var crunch = Crunch with { cutoff = centre * (0.8f + 0.4f * (float)random.NextDouble()) };
            // A start moves by up to 15 percent of i * spacing, so the first bite stays at 0 and
            // later ones can stray further. Strength falls by 0.12 a bite, from 1 to 0.52 over
            // five; a tenth bite would fall below zero.
            s.Tone(crunch, i * spacing * (0.85f + 0.3f * (float)random.NextDouble()), 0, 0.03f, 1f - i * 0.12f);
        }
        return s.Render();
    }

    private static AudioClip BurpSound()
    {
        // The square is 0.3 semitones off the saw, so the two beat slowly, and a vibrato rate of
        // 23 is fast enough to be heard as a rattle. The negative slide lets the pitch sag.
        var throat = new Instrument
        {
            name = "throat", wave = Waveform.Saw, wave2 = Waveform.Square, wave2Level = 0.4f, wave2Semitones = -0.3f, cutoff = 650,
            resonance = 2.2f, envelope = new(0.03f, 0.2f, 0.7f, 0.15f), slide = -4, vibratoDepth = 1.2f, vibratoRate = 23, drive = 0.3f, gain = 0.4f,
        };
        return Sketch(Burp, 0.7f, -2).Note(throat, 0, "A2", 0.45f).Render();
    }

    /// <summary>Something passing close: air swelling and falling away, with an engine's drone for cars.</summary>
    private static AudioClip Whoosh(string name, float centre, bool engine, float seconds = 2f)
    {
        // Scales the times of the default 2 s version. For the 0.6 s flip k is 0.3, so the air
        // rises over 0.075 s and is held for 0.15 s. The envelope's third value is a level, not a
        // time, and stays unscaled.
        float k = seconds / 2f;
        var air = Breath with { cutoff = centre, filterEnvelope = 1.2f, filterDecay = 0.5f * k, envelope = new(0.25f * k, 0.3f * k, 0.6f, 0.6f * k) };
        // The second layer enters 0.15 * k later at 0.7 of the cutoff (500, then 350 for the car),
        // so the air darkens as it passes.
        var s = Sketch(name, seconds, -3).Tone(air, 0, 0, 0.5f * k).Tone(air with { cutoff = centre * 0.7f, gain = 0.4f }, 0.15f * k, 0, 0.45f * k);
        if (engine)
        {
            // The drone's times don't follow k; they suit the default length, held from 0.05 to
            // 0.65 s and gone by 1.15 s.
            var drone = Instruments.Bass with { name = "drone", slide = -3, cutoff = 400, filterEnvelope = 0, envelope = new(0.3f, 0.3f, 0.6f, 0.5f), gain = 0.2f };
            s.Note(drone, 0.05f, "D2", 0.6f);
        }
        return s.Render();
    }

    /// <summary>
    /// Three short bells, then one with a longer decay that rings on. With a spacing of 0.09 they
    /// start at 0, 0.09, 0.18 and 0.27 s; the last is released by 0.87 s, inside the fixed 1.1 s. A
    /// much wider spacing would cut it off.
    /// </summary>
    private static AudioClip Chime(string name, string a, string b, string c, string d, float spacing = 0.07f) =>
        Sketch(name, 1.1f, -3)
            .Note(Bell, 0, a, 0.1f, 0.7f).Note(Bell, spacing, b, 0.1f, 0.75f).Note(Bell, spacing * 2, c, 0.1f, 0.85f)
            .Note(Bell with { envelope = new(0.001f, 0.6f, 0f, 0.3f) }, spacing * 3, d, 0.3f)
            .Render();

    /// <summary>The checkpoint board's little fanfare, played over the ducked music.</summary>
    private static AudioClip CheckpointJingleSound()
    {
        var s = new Score(CheckpointJingle, 120) { loop = false };
        var marimba = s.Track("marimba", Palettes.Seaside.comp);
        var bass = s.Track("bass", Palettes.Seaside.bass);
        var kick = s.Track("kick", Instruments.Kick with { gain = 0.6f });
        var shaker = s.Track("shaker", Instruments.Shaker);
        // Marimba and bass spell out two groups of 16 steps, split by the upright bar, while kick
        // and shaker give one group. Keep each group at 16 steps so the parts stay together.
        s.Section(2,
            (marimba, "C5 . E5 . G5 . C6 - . . G5 . C6 - - - | F5 . A5 . C6 . F6 - E6 - D6 - C6 - - -"),
            (bass, "C3! . . . G2 . . . C3 . . . E3 . . . | F2! . . . C3 . . . G2 . . . C3 . . ."),
            (kick, "X . . . x . . . X . . . x . . ."),
            (shaker, "x x x x x x x x x x x x x x x x"));
        return s.Render();
    }

    private static AudioClip LandThudSound()
    {
        // Number and name agree: 31 is G1 in MIDI numbering, the note played below. Bump (38, D2)
        // and the rock's boom (26, D1) match in the same way.
        var thud = Instruments.Kick with { name = "thud", defaultNote = 31, pitchDrop = 12, drive = 0.2f, envelope = new(0.001f, 0.18f, 0f, 0.05f), gain = 0.9f };
        var slap = Instruments.Snare with { name = "slap", wave = Waveform.Noise, cutoff = 1200, envelope = new(0.001f, 0.05f, 0f, 0.03f), gain = 0.3f };
        return Sketch(LandThud, 0.3f, -2).Note(thud, 0, "G1", 0.05f).Note(slap, 0.002f, "C4", 0.02f).Render();
    }

    /// <summary>Wheels on asphalt: rumbling filtered noise, looping seamlessly.</summary>
    private static AudioClip BoardRollLoop()
    {
        // A sustain of 1 holds the noise at full strength, so the level is the same at both ends
        // of the loop.
        var rumble = new Instrument { name = "rumble", wave = Waveform.Noise, cutoff = 320, resonance = 1.4f, envelope = new(0.01f, 0.1f, 1f, 0.01f), gain = 0.9f };
        var grit = new Instrument { name = "grit", wave = Waveform.Noise, filter = FilterKind.BandPass, cutoff = 2200, resonance = 0.8f, envelope = new(0.01f, 0.1f, 1f, 0.01f), gain = 0.1f };
        // The layers are held for 2.3 s, longer than the 2 s loop plus its 0.25 s crossfade, so
        // steady sound is left to blend at the seam. The screech follows the same rule: 1.75 s for
        // 1.5 + 0.2.
        return new SoundSketch(BoardRoll, 2f) { loopCrossfade = 0.25f, peakDb = -6 }.Tone(rumble, 0, 0, 2.3f).Tone(grit, 0, 0, 2.3f).Render();
    }

    /// <summary>Urethane sliding sideways: a resonant squeal over scraping noise, looping seamlessly.</summary>
    private static AudioClip DriftScreechLoop()
    {
        // Two saws 0.35 semitones apart beat about 50 times a second at D#7, which roughens the
        // squeal. D#7 is near 2489 Hz, so the resonant filter at 2400 rings close to the note.
        var squeal = new Instrument
        {
            name = "squeal", wave = Waveform.Saw, wave2 = Waveform.Saw, wave2Level = 0.7f, wave2Semitones = 0.35f, filter = FilterKind.BandPass,
            cutoff = 2400, resonance = 3f, envelope = new(0.02f, 0.1f, 1f, 0.02f), vibratoDepth = 0.3f, vibratoRate = 11, gain = 0.25f,
        };
        var scrape = new Instrument { name = "scrape", wave = Waveform.Noise, filter = FilterKind.BandPass, cutoff = 3200, resonance = 1.1f, envelope = new(0.01f, 0.1f, 1f, 0.01f), gain = 0.3f };
        return new SoundSketch(DriftScreech, 1.5f) { loopCrossfade = 0.2f, peakDb = -6 }
            .Note(squeal, 0, "D#7", 1.75f).Tone(scrape, 0, 0, 1.75f).Render();
    }

    private static AudioClip HornSound()
    {
        // The second wave lies 4 semitones up, a major third, so one note sounds as a two-tone
        // horn: D4 with F#4.
        var horn = new Instrument { name = "horn", wave = Waveform.Square, wave2 = Waveform.Saw, wave2Level = 0.8f, wave2Semitones = 4f, cutoff = 1500, envelope = new(0.01f, 0.1f, 0.9f, 0.08f), gain = 0.3f };
        // The second honk is held from 0.24 to 0.46 s and released by 0.54, just inside the 0.55 s
        // clip.
        return Sketch(Horn, 0.55f, -2).Note(horn, 0, "D4", 0.18f).Note(horn, 0.24f, "D4", 0.22f).Render();
    }

    /// <summary>A plastic cone knocked aside: a hollow knock and a scrape.</summary>
    private static AudioClip ConeHitSound()
    {
        var knock = new Instrument { name = "knock", wave = Waveform.Triangle, filter = FilterKind.BandPass, cutoff = 700, resonance = 2f, envelope = new(0.001f, 0.12f, 0, 0.05f), pitchDrop = 5, gain = 0.8f };
        var scrape = Instruments.Snare with { name = "skid", wave = Waveform.Noise, cutoff = 1500, envelope = new(0.005f, 0.25f, 0, 0.1f), gain = 0.3f };
        // The second knock, higher and at half strength 0.09 s later, gives the cone a bounce.
        return Sketch(ConeHit, 0.5f, -3).Note(knock, 0, "E4", 0.04f).Note(knock, 0.09f, "B4", 0.03f, 0.5f).Note(scrape, 0.02f, "C4", 0.1f).Render();
    }

    /// <summary>A heavy stone slamming down: a deep boom with grit.</summary>
    private static AudioClip RockImpactSound()
    {
        var boom = Instruments.Kick with { name = "boom", defaultNote = 26, pitchDrop = 14, pitchDropTime = 0.06f, drive = 0.5f, envelope = new(0.001f, 0.5f, 0, 0.2f), gain = 1f };
        var grit = Instruments.Snare with { name = "grit", wave = Waveform.Noise, cutoff = 400, envelope = new(0.002f, 0.35f, 0, 0.2f), gain = 0.4f };
        // The grit enters 5 ms after the boom, so the low hit leads. Both have zero sustain and
        // fade by their decay, not by the 0.1 s they are held.
        return Sketch(RockImpact, 0.9f, -2).Note(boom, 0, "D1", 0.1f).Note(grit, 0.005f, "C3", 0.1f).Render();
    }

    /// <summary>Air rushing past at speed, looping seamlessly.</summary>
    private static AudioClip WindLoopSound()
    {
        // Breath's swell gives way to a flat envelope, as a swell would be heard again on each
        // turn of the loop. The 3.4 s below is exactly the 3 s loop plus its 0.4 s crossfade.
        var gust = Breath with { name = "gust", cutoff = 700, resonance = 0.5f, envelope = new(0.01f, 0.1f, 1f, 0.01f), vibratoDepth = 0, gain = 0.8f };
        var hiss = Breath with { name = "hiss", cutoff = 3000, resonance = 0.6f, envelope = new(0.01f, 0.1f, 1f, 0.01f), gain = 0.15f };
        return new SoundSketch(WindLoop, 3f) { loopCrossfade = 0.4f, peakDb = -6 }.Tone(gust, 0, 0, 3.4f).Tone(hiss, 0, 0, 3.4f).Render();
    }

    /// <summary>A city at dusk, far off: the low roll of traffic, a car passing a street away, a horn two blocks down.</summary>
    private static AudioClip CityAmbienceSound()
    {
        // Low-pass replaces Breath's band-pass, so the deepest part of the noise stays in.
        var rumble = Breath with { name = "rumble", filter = FilterKind.LowPass, cutoff = 260, resonance = 0.6f, envelope = new(0.01f, 0.1f, 1f, 0.01f), gain = 0.9f };
        var pass = Breath with { name = "pass", cutoff = 700, resonance = 0.9f, envelope = new(1.2f, 0.2f, 0.8f, 1.4f), gain = 0.35f };
        var horn = Instruments.Keys with { name = "far-horn", wave = Waveform.Saw, cutoff = 900, envelope = new(0.02f, 0.1f, 0.8f, 0.15f), gain = 0.07f };
        // The rumble fills 5.5 + 0.8 = 6.3 s, loop and crossfade together. The second pass is held
        // to 4.4 s and fades until 5.8, across the seam but inside the crossfade; the horn is over
        // by 3.0 s, well clear of it.
        return new SoundSketch(CityAmbience, 5.5f) { loopCrossfade = 0.8f, peakDb = -14 }
            .Tone(rumble, 0, 0, 6.3f).Tone(pass, 0.6f, 0, 1.6f, 0.8f, -0.5f).Tone(pass, 3.2f, 0, 1.2f, 0.6f, 0.6f)
            .Note(horn, 2.3f, "A3", 0.18f, 0.7f, 0.4f).Note(horn, 2.55f, "F3", 0.3f, 0.6f, 0.4f).Render();
    }

    /// <summary>By the sea: waves washing in and drawing back below the cliffs, a gull or two crying overhead.</summary>
    private static AudioClip SeasideAmbienceSound()
    {
        var wash = Breath with { name = "wash", filter = FilterKind.LowPass, cutoff = 1100, resonance = 0.5f, envelope = new(1.1f, 0.4f, 0.7f, 1.6f), gain = 0.8f };
        var spray = Breath with { name = "spray", cutoff = 4200, resonance = 0.5f, envelope = new(0.9f, 0.3f, 0.5f, 1.2f), gain = 0.16f };
        var gull = Blip with { name = "gull", wave = Waveform.Sine, wave2 = Waveform.Triangle, wave2Level = 0.4f, wave2Semitones = 12, cutoff = 3500,
            pitchDrop = 6, pitchDropTime = 0.22f, vibratoDepth = 0.3f, vibratoRate = 14f, envelope = new(0.02f, 0.1f, 0.6f, 0.12f), gain = 0.12f };
        var s = new SoundSketch(SeasideAmbience, 5.5f) { loopCrossfade = 0.8f, peakDb = -12 };
        // The waves overlap: the first wash fades until 3.8 s while the second starts at 2.8, so
        // the sea doesn't fall silent between them. Each spray follows its wash by 0.4 s.
        s.Tone(wash, 0f, 0, 2.2f, 1f, -0.3f).Tone(spray, 0.4f, 0, 1.8f, 1f, -0.4f).Tone(wash, 2.8f, 0, 2.0f, 0.85f, -0.2f).Tone(spray, 3.2f, 0, 1.5f, 0.8f, -0.3f);
        // Two cries close together and a lone one later; the last is over by about 4.4 s, before
        // the loop's end.
        foreach ((float at, string note) in new[] { (1.4f, "E6"), (1.75f, "D6"), (4.1f, "F#6") }) s.Note(gull, at, note, 0.18f, 0.8f, 0.5f);
        return s.Render();
    }

    /// <summary>The ticking of a running trick's points, looping (its pitch rises as the trick goes on).</summary>
    private static AudioClip TrickCounterLoop()
    {
        var tick = Blip with { name = "tick", wave = Waveform.Square, cutoff = 3000, envelope = new(0.001f, 0.015f, 0, 0.01f), gain = 0.5f };
        var s = new SoundSketch(TrickCounter, 0.4f) { peakDb = -9 };
        // Five ticks 0.08 s apart fill the 0.4 s exactly: the last starts at 0.32 and the next
        // turn's first falls at 0.4, so the beat runs on evenly without a crossfade.
        for (int i = 0; i < 5; i++) s.Note(tick, i * 0.08f, "A6", 0.005f, i % 2 == 0 ? 1f : 0.7f);
        return s.Render();
    }

    /// <summary>A cheerful phone ring: two short trills.</summary>
    private static AudioClip PhoneRingSound()
    {
        var bell = Blip with { name = "ring", wave = Waveform.Sine, wave2Level = 0.6f, wave2Semitones = 4, envelope = new(0.002f, 0.03f, 0.7f, 0.02f), gain = 0.4f };
        var s = Sketch(PhoneRing, 1.6f, -4);
        // Each burst alternates E6 and G6 eight times in 0.4 s. The second starts at 0.6 s and its
        // last note at 0.95, which leaves about 0.6 s of quiet before the clip ends.
        for (int burst = 0; burst < 2; burst++)
            for (int i = 0; i < 8; i++) s.Note(bell, burst * 0.6f + i * 0.05f, i % 2 == 0 ? "E6" : "G6", 0.04f);
        return s.Render();
    }

    /// <summary>Soft keys under a message being typed, looping.</summary>
    private static AudioClip TypingLoop()
    {
        var key = Instruments.HiHat with { name = "key", cutoff = 2500, filter = FilterKind.BandPass, resonance = 1.5f, envelope = new(0.001f, 0.02f, 0, 0.01f), gain = 0.6f };
        var s = new SoundSketch(Typing, 0.8f) { peakDb = -8 };
        // Gaps of 0.07 to 0.12 s sound like a hand and not a clock. From 0.7 round to the loop's
        // end at 0.8 is another 0.1 s, so the seam fits in.
        float[] times = [0f, 0.09f, 0.2f, 0.27f, 0.39f, 0.5f, 0.58f, 0.7f];
        // The fraction of t * 7 varies the strength between 0.7 and 1 without a random source:
        // 0.09 s gives 0.63 and so about 0.89, and 0 s gives 0.7.
        foreach (float t in times) s.Tone(key, t, 0, 0.01f, 0.7f + 0.3f * (t * 7 % 1));
        return s.Render();
    }
}
