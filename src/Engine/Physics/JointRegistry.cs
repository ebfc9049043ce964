/*
 * Joints wait in a pending list until the bodies they need are in the world, then hold a live link
 * until they are disabled, break or lose a body. PhysicsSystem.Run sets the order: Flush makes
 * links, Prepare adjusts them, the world steps, and CheckBreaks reads the loads. The joint carries
 * the shared state: Queued mirrors the pending list, while Built, BuiltBody, BuiltConnected and
 * WorldIndex are set by TryLink and cleared by Unlink.
 */
using System.Numerics;

namespace Rollerline.Engine.Physics;

/// <summary>Makes, breaks and removes the links of the joints in the world.</summary>
internal sealed class JointRegistry
{
    private readonly PhysicsSystem _system;
    private readonly List<Joint> _linked = new();
    private readonly List<Joint> _pending = new();

    public JointRegistry(PhysicsSystem system) => _system = system;

    public int LinkedCount => _linked.Count;

    public void Queue(Joint joint)
    {
        if (joint.Queued) return;
        joint.Queued = true;
        _pending.Add(joint);
    }

    /// <summary>Links every waiting joint whose bodies are in the world; the others keep waiting.</summary>
    public void Flush()
    {
        // Compacts the list in place and keeps the waiting joints in order. With A, B, C pending
        // and only B done, A stays in slot 0, C moves to slot 1, write ends at 2 and one leftover
        // entry is cut.
        var write = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var joint = _pending[i];
            if (!joint.IsActiveAndEnabled || joint.IsBroken || joint.Built is not null || TryLink(joint))
            {
                joint.Queued = false;
                continue;
            }

            _pending[write++] = joint;
        }

        _pending.RemoveRange(write, _pending.Count - write);
    }

    public void Unlink(Joint joint)
    {
        if (joint.Built is not { } built) return;
        built.Remove();
        // The bodies recorded at link time are used, so undoing does not depend on what
        // ConnectedBody returns now.
        var body = joint.BuiltBody!;
        var connected = joint.BuiltConnected;
        body.Joints.Remove(joint);
        body.JitterBody?.SetActivationState(true);
        if (connected is not null)
        {
            connected.Joints.Remove(joint);
            connected.JitterBody?.SetActivationState(true);
            if (!joint.EnableCollision) _system.Filter.LinkBodies(body, connected, false);
        }

        joint.Built = null;
        joint.BuiltBody = null;
        joint.BuiltConnected = null;
        joint.CurrentForce = Vector3.Zero;
        joint.CurrentTorque = Vector3.Zero;
        // The last joint fills the gap, which avoids shifting the list: unlinking A from A, B, C
        // leaves C, B with C.WorldIndex at 0. The joint's own index is reset last because it may
        // itself be that last entry.
        var last = _linked[^1];
        _linked[joint.WorldIndex] = last;
        last.WorldIndex = joint.WorldIndex;
        _linked.RemoveAt(_linked.Count - 1);
        joint.WorldIndex = -1;
    }

    /// <summary>A body leaves the world: its links go first and wait to be made again.</summary>
    public void BodyLeaving(Rigidbody body)
    {
        // Runs backwards because Unlink takes the joint out of body.Joints during the walk.
        for (var i = body.Joints.Count - 1; i >= 0; i--)
        {
            var joint = body.Joints[i];
            Unlink(joint);
            Queue(joint);
        }
    }

    /// <summary>Lets each link adjust to the coming step (springs depend on its length).</summary>
    public void Prepare(float dt)
    {
        for (var i = 0; i < _linked.Count; i++) _linked[i].Prepare(dt);
    }

    /// <summary>Reads what each link carried during the step and snaps those over their limits.</summary>
    public void CheckBreaks(float dt)
    {
        // Impulse divided by substep length gives force: a 0.02 s step with 4 substeps makes 0.005
        // s, so an impulse of 5 reads as 1000.
        var substep = dt / Math.Max(1, _system.World.SubstepCount);
        // Going backwards, the joint that Unlink swaps into slot i has already been checked.
        for (var i = _linked.Count - 1; i >= 0; i--)
        {
            var joint = _linked[i];
            joint.ReadImpulses(out var linear, out var angular);
            joint.CurrentForce = linear / substep;
            joint.CurrentTorque = angular / substep;
            var force = joint.CurrentForce.Length();
            var torque = joint.CurrentTorque.Length();
            // A load equal to its limit holds; a NaN load fails the comparison and breaks the
            // joint.
            if (force <= joint.BreakForce && torque <= joint.BreakTorque) continue;
            Unlink(joint);
            joint.MarkBroken(force > joint.BreakForce ? force : torque);
            EngineObject.Destroy(joint);
        }
    }

    /// <summary>
    /// False keeps the joint waiting; true takes it off the queue, even when no link was made
    /// because it joins a body to itself or its anchor is not finite.
    /// </summary>
    private bool TryLink(Joint joint)
    {
        var body = joint.GameObject.GetComponent<Rigidbody>();
        if (body is null || !body.InWorld) return false;
        var connected = joint.ConnectedBody;
        if (connected == body) return true; // linked to itself: nothing to hold
        Jitter2.Dynamics.RigidBody other;
        if (connected is null)
        {
            other = _system.World.NullBody;
        }
        else
        {
            if (connected.IsDestroyed || !connected.InWorld) return false;
            other = connected.JitterBody!;
        }

        var anchor = joint.Transform.TransformPoint(joint.Anchor);
        if (!float.IsFinite(anchor.X + anchor.Y + anchor.Z)) return true;
        joint.Built = joint.Create(_system.World, body.JitterBody!, other, anchor);
        joint.BuiltBody = body;
        joint.BuiltConnected = connected;
        body.Joints.Add(joint);
        body.JitterBody!.SetActivationState(true);
        if (connected is not null)
        {
            connected.Joints.Add(joint);
            connected.JitterBody!.SetActivationState(true);
            if (!joint.EnableCollision) _system.Filter.LinkBodies(body, connected, true);
        }

        joint.WorldIndex = _linked.Count;
        _linked.Add(joint);
        return true;
    }
}
