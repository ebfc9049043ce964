namespace Rollerline.Engine.Animation;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes used by custom Hermite curves.</summary>
public readonly struct Keyframe : IEquatable<Keyframe>
{
    /// <summary>A key with flat tangents.</summary>
    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    /// <summary>A key with explicit incoming and outgoing slopes (value units per time unit).</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    /// <summary>Time of the key.</summary>
    public float Time { get; }

    /// <summary>Value at the key.</summary>
    public float Value { get; }

    /// <summary>Slope arriving at the key (used by <see cref="CurveInterpolation.Custom"/>; infinity makes the segment a step).</summary>
    public float InTangent { get; }

    /// <summary>Slope leaving the key (used by <see cref="CurveInterpolation.Custom"/>; infinity makes the segment a step).</summary>
    public float OutTangent { get; }

    /// <summary>The same key with other tangents.</summary>
    public Keyframe WithTangents(float inTangent, float outTangent) => new(Time, Value, inTangent, outTangent);

    /// <inheritdoc />
    public bool Equals(Keyframe other) =>
        Time.Equals(other.Time) && Value.Equals(other.Value) && InTangent.Equals(other.InTangent) && OutTangent.Equals(other.OutTangent);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Keyframe k && Equals(k);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Time, Value, InTangent, OutTangent);

    /// <summary>Equality of all four fields.</summary>
    public static bool operator ==(Keyframe a, Keyframe b) => a.Equals(b);

    /// <summary>Inequality of any field.</summary>
    public static bool operator !=(Keyframe a, Keyframe b) => !a.Equals(b);

    /// <inheritdoc />
    public override string ToString() => $"({Time}, {Value})";
}
