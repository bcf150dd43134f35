using System.Collections.Concurrent;
using System.Globalization;

namespace Switchback.Engine.Synthesis;

/// <summary>
/// The notes of a score laid out to be rendered in pieces: every note with its start frame and length, in the
/// order a whole render adds them, so any stretch rendered on its own has exactly the samples of a render in
/// one go. A looping song's notes that ring past the end also appear a second time, a song's length earlier,
/// for their tails at the start.
/// </summary>
internal sealed class ScoreSheet
{
    internal readonly record struct Note(Instrument instrument, long start, int frames, float frequency, float gate, float velocity,
        float pan, uint seed, int order);

    private readonly Note[] _byStart;

    public ScoreSheet(Score score)
    {
        sampleRate = score.sampleRate;
        frames = score.frames;
        var notes = new List<Note>();
        int order = 0;
        foreach (var n in score.Schedule())
        {
            order++;
            if (frames == 0 || n.frames <= 0 || n.start >= frames) continue;
            var note = new Note(n.track.instrument, n.start, n.frames, n.frequency, n.gate, n.velocity, n.track.pan, n.seed, order);
            notes.Add(note);
            if (score.loop && n.start + n.frames > frames) notes.Add(note with { start = n.start - frames });
        }
        _byStart = notes.OrderBy(n => n.start).ThenBy(n => n.order).ToArray();
    }

    public int frames { get; }
    public int sampleRate { get; }
    internal ReadOnlySpan<Note> byStart => _byStart;

    /// <summary>A cursor that renders on from <paramref name="frame"/>.</summary>
    public ScoreCursor CursorAt(long frame) => new(this, frame);

    /// <summary>
    /// Renders the whole song (unscaled) in stretches on up to <paramref name="maxThreads"/> workers (0: one per
    /// core), handing each block to <paramref name="sink"/> with its first frame. Stretches go to the sink in any order.
    /// </summary>
    public void RenderParallel(int maxThreads, Action<long, ReadOnlySpan<float>> sink)
    {
        int stretch = Math.Max(ClipStream.BlockFrames * 4, frames / (Environment.ProcessorCount * 2) + 1);
        stretch = (stretch + ClipStream.BlockFrames - 1) / ClipStream.BlockFrames * ClipStream.BlockFrames;
        int stretches = (frames + stretch - 1) / stretch;
        var options = new ParallelOptions { MaxDegreeOfParallelism = maxThreads > 0 ? maxThreads : -1 };
        Parallel.For(0, stretches, options, () => new float[ClipStream.BlockFrames * 2], (k, _, block) =>
        {
            long from = (long)k * stretch, to = Math.Min(frames, from + stretch);
            ScoreCursor cursor = CursorAt(from);
            for (long at = from; at < to; at += ClipStream.BlockFrames)
            {
                Span<float> piece = block.AsSpan(0, (int)Math.Min(ClipStream.BlockFrames, to - at) * 2);
                cursor.Render(piece);
                sink(at, piece);
            }
            return block;
        }, _ => { });
    }
}

/// <summary>Renders a score sheet block after block from some frame on, carrying every sounding note's state across blocks.</summary>
internal sealed class ScoreCursor
{
    private readonly ScoreSheet _sheet;
    private ScoreSheet.Note[] _notes = new ScoreSheet.Note[32];
    private Instrument.NoteVoice[] _voices = new Instrument.NoteVoice[32];
    private int _count;
    private int _next;

    public ScoreCursor(ScoreSheet sheet, long frame)
    {
        _sheet = sheet;
        position = frame;
    }

    /// <summary>The first frame the next <see cref="Render"/> makes.</summary>
    public long position { get; private set; }

