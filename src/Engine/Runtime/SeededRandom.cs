namespace CardRun.Engine.Runtime;

/// <summary>
/// A small, fast, seedable generator (xorshift128+). Its sequence depends only on the seed, so a seeded
/// run draws the same numbers on every machine and runtime version.
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    private ulong _s0;
    private ulong _s1;

    public SeededRandom(int seed)
    {
        // SplitMix64 spreads a small seed over the whole state; an all-zero state would stick at zero.
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = Mix(ref z);
        _s1 = Mix(ref z);
        if ((_s0 | _s1) == 0)
        {
            _s1 = 1;
        }
    }

    public float Value => (float)(NextUInt53() / (double)(1UL << 53));

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(NextUInt53() % span));
    }

    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (maxInclusive - minInclusive) * Value;

    private ulong NextUInt53()
    {
        ulong s1 = _s0;
        ulong s0 = _s1;
        _s0 = s0;
        s1 ^= s1 << 23;
        _s1 = s1 ^ s0 ^ (s1 >> 17) ^ (s0 >> 26);
        return (_s1 + s0) >> 11;
    }

    private static ulong Mix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong x = z;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }
}
