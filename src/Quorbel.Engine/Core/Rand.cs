namespace Quorbel.Engine;

/// <summary>
/// A small, fast, seedable generator (xoshiro128**). Same seed, same sequence, on every platform,
/// which is what makes a seeded match reproducible.
/// </summary>
public sealed class RandomStream
{
    private uint _s0, _s1, _s2, _s3;

    public RandomStream(int seed) => SetSeed(seed);

    public void SetSeed(int seed)
    {
        // SplitMix32-style expansion of the seed into the four state words.
        uint z = (uint)seed;
        _s0 = Mix(ref z); _s1 = Mix(ref z); _s2 = Mix(ref z); _s3 = Mix(ref z);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static uint Mix(ref uint z)
    {
        z += 0x9E3779B9u;
        uint r = z;
        r = (r ^ (r >> 16)) * 0x85EBCA6Bu;
        r = (r ^ (r >> 13)) * 0xC2B2AE35u;
        return r ^ (r >> 16);
    }

    public uint NextUInt()
    {
        uint result = RotL(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotL(_s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>An int in [min, max); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A seed for a child stream (a battle's own stream drawn from the match's).</summary>
    public int NextSeed() => (int)NextUInt();
}

/// <summary>The process-wide random service; every game draw goes through it or a stream made from it.</summary>
public static class Rand
{
    private static RandomStream _stream = new(Environment.TickCount);
    private static readonly object Gate = new();

    public static int CurrentSeed { get; private set; }

    public static void Seed(int seed)
    {
        lock (Gate)
        {
            CurrentSeed = seed;
            _stream = new RandomStream(seed);
        }
    }

    public static int Range(int minInclusive, int maxExclusive)
    {
        lock (Gate) return _stream.Range(minInclusive, maxExclusive);
    }

    public static float Range(float min, float max)
    {
        lock (Gate) return _stream.Range(min, max);
    }

    public static float Value
    {
        get { lock (Gate) return _stream.Value; }
    }

    public static RandomStream NewStream()
    {
        lock (Gate) return new RandomStream(_stream.NextSeed());
    }

    internal static void Reset() => Seed(12345);
}
