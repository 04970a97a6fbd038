namespace Slipangle.Game.Content.Sounds;

/// <summary>A tiny seeded generator (xorshift), so every clip comes out the same on every run and machine.</summary>
internal struct Rng
{
    private uint _state;

    public Rng(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return _state = x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [−1, 1).</summary>
    public float Signed() => Unit() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Unit();

    /// <summary>Uniform integer in [0, n).</summary>
    public int Below(int n) => (int)(Unit() * n);
}
