namespace Rollerline.Engine;

/// <summary>A seedable random source: integers in [a, b) (a when b ≤ a) and floats in [a, b].</summary>
public sealed class RandomSource
{
    private Random _random;

    /// <summary>Creates a source with a seed (a fixed seed gives a fixed sequence).</summary>
    public RandomSource(int seed) => _random = new Random(seed);

    /// <summary>Creates a source seeded from the system.</summary>
    public RandomSource() => _random = new Random();

    /// <summary>Restarts the sequence from a seed.</summary>
    public void InitState(int seed) => _random = new Random(seed);

    /// <summary>An integer drawn uniformly from [min, max); min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float drawn uniformly from [min, max] (order of the bounds does not matter).</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float drawn uniformly from [0, 1].</summary>
    public float Value => (float)(_random.Next(0, (1 << 24) + 1) / (double)(1 << 24));
}
