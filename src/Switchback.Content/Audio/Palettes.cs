/*
 * Defines the sound of each place as static data: instruments, palettes that give an instrument to
 * each part and set part volumes, and grooves that hold one-bar rhythms as text. The rhythm
 * strings use the notation that Harmony.Rhythm and Harmony.Bass read, 16 tokens separated by
 * spaces, and both throw on any other count. Arpeggio orders are digit strings for
 * Harmony.Arpeggio and may be any length above zero. Static initialisers run from top to bottom,
 * so an instrument must stand above the palettes that use it, and a base palette or groove above
 * its variants, or they would copy an unset value.
 */
using Switchback.Engine.Synthesis;

namespace Switchback.Content.Audio;

/// <summary>The sound of each place: instruments and grooves its songs share.</summary>
public static class Palettes
{
    // ---- shared drums -------------------------------------------------------------------------------

    private static readonly Instrument SoftKick = Instruments.Kick with { name = "soft-kick", drive = 0.1f, gain = 0.75f, pitchDrop = 24 };
    /// <summary>
    /// A with-copy keeps each setting it doesn't name, so a change to Instruments.Snare also
    /// reaches this, Clap and LazySnare. It serves as the snare in Mountains and Hub and as the
    /// percussion in City.
    /// </summary>
    private static readonly Instrument Rim = Instruments.Snare with
    {
        name = "rim", noiseLevel = 0.6f, cutoff = 900, envelope = new(0.001f, 0.07f, 0f, 0.04f), gain = 0.32f, defaultNote = 68,
    };
    private static readonly Instrument Clap = Instruments.Snare with
    {
        name = "clap", wave = Waveform.Noise, noiseLevel = 0.2f, filter = FilterKind.BandPass, cutoff = 1400, resonance = 0.9f,
        envelope = new(0.003f, 0.14f, 0f, 0.08f), gain = 0.6f,
    };
    /// <summary>
    /// Shared by Mountains and City, and through them by Ending and Hub, so retuning it here
    /// changes all four.
    /// </summary>
    private static readonly Instrument SoftHat = Instruments.HiHat with { name = "soft-hat", gain = 0.13f, cutoff = 8000 };

    // ---- Mountains: warm plucked strings and pads, major keys -----------------------------------------

    private static readonly Instrument Guitar = new()
    {
        name = "guitar", wave = Waveform.Saw, wave2 = Waveform.Triangle, wave2Level = 0.8f, wave2Semitones = 12.03f,
        cutoff = 700, resonance = 0.8f, filterEnvelope = 2.6f, filterDecay = 0.09f, envelope = new(0.002f, 0.7f, 0f, 0.3f), gain = 0.22f,
    };
    private static readonly Instrument WarmPad = Instruments.Pad with { name = "warm-pad", cutoff = 900, gain = 0.1f, wave2 = Waveform.Triangle };
    private static readonly Instrument Flute = new()
    {
        name = "flute", wave = Waveform.Sine, wave2 = Waveform.Triangle, wave2Level = 0.35f, wave2Semitones = 12f, noiseLevel = 0.04f,
        cutoff = 3200, envelope = new(0.05f, 0.2f, 0.75f, 0.18f), vibratoDepth = 0.12f, vibratoRate = 5f, gain = 0.3f,
    };
    private static readonly Instrument RoundBass = new()
    {
        name = "round-bass", wave = Waveform.Triangle, wave2 = Waveform.Sine, wave2Level = 0.6f, wave2Semitones = 0, cutoff = 600,
        envelope = new(0.006f, 0.3f, 0.5f, 0.1f), gain = 0.55f,
    };

    /// <summary>
    /// Ending is copied from this palette, so whatever Ending doesn't override follows edits made
    /// here. padVolume isn't passed and takes the constructor's default.
    /// </summary>
    public static readonly Palette Mountains = new(
        pad: WarmPad, comp: Guitar, arp: Guitar with { name = "guitar-picked", gain = 0.16f }, bass: RoundBass, lead: Flute,
        kick: SoftKick, snare: Rim, hat: SoftHat, perc: Instruments.Shaker, compVolume: 0.6f, leadVolume: 1.5f, percVolume: 0.8f);

    /// <summary>
    /// Order digits count from the lowest voiced tone, which need not be the root. A C chord voiced
    /// around 60 becomes 55, 60, 64, so "0128" plays 55, 60, 64 and then 67, the lowest tone plus
    /// 12.
    /// </summary>
    public static readonly Groove MountainStrum = new(
        kick: "X . . . . . . . x . . x . . . .",
        snare: ". . . . x . . . . . . . x . . .",
        hat: "x . x . x . x . x . x . x . x x",
        perc: "x x x x x x x x x x x x x x x x",
        comp: "X . . x . . x . x . x . x . x .",
        bass: "R! . . . . . 5 . R . . . 5 . 3 .",
        arpOrder: "0128",
        kickFill: "X . . . . . . . x . x . x . x x");

