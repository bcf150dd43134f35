using Switchback.Content.Audio;
using Switchback.Engine.Synthesis;

namespace Switchback.Content.Conversations;

/// <summary>
/// Each speaker's little voice: a soft chirp of two or three notes, in a register of their own, played as a
/// message starts. Tanuki chirps up, Hazel warbles low and kindly, Juno is quick and bright, Skree squawks.
/// </summary>
public static class Voices
{
    private static readonly Instrument Chirp = new()
    {
        name = "chirp", wave = Waveform.Triangle, wave2 = Waveform.Sine, wave2Level = 0.35f, wave2Semitones = 7, cutoff = 3200,
        envelope = new(0.004f, 0.05f, 0.3f, 0.05f), gain = 0.45f,
    };
    private static readonly Instrument Squawk = Chirp with { name = "squawk", wave = Waveform.Saw, cutoff = 2200, resonance = 1.4f };

    private static readonly Dictionary<string, (Instrument voice, string[] notes, float step)> Lines = new()
    {
        ["Tanuki"] = (Chirp, ["D5", "A5"], 0.07f),
        ["Hazel"] = (Chirp, ["A4", "F4", "C5"], 0.09f),
        ["Juno"] = (Chirp, ["E5", "G5", "E5"], 0.05f),
        ["Skree"] = (Squawk, ["B4", "E5"], 0.08f),
    };

    private static readonly Lazy<bool> Registered = new(() =>
    {
        foreach ((string speaker, (Instrument voice, string[] notes, float step)) in Lines)
        {
            string name = NameOf(speaker);
            SoundLibrary.RegisterEffect(name, "1", () =>
            {
                var sketch = new SoundSketch(name, 0.4f) { peakDb = -12f };
                for (int i = 0; i < notes.Length; i++) sketch.Note(voice, i * step, notes[i], step * 0.8f, 1f - 0.15f * i);
                return sketch.Render();
            });
        }
        return true;
    });

    public static string NameOf(string speaker) => "sfx-voice-" + speaker.ToLowerInvariant();

    /// <summary>The speaker's chirp, or null for someone without a voice.</summary>
    public static AudioClip? Of(string speaker)
    {
        _ = Registered.Value;
        return Lines.ContainsKey(speaker) ? GameAudio.Effect(NameOf(speaker)) : null;
    }
}
