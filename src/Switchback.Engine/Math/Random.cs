namespace Switchback.Engine;

/// <summary>
/// One seedable generator (xoshiro128**) per runtime: every random draw of a ride comes from it, so a
/// seed replays the ride.
/// </summary>
public sealed class RandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public RandomSource(int seed) => InitState(seed);

    public void InitState(int seed)
    {
        // SplitMix32 spreads the seed over the four words; an all-zero state would stick at zero.
        uint s = (uint)seed;
        _s0 = Mix(ref s); _s1 = Mix(ref s); _s2 = Mix(ref s); _s3 = Mix(ref s);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>The generator's whole state, to be put back later (a replay resumes the draws exactly).</summary>
    public (uint, uint, uint, uint) State
    {
        get => (_s0, _s1, _s2, _s3);
        set
        {
            (_s0, _s1, _s2, _s3) = value;
            if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
        }
    }

    private static uint Mix(ref uint s)
    {
        uint z = s += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    public uint NextUInt()
    {
        uint result = RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    private static uint RotateLeft(uint v, int k) => (v << k) | (v >> (32 - k));

    /// <summary>A float in 0..1, both ends included.</summary>
    public float value => (NextUInt() >> 8) / 16777215f;

    /// <summary>An int in min..max-1; returns min when max &lt;= min.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(NextUInt() % span));
    }

    /// <summary>A float in min..max, both ends included.</summary>
    public float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * value;

    public Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.sqrMagnitude <= 1f) return v;
            }
        }
    }

    public Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                Vector3 v = insideUnitSphere;
                if (v.sqrMagnitude > 1e-4f) return v.normalized;
            }
        }
    }

    public Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.sqrMagnitude <= 1f) return v;
            }
        }
    }
}

/// <summary>The current runtime's generator, under the names game code expects.</summary>
public static class Random
{
    private static RandomSource Source => Runtime.Current.Random;

    public static void InitState(int seed) => Source.InitState(seed);
    public static (uint, uint, uint, uint) state { get => Source.State; set => Source.State = value; }
    public static float value => Source.value;
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => Source.Range(minInclusive, maxInclusive);
    public static Vector3 insideUnitSphere => Source.insideUnitSphere;
    public static Vector3 onUnitSphere => Source.onUnitSphere;
    public static Vector2 insideUnitCircle => Source.insideUnitCircle;
    public static Quaternion rotation => Quaternion.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));
}
