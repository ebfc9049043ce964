/*
 * Turns an unscaled size and the transform's lossy scale into a Jitter box; setting the size only
 * marks the shape dirty, leaving the resize to ApplyDimensions.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rollerline.Engine.Physics;

/// <summary>A box-shaped collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size of the box along each local axis, before scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeDirty = true;
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 lossyScale) => new BoxShape(Scaled(lossyScale));

    internal override bool ApplyDimensions(RigidBodyShape primitive, Vector3 lossyScale)
    {
        var box = (BoxShape)primitive;
        var size = Scaled(lossyScale);
        if (box.Size == size) return false;
        box.Size = size;
        return true;
    }

    /// <summary>
    /// Extent drops the sign and replaces tiny or non-finite results with 1e-4: size 2 at scale -3
    /// gives 6, at scale 0 gives 0.0001.
    /// </summary>
    private JVector Scaled(Vector3 scale) =>
        new(Extent(_size.X * scale.X), Extent(_size.Y * scale.Y), Extent(_size.Z * scale.Z));
}