    /// <summary>Renders the next <paramref name="stereo"/>.Length / 2 frames, unscaled, over what the span held.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        long from = position, to = Math.Min(_sheet.frames, from + stereo.Length / 2);
        ReadOnlySpan<ScoreSheet.Note> notes = _sheet.byStart;
        while (_next < notes.Length && notes[_next].start < to)
        {
            ScoreSheet.Note n = notes[_next++];
            if (n.start + n.frames > from) Activate(n);
        }
        int kept = 0;
        for (int j = 0; j < _count; j++)
        {
            ref readonly ScoreSheet.Note n = ref _notes[j];
            ref Instrument.NoteVoice v = ref _voices[j];
            long end = Math.Min(n.frames, to - n.start);
            for (long k = v.framesDone; k < end; k++)
            {
                long frame = n.start + k;
                if (v.Next(frame >= from, out float left, out float right))
                {
                    int at = (int)(frame - from) * 2;
                    stereo[at] += left;
                    stereo[at + 1] += right;
                }
            }
            if (v.framesDone >= n.frames) continue;
            if (kept != j)
            {
                _notes[kept] = _notes[j];
                _voices[kept] = _voices[j];
            }
            kept++;
        }
        _count = kept;
        position = to;
    }

    // Sounding notes stay in the order a whole render adds them, so every frame sums them in the same order.
    private void Activate(in ScoreSheet.Note n)
    {
        if (_count == _notes.Length)
        {
            Array.Resize(ref _notes, _count * 2);
            Array.Resize(ref _voices, _count * 2);
        }
        int at = _count;
        while (at > 0 && _notes[at - 1].order > n.order)
        {
            _notes[at] = _notes[at - 1];
            _voices[at] = _voices[at - 1];
            at--;
        }
        _notes[at] = n;
        _voices[at] = new Instrument.NoteVoice(n.instrument, n.frequency, n.gate, n.velocity, n.pan, _sheet.sampleRate, n.seed);
        _count++;
    }
}

/// <summary>
/// A score played as a streamed clip: blocks rendered on the sound worker just ahead of the listener, scaled by the
/// song's peak as a whole render is. The peak needs the whole song once; it is kept per song version in memory and,
/// given a folder, in a small file there, so later runs start the song at once.
/// </summary>
public sealed class SongStream : ClipStream
{
    private static readonly ConcurrentDictionary<string, float> Peaks = new(StringComparer.Ordinal);

    private readonly Score _score;
    private readonly string? _peakFolder;
    private ScoreSheet? _sheet;
    private ScoreCursor? _cursor;
    private float _scale = 1;

    public SongStream(Score score, string? peakCacheFolder = null) : base(score.frames, score.sampleRate)
    {
        _score = score;
        _peakFolder = peakCacheFolder;
    }

    public string name => _score.name;

    protected override void SetUp()
    {
        _sheet = new ScoreSheet(_score);
        _scale = Score.NormalisingScale(Peak(), _score.peakDb);
    }

    protected override void RenderBlock(int block, Span<float> stereo)
    {
        long frame = (long)block * BlockFrames;
        if (_cursor is null || _cursor.position != frame) _cursor = _sheet!.CursorAt(frame);
        _cursor.Render(stereo);
        if (_scale == 1) return;
        for (int i = 0; i < stereo.Length; i++) stereo[i] *= _scale;
    }

    /// <summary>The whole song in memory, read through the stream (the render command writes it out).</summary>
    public AudioClip ReadWhole()
    {
        var mix = new float[frames * 2];
        for (int b = 0; b < blockCount; b++)
        {
            if (!TryGetBlock(b, reading: true, wait: true, out float[] data)) throw new InvalidOperationException($"song \"{name}\" could not be rendered");
            int n = Math.Min(BlockFrames, frames - b * BlockFrames) * 2;
            Array.Copy(data, 0, mix, (long)b * BlockFrames * 2, n);
        }
        Unload();
        return AudioClip.Create(name, mix, 2, frequency);
    }

    private float Peak()
    {
        string key = $"{_score.name}-{_score.Fingerprint()}";
        if (Peaks.TryGetValue(key, out float known)) return known;
        string? file = _peakFolder is null ? null : Path.Combine(_peakFolder, SafeName(key) + ".peak");
        if (file is not null && TryReadPeak(file, out float stored)) return Peaks[key] = stored;

        float peak = 0;
        object gather = new();
        // One core stays free for the game's own frame.
        _sheet!.RenderParallel(Math.Max(1, Environment.ProcessorCount - 1), (_, block) =>
        {
            float p = Score.Peak(block);
            lock (gather) peak = MathF.Max(peak, p);
        });
        Peaks[key] = peak;
        if (file is not null) TryWritePeak(file, peak);
        return peak;
    }

    private static bool TryReadPeak(string file, out float peak)
    {
        peak = 0;
        try
        {
            return File.Exists(file)
                && float.TryParse(File.ReadAllText(file).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out peak)
                && float.IsFinite(peak) && peak >= 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void TryWritePeak(string file, float peak)
    {
        try { AtomicFile.WriteAllText(file, peak.ToString("R", CultureInfo.InvariantCulture)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Song peak file {file} could not be written: {e.Message}");
        }
    }

    private static string SafeName(string key) => string.Concat(key.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_'));
}
