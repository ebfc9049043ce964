namespace Rollerline.Kits.Splines;

/// <summary>A direction of travel along a spline.</summary>
public enum SplineDirection
{
    /// <summary>From percent 0 towards percent 1.</summary>
    Forward,

    /// <summary>From percent 1 towards percent 0.</summary>
    Backward,
}
