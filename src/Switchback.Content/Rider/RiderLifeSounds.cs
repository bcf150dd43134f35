/*
 * Synthesises short clips from layered instruments, each on the first read of its property, and
 * shares the result with all later readers. Every property reads a Lazy field whose factory calls
 * Loop, Voice or one of the Render methods, and these build instruments and render them through a
 * SoundSketch. There is no order to keep between the clips, since none uses another.
 */
using Switchback.Engine.Synthesis;

namespace Switchback.Content;

/// <summary>The rider's voice, the board's surface noises and the track objects' one-shots, synthesised once per run.</summary>
public static class RiderLifeSounds
{
    private static readonly Lazy<AudioClip> _dryNoise = new(() => Loop("board-dry-noise", 3400f, 0.9f, 0.5f));
    private static readonly Lazy<AudioClip> _wetNoise = new(() => Loop("board-wet-noise", 6500f, 0.6f, 0.25f));
    private static readonly Lazy<AudioClip> _bump = new(RenderBump);
    private static readonly Lazy<AudioClip> _coneHit = new(RenderConeHit);
    private static readonly Lazy<AudioClip> _rockImpact = new(RenderRockImpact);
    private static readonly Lazy<AudioClip> _boost = new(RenderBoost);
    /// <summary>
    /// The array itself is shared, so a caller that replaced an element would change it for all
    /// readers. The last argument is the slide: two calls bend one way and the middle one, at -3,
    /// the other.
    /// </summary>
    private static readonly Lazy<AudioClip[]> _voices = new(() => [Voice("tanuki-hup", "A5", 5f), Voice("tanuki-hey", "D6", -3f), Voice("tanuki-yip", "F#6", 7f)]);

    /// <summary>Grit of the wheels on dry asphalt, looping.</summary>
    public static AudioClip DryNoise => _dryNoise.Value;
    /// <summary>A brighter hiss of the wheels over a damp surface, looping.</summary>
    public static AudioClip WetNoise => _wetNoise.Value;
    public static AudioClip Bump => _bump.Value;
    public static AudioClip ConeHit => _coneHit.Value;
    public static AudioClip RockImpact => _rockImpact.Value;
    public static AudioClip Boost => _boost.Value;
    /// <summary>Little calls the tanuki makes as it switches stance.</summary>
    public static AudioClip[] Voices => _voices.Value;

    /// <summary>
    /// Both surface noises come from here and differ only in filter centre, resonance and gain. The
    /// sustain of 1 keeps the level steady, where a falling envelope would be heard as a pulse on
    /// each pass.
    /// </summary>
    private static AudioClip Loop(string name, float centre, float resonance, float gain)
    {
        var noise = new Instrument { name = name, wave = Waveform.Noise, filter = FilterKind.BandPass, cutoff = centre, resonance = resonance, envelope = new(0.01f, 0.1f, 1f, 0.01f), gain = gain };
        // The tone is held for 2.3, just past the 2 of the sketch plus its 0.25 crossfade, so
        // there is still noise to blend at the seam.
        return new SoundSketch(name, 2f) { loopCrossfade = 0.25f, peakDb = -12 }.Tone(noise, 0, 0, 2.3f).Render();
    }

    private static AudioClip RenderBump()
    {
        // The with expression copies the shared kick, so these changes leave Instruments.Kick as
        // it was.
        var thud = Instruments.Kick with { name = "thud", pitchDrop = 8, envelope = new(0.001f, 0.12f, 0f, 0.05f), gain = 0.8f };
        var rattle = new Instrument { name = "rattle", wave = Waveform.Noise, filter = FilterKind.BandPass, cutoff = 900, resonance = 1.5f, envelope = new(0.002f, 0.1f, 0f, 0.05f), gain = 0.5f };
        return new SoundSketch("board-bump", 0.35f) { peakDb = -4 }.Note(thud, 0, "C2", 0.05f).Tone(rattle, 0.01f, 0, 0.08f).Render();
    }

    private static AudioClip RenderConeHit()
    {
        var knock = new Instrument { name = "plastic", wave = Waveform.Triangle, wave2 = Waveform.Square, wave2Level = 0.3f, wave2Semitones = 7.1f, cutoff = 2500, envelope = new(0.001f, 0.08f, 0f, 0.04f), pitchDrop = 5, gain = 0.6f };
        var scuff = new Instrument { name = "scuff", wave = Waveform.Noise, filter = FilterKind.BandPass, cutoff = 2000, resonance = 1f, envelope = new(0.001f, 0.06f, 0f, 0.03f), gain = 0.4f };
        // The same knock sounds twice, first on E4 and then at 0.12 on the lower C4 at 0.5, which
        // gives a weaker second bounce.
        return new SoundSketch("cone-hit", 0.4f) { peakDb = -4 }.Note(knock, 0, "E4", 0.04f).Tone(scuff, 0, 0, 0.05f).Note(knock, 0.12f, "C4", 0.03f, 0.5f).Render();
    }

    private static AudioClip RenderRockImpact()
    {
        var boom = Instruments.Kick with { name = "boom", defaultNote = 28, pitchDrop = 14, drive = 0.4f, envelope = new(0.001f, 0.35f, 0f, 0.15f), gain = 1f };
        // Sustain is zero, so the gravel dies away through its 0.4 decay, slightly longer than the
        // 0.35 of the boom, and is what remains at the tail.
        var gravel = new Instrument { name = "gravel", wave = Waveform.Noise, filter = FilterKind.LowPass, cutoff = 1400, envelope = new(0.002f, 0.4f, 0f, 0.2f), gain = 0.5f };
        return new SoundSketch("rock-impact", 0.9f) { peakDb = -2 }.Note(boom, 0, "E1", 0.1f).Tone(gravel, 0.01f, 0, 0.3f).Render();
    }

    private static AudioClip RenderBoost()
    {
        var zip = Instruments.Lead with { name = "zip", slide = 19, cutoff = 3000, envelope = new(0.005f, 0.2f, 0.3f, 0.1f), gain = 0.25f };
        // Starts together with the zip, but has no sustain, so it fades by itself under the lead
        // note.
        var air = new Instrument { name = "air", wave = Waveform.Noise, filter = FilterKind.BandPass, cutoff = 2500, resonance = 1.5f, filterEnvelope = 1f, envelope = new(0.01f, 0.3f, 0f, 0.1f), gain = 0.4f };
        return new SoundSketch("booster-zip", 0.6f) { peakDb = -6 }.Note(zip, 0, "C5", 0.25f).Tone(air, 0, 0, 0.3f).Render();
    }

    /// <summary>
    /// The name labels both the instrument and the clip, and the pitch movement comes from the
    /// slide passed in plus a vibrato common to all calls.
    /// </summary>
    private static AudioClip Voice(string name, string note, float slide)
    {
        var voice = new Instrument
        {
            name = name, wave = Waveform.Square, wave2 = Waveform.Triangle, wave2Level = 0.6f, wave2Semitones = 12f, filter = FilterKind.BandPass,
            cutoff = 1600, resonance = 2.5f, envelope = new(0.01f, 0.08f, 0.5f, 0.06f), slide = slide, vibratoDepth = 0.4f, vibratoRate = 9, gain = 0.35f,
        };
        return new SoundSketch(name, 0.35f) { peakDb = -6 }.Note(voice, 0, note, 0.14f).Render();
    }
}
