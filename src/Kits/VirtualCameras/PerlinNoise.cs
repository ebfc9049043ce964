namespace Rollerline.Kits.VirtualCameras;

/// <summary>Deterministic one-dimensional gradient noise in about [-1, 1], the same on every machine and run.</summary>
public static class PerlinNoise
{
    /// <summary>Noise at x for a given seed: smooth, zero at whole numbers, varying on a scale of 1.</summary>
    public static float Sample(float x, int seed)
    {
        var cell = MathF.Floor(x);
        var f = x - cell;
        var i = (int)cell;
        var g0 = Gradient(i, seed);
        var g1 = Gradient(i + 1, seed);
        var u = f * f * f * (f * (f * 6f - 15f) + 10f);
        var a = g0 * f;
        var b = g1 * (f - 1f);
        // Gradients in [-1, 1] give values within ±0.5; scale to about ±1.
        return 2f * (a + (b - a) * u);
    }

    private static float Gradient(int i, int seed)
    {
        unchecked
        {
            var h = (uint)i * 0x9E3779B1u ^ (uint)seed * 0x85EBCA77u;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h & 0xFFFFu) / 32767.5f - 1f;
        }
    }
}
