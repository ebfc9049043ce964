using System.Numerics;

namespace Rollerline.Engine.Physics;

/// <summary>A collision contact as one of the two colliders sees it.</summary>
/// <remarks>
/// The engine reuses these records from step to step: read what you need inside the callback
/// and keep copies, not the record itself.
/// </remarks>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new(4);

    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The other body's velocity minus this body's velocity, in metres per second.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Total impulse the solver applied to this side during the step (zero for contacts with kinematic bodies).</summary>
    public Vector3 Impulse { get; private set; }

    /// <summary>Contact points of the step (empty when the contact ends).</summary>
    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    /// <summary>Number of contact points.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>The contact point at an index.</summary>
    public ContactPoint GetContact(int index) => _contacts[index];

    internal void Begin(Collider other, Rigidbody? otherBody, Vector3 relativeVelocity, Vector3 impulse)
    {
        Collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        _contacts.Clear();
    }

    internal void AddContact(in ContactPoint point) => _contacts.Add(point);

    internal void Clear()
    {
        Collider = null!;
        Rigidbody = null;
        _contacts.Clear();
    }
}
