/*
 * Renders the flip clip when Flip is first read and returns that same clip afterwards; because
 * Lazy also keeps an exception, a failed render would fail again on each later read.
 */
using Switchback.Engine.Synthesis;

namespace Switchback.Content;

/// <summary>The board's own one-shots, synthesised once per run.</summary>
public static class BoardSounds
{
    private static readonly Lazy<AudioClip> _flip = new(RenderFlip);

    /// <summary>A quick rising whoosh with a sparkle on top.</summary>
    public static AudioClip Flip => _flip.Value;

    private static AudioClip RenderFlip()
    {
        var whoosh = new Instrument
        {
            name = "whoosh", wave = Waveform.Noise, filter = FilterKind.BandPass, cutoff = 1800, resonance = 2f,
            envelope = new(0.04f, 0.15f, 0.3f, 0.12f), gain = 0.5f,
        };
        var rise = Instruments.Lead with { name = "rise", slide = 12, envelope = new(0.01f, 0.12f, 0.4f, 0.08f), gain = 0.25f };
        // The three layers overlap: noise starts at 0, the lead at 0.02, and the pluck only at
        // 0.2, near the end.
        return new SoundSketch("board-flip", 0.45f) { peakDb = -6 }
            .Note(whoosh, 0f, "C5", 0.25f)
            .Note(rise, 0.02f, "G5", 0.18f, 0.7f)
            .Note(Instruments.Pluck, 0.2f, "E7", 0.05f, 0.5f)
            .Render();
    }
}
