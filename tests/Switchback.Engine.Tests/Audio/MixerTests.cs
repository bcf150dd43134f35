/*
 * Checks the mixer and voice rendering directly on an AudioRenderer, with no runtime or output
 * device. Time passes only when Render is called, so clip positions follow exactly from the
 * seconds rendered. Output is interleaved stereo: even indexes are left, and [^2] is the last left
 * sample. Constant clips make gain readable from one sample, while sine clips serve the filter,
 * pitch and pause tests.
 */
using Switchback.Engine;

namespace Switchback.Engine.Tests.Audio;

public class MixerTests
{
    private const int Rate = AudioRenderer.SampleRate;

    private static AudioClip Constant(float value, int frames) => AudioClip.Create("dc", Enumerable.Repeat(value, frames).ToArray(), 1, Rate);

    /// <summary>
    /// The amplitude is 0.5, and the given rate sets both the sample count and the clip's own rate.
    /// </summary>
    private static AudioClip Sine(float hz, float seconds, int rate = Rate)
    {
        var data = new float[(int)(seconds * rate)];
        for (int i = 0; i < data.Length; i++) data[i] = 0.5f * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return AudioClip.Create($"sine{hz}", data, 1, rate);
    }

    private static float[] Render(AudioRenderer r, float seconds)
    {
        // Two values per frame, one for each channel.
        var buffer = new float[(int)(seconds * Rate) * 2];
        r.Render(buffer);
        return buffer;
    }

    /// <summary>
    /// Measures the left channel only, starting at the given frame. That frame must lie inside the
    /// buffer, or the sum has no samples and the result is NaN.
    /// </summary>
    private static float Rms(float[] stereo, int fromFrame)
    {
        double sum = 0;
        int n = 0;
        for (int i = fromFrame * 2; i < stereo.Length; i += 2, n++) sum += stereo[i] * stereo[i];
        return (float)Math.Sqrt(sum / n);
    }

    /// <summary>
    /// -6.0206 dB is a factor of one half, so 0.5 becomes 0.25. -80 dB and anything lower count as
    /// silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-6.0206f, 0.25f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void GroupLevelScalesTheSignal(float db, float expected)
    {
        var r = new AudioRenderer();
        var voice = r.CreateVoice();
        voice.clip = Constant(0.5f, Rate);
        voice.loop = true;
        voice.outputAudioMixerGroup = r.mixer.FindGroup("Gameplay");
        Assert.True(r.mixer.SetFloat("GameplayVolume", db));
        voice.Play();

        var output = Render(r, 0.1f);

        // After the first block's ramp every sample sits exactly at the level.
        for (int i = AudioRenderer.BlockFrames * 2; i < output.Length; i++) Assert.Equal(expected, output[i], 4);
    }

    [Fact]
    public void LevelChangesRampInsteadOfStepping()
    {
        var r = new AudioRenderer();
        var voice = r.CreateVoice();
        voice.clip = Constant(0.5f, Rate);
        voice.loop = true;
        voice.Play();
        // Brings the voice to its steady level first, so the next buffer holds nothing but the
        // fade.
        Render(r, 0.01f);
        r.mixer.SetFloat("MasterVolume", -80);

        var output = Render(r, 0.02f);

        float largestStep = 0;
        // Compares neighbouring samples of the left channel. A sudden cut would show as a step of
        // 0.5; staying under 0.01 means the fall takes more than 50 frames.
        for (int i = 2; i < output.Length; i += 2) largestStep = MathF.Max(largestStep, MathF.Abs(output[i] - output[i - 2]));
        Assert.True(largestStep < 0.01f, $"step {largestStep}");
        // Exactly zero, not merely quiet: the ramp ends within 0.02 s and -80 dB maps to 0.
        Assert.Equal(0f, output[^2]);
    }

    [Fact]
    public void LowPassCutsHighTonesFarMoreThanLowOnes()
    {
        // Uses a new renderer for each tone, so no filter state carries over, and leaves the first
        // 0.1 s out of the measurement while the filter settles.
        float Level(float hz)
        {
            var r = new AudioRenderer();
            r.mixer.SetFloat("LowPassCutoff", 1000);
            var voice = r.CreateVoice();
            voice.clip = Sine(hz, 1f);
            voice.Play();
            return Rms(Render(r, 0.5f), Rate / 10);
        }

        float low = Level(100), high = Level(10000);
        // The RMS of an unfiltered sine of amplitude 0.5, about 0.354, serves as the reference for
        // both tones.
        float open = 0.5f / MathF.Sqrt(2);
        Assert.InRange(low / open, 0.95f, 1.05f);
        // 10 kHz lies ten times above the cutoff, and less than 2 % of it may remain.
        Assert.True(high / open < 0.02f, $"10 kHz kept {high / open:P1}");
    }

