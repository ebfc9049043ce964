using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rollerline.Engine.Physics;

/// <summary>The physics world of one runtime: keeps Jitter in step with the colliders and rigid bodies, steps it and reports contacts.</summary>
/// <remarks>
/// Created the first time a collider or rigid body is enabled (or a query is made), and run by the runtime in the
/// physics phase of every fixed step, after FixedUpdate and the routines waiting for the step. Each run:
/// structural changes → transforms to bodies → one single-threaded world step → dynamic poses back to transforms
/// → contact messages. Stepping on one thread keeps headless runs reproducible.
/// </remarks>
public sealed class PhysicsSystem : IFrameSystem, IDisposable
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Rigidbody> _writeOrder = new();
    private bool _writeOrderStale;
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<Rigidbody> _pendingBodies = new();
    private readonly List<Collider> _scratch = new();
    private readonly HashSet<GameObject> _warnedPoses = new();
    private int _nextColliderId = 1;
    private int _nextBodyId = 1;
    private bool _disposed;

    private PhysicsSystem(EngineRuntime runtime)
    {
        Runtime = runtime;
        _world = new World();
        Filter = new CollisionFilter();
        _world.BroadPhaseFilter = Filter;
        Contacts = new ContactTracker(this);
        Queries = new PhysicsQueries(this);
        Joints = new JointRegistry(this);
    }

    /// <summary>World gravity in metres per second squared (default 9.81 down).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Colliders currently taking part in the simulation.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Rigid bodies currently taking part in the simulation.</summary>
    public int RigidbodyCount => _bodies.Count;

    /// <summary>Collider pairs on record: touching, or waiting to part while one side is switched off.</summary>
    public int ContactPairCount => Contacts.PairCount;

    /// <summary>Joints currently linking bodies.</summary>
    public int JointCount => Joints.LinkedCount;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Whether queries that ask for the global setting report triggers (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    internal EngineRuntime Runtime { get; }

    internal World World => _world;

    internal CollisionFilter Filter { get; }

    internal ContactTracker Contacts { get; }

    internal PhysicsQueries Queries { get; }

    internal JointRegistry Joints { get; }

    internal List<Rigidbody> Bodies => _bodies;

    /// <summary>The runtime's physics system, made and hooked into the physics phase on first use.</summary>
    public static PhysicsSystem Get(EngineRuntime runtime) => runtime.GetService(static rt =>
    {
        var system = new PhysicsSystem(rt);
        rt.AddSystem(FramePhase.Physics, system);
        return system;
    });

    /// <summary>Runs one physics step of the given length.</summary>
    public void Run(float deltaSeconds)
    {
        if (_disposed || !(deltaSeconds > 0f)) return;
        FlushPending();
        SyncColliders();
        Joints.Flush();
        Joints.Prepare(deltaSeconds);
        Contacts.DropFilteredSolverContacts();
        SyncBodies(deltaSeconds);
        _world.Step(deltaSeconds, false);
        StepCount++;
        Joints.CheckBreaks(deltaSeconds);
        WriteBackBodies();
        Contacts.Detect();
        Contacts.Dispatch();
    }

    /// <summary>Brings colliders added, removed or moved since the last step into the world (queries call it).</summary>
    internal void PrepareQuery()
    {
        if (_disposed) return;
        FlushPending();
        SyncColliders();
    }

    internal int EnsureId(Collider c)
    {
        if (c.Id == 0) c.Id = _nextColliderId++;
        return c.Id;
    }

    internal void OnColliderEnabled(Collider c)
    {
        EnsureId(c);
        Queue(c);
    }

    internal void OnColliderDisabled(Collider c)
    {
        if (c.InWorld && !_disposed) Detach(c);
    }

    internal void OnColliderDestroyed(Collider c)
    {
        if (c.InWorld && !_disposed) Detach(c);
        c.Deregistered = true;
    }

    internal void OnBodyEnabled(Rigidbody rb)
    {
        if (rb.Queued || _disposed) return;
        rb.Queued = true;
        _pendingBodies.Add(rb);
    }

    internal void OnBodyDisabled(Rigidbody rb)
    {
        if (rb.InWorld && !_disposed) DetachBody(rb);
    }

    internal void OnBodyDestroyed(Rigidbody rb)
    {
        if (rb.InWorld && !_disposed) DetachBody(rb);
    }

    internal void OnJointEnabled(Joint joint)
    {
        if (!_disposed) Joints.Queue(joint);
    }

    internal void OnJointDisabled(Joint joint)
    {
        if (!_disposed) Joints.Unlink(joint);
    }

    internal void RebuildJoint(Joint joint)
    {
        if (_disposed) return;
        Joints.Unlink(joint);
        if (joint.IsActiveAndEnabled) Joints.Queue(joint);
    }

    internal void Queue(Collider c)
    {
        if (c.Queued || c.Deregistered || _disposed) return;
        c.Queued = true;
        _pendingColliders.Add(c);
    }

    private void FlushPending()
    {
        while (_pendingBodies.Count > 0 || _pendingColliders.Count > 0)
        {
            for (var i = 0; i < _pendingBodies.Count; i++)
            {
                var rb = _pendingBodies[i];
                rb.Queued = false;
                var wanted = rb.IsActiveAndEnabled;
                if (wanted && !rb.InWorld) AttachBody(rb);
                else if (!wanted && rb.InWorld) DetachBody(rb);
            }

            _pendingBodies.Clear();

            // Attaching a body queues the colliders below it; they join this same pass.
            for (var i = 0; i < _pendingColliders.Count; i++)
            {
                var c = _pendingColliders[i];
                c.Queued = false;
                RefreshCollider(c);
            }

            _pendingColliders.Clear();
        }
    }

    private void RefreshCollider(Collider c)
    {
        if (c.Deregistered) return;
        var wanted = c.IsActiveAndEnabled;
        Rigidbody? rb = null;
        if (wanted)
        {
            rb = c.FindRigidbody();
            if (rb is not null && !rb.InWorld)
            {
                if (rb.IsActiveAndEnabled) AttachBody(rb);
                else rb = null;
            }
        }

        if (c.InWorld && (!wanted || c.Body != rb || c.FilterDirty)) Detach(c);
        c.FilterDirty = false;
        if (!wanted) return;
        if (!c.InWorld) Attach(c, rb);
        else SyncPose(c);
    }

    private void Attach(Collider c, Rigidbody? rb)
    {
        var shape = c.EnsureShape();
        var t = c.Transform;
        c.ApplyDimensions(shape.Primitive, t.LossyScale);
        c.ShapeDirty = false;
        c.GetWorldPose(out var position, out var rotation);
        if (!PoseMath.IsFinite(position, rotation))
        {
            WarnBadPose(c.GameObject);
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
        }

        if (rb is null)
        {
            shape.SetLocalPose(JVector.Zero, JQuaternion.Identity);
            var body = _world.CreateRigidBody();
            body.Tag = c;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Position = position;
            body.Orientation = rotation;
            body.MotionType = MotionType.Static;
            c.StaticBody = body;
        }
        else
        {
            PoseMath.LocalPose(rb.Transform, position, rotation, out var localPosition, out var localRotation);
            shape.SetLocalPose(localPosition, localRotation);
            rb.JitterBody!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Add(c);
            rb.MassDirty = true;
            c.Body = rb;
        }

        c.InWorld = true;
        c.SyncedVersion = t.Version;
        c.SyncedLayer = c.GameObject.Layer;
        c.SyncedParent = t.Parent;
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
    }

    private void Detach(Collider c)
    {
        var shape = c.Shape!;
        if (c.Body is { } rb)
        {
            rb.JitterBody!.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Remove(c);
            rb.MassDirty = true;
            c.Body = null;
        }
        else if (c.StaticBody is { } body)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            _world.Remove(body);
            c.StaticBody = null;
        }

        c.InWorld = false;
        var last = _colliders[^1];
        _colliders[c.WorldIndex] = last;
        last.WorldIndex = c.WorldIndex;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.WorldIndex = -1;
    }

    private void AttachBody(Rigidbody rb)
    {
        rb.System ??= this;
        if (rb.Id == 0) rb.Id = _nextBodyId++;
        var t = rb.Transform;
        var body = _world.CreateRigidBody();
        if (PoseMath.IsFinite(t.Position, t.Rotation))
        {
            body.Position = t.Position;
            body.Orientation = t.Rotation;
        }
        else
        {
            WarnBadPose(rb.GameObject);
        }

        rb.ConfigureBody(body);
        rb.JitterBody = body;
        rb.InWorld = true;
        rb.SyncedVersion = t.Version;
        rb.WorldIndex = _bodies.Count;
        _bodies.Add(rb);
        _writeOrderStale = true;

        // Colliders below may have been static or part of a body further up until now.
        _scratch.Clear();
        rb.GameObject.CollectInChildren(_scratch);
        for (var i = 0; i < _scratch.Count; i++) Queue(_scratch[i]);
        _scratch.Clear();
    }

    private void DetachBody(Rigidbody rb)
    {
        var body = rb.JitterBody!;
        // Its colliders fall back to static or to a body further up.
        for (var i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            Detach(c);
            Queue(c);
        }

        Joints.BodyLeaving(rb);
        rb.RememberVelocities(body);
        _world.Remove(body);
        rb.JitterBody = null;
        rb.InWorld = false;
        var last = _bodies[^1];
        _bodies[rb.WorldIndex] = last;
        last.WorldIndex = rb.WorldIndex;
        _bodies.RemoveAt(_bodies.Count - 1);
        rb.WorldIndex = -1;
        _writeOrderStale = true;
    }

    // Static colliders follow their transforms; colliders of a body keep their offset from it.
    private void SyncColliders()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var t = c.Transform;
            var layer = c.GameObject.Layer;
            if (t.Version == c.SyncedVersion && !c.ShapeDirty && layer == c.SyncedLayer) continue;
            if (t.Parent != c.SyncedParent || layer != c.SyncedLayer)
            {
                // Maybe a new body above it, or other layer rules: rebuild its place in the world.
                c.FilterDirty |= layer != c.SyncedLayer;
                Queue(c);
                continue;
            }

            SyncPose(c);
        }

        FlushPending();
    }

    private void SyncPose(Collider c)
    {
        var t = c.Transform;
        var shape = c.Shape!;
        var resized = c.ApplyDimensions(shape.Primitive, t.LossyScale);
        c.ShapeDirty = false;
        c.GetWorldPose(out var position, out var rotation);
        c.SyncedVersion = t.Version;
        c.SyncedParent = t.Parent;
        if (!PoseMath.IsFinite(position, rotation))
        {
            // Leave the shape where it was rather than poison the world.
            WarnBadPose(c.GameObject);
            return;
        }

        if (c.Body is { } rb)
        {
            PoseMath.LocalPose(rb.Transform, position, rotation, out var localPosition, out var localRotation);
            if (resized || PoseMath.Differs(shape.Translation, localPosition) || PoseMath.Differs(shape.LocalRotation, localRotation))
            {
                shape.SetLocalPose(localPosition, localRotation);
                rb.MassDirty = true;
            }
        }
        else
        {
            var body = c.StaticBody!;
            if (resized || PoseMath.Differs(body.Position, position) || PoseMath.Differs(body.Orientation, rotation))
            {
                body.Position = position;
                body.Orientation = rotation;
            }
        }
    }

    // Outer bodies first: a body placed after one below it in the hierarchy would carry that one off its new pose.
    private void WriteBackBodies()
    {
        SortByDepth();
        for (var i = 0; i < _writeOrder.Count; i++) BodyMotion.WriteBack(this, _writeOrder[i]);
    }

    // The list is nearly sorted from the last step, so an insertion sort is about one pass.
    private void SortByDepth()
    {
        if (_writeOrderStale)
        {
            _writeOrderStale = false;
            _writeOrder.Clear();
            _writeOrder.AddRange(_bodies);
        }

        for (var i = 0; i < _writeOrder.Count; i++) _writeOrder[i].Depth = Depth(_writeOrder[i].Transform);
        for (var i = 1; i < _writeOrder.Count; i++)
        {
            var body = _writeOrder[i];
            var j = i - 1;
            while (j >= 0 && _writeOrder[j].Depth > body.Depth)
            {
                _writeOrder[j + 1] = _writeOrder[j];
                j--;
            }

            _writeOrder[j + 1] = body;
        }
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    private void SyncBodies(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.JitterBody!;
            if (rb.MassDirty)
            {
                rb.MassDirty = false;
                if (!rb.IsKinematic) body.SetMassInertia(rb.Mass);
            }

            if (rb.IsKinematic) BodyMotion.FollowTransform(rb, body, dt);
            else BodyMotion.PrepareDynamic(rb, body, dt);
        }
    }

    internal void WarnBadPose(GameObject go)
    {
        if (_warnedPoses.Add(go)) Runtime.Log.Write(LogLevel.Warning, $"Physics: '{go.Name}' has a position or rotation that is not a number; it is kept where it was.");
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Runtime.RemoveSystem(FramePhase.Physics, this);
        // Nothing may reach into the world's freed memory afterwards.
        foreach (var c in _colliders)
        {
            c.InWorld = false;
            c.Body = null;
            c.StaticBody = null;
        }

        foreach (var rb in _bodies)
        {
            rb.InWorld = false;
            rb.JitterBody = null;
        }

        _colliders.Clear();
        _bodies.Clear();
        _writeOrder.Clear();
        _world.Dispose();
    }
}
