namespace Rollerline.Kits.Splines;

/// <summary>How a spline passes between its control points.</summary>
public enum SplineType
{
    /// <summary>A Catmull-Rom curve through every point (centripetal by default, see <c>CatmullRomAlpha</c>).</summary>
    CatmullRom,

    /// <summary>Cubic Bézier segments shaped by each point's <c>TangentIn</c>/<c>TangentOut</c> handles.</summary>
    Bezier,

    /// <summary>Straight lines between the points.</summary>
    Linear,
}
