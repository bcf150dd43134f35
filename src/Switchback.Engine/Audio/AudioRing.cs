namespace Switchback.Engine;

/// <summary>
/// A lock-free single-producer, single-consumer ring of float samples: the main thread writes rendered sound,
/// a device thread reads it. Neither side allocates, locks or waits.
/// </summary>
public sealed class AudioRing
{
    private readonly float[] _buffer;
    private readonly int _mask;
    private long _written; // total samples written (only the producer changes it)
    private long _read;    // total samples read (only the consumer changes it)

    /// <param name="capacity">Samples; rounded up to a power of two.</param>
    public AudioRing(int capacity)
    {
        int size = 1;
        while (size < capacity) size <<= 1;
        _buffer = new float[size];
        _mask = size - 1;
    }

    public int Capacity => _buffer.Length;

    /// <summary>Samples waiting to be read.</summary>
    public int Count => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>Producer: copies as much as fits; returns the number of samples written.</summary>
    public int Write(ReadOnlySpan<float> samples)
    {
        long written = _written;
        int free = _buffer.Length - (int)(written - Volatile.Read(ref _read));
        int n = Math.Min(free, samples.Length);
        int at = (int)(written & _mask);
        int first = Math.Min(n, _buffer.Length - at);
        samples[..first].CopyTo(_buffer.AsSpan(at));
        samples[first..n].CopyTo(_buffer);
        Volatile.Write(ref _written, written + n);
        return n;
    }

    /// <summary>Consumer: copies up to <paramref name="destination"/>.Length samples; returns how many.</summary>
    public int Read(Span<float> destination)
    {
        long read = _read;
        int available = (int)(Volatile.Read(ref _written) - read);
        int n = Math.Min(available, destination.Length);
        int at = (int)(read & _mask);
        int first = Math.Min(n, _buffer.Length - at);
        _buffer.AsSpan(at, first).CopyTo(destination);
        _buffer.AsSpan(0, n - first).CopyTo(destination[first..]);
        Volatile.Write(ref _read, read + n);
        return n;
    }
}
