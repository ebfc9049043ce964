using System.Numerics;

namespace Rollerline.Engine.Physics;

/// <summary>One point where two colliders touch, seen from one of them.</summary>
public readonly struct ContactPoint
{
    /// <summary>Creates a contact point.</summary>
    public ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    /// <summary>The world point of contact.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider towards this one (the way this one is pushed).</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance between the surfaces along the normal; negative while they interpenetrate.</summary>
    public float Separation { get; }

    /// <summary>The collider that receives the message.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The collider it touches.</summary>
    public Collider OtherCollider { get; }
}
