namespace Rollerline.Kits.Splines;

/// <summary>How the up direction of a spline's frame is chosen along the path.</summary>
public enum SplineUpMode
{
    /// <summary>Up follows each control point's <c>Normal</c>, blended between points: banked tracks.</summary>
    PointNormals,

    /// <summary>Up is the first point's normal carried along without twisting (rotation-minimising): loops and corkscrews.</summary>
    RotationMinimizing,
}
