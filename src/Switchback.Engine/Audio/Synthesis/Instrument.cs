namespace Switchback.Engine.Synthesis;

public enum FilterKind
{
    None,
    LowPass,
    HighPass,
    BandPass,
}

/// <summary>
/// A voice design: two oscillators and noise through an enveloped filter, with pitch drop (drums), slide, vibrato
/// and soft drive. A plain record of numbers, so its text form fingerprints a song for the clip cache.
/// </summary>
public sealed record Instrument
{
    public string name { get; init; } = "instrument";
    public Waveform wave { get; init; } = Waveform.Saw;
    /// <summary>Level of the second oscillator (0 = off).</summary>
    public float wave2Level { get; init; }
    public Waveform wave2 { get; init; } = Waveform.Saw;
    /// <summary>Second oscillator offset in semitones (a small value thickens, 12 adds an octave).</summary>
    public float wave2Semitones { get; init; } = 0.1f;
    public float noiseLevel { get; init; }
    public Envelope envelope { get; init; } = Envelope.Organ;
    public FilterKind filter { get; init; } = FilterKind.LowPass;
    public float cutoff { get; init; } = 6000;
    public float resonance { get; init; } = Biquad.Butterworth;
    /// <summary>Octaves the cut-off opens at the note's start, closing over <see cref="filterDecay"/> seconds.</summary>
    public float filterEnvelope { get; init; }
    public float filterDecay { get; init; } = 0.2f;
    /// <summary>Semitones above the note at its start, falling over <see cref="pitchDropTime"/> (kicks, toms).</summary>
    public float pitchDrop { get; init; }
    public float pitchDropTime { get; init; } = 0.05f;
    /// <summary>Semitones the pitch slides over the held part of the note (tape stops, sirens).</summary>
    public float slide { get; init; }
    public float vibratoDepth { get; init; }
    public float vibratoRate { get; init; } = 5f;
    /// <summary>Soft saturation, 0 = clean.</summary>
    public float drive { get; init; }
    public float gain { get; init; } = 0.5f;
    /// <summary>The note a drum hit ("x") plays, as a MIDI number.</summary>
    public int defaultNote { get; init; } = 60;

    /// <summary>
    /// Adds one note into an interleaved stereo buffer from <paramref name="startFrame"/>. With
    /// <paramref name="wrap"/>, what runs past the end continues at the start (seamless loops).
    /// </summary>
    public void RenderNote(float[] stereo, long startFrame, float frequency, float gateSeconds, float velocity, float pan,
        int sampleRate, uint seed, bool wrap) =>
        RenderNote(stereo, startFrame, frequency, gateSeconds, velocity, pan, sampleRate, seed, wrap, 0, stereo.Length / 2);

    /// <summary>Frames from the note's start until it is silent.</summary>
    public int NoteFrames(float gateSeconds, int sampleRate) => (int)(envelope.Length(gateSeconds) * sampleRate);

    /// <summary>
    /// As above, but writes only the frames in [<paramref name="windowStart"/>, <paramref name="windowEnd"/>), so
    /// several workers can each render their own stretch of one buffer.
    /// </summary>
    public void RenderNote(float[] stereo, long startFrame, float frequency, float gateSeconds, float velocity, float pan,
        int sampleRate, uint seed, bool wrap, int windowStart, int windowEnd)
    {
        int totalFrames = stereo.Length / 2;
        int frames = NoteFrames(gateSeconds, sampleRate);
        if (totalFrames == 0 || frames <= 0 || startFrame >= totalFrames) return;
        bool wraps = wrap && startFrame + frames > totalFrames;
        if (!wraps) frames = (int)Math.Min(frames, Math.Min(totalFrames, windowEnd) - startFrame);
        var voice = new NoteVoice(this, frequency, gateSeconds, velocity, pan, sampleRate, seed);
        long frame = startFrame;
        for (int i = 0; i < frames; i++, frame++)
        {
            if (frame >= totalFrames) frame -= totalFrames;
            bool inside = frame >= windowStart && frame < windowEnd;
            if (voice.Next(inside, out float left, out float right))
            {
                stereo[frame * 2] += left;
                stereo[frame * 2 + 1] += right;
            }
        }
    }

