using Rollerline.Engine.Animation;

namespace Rollerline.Content.Finish;

/// <summary>The height profile handed to the bonus level: the walls stand a little higher towards the middle of the
/// flight, a gentle arch the eye reads as her soaring, and never so high that she would pass under one.</summary>
public static class FlyingCurve
{
    /// <summary>Highest value of the curve; the level multiplies it by its height scale (5 units).</summary>
    public const float Peak = 0.2f;

    /// <summary>The curve over the flight's share 0..1.</summary>
    public static AnimationCurve Create() => new(CurveInterpolation.Smooth,
        new Keyframe(0f, 0f), new Keyframe(0.5f, Peak), new Keyframe(1f, 0.04f));
}
