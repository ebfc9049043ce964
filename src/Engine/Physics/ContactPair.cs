using System.Numerics;

namespace Rollerline.Engine.Physics;

/// <summary>One touching pair of colliders and what the latest step found about it (pooled).</summary>
/// <remarks><see cref="A"/> has the lower collider id; contact normals are stored as A sees them.</remarks>
internal sealed class ContactPair
{
    public const int MaxContacts = 4;

    public readonly Vector3[] Points = new Vector3[MaxContacts];
    public readonly Vector3[] Normals = new Vector3[MaxContacts];
    public readonly float[] Separations = new float[MaxContacts];

    public Collider A = null!;
    public Collider B = null!;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;
    public bool IsTrigger;
    public long Key;
    public bool IsNew;

    /// <summary>The step that last found the pair touching.</summary>
    public int Stamp;

    /// <summary>The step whose contact points are stored.</summary>
    public int ContactsStamp;

    public int ContactCount;
    public Vector3 ImpulseOnA;

    // Reused records handed to the two sides' collision callbacks.
    public Collision? CollisionA;
    public Collision? CollisionB;

    public void Init(Collider a, Collider b, bool isTrigger, long key)
    {
        A = a;
        B = b;
        IsTrigger = isTrigger;
        Key = key;
        IsNew = true;
        Stamp = 0;
        ContactsStamp = 0;
        ClearContacts();
    }

    public void ClearContacts()
    {
        ContactCount = 0;
        ImpulseOnA = Vector3.Zero;
    }

    public void AddContact(Vector3 point, Vector3 normalForA, float separation)
    {
        if (ContactCount == MaxContacts) return;
        Points[ContactCount] = point;
        Normals[ContactCount] = normalForA;
        Separations[ContactCount] = separation;
        ContactCount++;
    }

    /// <summary>Drops every reference so a pooled pair keeps nothing alive.</summary>
    public void Reset()
    {
        A = null!;
        B = null!;
        BodyA = null;
        BodyB = null;
        CollisionA?.Clear();
        CollisionB?.Clear();
    }
}
