using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rollerline.Engine.Physics;

/// <summary>A capsule-shaped collider: a cylinder with half-sphere ends.</summary>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    /// <summary>Radius before scale; the larger of the two cross axes of the lossy scale applies.</summary>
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

    /// <summary>Total height, end to end, before scale; never less than the diameter.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (_height == value) return;
            _height = value;
            ShapeDirty = true;
        }
    }

    /// <summary>The local axis the capsule runs along (Y by default).</summary>
    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            if (_direction == value) return;
            _direction = value;
            ShapeDirty = true;
        }
    }

    internal override Quaternion AxisRotation => _direction switch
    {
        CapsuleDirection.X => AlongX,
        CapsuleDirection.Z => AlongZ,
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive(Vector3 lossyScale)
    {
        Scaled(lossyScale, out var radius, out var length);
        return new CapsuleShape(radius, length);
    }

    internal override bool ApplyDimensions(RigidBodyShape primitive, Vector3 lossyScale)
    {
        var capsule = (CapsuleShape)primitive;
        Scaled(lossyScale, out var radius, out var length);
        if (capsule.Radius == radius && capsule.Length == length) return false;
        capsule.Radius = radius;
        capsule.Length = length;
        return true;
    }

    // The primitive's length is the straight part only: total height minus both caps.
    private void Scaled(Vector3 scale, out float radius, out float length)
    {
        var s = Vector3.Abs(scale);
        var (along, across) = _direction switch
        {
            CapsuleDirection.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleDirection.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        radius = Extent(_radius * across);
        var height = _height * along;
        length = float.IsFinite(height) ? MathF.Max(0f, height - 2f * radius) : 0f;
    }
}
