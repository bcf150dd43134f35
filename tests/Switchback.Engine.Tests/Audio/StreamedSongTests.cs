/*
 * Tests songs that are rendered block by block as they play, against the same score rendered in
 * one go. Song builds the score and Samples copies a clip out as floats, so the comparisons are
 * exact, sample for sample. GatedStream replaces the synthesis where a test must decide when a
 * block becomes ready. The last test covers the file that stores a song's measured peak, from
 * which its loudness is set.
 */
using Switchback.Engine.Synthesis;

namespace Switchback.Engine.Tests.Audio;

public class StreamedSongTests
{
    /// <summary>About twenty blocks of song, swung, with pad notes that ring past the end (a looping song wraps their tails to its start).</summary>
    private static Score Song(string name, bool loop)
    {
        var s = new Score(name, bpm: 140) { loop = loop, swing = 0.1f };
        var pad = s.Track("pad", Instruments.Pad, pan: -0.3f);
        var bass = s.Track("bass", Instruments.Bass, pan: 0.2f);
        var hat = s.Track("hat", Instruments.HiHat, volume: 0.7f);
        s.Section(2, (pad, "C4+E4 - - - - - - - G3+B3 - - - - - - -"), (bass, "C2 . C2 . G2 . C3 . x . . . G2 - - ."), (hat, "x x x x"));
        return s;
    }

    /// <summary>
    /// Two floats per sample frame, left and right. GetData must succeed here, because it returns
    /// false while a streamed clip's blocks are not ready.
    /// </summary>
    private static float[] Samples(AudioClip clip)
    {
        var data = new float[clip.samples * 2];
        Assert.True(clip.GetData(data, 0));
        return data;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStreamedSongHasExactlyTheSamplesOfAWholeRender(bool loop)
    {
        Score score = Song($"test-stream-{loop}", loop);
        float[] whole = Samples(score.Render());
        float[] streamed = Samples(new SongStream(score).ReadWhole());
        Assert.True(whole.AsSpan().SequenceEqual(streamed), "the streamed song differs from the whole render");

        // Played through the mixer offline (with a pitch that reads across block edges), both clips sound the same.
        float[] Mix(AudioClip clip)
        {
            // At pitch 0.8 the voice moves less than one clip frame per output frame, so it
            // interpolates between neighbours, some of which lie in different blocks.
            var renderer = new AudioRenderer();
            AudioVoice v = renderer.CreateVoice();
            v.clip = clip;
            v.pitch = 0.8f;
            v.Play();
            var out_ = new float[48000 * 2];
            renderer.Render(out_);
            return out_;
        }
        Assert.True(Mix(score.Render()).AsSpan().SequenceEqual(Mix(score.Stream())), "the mixer plays the streamed song differently");
    }

    /// <summary>
    /// Holds up every block until the gate opens, then fills it with 0.5, a level that cannot be
    /// mistaken for the silence of a waiting voice.
    /// </summary>
    private sealed class GatedStream(int frames) : ClipStream(frames, AudioRenderer.SampleRate)
    {
        public readonly ManualResetEventSlim gate = new(false);

        protected override void RenderBlock(int block, Span<float> stereo)
        {
            gate.Wait();
            stereo.Fill(0.5f);
        }
    }

    [Fact]
    public void InRealTimeASongWaitsSilentlyForItsBlocksAndNeverTheFrame_AndHoldsOnlyAFewOfThem()
    {
        var stream = new GatedStream(ClipStream.BlockFrames * 40);
        AudioClip clip = AudioClip.CreateStreamed("gated", stream);
        var renderer = new AudioRenderer { realTime = true };
        AudioVoice v = renderer.CreateVoice();
        v.clip = clip;
        v.Play();

        var output = new float[AudioRenderer.BlockFrames * 2];
        renderer.Render(output);
        Assert.All(output, s => Assert.Equal(0f, s));
        Assert.Equal(0, v.timeSamples); // held at its start, not skipped ahead
        Assert.True(v.isPlaying);
        // Even 32 stereo frames from the start are refused, since no block has got past the gate.
        Assert.False(clip.GetData(new float[64], 0));

        // The gate stays open once set, so later blocks pass too. They are filled on another
        // thread, hence the polling; after 20 seconds the loop gives up and the asserts below fail
        // instead of the test hanging.
        stream.gate.Set();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (stream.heldBlocks < ClipStream.HeldBlocks && watch.Elapsed.TotalSeconds < 20) Thread.Sleep(5);
        renderer.Render(output);
        Assert.All(output, s => Assert.Equal(0.5f, s, 4));
        Assert.Equal(AudioRenderer.BlockFrames, v.timeSamples);
        Assert.True(clip.GetData(new float[64], 0));

        // Played to its end, the clip never holds more than its ring.
        var longer = new float[ClipStream.BlockFrames * 2];
        renderer.realTime = false;
        int most = 0;
        // The clip does not loop, so the voice stops by itself and ends this loop. Each pass asks
        // for one clip block's worth of frames and then samples the held count.
        while (v.isPlaying)
        {
            renderer.Render(longer);
            most = Math.Max(most, stream.heldBlocks);
        }
        Assert.InRange(most, 1, ClipStream.HeldBlocks);
        clip.UnloadAudioData();
        Assert.Equal(0, stream.heldBlocks);
    }

    [Fact]
    public void ASongsPeakIsKeptInAFile_ADamagedFileIsMeasuredAgain()
    {
        using var folder = new TempFolder();
        Score damaged = Song("test-peak-damaged", loop: true);
        // The name must match the one SongStream looks up, name-fingerprint.peak. Otherwise the
        // bad text would stay in place and the parse below would fail.
        string damagedFile = Path.Combine(folder.Path, $"{damaged.name}-{damaged.Fingerprint()}.peak");
        File.WriteAllText(damagedFile, "not a number");
        float[] whole = Samples(damaged.Render());
        Assert.True(whole.AsSpan().SequenceEqual(Samples(new SongStream(damaged, folder.Path).ReadWhole())));
        Assert.True(float.TryParse(File.ReadAllText(damagedFile), System.Globalization.CultureInfo.InvariantCulture, out float peak) && peak > 0);

        // A stored peak is believed: a quarter of the true peak plays the song four times as loud (clamped by the mixer only).
        Score stored = Song("test-peak-stored", loop: true);
        File.WriteAllText(Path.Combine(folder.Path, $"{stored.name}-{stored.Fingerprint()}.peak"), (peak / 4).ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        float loudest = Samples(new SongStream(stored, folder.Path).ReadWhole()).Max(MathF.Abs);
        // Songs are scaled so that their peak sits at -1 dB, about 0.891. Both songs have the same
        // notes and so the same true peak; dividing by a quarter of it gives about 3.565.
        Assert.Equal(AudioMixer.DecibelsToLinear(-1) * 4, loudest, 3);
    }
}
