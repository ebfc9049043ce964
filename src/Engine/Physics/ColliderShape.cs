using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rollerline.Engine.Physics;

/// <summary>The Jitter shape of one collider: its primitive placed in the frame of the body that carries it.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive)
        : base(primitive, JVector.Zero, JMatrix.Identity)
    {
        Owner = owner;
        Primitive = primitive;
    }

    /// <summary>The collider this shape stands for.</summary>
    public Collider Owner { get; }

    /// <summary>The untransformed primitive (box, sphere or capsule) in the collider's own frame.</summary>
    public RigidBodyShape Primitive { get; }

    /// <summary>The rotation part of <see cref="TransformedShape.Transformation"/>, kept as a quaternion.</summary>
    public JQuaternion LocalRotation { get; private set; } = JQuaternion.Identity;

    /// <summary>Places the primitive in the body frame.</summary>
    public void SetLocalPose(JVector translation, JQuaternion rotation)
    {
        Translation = translation;
        LocalRotation = rotation;
        Transformation = JMatrix.CreateFromQuaternion(rotation);
    }
}
