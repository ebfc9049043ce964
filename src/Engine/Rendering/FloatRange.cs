namespace Rollerline.Engine.Rendering;

/// <summary>A value picked uniformly between two bounds each time it is used (equal bounds give a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A constant value.</summary>
    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>Draws a value from the random source (no draw for a constant, so constants keep sequences stable).</summary>
    public float Pick(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}
