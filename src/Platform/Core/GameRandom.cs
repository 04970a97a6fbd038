namespace Slipangle.Platform.Core;

/// <summary>
/// The one random source of all game code (xoshiro128**), seedable so tests and the command line
/// reproduce a run.
/// </summary>
public sealed class GameRandom
{
    private uint _s0, _s1, _s2, _s3;

    public GameRandom(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        uint x = (uint)seed;
        _s0 = SplitMix(ref x); _s1 = SplitMix(ref x); _s2 = SplitMix(ref x); _s3 = SplitMix(ref x);
    }

    /// <summary>The generator's whole state: saved at a scene's start, it replays the scene's draws exactly.</summary>
    public (uint, uint, uint, uint) State
    {
        get => (_s0, _s1, _s2, _s3);
        set
        {
            // All zeros is the one state the generator never leaves; a seed never makes it.
            if (value == (0u, 0u, 0u, 0u)) throw new ArgumentException("The all-zero state cannot be used.", nameof(value));
            (_s0, _s1, _s2, _s3) = value;
        }
    }

    private static uint SplitMix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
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

    /// <summary>Uniform integer from <paramref name="min"/> to <paramref name="max"/>, both included (in either order).</summary>
    public int RangeInclusive(int min, int max)
    {
        if (max < min) (min, max) = (max, min);
        if (max == min) return min;
        ulong span = (ulong)((long)max - min + 1);
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>Uniform integer from <paramref name="min"/> up to but not including <paramref name="max"/>; min when the range is empty.</summary>
    public int RangeExclusive(int min, int max) => max <= min ? min : RangeInclusive(min, max - 1);

    /// <summary>Uniform float from <paramref name="min"/> to <paramref name="max"/>; either end may come.</summary>
    public float Range(float min, float max)
    {
        float u = (NextUInt() >> 8) / (float)((1 << 24) - 1);
        float v = min + (max - min) * u;
        // Rounding may step an ulp past an end; keep the result between them.
        return min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }

    /// <summary>Uniform float in 0..1, both ends possible.</summary>
    public float Value => Range(0f, 1f);
}
