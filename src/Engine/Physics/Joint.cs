using System.Numerics;
using Jitter2;
using JBody = Jitter2.Dynamics.RigidBody;
using JJoint = Jitter2.Dynamics.Constraints.Joint;

namespace Rollerline.Engine.Physics;

/// <summary>Links the <see cref="Rigidbody"/> on this object to another body, or to the world when <see cref="ConnectedBody"/> is null.</summary>
/// <remarks>
/// The link is made at the next physics step once both bodies take part in the simulation, and is rebuilt at the
/// current poses when a body or the anchor changes. Linked bodies pass through each other unless
/// <see cref="EnableCollision"/> is set. A joint whose force or torque goes over its break limit snaps and is destroyed.
/// </remarks>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private bool _enableCollision;
    private float _breakForce = float.PositiveInfinity;
    private float _breakTorque = float.PositiveInfinity;

    // Bookkeeping owned by the physics system.
    internal PhysicsSystem? System;
    internal JJoint? Built;
    internal Rigidbody? BuiltBody;
    internal Rigidbody? BuiltConnected;
    internal bool Queued;
    internal int WorldIndex = -1;

    /// <summary>Raised when the joint breaks, with the force (or torque) that broke it.</summary>
    public event Action<Joint, float>? Broke;

    /// <summary>The other body, or null to hold this one to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value) return;
            _connectedBody = value;
            System?.RebuildJoint(this);
        }
    }

    /// <summary>The point the bodies share, in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            if (_anchor == value) return;
            _anchor = value;
            System?.RebuildJoint(this);
        }
    }

    /// <summary>Whether the two linked bodies still collide with each other (default false).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            if (_enableCollision == value) return;
            _enableCollision = value;
            System?.RebuildJoint(this);
        }
    }

    /// <summary>Force in newtons above which the joint breaks (default: never).</summary>
    public float BreakForce
    {
        get => _breakForce;
        set => _breakForce = float.IsNaN(value) ? float.PositiveInfinity : MathF.Max(0f, value);
    }

    /// <summary>Torque in newton-metres above which the joint breaks (default: never).</summary>
    public float BreakTorque
    {
        get => _breakTorque;
        set => _breakTorque = float.IsNaN(value) ? float.PositiveInfinity : MathF.Max(0f, value);
    }

    /// <summary>True once the joint has broken.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>True while the link is part of the simulation.</summary>
    public bool IsLinked => Built is not null;

    /// <summary>The force the joint applied during the last step, in newtons.</summary>
    public Vector3 CurrentForce { get; internal set; }

    /// <summary>The torque the joint applied during the last step, in newton-metres.</summary>
    public Vector3 CurrentTorque { get; internal set; }

    /// <summary>Makes the Jitter joint between two bodies at the given world anchor.</summary>
    internal abstract JJoint Create(World world, JBody body, JBody connected, Vector3 worldAnchor);

    /// <summary>The linear and angular impulses the joint applied in the last (sub)step.</summary>
    internal abstract void ReadImpulses(out Vector3 linear, out Vector3 angular);

    /// <summary>Brings the link's settings up to date before a step of the given length.</summary>
    internal virtual void Prepare(float stepSeconds)
    {
    }

    internal void MarkBroken(float amount)
    {
        IsBroken = true;
        try
        {
            Broke?.Invoke(this, amount);
        }
        catch (Exception e)
        {
            var runtime = GameObject.Runtime;
            runtime.ReportException(e, this, "Joint.Broke");
            if (runtime.RethrowCallbackExceptions) throw;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        System ??= PhysicsSystem.Get(GameObject.Runtime);
        System.OnJointEnabled(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => System?.OnJointDisabled(this);

    /// <inheritdoc />
    protected internal override void OnDestroy() => System?.OnJointDisabled(this);
}