    [Fact]
    public void PitchTwoPlaysTheClipInHalfTheTime()
    {
        var r = new AudioRenderer();
        var voice = r.CreateVoice();
        voice.clip = Sine(440, 1f, 44100); // the clip's own rate is converted too
        voice.pitch = 2;
        voice.Play();

        Render(r, 0.49f);
        Assert.True(voice.isPlaying);
        // 0.49 s at double speed is 0.98 s of clip time, just short of the end.
        Assert.InRange(voice.time, 0.97f, 0.99f);
        // Another 0.02 s would reach 1.02 s, past the 1 s clip, so the voice stops by itself.
        Render(r, 0.02f);
        Assert.False(voice.isPlaying);
    }

    [Fact]
    public void PausedVoiceResumesWhereItStopped()
    {
        var r = new AudioRenderer();
        var voice = r.CreateVoice();
        voice.clip = Sine(220, 2f);
        voice.Play();
        Render(r, 0.3f);
        voice.Pause();
        // The position is fixed at the moment of the pause; the fade-out that follows must not
        // move it.
        float pausedAt = voice.time;
        Assert.False(voice.isPlaying);

        var whilePaused = Render(r, 0.2f);
        Assert.Equal(pausedAt, voice.time);
        // The fade-out takes up the first block, so the measurement starts after it.
        Assert.True(Rms(whilePaused, AudioRenderer.BlockFrames) == 0, "silent once the fade-out is over");

        voice.UnPause();
        Render(r, 0.1f);
        Assert.True(voice.isPlaying);
        Assert.Equal(pausedAt + 0.1f, voice.time, 3);
    }

    [Fact]
    public void OverlappingOneShotsSum()
    {
        var r = new AudioRenderer();
        var voice = r.CreateVoice();
        // Lasts 0.1 s, so both shots are still sounding after the first render of 0.05 s and over
        // after 0.11 s in total.
        var blip = Constant(0.2f, Rate / 10);
        voice.PlayOneShot(blip);
        voice.PlayOneShot(blip, 0.5f);
        Assert.Equal(2, r.playingOneShots);

        var output = Render(r, 0.05f);
        // 0.2 at full volume plus 0.2 at half volume gives 0.3.
        Assert.Equal(0.3f, output[100], 4);

        Render(r, 0.06f);
        Assert.Equal(0, r.playingOneShots);
    }

    [Fact]
    public void ListenerPauseSparesVoicesThatIgnoreIt()
    {
        var r = new AudioRenderer();
        var game = r.CreateVoice();
        var menu = r.CreateVoice();
        game.clip = menu.clip = Constant(0.25f, Rate);
        // The only difference between the two voices, which otherwise play the same clip.
        menu.ignoreListenerPause = true;
        game.Play();
        menu.Play();
        Render(r, 0.1f);
        r.listenerPaused = true;
        float gameAt = game.time;

        var output = Render(r, 0.1f);

        Assert.Equal(gameAt, game.time);
        // 0.25 is the menu voice alone; with both voices heard it would be 0.5.
        Assert.Equal(0.25f, output[^2], 4);
        // Unlike Pause on a voice, which makes isPlaying false, the listener pause leaves it true.
        Assert.True(game.isPlaying, "the listener pause holds sources without stopping them");
    }

    [Fact]
    public void OutputDataReadsBackTheLastFrames()
    {
        var r = new AudioRenderer();
        var voice = r.CreateVoice();
        voice.clip = Constant(0.4f, Rate);
        voice.Play();
        var output = Render(r, 0.05f);
        var left = new float[1024];

        r.GetOutputData(left, 0);

        // The newest sample comes last in the window.
        Assert.Equal(output[^2], left[^1]);
        Assert.All(left, s => Assert.Equal(0.4f, s, 4));
    }

    [Fact]
    public void UnknownParameterIsRefused()
    {
        var mixer = AudioMixer.CreateDefault();
        // An unknown name is answered with false, not with an exception.
        Assert.False(mixer.SetFloat("NoSuchVolume", -3));
        Assert.False(mixer.GetFloat("NoSuchVolume", out _));
        Assert.True(mixer.GetFloat("LowPassCutoff", out float cutoff));
        // The value a default mixer starts with, before anything is set.
        Assert.Equal(22000, cutoff);
        Assert.True(mixer.SetFloat("BGMVolume", -17.5f));
        Assert.True(mixer.GetFloat("BGMVolume", out float bgm));
        // The level is stored in decibels as given, so it reads back unchanged.
        Assert.Equal(-17.5f, bgm);
    }
}
