namespace ScopeWatch.Engine;

/// <summary>
/// A small, fast, seedable generator (xoshiro128**, seeded through splitmix64) and the draws built
/// on it. <see cref="NextBelow"/> is virtual so tests can force the extremes of every draw.
/// </summary>
internal class RandomSource
{
    /// <summary>Unit draws are multiples of 1/2^24 from 0 to 1, both ends included.</summary>
    internal const uint UnitSteps = 1u << 24;

    private uint _s0, _s1, _s2, _s3;

    public RandomSource(int seed)
    {
        var x = (ulong)(uint)seed;
        var a = SplitMix64(ref x);
        var b = SplitMix64(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    public uint NextUInt()
    {
        var result = RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Uniform in [0, <paramref name="range"/>) without bias; <paramref name="range"/> must be at least 1.</summary>
    public virtual uint NextBelow(uint range)
    {
        // Lemire's multiply-and-reject: the low word decides whether the draw falls in the biased tail.
        var m = (ulong)NextUInt() * range;
        var low = (uint)m;
        if (low < range)
        {
            var threshold = (0u - range) % range;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * range;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    /// <summary>Uniform on the grid k/2^24, k = 0 … 2^24: both 0 and 1 can come out.</summary>
    public float NextUnitInclusive() => NextBelow(UnitSteps + 1) / (float)UnitSteps;

    public float Range(float a, float b)
    {
        var k = NextBelow(UnitSteps + 1);
        if (k == 0) return a;
        if (k == UnitSteps) return b;
        var value = (float)(a + ((double)b - a) * (k / (double)UnitSteps));
        // Rounding must not step outside the range.
        return a <= b ? Math.Clamp(value, a, b) : Math.Clamp(value, b, a);
    }

    public int Range(int a, int b)
    {
        if (a == b) return a;
        if (a < b) return (int)(a + (long)NextBelow((uint)((long)b - a)));
        return (int)(a - (long)NextBelow((uint)((long)a - b)));
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix64(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
