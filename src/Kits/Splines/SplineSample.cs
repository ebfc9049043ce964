using System.Numerics;

namespace Rollerline.Kits.Splines;

/// <summary>One place on a spline: its percent, position and the frame facing along the path.</summary>
public readonly struct SplineSample
{
    /// <summary>Creates a sample from a position and an orthonormal frame (forward, up); right and rotation follow from them.</summary>
    public SplineSample(double percent, Vector3 position, Vector3 forward, Vector3 up, float size)
    {
        Percent = percent;
        Position = position;
        Forward = forward;
        Up = up;
        Right = Vector3.Cross(up, forward);
        Size = size;
        Rotation = FromBasis(Right, up, forward);
    }

    /// <summary>A sample at the origin facing +Z with up +Y and size 1.</summary>
    public static SplineSample Identity { get; } = new(0, Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 1f);

    /// <summary>Place on the whole path, 0 (start) to 1 (end).</summary>
    public double Percent { get; }

    /// <summary>Position on the path.</summary>
    public Vector3 Position { get; }

    /// <summary>Unit tangent, pointing towards percent 1.</summary>
    public Vector3 Forward { get; }

    /// <summary>Unit up direction, perpendicular to <see cref="Forward"/>.</summary>
    public Vector3 Up { get; }

    /// <summary>Unit right direction (up × forward).</summary>
    public Vector3 Right { get; }

    /// <summary>Rotation whose +Z is <see cref="Forward"/> and +Y is <see cref="Up"/>.</summary>
    public Quaternion Rotation { get; }

    /// <summary>Size blended from the control points.</summary>
    public float Size { get; }

    /// <summary>The position displaced sideways (x, along Right) and up (y, along Up).</summary>
    public Vector3 OffsetPosition(Vector2 offset) => Position + Right * offset.X + Up * offset.Y;

    /// <inheritdoc />
    public override string ToString() => $"SplineSample({Percent:0.######} @ {Position})";

    private static Quaternion FromBasis(Vector3 right, Vector3 up, Vector3 forward)
    {
        // Rows are the images of +X, +Y, +Z (System.Numerics row-vector convention).
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