    // ---- City: evening electric piano, laid-back beat ---------------------------------------------------

    private static readonly Instrument EPiano = new()
    {
        name = "e-piano", wave = Waveform.Triangle, wave2 = Waveform.Sine, wave2Level = 0.45f, wave2Semitones = 12.02f,
        cutoff = 1700, filterEnvelope = 1.4f, filterDecay = 0.25f, envelope = new(0.003f, 1.1f, 0.22f, 0.4f),
        vibratoDepth = 0.04f, vibratoRate = 4.5f, gain = 0.2f,
    };
    private static readonly Instrument DuskPad = Instruments.Pad with { name = "dusk-pad", cutoff = 700, gain = 0.08f };
    private static readonly Instrument SubBass = Instruments.Bass with
    {
        name = "sub-bass", wave = Waveform.Sine, wave2 = Waveform.Triangle, wave2Level = 0.3f, wave2Semitones = 12, cutoff = 900,
        filterEnvelope = 0.5f, drive = 0.25f, envelope = new(0.005f, 0.4f, 0.55f, 0.12f), gain = 0.6f,
    };
    /// <summary>
    /// The second wave sits 0.07 of a semitone from the first, close enough to beat against it
    /// rather than sound as a separate note. Fanfare copies this lead with a higher cutoff.
    /// </summary>
    private static readonly Instrument MutedLead = new()
    {
        name = "muted-lead", wave = Waveform.Square, wave2 = Waveform.Triangle, wave2Level = 0.6f, wave2Semitones = 0.07f,
        cutoff = 1400, filterEnvelope = 0.8f, filterDecay = 0.2f, envelope = new(0.02f, 0.3f, 0.6f, 0.2f),
        vibratoDepth = 0.15f, vibratoRate = 4.8f, gain = 0.16f,
    };
    private static readonly Instrument LazyKick = Instruments.Kick with { name = "lazy-kick", gain = 0.85f, drive = 0.25f };
    private static readonly Instrument LazySnare = Instruments.Snare with { name = "lazy-snare", cutoff = 500, gain = 0.42f };

    /// <summary>
    /// Rim is the percussion here, and Hub inherits that while also taking Rim as its snare, so in
    /// Hub one instrument plays both parts.
    /// </summary>
    public static readonly Palette City = new(
        pad: DuskPad, comp: EPiano, arp: EPiano with { name = "e-piano-high", gain = 0.12f }, bass: SubBass, lead: MutedLead,
        kick: LazyKick, snare: LazySnare, hat: SoftHat, perc: Rim, compVolume: 0.7f, leadVolume: 1.5f, percVolume: 0.5f);

    /// <summary>
    /// Kick and bass strike together on steps 0, 7 and 10, counting from 0, so move them as a pair.
    /// Each "-" lengthens the hit before it: "X - -" lasts 3 steps. In "0213" the 3 needs a
    /// four-note chord; on a triad Arpeggio clamps it to the top tone, giving 0, 2, 1, 2.
    /// </summary>
    public static readonly Groove CityLaidBack = new(
        kick: "X . . . . . . x . . x . . . . .",
        snare: ". . . . X . . . . . . . X . . .",
        hat: "x . x . x . x x x . x . x . x x",
        perc: ". . . . . . . . . . . x . . . .",
        comp: "X - - . . . x - . . X - . . . .",
        bass: "R! - - . . . . R . . 5 - . . 8 .",
        arpOrder: "0213",
        kickFill: "X . . . . . . x . . x . . x x .");

    // ---- Seaside: marimba, bongos and a breezy whistle ---------------------------------------------------

    private static readonly Instrument Marimba = new()
    {
        name = "marimba", wave = Waveform.Sine, wave2 = Waveform.Sine, wave2Level = 0.22f, wave2Semitones = 24f, noiseLevel = 0.02f,
        filter = FilterKind.LowPass, cutoff = 5000, envelope = new(0.001f, 0.42f, 0f, 0.14f), gain = 0.32f,
    };
    private static readonly Instrument BreezePad = Instruments.Pad with { name = "breeze-pad", cutoff = 1600, gain = 0.07f, vibratoDepth = 0.08f };
    private static readonly Instrument Whistle = new()
    {
        name = "whistle", wave = Waveform.Sine, wave2 = Waveform.Sine, wave2Level = 0.12f, wave2Semitones = 12f, noiseLevel = 0.02f,
        cutoff = 5000, envelope = new(0.03f, 0.15f, 0.8f, 0.12f), vibratoDepth = 0.2f, vibratoRate = 6f, gain = 0.26f,
    };
    private static readonly Instrument Upright = new()
    {
        name = "upright", wave = Waveform.Triangle, wave2 = Waveform.Saw, wave2Level = 0.15f, wave2Semitones = 0, cutoff = 700,
        filterEnvelope = 1.2f, filterDecay = 0.06f, envelope = new(0.004f, 0.35f, 0.25f, 0.1f), gain = 0.6f,
    };
    /// <summary>
    /// Turns the kick into a small tuned drum by replacing its note, pitch drop and envelope; the
    /// rest still follows Instruments.Kick.
    /// </summary>
    private static readonly Instrument Bongo = Instruments.Kick with
    {
        name = "bongo", defaultNote = 57, pitchDrop = 5, pitchDropTime = 0.02f, drive = 0, envelope = new(0.001f, 0.12f, 0f, 0.04f), gain = 0.35f,
    };

