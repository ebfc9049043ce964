using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Rollerline.Engine.Physics;

/// <summary>Puts an object under physics: dynamic (moved by forces and contacts) or kinematic (moved by its transform).</summary>
/// <remarks>
/// The colliders on the object and its descendants (down to the next rigid body) move with it as one compound.
/// A kinematic body follows its transform every physics step, and pushes dynamic bodies it meets on the way;
/// a dynamic body writes its pose back to the transform after every step. Angular values are in radians per second.
/// </remarks>
public sealed class Rigidbody : Component
{
    private const float MinMass = 1e-4f;

    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints _constraints;
    private bool _continuous;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Bookkeeping owned by the physics system.
    internal PhysicsSystem? System;
    internal JBody? JitterBody;
    internal readonly List<Collider> Colliders = new();
    internal readonly List<Joint> Joints = new();
    internal int Id;
    internal bool InWorld;
    internal int WorldIndex = -1;
    internal int Depth;
    internal bool Queued;
    internal int SyncedVersion = -1;
    internal bool MassDirty;
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingAngularAcceleration;
    internal Vector3 PendingTorque;
    internal bool HasMovePosition;
    internal Vector3 MovePositionTarget;
    internal bool HasMoveRotation;
    internal Quaternion MoveRotationTarget = Quaternion.Identity;

    /// <summary>A kinematic body is moved by its transform (or <see cref="MovePosition"/>), never by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (JitterBody is not { } body) return;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                PendingAcceleration = PendingAngularAcceleration = PendingTorque = Vector3.Zero;
            }
            else
            {
                body.SetMassInertia(_mass);
                SyncedVersion = Transform.Version;
            }

            body.SetActivationState(true);
        }
    }

    /// <summary>Whether gravity pulls this body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (JitterBody is { } body) body.AffectedByGravity = value;
        }
    }

    /// <summary>Mass in kilograms (default 1); the shapes give its distribution.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value)) return;
            _mass = MathF.Max(value, MinMass);
            JitterBody?.SetMassInertia(_mass);
        }
    }

    /// <summary>Linear drag: velocity lost per second, as a fraction (0 = none).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Angular drag: spin lost per second, as a fraction (default 0.05).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>World axes the body may not move along or rotate about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (JitterBody is { } body) body.AllowedMotion = AllowedMotion(value);
        }
    }

    /// <summary>True when every rotation axis is frozen.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value
            ? _constraints | RigidbodyConstraints.FreezeRotation
            : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Sweeps fast movement so the body does not pass through thin colliders (costs more).</summary>
    public bool ContinuousCollisionDetection
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (JitterBody is { } body) body.EnableCcd = value;
        }
    }

    /// <summary>Velocity in metres per second. A kinematic body reports the speed of its last move; setting it has no effect there.</summary>
    public Vector3 Velocity
    {
        get => JitterBody?.Velocity ?? _velocity;
        set
        {
            if (!IsFinite(value)) return;
            if (JitterBody is { } body)
            {
                if (_isKinematic) return;
                body.Velocity = value;
                body.SetActivationState(true);
            }
            else
            {
                _velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => JitterBody?.AngularVelocity ?? _angularVelocity;
        set
        {
            if (!IsFinite(value)) return;
            if (JitterBody is { } body)
            {
                if (_isKinematic) return;
                body.AngularVelocity = value;
                body.SetActivationState(true);
            }
            else
            {
                _angularVelocity = value;
            }
        }
    }

    /// <summary>The body's world position as the simulation has it.</summary>
    public Vector3 Position => JitterBody?.Position ?? Transform.Position;

    /// <summary>The body's world rotation as the simulation has it.</summary>
    public Quaternion Rotation => JitterBody?.Orientation ?? Transform.Rotation;

    /// <summary>True while the simulation has put the body to sleep.</summary>
    public bool IsSleeping => JitterBody is { IsActive: false };

    /// <summary>Pushes the body. Forces and accelerations act over the next step; impulses and velocity changes at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }

        JitterBody?.SetActivationState(true);
    }

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force) || !IsFinite(position)) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    /// <summary>Turns the body about a world axis; the vector's length is the amount.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                AngularVelocity += ApplyInverseInertia(torque);
                break;
            case ForceMode.VelocityChange:
                AngularVelocity += torque;
                break;
        }

        JitterBody?.SetActivationState(true);
    }

    /// <summary>Moves the body to a world position at the next step (a kinematic body sweeps there, pushing what it meets).</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        HasMovePosition = true;
        MovePositionTarget = position;
    }

    /// <summary>Turns the body to a world rotation at the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f) return;
        HasMoveRotation = true;
        MoveRotationTarget = Quaternion.Normalize(rotation);
    }

    /// <summary>Puts the body to sleep until something touches or pushes it.</summary>
    public void Sleep() => JitterBody?.SetActivationState(false);

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => JitterBody?.SetActivationState(true);

    /// <summary>World-space inverse inertia applied to a vector (angular impulse to angular velocity change).</summary>
    internal Vector3 ApplyInverseInertia(Vector3 v)
    {
        if (JitterBody is not { } body) return v / _mass;
        var orientation = body.Orientation;
        JVector local = JVector.ConjugatedTransform((JVector)v, orientation);
        local = JVector.Transform(local, body.InverseInertia);
        return JVector.Transform(local, orientation);
    }

    /// <summary>Copies every setting onto a freshly created body.</summary>
    internal void ConfigureBody(JBody body)
    {
        body.Tag = this;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.Damping = (0f, 0f);
        body.DeactivationTime = TimeSpan.MaxValue;
        body.AllowedMotion = AllowedMotion(_constraints);
        body.EnableCcd = _continuous;
        body.SetMassInertia(_mass);
        if (!_isKinematic)
        {
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
        }
    }

    /// <summary>Keeps the last velocities when the body leaves the world.</summary>
    internal void RememberVelocities(JBody body)
    {
        _velocity = body.Velocity;
        _angularVelocity = body.AngularVelocity;
    }

    /// <summary>Speed lost to drag over one step, applied before the step.</summary>
    internal void ApplyDrag(JBody body, float dt)
    {
        if (_drag > 0f) body.Velocity *= 1f / (1f + _drag * dt);
        if (_angularDrag > 0f) body.AngularVelocity *= 1f / (1f + _angularDrag * dt);
    }

    private static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var allowed = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        return allowed;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        System ??= PhysicsSystem.Get(GameObject.Runtime);
        System.OnBodyEnabled(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => System?.OnBodyDisabled(this);

    /// <inheritdoc />
    protected internal override void OnDestroy() => System?.OnBodyDestroyed(this);
}
