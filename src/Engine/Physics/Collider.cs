using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Rollerline.Engine.Rendering;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Rollerline.Engine.Physics;

/// <summary>A collision volume on a game object: solid, or a trigger that only reports overlaps.</summary>
/// <remarks>
/// A collider belongs to the nearest <see cref="Rigidbody"/> on its object or an ancestor and moves with it;
/// without one it is static and follows its own transform. Sizes are multiplied by the transform's lossy scale.
/// Contact messages go to the behaviours on the collider's object and on its rigid body's object.
/// </remarks>
public abstract class Collider : Component
{
    private const float MinExtent = 1e-4f;

    private bool _enabled = true;
    private bool _isTrigger;
    private Vector3 _center;

    // Bookkeeping owned by the physics system.
    internal PhysicsSystem? System;
    internal int Id;
    internal ColliderShape? Shape;
    internal Rigidbody? Body;
    internal JBody? StaticBody;
    internal bool InWorld;
    internal int WorldIndex = -1;
    internal bool Queued;
    internal bool Deregistered;
    internal bool ShapeDirty = true;
    internal bool FilterDirty;
    internal int SyncedVersion = -1;
    internal int SyncedLayer;
    internal Transform? SyncedParent;

    /// <summary>Disabled colliders take no part in the simulation, contacts or queries.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Awoken || IsDestroyed || !GameObject.ActiveInHierarchy) return;
            var lifecycle = GameObject.Runtime.Lifecycle;
            if (value) lifecycle.Enable(this);
            else lifecycle.Deactivate(this);
        }
    }

    /// <inheritdoc />
    public override bool IsEnabledFlag => _enabled;

    /// <summary>A trigger reports overlaps (OnTrigger messages) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            FilterDirty = true;
            System?.Queue(this);
        }
    }

    /// <summary>Offset of the volume's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            ShapeDirty = true;
        }
    }

    /// <summary>The rigid body this collider moves with (on its object or the nearest ancestor), or null when static.</summary>
    public Rigidbody? AttachedRigidbody => InWorld ? Body : FindRigidbody();

    /// <summary>The world-space box around the volume.</summary>
    public Bounds Bounds
    {
        get
        {
            GetShapePose(out var shape, out var position, out var orientation);
            shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    /// <summary>Makes the primitive for the current sizes and scale.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 lossyScale);

    /// <summary>Brings the primitive's sizes up to date; true when they changed.</summary>
    internal abstract bool ApplyDimensions(RigidBodyShape primitive, Vector3 lossyScale);

    /// <summary>Turns the primitive's own axis onto the collider's (capsules along X or Z).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>The physics body that carries the shape while the collider is in the world.</summary>
    internal JBody? JitterBody => Body?.JitterBody ?? StaticBody;

    internal ColliderShape EnsureShape()
    {
        if (Shape is null)
        {
            Shape = new ColliderShape(this, CreatePrimitive(Transform.LossyScale));
            ShapeDirty = false;
        }

        return Shape;
    }

    /// <summary>The volume's world pose from the transform (centre offset and axis included).</summary>
    internal void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        position = _center == Vector3.Zero ? t.Position : t.TransformPoint(_center);
        rotation = t.Rotation;
        var axis = AxisRotation;
        if (!axis.IsIdentity) rotation = Quaternion.Normalize(rotation * axis);
    }

    /// <summary>A shape and pose for exact tests: the live body pose in the world, the transform otherwise.</summary>
    internal void GetShapePose(out RigidBodyShape shape, out JVector position, out JQuaternion orientation)
    {
        var body = InWorld ? JitterBody : null;
        if (body is not null)
        {
            shape = Shape!;
            position = body.Position;
            orientation = body.Orientation;
            return;
        }

        shape = EnsureShape().Primitive;
        GetWorldPose(out var p, out var q);
        position = p;
        orientation = q;
    }

    internal Rigidbody? FindRigidbody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null) return rb;
        }

        return null;
    }

    /// <summary>A size made safe for the solver: finite and above a small minimum.</summary>
    internal static float Extent(float value)
    {
        value = MathF.Abs(value);
        return float.IsFinite(value) && value > MinExtent ? value : MinExtent;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        System ??= PhysicsSystem.Get(GameObject.Runtime);
        System.OnColliderEnabled(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => System?.OnColliderDisabled(this);

    /// <inheritdoc />
    protected internal override void OnDestroy() => System?.OnColliderDestroyed(this);
}
