using System.Numerics;

namespace Rollerline.Kits.Shatter;

/// <summary>A small seeded generator (xorshift) so a pattern comes out the same for the same seed on every machine.</summary>
internal struct ShatterRandom
{
    private uint _state;

    public ShatterRandom(int seed) => _state = (uint)seed * 2654435761u ^ 0x9E3779B9u | 1u;

    /// <summary>A number in [0, 1).</summary>
    public float NextFloat()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (1f / 16777216f);
    }

    /// <summary>A number in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>A point inside the unit ball, evenly spread.</summary>
    public Vector3 InUnitBall()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A unit vector in a random direction.</summary>
    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            var p = InUnitBall();
            var l = p.LengthSquared();
            if (l > 1e-4f) return p / MathF.Sqrt(l);
        }
    }
}
