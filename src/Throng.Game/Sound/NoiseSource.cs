namespace Throng.Game.Sound;

/// <summary>White noise in [−1, 1) from a fixed seed (xorshift), so every clip comes out the same each run.</summary>
internal struct NoiseSource(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) / 8388608f - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextUnit() => (Next() + 1f) * 0.5;
}
