using System.Security.Cryptography;
using System.Text;

namespace Switchback.Engine.Synthesis;

/// <summary>One instrument's line in a score.</summary>
public sealed class ScoreTrack
{
    internal ScoreTrack(string name, Instrument instrument, float volume, float pan, int index)
    {
        this.name = name;
        this.instrument = instrument;
        this.volume = volume;
        this.pan = pan;
        Index = index;
    }

    public string name { get; }
    public Instrument instrument { get; }
    public float volume { get; }
    public float pan { get; }
    internal int Index { get; }
    internal readonly List<(long step, StepNote note)> Events = new();
}

/// <summary>
/// A song for the step sequencer: tracks of instruments, arranged in sections in which each track loops a
/// pattern. Rendered once into an <see cref="AudioClip"/> (tracks in parallel), peak-normalised so nothing clips.
/// <code>
/// var s = new Score("demo", bpm: 96) { swing = 0.12f };
/// var kick = s.Track("kick", Instruments.Kick);
/// s.Section(bars: 4, (kick, "x . . . x . . . x . . . x . x ."));
/// </code>
/// </summary>
public sealed class Score
{
    private readonly List<ScoreTrack> _tracks = new();
    private long _steps;

    public Score(string name, float bpm, int stepsPerBeat = 4, int beatsPerBar = 4)
    {
        if (bpm <= 0) throw new ArgumentOutOfRangeException(nameof(bpm));
        this.name = name;
        this.bpm = bpm;
        this.stepsPerBeat = stepsPerBeat;
        this.beatsPerBar = beatsPerBar;
    }

    public string name { get; }
    public float bpm { get; }
    public int stepsPerBeat { get; }
    public int beatsPerBar { get; }
    /// <summary>Delay of every second step, as a fraction of a step (0 straight, 0.33 a triplet shuffle).</summary>
    public float swing { get; set; }
    /// <summary>A looping song wraps the tails of its last notes round to its start, so the loop is seamless.</summary>
    public bool loop { get; set; } = true;
    public int sampleRate { get; set; } = AudioRenderer.SampleRate;
    /// <summary>The rendered peak level in dBFS.</summary>
    public float peakDb { get; set; } = -1f;
    /// <summary>Most worker threads a render may use (0 = as many as there are cores); the sound is the same.</summary>
    public int maxThreads { get; set; }

    public int stepsPerBar => stepsPerBeat * beatsPerBar;
    public long totalSteps => _steps;
    public double stepSeconds => 60.0 / bpm / stepsPerBeat;
    public double lengthSeconds => _steps * stepSeconds;
    public IReadOnlyList<ScoreTrack> tracks => _tracks;

    public ScoreTrack Track(string trackName, Instrument instrument, float volume = 1f, float pan = 0f)
    {
        var t = new ScoreTrack(trackName, instrument, volume, pan, _tracks.Count);
        _tracks.Add(t);
        return t;
    }

    /// <summary>A section <paramref name="bars"/> long in which each listed track loops its pattern; others rest.</summary>
    public Score Section(int bars, params (ScoreTrack track, Pattern pattern)[] parts)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bars, 1);
        long length = (long)bars * stepsPerBar;
        foreach (var (track, pattern) in parts)
        {
            if (!_tracks.Contains(track)) throw new ArgumentException($"track \"{track.name}\" belongs to another score");
            for (long start = 0; start < length; start += pattern.steps)
            {
                foreach (var n in pattern.notes)
                {
                    if (start + n.step < length) track.Events.Add((_steps + start + n.step, n));
                }
            }
        }
        _steps += length;
        return this;
    }

    /// <summary>Seconds from the song's start to a step, with swing.</summary>
    public double StepTime(long step) => (step + (step % 2 == 1 ? swing : 0)) * stepSeconds;

    /// <summary>Frames of the rendered song: its length, and for a song that does not loop the release of its last notes.</summary>
    public int frames
    {
        get
        {
            double length = lengthSeconds;
            if (!loop) length += _tracks.Select(t => t.instrument.envelope.release).DefaultIfEmpty(0).Max() + 0.05;
            return (int)Math.Ceiling(length * sampleRate);
        }
    }

    /// <summary>
    /// Renders the whole song into memory. The buffer is cut into stretches that workers render side by side; the
    /// result is the same however many threads run, and the same as the song streamed block by block.
    /// </summary>
    public AudioClip Render()
    {
        if (_steps == 0) throw new InvalidOperationException($"score \"{name}\" has no sections");
        var sheet = new ScoreSheet(this);
        var mix = new float[sheet.frames * 2];
        sheet.RenderParallel(maxThreads, (from, block) => block.CopyTo(mix.AsSpan((int)from * 2)));
        Normalise(mix, peakDb);
        return AudioClip.Create(name, mix, 2, sampleRate);
    }

    /// <summary>The song as a streamed clip: nothing is rendered until it is played (see <see cref="SongStream"/>).</summary>
    public AudioClip Stream(string? peakCacheFolder = null)
    {
        if (_steps == 0) throw new InvalidOperationException($"score \"{name}\" has no sections");
        return AudioClip.CreateStreamed(name, new SongStream(this, peakCacheFolder));
    }

    internal readonly record struct ScheduledNote(ScoreTrack track, long start, int frames, float frequency, float gate, float velocity, uint seed);

    internal List<ScheduledNote> Schedule()
    {
        var list = new List<ScheduledNote>();
        foreach (var track in _tracks)
        {
            var inst = track.instrument;
            uint seed = (uint)(track.Index * 7919 + 17);
            foreach (var (step, n) in track.Events)
            {
                long start = (long)Math.Round(StepTime(step) * sampleRate);
                float gate = (float)(n.length * stepSeconds);
                int midi = n.note < 0 ? inst.defaultNote : n.note;
                seed = seed * 1664525u + 1013904223u;
                list.Add(new ScheduledNote(track, start, inst.NoteFrames(gate, sampleRate), Notes.Frequency(midi), gate, n.velocity * track.volume, seed));
            }
        }
        return list;
    }

    /// <summary>A digest of everything that shapes the rendered sound; the clip cache keys on it.</summary>
    public string Fingerprint()
    {
        var sb = new StringBuilder();
        sb.Append($"{name}|{bpm}|{stepsPerBeat}|{beatsPerBar}|{swing}|{loop}|{sampleRate}|{peakDb}|{_steps}\n");
        foreach (var t in _tracks)
        {
            sb.Append($"{t.name}|{t.volume}|{t.pan}|{t.instrument}\n");
            foreach (var (step, n) in t.Events) sb.Append($"{step}:{n.note}:{n.length}:{n.velocity};");
            sb.Append('\n');
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())))[..16];
    }

    internal static void Normalise(float[] samples, float peakDb)
    {
        float scale = NormalisingScale(Peak(samples), peakDb);
        if (scale == 1) return;
        for (int i = 0; i < samples.Length; i++) samples[i] *= scale;
    }

    internal static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>The gain that brings <paramref name="peak"/> to <paramref name="peakDb"/>; 1 for silence.</summary>
    internal static float NormalisingScale(float peak, float peakDb) => peak <= 0 ? 1 : MathF.Pow(10, peakDb / 20) / peak;
}
