/*
 * Checks the path from pattern text to notes, from a score to samples, and from a rendered clip to
 * disk and back. Pattern and score tests compare exact steps and onset times. The cache and wave
 * reader tests work in temporary folders, and the last test covers reading clip data by position.
 */
using Switchback.Engine.Synthesis;

namespace Switchback.Engine.Tests.Audio;

public class SynthesisTests
{
    [Fact]
    public void PatternTextReadsNotesChordsTiesAccentsAndRests()
    {
        // Each token takes one step and the bar line takes none, which gives 9 steps. A dash
        // lengthens the note before it, so C4 lasts 2; a dot is a rest; the plus puts E4 and G4 on
        // the same step. The exclamation mark and the capital X accent to 1. An x has no pitch and
        // is stored as note -1.
        var p = Pattern.Parse("C4 - . | E4+G4! x . X Bb2 -");

        Assert.Equal(9, p.steps);
        Assert.Equal(
        [
            new StepNote(0, 60, 2, Pattern.NormalVelocity),
            new StepNote(3, 64, 1, 1f), new StepNote(3, 67, 1, 1f),
            new StepNote(4, -1, 1, Pattern.NormalVelocity),
            new StepNote(6, -1, 1, 1f),
            new StepNote(7, 46, 2, Pattern.NormalVelocity),
        ], p.notes);
        Assert.Equal(62, p.Transpose(2).notes[0].note);
        Assert.Throws<FormatException>(() => Pattern.Parse("H4"));
    }

    [Fact]
    public void ScoreRendersNotesOnTheirSwungStepsWithoutClipping()
    {
        var s = new Score("test", bpm: 120) { swing = 0.5f, loop = false };
        // The attack is short, so the first non-zero sample marks the onset, and the high gain
        // makes the render rely on its peak limit.
        var click = s.Track("click", new Instrument { wave = Waveform.Square, filter = FilterKind.None, envelope = new(0.0005f, 0.01f, 0, 0.005f), gain = 5f });
        s.Section(1, (click, ". x . . . . . . . . . . . . . ."));
        Assert.Equal(2.0, s.lengthSeconds, 6); // one bar of 4/4 at 120 BPM

        var clip = s.Render();
        var data = new float[clip.samples * 2];
        clip.GetData(data, 0);

        int first = Array.FindIndex(data, v => v != 0) / 2;
        // The bar has 16 steps in 2 s, so a step is 0.125 s and the swung onset falls at 0.1875 s.
        double expected = (1 + 0.5) * s.stepSeconds * clip.frequency; // step 1, pushed by half a step
        Assert.InRange(first, expected - 1, expected + 1);
        // The loudest sample sits at -1 dB, about 0.89, despite the gain of 5.
        Assert.Equal(AudioMixer.DecibelsToLinear(-1), data.Max(MathF.Abs), 4);
    }

    [Fact]
    public void SongRenderIsTheSameEveryTime()
    {
        var a = DemoSounds.Groove();
        var b = DemoSounds.Groove();
        Assert.Equal(a.Fingerprint(), b.Fingerprint());
        // A score without notes has to differ, or a fingerprint that is the same for everything
        // would pass.
        Assert.NotEqual(a.Fingerprint(), new Score("demo-groove", 97).Section(1).Fingerprint());
    }

    [Fact]
    public void CacheOnDiskServesALaterStartWithoutRendering()
    {
        using var folder = new TempFolder();
        int renders = 0;
        // Counts how often the cache really had to render.
        AudioClip Make()
        {
            renders++;
            return DemoSounds.Clink();
        }

        var first = new ClipCache(folder.Path).Get("clink", "1", Make);
        // A new cache object has nothing in memory, so this hit can only come from the folder. The
        // changed version string below forces the second render.
        var again = new ClipCache(folder.Path).Get("clink", "1", Make);
        var changed = new ClipCache(folder.Path).Get("clink", "2", Make);

        Assert.Equal(2, renders);
        Assert.Equal("clink", again.name);
        Assert.Equal(first.samples, again.samples);
        var x = new float[first.samples * 2];
        var y = new float[again.samples * 2];
        first.GetData(x, 0);
        again.GetData(y, 0);
        // One 16-bit step is about 0.00003, so the tolerance covers the rounding on disk.
        for (int i = 0; i < x.Length; i++) Assert.Equal(x[i], y[i], 1e-4); // 16-bit on disk
        Assert.NotSame(first, changed);
    }

    [Fact]
    public void DamagedWaveFileIsReportedAndSkipped()
    {
        using var folder = new TempFolder();
        string path = folder.File("bad.wav");
        // The bytes stop right after the format tag, before any chunk size or sound data.
        File.WriteAllBytes(path, "RIFF\u0010\0\0\0WAVEfmt "u8.ToArray());
        var lines = new List<string>();
        void Capture(string line) => lines.Add(line);
        Log.LineWritten += Capture;
        try
        {
            Assert.Null(WavReader.TryRead(path));
        }
        finally
        {
            // The log event is static, so a handler left attached would keep receiving lines from
            // later tests.
            Log.LineWritten -= Capture;
        }
        Assert.Contains(lines, l => l.Contains("bad.wav"));
    }

    [Fact]
    public void ClipDataReadsFromAPositionAndWraps()
    {
        var clip = AudioClip.Create("ramp", [0f, 1, 2, 3, 4], 1, 8000);
        var window = new float[4];

        // Reading starts at sample 3 and wraps after sample 4 to the beginning.
        Assert.True(clip.GetData(window, 3));
        Assert.Equal([3f, 4, 0, 1], window);
        // Position 5 equals the sample count and is already out of range; only the read length may
        // wrap, not the start.
        Assert.False(clip.GetData(window, 5));
        Assert.Equal(5f / 8000, clip.length);
    }
}
