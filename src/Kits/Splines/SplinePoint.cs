using System.Numerics;

namespace Rollerline.Kits.Splines;

/// <summary>A control point of a spline: a position, an up direction for banking, a size and Bézier handles.</summary>
/// <remarks>A zero <see cref="Normal"/> counts as +Y. Handles are offsets from <see cref="Position"/>, used only by <see cref="SplineType.Bezier"/>.</remarks>
public record struct SplinePoint
{
    /// <summary>Creates a point at the origin with up +Y, size 1 and no handles.</summary>
    public SplinePoint()
        : this(Vector3.Zero)
    {
    }

    /// <summary>Creates a point with up +Y, size 1 and no handles.</summary>
    public SplinePoint(Vector3 position)
        : this(position, Vector3.UnitY)
    {
    }

    /// <summary>Creates a point with the given up direction and size.</summary>
    public SplinePoint(Vector3 position, Vector3 normal, float size = 1f)
    {
        Position = position;
        Normal = normal;
        Size = size;
    }

    /// <summary>Position in the spline's space.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Up direction at this point (tilt it sideways to bank the track).</summary>
    public Vector3 Normal { get; set; }

    /// <summary>Size at this point (scales a spline mesh's width); blended between points.</summary>
    public float Size { get; set; }

    /// <summary>Bézier handle towards the previous point, as an offset from the position.</summary>
    public Vector3 TangentIn { get; set; }

    /// <summary>Bézier handle towards the next point, as an offset from the position.</summary>
    public Vector3 TangentOut { get; set; }
}