    /// <summary>
    /// One note's synthesis state, stepped a frame at a time, so a note can be rendered in pieces (a streamed song
    /// renders block after block) and give exactly the samples of a render in one go.
    /// </summary>
    internal struct NoteVoice
    {
        private readonly Instrument _instrument;
        private Oscillator _osc1, _osc2, _noise;
        private Biquad _filter;
        private readonly double _ratio2, _frequency;
        private double _f;
        private readonly float _gate, _invRate, _driveGain, _driveNorm, _gainL, _gainR;
        private readonly int _sampleRate;
        private readonly bool _modulated;
        private int _i;

        public NoteVoice(Instrument instrument, float frequency, float gateSeconds, float velocity, float pan, int sampleRate, uint seed)
        {
            _instrument = instrument;
            float panAngle = (Math.Clamp(pan, -1, 1) + 1) * MathF.PI / 4;
            _gainL = MathF.Cos(panAngle) * instrument.gain * velocity;
            _gainR = MathF.Sin(panAngle) * instrument.gain * velocity;
            _osc1 = new Oscillator(instrument.wave, seed);
            _osc2 = new Oscillator(instrument.wave2, seed * 747796405u + 1, 0.25);
            _noise = new Oscillator(Waveform.Noise, seed ^ 0x5bd1e995u);
            _filter = new Biquad();
            _ratio2 = Math.Pow(2, instrument.wave2Semitones / 12.0);
            _invRate = 1f / sampleRate;
            _driveGain = 1 + instrument.drive * 8;
            _driveNorm = instrument.drive > 0 ? 1f / MathF.Tanh(_driveGain) : 1;
            _modulated = instrument.pitchDrop != 0 || instrument.slide != 0 || instrument.vibratoDepth != 0;
            _frequency = frequency;
            _f = frequency;
            _gate = gateSeconds;
            _sampleRate = sampleRate;
            _i = 0;
        }

        /// <summary>Frames of the note stepped so far.</summary>
        public readonly int framesDone => _i;

        /// <summary>
        /// Steps one frame. With <paramref name="audible"/> false only the oscillators and filter move on (a frame
        /// outside the stretch being rendered); true gives the frame's left and right samples.
        /// </summary>
        public bool Next(bool audible, out float left, out float right)
        {
            Instrument inst = _instrument;
            int i = _i++;
            float t = i * _invRate;
            if ((i & 15) == 0)
            {
                if (inst.filter != FilterKind.None && (i == 0 || (inst.filterEnvelope != 0 && (i & 31) == 0))) inst.Design(ref _filter, t, _sampleRate);
                if (_modulated) _f = _frequency * Math.Pow(2, inst.Semitones(t, _gate) / 12.0);
            }

            float s = _osc1.Next(_f, _sampleRate);
            if (inst.wave2Level != 0) s += inst.wave2Level * _osc2.Next(_f * _ratio2, _sampleRate);
            if (inst.noiseLevel != 0) s += inst.noiseLevel * _noise.Next(0, _sampleRate);
            if (inst.filter != FilterKind.None) s = _filter.Process(s);
            if (!audible)
            {
                left = right = 0;
                return false;
            }
            if (inst.drive > 0) s = MathF.Tanh(s * _driveGain) * _driveNorm;
            s *= inst.envelope.Level(t, _gate);
            left = s * _gainL;
            right = s * _gainR;
            return true;
        }
    }

    private float Semitones(float t, float gate)
    {
        float semis = 0;
        if (pitchDrop != 0) semis += pitchDrop * MathF.Exp(-t / MathF.Max(pitchDropTime, 0.001f));
        if (slide != 0) semis += slide * MathF.Min(t / MathF.Max(gate, 0.001f), 1);
        if (vibratoDepth != 0) semis += vibratoDepth * MathF.Sin(2 * MathF.PI * vibratoRate * t) * MathF.Min(t * 4, 1);
        return semis;
    }

