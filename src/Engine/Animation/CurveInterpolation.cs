namespace Rollerline.Engine.Animation;

/// <summary>How an <see cref="AnimationCurve"/> passes from one key to the next.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>A smooth cubic through the keys with automatic slopes that never overshoot the keys' values.</summary>
    Smooth,

    /// <summary>Each key's value holds until the next key.</summary>
    Constant,

    /// <summary>A cubic Hermite using each key's own <see cref="Keyframe.InTangent"/> and <see cref="Keyframe.OutTangent"/>.</summary>
    Custom,
}
