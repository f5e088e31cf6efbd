namespace Tendril.Engine.Services;

/// <summary>
/// Seeded random numbers (xoshiro128**, seeded through splitmix64), the same sequence for the same seed on
/// every run and platform, so a headless run with a given seed plays the same game.
/// </summary>
public sealed class GameRandom
{
    private uint _s0, _s1, _s2, _s3;

    public GameRandom(int seed)
        : this(unchecked((ulong)(long)seed))
    {
    }

    public GameRandom(ulong seed) => Reseed(seed);

    public ulong Seed { get; private set; }

    /// <summary>Starts the sequence of <paramref name="seed"/> over in this object, as a new one made with it would.</summary>
    public void Reseed(ulong seed)
    {
        Seed = seed;
        ulong x = seed;
        ulong a = SplitMix64(ref x), b = SplitMix64(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        // The all-zero state is the one xoshiro never leaves; splitmix64 practically never yields it.
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>A uniform float in the closed range [0, 1].</summary>
    public float Value => UnitFromBits(NextUInt());

    /// <summary>A uniform float in the closed range [min, max]; both ends can come up.</summary>
    public float Range(float min, float max)
    {
        float t = Value;
        // The lerp form returns min and max exactly at t = 0 and t = 1; the clamp absorbs rounding between.
        float v = min * (1f - t) + max * t;
        return min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }

    /// <summary>A uniform integer in the half-open range [min, max); min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        uint span = unchecked((uint)(max - min));
        return unchecked(min + (int)Below(span));
    }

    /// <summary>The next raw 32 bits.</summary>
    public uint NextUInt()
    {
        uint result = uint.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = uint.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Maps the top 24 bits onto [0, 1] with both ends included.</summary>
    internal static float UnitFromBits(uint bits) => (bits >> 8) * (1f / 0xFFFFFF);

    // Lemire's multiply-and-reject: uniform in [0, span) without modulo bias.
    private uint Below(uint span)
    {
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = unchecked(0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    private static ulong SplitMix64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
