namespace Rollerline.Kits.Synth;

/// <summary>White noise from a seeded generator (xorshift), so the same seed always makes the same sound.</summary>
public struct NoiseSource
{
    private uint _state;

    /// <summary>A noise source; seed 0 is taken as 1.</summary>
    public NoiseSource(uint seed) => _state = seed == 0 ? 1u : seed;

    /// <summary>The next sample in [-1, 1).</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }
}
