namespace Switchback.Engine;

/// <summary>
/// The samples of a streamed <see cref="AudioClip"/>, made in blocks on a worker thread a few seconds ahead of
/// where the clip is read. Only a small ring of blocks is ever held, so a three-minute song costs about a
/// megabyte instead of tens. The mixer reads blocks without waiting: a block that is not made yet holds the
/// sound back (silence) until it is, while an offline render waits for it, so both hear the same samples.
/// </summary>
public abstract class ClipStream
{
    /// <summary>Frames in one block (about 0.17 s at 48 kHz).</summary>
    public const int BlockFrames = 8192;
    /// <summary>Blocks held at once: the one being read and those made ahead of it (about 2.7 s).</summary>
    public const int HeldBlocks = 16;

    private readonly object _lock = new();
    private float[]?[]? _slots;
    private readonly int[] _slotBlock = new int[HeldBlocks];
    private float[]? _spare;
    private int _readBlock;
    private bool _setUp;
    private bool _failed;

    protected ClipStream(int frames, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1000);
        this.frames = frames;
        this.frequency = frequency;
        Array.Fill(_slotBlock, -1);
    }

    /// <summary>Length in frames (stereo).</summary>
    public int frames { get; }
    public int frequency { get; }
    public int blockCount => (frames + BlockFrames - 1) / BlockFrames;

    /// <summary>Blocks held now (for tests and benchmarks).</summary>
    public int heldBlocks
    {
        get
        {
            lock (_lock)
            {
                int n = 0;
                if (_slots is not null) foreach (int b in _slotBlock) if (b >= 0) n++;
                return n;
            }
        }
    }

    /// <summary>True when making the samples failed; the clip then plays as silence.</summary>
    public bool failed => Volatile.Read(ref _failed);

    /// <summary>Work done once on the worker before the first block (a song measures its peak here).</summary>
    protected virtual void SetUp() { }

    /// <summary>Makes block <paramref name="block"/> into <paramref name="stereo"/> (interleaved; shorter for the last block). Called on the worker, blocks in order as a rule.</summary>
    protected abstract void RenderBlock(int block, Span<float> stereo);

    /// <summary>Starts making the first blocks (and the set-up) now, ahead of the first read.</summary>
    public void Prepare() => StreamWorker.Add(this);

    /// <summary>Drops the held blocks and stops making more until the clip is read again.</summary>
    public void Unload()
    {
        StreamWorker.Remove(this);
        lock (_lock)
        {
            _slots = null;
            _spare = null;
            Array.Fill(_slotBlock, -1);
        }
    }

    private int FramesIn(int block) => Math.Min(BlockFrames, frames - block * BlockFrames);

    /// <summary>
    /// The block <paramref name="block"/>, or false when it is not made yet (or making it failed). With
    /// <paramref name="reading"/> the reader says it no longer needs the blocks before this one. With
    /// <paramref name="wait"/> (an offline render) the call waits until the worker has made it.
    /// </summary>
    internal bool TryGetBlock(int block, bool reading, bool wait, out float[] data)
    {
        // The worker's list is never touched while this stream's lock is held: the worker takes the two the other
        // way round (its list, then each stream's readiness).
        bool got, wake = false;
        while (true)
        {
            lock (_lock)
            {
                if (reading && _readBlock != block)
                {
                    _readBlock = block;
                    wake = true; // the block left behind makes room for one more ahead
                }
                got = IsHeld(block);
                data = got ? _slots![block % HeldBlocks]! : [];
                if (got || _failed || !wait) break;
            }
            StreamWorker.Add(this);
            lock (_lock)
            {
                if (!_failed && !IsHeld(block)) Monitor.Wait(_lock, 50);
            }
        }
        if ((wake || !got) && !failed) StreamWorker.Add(this);
        return got;
    }

    private bool IsHeld(int block) => _slots is not null && _slotBlock[block % HeldBlocks] == block;

    /// <summary>Copies interleaved frames from <paramref name="offsetFrames"/> when every block they lie in is held; never waits.</summary>
    internal bool TryCopyHeld(float[] data, int offsetFrames)
    {
        lock (_lock)
        {
            if (_slots is null) return false;
            int written = 0, frame = offsetFrames;
            while (written < data.Length)
            {
                if (frame >= frames) frame = 0;
                int block = frame / BlockFrames;
                if (_slotBlock[block % HeldBlocks] != block) return false;
                float[] src = _slots[block % HeldBlocks]!;
                int at = (frame - block * BlockFrames) * 2;
                int n = Math.Min(data.Length - written, FramesIn(block) * 2 - at);
                Array.Copy(src, at, data, written, n);
                written += n;
                frame += n / 2;
            }
            return true;
        }
    }

    /// <summary>How many blocks are ready ahead of the reader; <see cref="HeldBlocks"/> or more means nothing to do.</summary>
    internal int Urgency()
    {
        lock (_lock)
        {
            if (_failed) return int.MaxValue;
            if (!_setUp) return -1;
            int ready = 0;
            for (int b = _readBlock; b < Math.Min(blockCount, _readBlock + HeldBlocks); b++, ready++)
                if (_slots is null || _slotBlock[b % HeldBlocks] != b) return ready;
            return int.MaxValue;
        }
    }

    /// <summary>One piece of work on the worker: the set-up, or the next missing block.</summary>
    internal void Work()
    {
        if (!_setUp)
        {
            try { SetUp(); }
            catch (Exception e)
            {
                Log.Error($"Streamed sound could not be prepared: {e.Message}");
                Fail();
                return;
            }
            lock (_lock) { _setUp = true; }
            return;
        }
        int block = -1;
        float[] into;
        lock (_lock)
        {
            _slots ??= new float[HeldBlocks][];
            for (int b = _readBlock; b < Math.Min(blockCount, _readBlock + HeldBlocks); b++)
            {
                if (_slotBlock[b % HeldBlocks] != b) { block = b; break; }
            }
            if (block < 0) return;
            into = _spare ?? new float[BlockFrames * 2];
            _spare = null;
        }
        try { RenderBlock(block, into.AsSpan(0, FramesIn(block) * 2)); }
        catch (Exception e)
        {
            Log.Error($"Streamed sound block {block} could not be made: {e.Message}");
            Fail();
            return;
        }
        lock (_lock)
        {
            if (_slots is null) return; // unloaded meanwhile
            int slot = block % HeldBlocks;
            _spare = _slots[slot];
            _slots[slot] = into;
            _slotBlock[slot] = block;
            Monitor.PulseAll(_lock);
        }
    }

    private void Fail()
    {
        lock (_lock)
        {
            _failed = true;
            Monitor.PulseAll(_lock);
        }
        StreamWorker.Remove(this);
    }
}

/// <summary>
/// The one background thread that makes the blocks of every streamed clip, always the stream with the fewest
/// blocks ready first. It sleeps while every stream is far enough ahead.
/// </summary>
internal static class StreamWorker
{
    private static readonly object Lock = new();
    private static readonly List<ClipStream> Streams = new();
    private static readonly AutoResetEvent Wake = new(false);
    private static Thread? _thread;

    public static void Add(ClipStream stream)
    {
        lock (Lock)
        {
            if (!Streams.Contains(stream)) Streams.Add(stream);
            if (_thread is null)
            {
                _thread = new Thread(Loop) { IsBackground = true, Name = "Sound streams", Priority = ThreadPriority.BelowNormal };
                _thread.Start();
            }
        }
        Wake.Set();
    }

    public static void Remove(ClipStream stream)
    {
        lock (Lock) Streams.Remove(stream);
    }

    private static void Loop()
    {
        while (true)
        {
            ClipStream? next = null;
            int best = int.MaxValue;
            lock (Lock)
            {
                foreach (ClipStream s in Streams)
                {
                    int u = s.Urgency();
                    if (u < best) { best = u; next = s; }
                }
            }
            if (next is null) Wake.WaitOne();
            else next.Work();
        }
    }
}
