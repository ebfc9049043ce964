/*
 * Builds a physics sphere from a radius and the object's scale, and resizes it in place later;
 * both paths share one scaling helper, so they agree on size.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rollerline.Engine.Physics;

/// <summary>A sphere-shaped collider.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius before scale; the largest axis of the lossy scale applies.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeDirty = true;
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 lossyScale) => new SphereShape(Scaled(lossyScale));

    /// <summary>
    /// Returns false when the radius already matches; the primitive must be a SphereShape or the
    /// cast throws.
    /// </summary>
    internal override bool ApplyDimensions(RigidBodyShape primitive, Vector3 lossyScale)
    {
        var sphere = (SphereShape)primitive;
        var radius = Scaled(lossyScale);
        if (sphere.Radius == radius) return false;
        sphere.Radius = radius;
        return true;
    }

    private float Scaled(Vector3 scale)
    {
        // Absolute values let mirrored axes count by size: scale (1, -3, 2) gives 3, so radius 0.5
        // passes 1.5 to Extent.
        var s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return Extent(_radius * s);
    }
}
