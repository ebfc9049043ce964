namespace Rollerline.Content.Environments;

/// <summary>Smooth, seeded 2D value noise for ground relief and colour variation; the same seed gives the same field.</summary>
public static class ValueNoise
{
    /// <summary>Noise in 0..1 at a point, with features about one unit apart.</summary>
    public static float Sample(float x, float y, int seed)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = Smooth(x - ix);
        var fy = Smooth(y - iy);
        var a = Hash(ix, iy, seed);
        var b = Hash(ix + 1, iy, seed);
        var c = Hash(ix, iy + 1, seed);
        var d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Several octaves summed, each half the size and half the weight of the one before; about 0..1.</summary>
    public static float Fractal(float x, float y, int seed, int octaves = 3)
    {
        float sum = 0f, weight = 0f, amplitude = 1f, frequency = 1f;
        for (var o = 0; o < octaves; o++)
        {
            sum += amplitude * Sample(x * frequency, y * frequency, seed + o * 101);
            weight += amplitude;
            amplitude *= 0.5f;
            frequency *= 2f;
        }

        return sum / weight;
    }

    /// <summary>A stable 32-bit hash of a text (the same on every machine and run), for seeding from names.</summary>
    public static int StableHash(string text)
    {
        unchecked
        {
            var h = 2166136261u;
            foreach (var ch in text)
            {
                h ^= ch;
                h *= 16777619u;
            }

            return (int)h;
        }
    }

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