    private void Design(ref Biquad f, float t, int sampleRate)
    {
        float c = cutoff;
        if (filterEnvelope != 0) c *= MathF.Pow(2, filterEnvelope * MathF.Exp(-t / MathF.Max(filterDecay, 0.001f)));
        switch (filter)
        {
            case FilterKind.LowPass: f.SetLowPass(c, sampleRate, resonance); break;
            case FilterKind.HighPass: f.SetHighPass(c, sampleRate, resonance); break;
            case FilterKind.BandPass: f.SetBandPass(c, sampleRate, resonance); break;
        }
    }
}

/// <summary>Ready-made instruments to start a song from; change any field with <c>with</c>.</summary>
public static class Instruments
{
    public static readonly Instrument Kick = new()
    {
        name = "kick", wave = Waveform.Sine, filter = FilterKind.None, envelope = new(0.001f, 0.28f, 0f, 0.05f),
        pitchDrop = 30, pitchDropTime = 0.035f, drive = 0.3f, gain = 0.9f, defaultNote = 33,
    };

    public static readonly Instrument Snare = new()
    {
        name = "snare", wave = Waveform.Triangle, noiseLevel = 1.1f, filter = FilterKind.HighPass, cutoff = 350,
        envelope = new(0.001f, 0.16f, 0f, 0.06f), pitchDrop = 7, pitchDropTime = 0.02f, gain = 0.5f, defaultNote = 54,
    };

    public static readonly Instrument HiHat = new()
    {
        name = "hihat", wave = Waveform.Noise, filter = FilterKind.HighPass, cutoff = 7500, resonance = 1.2f,
        envelope = new(0.001f, 0.045f, 0f, 0.02f), gain = 0.22f,
    };

    public static readonly Instrument OpenHat = HiHat with { name = "openhat", envelope = new(0.001f, 0.25f, 0.1f, 0.12f), gain = 0.16f };

    public static readonly Instrument Shaker = HiHat with { name = "shaker", cutoff = 5000, filter = FilterKind.BandPass, envelope = new(0.01f, 0.06f, 0f, 0.03f), gain = 0.15f };

    public static readonly Instrument Bass = new()
    {
        name = "bass", wave = Waveform.Saw, wave2 = Waveform.Square, wave2Level = 0.5f, wave2Semitones = -12,
        cutoff = 500, resonance = 1.1f, filterEnvelope = 2.2f, filterDecay = 0.12f, envelope = new(0.004f, 0.2f, 0.6f, 0.08f),
        drive = 0.2f, gain = 0.42f,
    };

    public static readonly Instrument Pluck = new()
    {
        name = "pluck", wave = Waveform.Square, wave2Level = 0.6f, wave2 = Waveform.Saw, wave2Semitones = 0.08f,
        cutoff = 1200, filterEnvelope = 2.5f, filterDecay = 0.15f, envelope = Envelope.Pluck, gain = 0.28f,
    };

    public static readonly Instrument Keys = new()
    {
        name = "keys", wave = Waveform.Triangle, wave2 = Waveform.Sine, wave2Level = 0.5f, wave2Semitones = 12,
        filter = FilterKind.LowPass, cutoff = 3500, envelope = new(0.005f, 0.6f, 0.35f, 0.3f), gain = 0.3f,
    };

    public static readonly Instrument Pad = new()
    {
        name = "pad", wave = Waveform.Saw, wave2Level = 0.9f, wave2Semitones = 0.12f, cutoff = 1400, resonance = 0.9f,
        envelope = Envelope.Pad, vibratoDepth = 0.05f, vibratoRate = 4.5f, gain = 0.12f,
    };

    public static readonly Instrument Lead = new()
    {
        name = "lead", wave = Waveform.Square, wave2Level = 0.4f, wave2Semitones = 12.05f, cutoff = 2600,
        envelope = new(0.01f, 0.2f, 0.6f, 0.15f), vibratoDepth = 0.25f, vibratoRate = 5.5f, gain = 0.18f,
    };
}