    /// <summary>
    /// Also the base of Fanfare, which replaces the lead, snare and kick but keeps these volumes
    /// and the other instruments.
    /// </summary>
    public static readonly Palette Seaside = new(
        pad: BreezePad, comp: Marimba, arp: Marimba with { name = "marimba-high", gain = 0.22f }, bass: Upright, lead: Whistle,
        kick: SoftKick, snare: Clap, hat: Instruments.Shaker, perc: Bongo, compVolume: 0.55f, leadVolume: 1.8f, percVolume: 0.9f);

    /// <summary>
    /// Five order digits don't divide the eight picks a bar has at Arpeggio's default spacing, and
    /// its counter runs on across bars. The second bar therefore opens on the fourth digit, "8",
    /// and the figure meets the bar line again after five bars.
    /// </summary>
    public static readonly Groove SeasideBreeze = new(
        kick: "X . . . . . x . X . . . . . . .",
        snare: ". . . . X . . . . . . . X . . .",
        hat: "x x x x x x x x x x x x x x x x",
        perc: ". . x . . x . x . . x . . x x .",
        comp: "x . x x . x . x . x x . x . x .",
        bass: "R! . . R . . 5 . R . . 5 . . 3 .",
        arpOrder: "01281",
        kickFill: "X . . . . . x . X . . . x . x x");

    // ---- the hub: a cosy lo-fi corner ---------------------------------------------------------------------

    public static readonly Palette Hub = City with
    {
        pad = WarmPad, arp = Marimba with { name = "hub-bells", gain = 0.16f, cutoff = 3500 }, lead = Flute with { name = "hub-flute", gain = 0.26f },
        kick = SoftKick, snare = Rim, percVolume = 0.4f,
    };

    /// <summary>
    /// Snare, hat, percussion, bass and arpeggio order come from CityLaidBack. The kick moves from
    /// step 7 to 8 while the inherited bass still plays on 7, so the bass now leads it by a step.
    /// </summary>
    public static readonly Groove HubLoFi = CityLaidBack with
    {
        kick = "X . . . . . . . x . x . . . . .",
        comp = "X - - - . . . . x - - . . . . .",
        kickFill = "X . . . . . . . x . x . . x . .",
    };

    // ---- fanfare and ending --------------------------------------------------------------------------------

    public static readonly Palette Fanfare = Seaside with { lead = MutedLead with { name = "bright-lead", cutoff = 2600, gain = 0.18f }, snare = Clap, kick = LazyKick };

    /// <summary>
    /// Bass degrees are offsets from the root at or above the floor: for a G chord and a floor of
    /// 40 the root is 43, so "R", "5" and "8" give 43, 50 and 55.
    /// </summary>
    public static readonly Groove FanfareBounce = new(
        kick: "X . . . x . . . X . . . x . . .",
        snare: ". . . . X . . . . . . . X . . x",
        hat: "x . x x x . x x x . x x x . x x",
        perc: ". . x . . . x . . . x . . . x .",
        comp: "X . . x . . X . . x . . X . x .",
        bass: "R! . R . 5 . R . R! . R . 8 . 5 .",
        arpOrder: "0128",
        kickFill: "X . . . x . . . X . x . x x x x");

    /// <summary>
    /// Overrides padVolume, which Mountains leaves at its default, and swaps the guitar comping for
    /// bells; the picked guitar arpeggio stays.
    /// </summary>
    public static readonly Palette Ending = Mountains with { comp = Marimba with { name = "soft-bells", gain = 0.2f }, padVolume = 1.3f, percVolume = 0.5f };

    /// <summary>
    /// Comping and bass strike on steps 0 and 8 and hold for 8 steps each, so in a bar split as
    /// "G:D" the second strike lands exactly on the new chord. The eight order digits fill one bar
    /// at the default spacing. This groove sets breakKick and leaves kickFill to its default.
    /// </summary>
    public static readonly Groove EndingDrift = new(
        kick: "X . . . . . . . . . . . . . . .",
        snare: ". . . . . . . . x . . . . . . .",
        hat: ". . x . . . x . . . x . . . x .",
        perc: "x . x . x . x . x . x . x . x .",
        comp: "X - - - - - - - x - - - - - - -",
        bass: "R! - - - - - - - 5 - - - - - - -",
        arpOrder: "01283210",
        breakKick: "x . . . . . . . . . . . . . . .");
}
