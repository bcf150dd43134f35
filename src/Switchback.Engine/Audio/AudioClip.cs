namespace Switchback.Engine;

/// <summary>
/// A sound held in memory: interleaved float PCM in -1..1, made from code (synthesis) or decoded.
/// <see cref="samples"/> counts frames (one value per channel), as game engines do.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; set; }
    public int channels { get; }
    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }
    /// <summary>Length in frames.</summary>
    public int samples => _data.Length / channels;
    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The interleaved sample data; the mixer reads it directly.</summary>
    internal float[] Data => _data;

    /// <summary>A clip over the given interleaved samples (taken, not copied). A trailing partial frame is dropped.</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        Validate(channels, frequency);
        int whole = interleaved.Length / channels * channels;
        var data = whole == interleaved.Length ? interleaved : interleaved[..whole];
        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>A silent clip of the given length in frames, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSamples);
        Validate(channels, frequency);
        return new AudioClip(name, new float[lengthSamples * channels], channels, frequency);
    }

    /// <summary>
    /// Copies interleaved samples starting at frame <paramref name="offsetSamples"/> into <paramref name="data"/>,
    /// wrapping round the end of the clip. False when the clip is empty or the offset is out of range.
    /// </summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_data.Length == 0 || offsetSamples < 0 || offsetSamples >= samples) return false;
        int src = offsetSamples * channels;
        int written = 0;
        while (written < data.Length)
        {
            int n = Math.Min(data.Length - written, _data.Length - src);
            Array.Copy(_data, src, data, written, n);
            written += n;
            src = 0;
        }
        return true;
    }

    /// <summary>Writes interleaved samples at frame <paramref name="offsetSamples"/>; what does not fit is dropped.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        Array.Copy(data, 0, _data, start, Math.Min(data.Length, _data.Length - start));
        return true;
    }

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";

    private static void Validate(int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo");
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1000);
    }
}
