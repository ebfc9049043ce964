using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Rollerline.Engine.Physics;

/// <summary>Moves rigid bodies between their transforms and the simulation, before and after each step.</summary>
internal static class BodyMotion
{
    // A kinematic body that jumps further than this in one step is placed, not swept (portals, respawns).
    private const float TeleportDistance = 10f;
    private const float TeleportAngle = MathF.PI * 0.75f;

    /// <summary>Gives a kinematic body the velocity that carries it to its target over the step, so it pushes what it meets.</summary>
    public static void FollowTransform(Rigidbody rb, JBody body, float dt)
    {
        var t = rb.Transform;
        var targetPosition = rb.HasMovePosition ? rb.MovePositionTarget : t.Position;
        var targetRotation = rb.HasMoveRotation ? rb.MoveRotationTarget : t.Rotation;
        if (!PoseMath.IsFinite(targetPosition, targetRotation))
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }

        Vector3 delta = targetPosition - (Vector3)body.Position;
        if (delta.Length() > TeleportDistance)
        {
            body.Position = targetPosition;
            body.Velocity = JVector.Zero;
        }
        else
        {
            body.Velocity = delta / dt;
        }

        var turn = targetRotation * Quaternion.Conjugate(body.Orientation);
        if (turn.W < 0f) turn = -turn;
        var sinHalf = MathF.Sqrt(turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z);
        var angle = 2f * MathF.Atan2(sinHalf, turn.W);
        if (angle < 1e-6f)
        {
            body.AngularVelocity = JVector.Zero;
        }
        else if (angle > TeleportAngle)
        {
            body.Orientation = targetRotation;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            body.AngularVelocity = new Vector3(turn.X, turn.Y, turn.Z) / sinHalf * (angle / dt);
        }
    }

    /// <summary>Applies a dynamic body's teleports, pending forces and drag before the step.</summary>
    public static void PrepareDynamic(Rigidbody rb, JBody body, float dt)
    {
        var t = rb.Transform;
        if (t.Version != rb.SyncedVersion)
        {
            // Game code moved the transform: the body jumps there and keeps its velocity.
            if (PoseMath.IsFinite(t.Position, t.Rotation))
            {
                body.Position = t.Position;
                body.Orientation = t.Rotation;
            }

            rb.SyncedVersion = t.Version;
        }

        if (rb.HasMovePosition) body.Position = rb.MovePositionTarget;
        if (rb.HasMoveRotation) body.Orientation = rb.MoveRotationTarget;

        if (rb.PendingAcceleration != Vector3.Zero)
        {
            body.Velocity += (JVector)(rb.PendingAcceleration * dt);
            rb.PendingAcceleration = Vector3.Zero;
        }

        if (rb.PendingTorque != Vector3.Zero || rb.PendingAngularAcceleration != Vector3.Zero)
        {
            var change = (rb.ApplyInverseInertia(rb.PendingTorque) + rb.PendingAngularAcceleration) * dt;
            body.AngularVelocity += (JVector)change;
            rb.PendingTorque = Vector3.Zero;
            rb.PendingAngularAcceleration = Vector3.Zero;
        }

        rb.ApplyDrag(body, dt);
    }

    /// <summary>After the step: a dynamic body's pose goes to its transform; a kinematic one lands on its move target.</summary>
    public static void WriteBack(PhysicsSystem system, Rigidbody rb)
    {
        var body = rb.JitterBody!;
        var t = rb.Transform;
        if (rb.IsKinematic)
        {
            if (rb.HasMovePosition) t.Position = rb.MovePositionTarget;
            if (rb.HasMoveRotation) t.Rotation = rb.MoveRotationTarget;
        }
        else if (!PoseMath.IsFinite(body.Position, body.Orientation))
        {
            // A blown-up body goes back to its last good pose, at rest.
            system.WarnBadPose(rb.GameObject);
            body.Position = t.Position;
            body.Orientation = t.Rotation;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else if (t.Version != rb.SyncedVersion || PoseMath.Differs(body.Position, t.Position) || PoseMath.Differs(body.Orientation, t.Rotation))
        {
            t.SetPositionAndRotation(body.Position, body.Orientation);
            rb.SyncedVersion = t.Version;
            // Colliders on the body's own object moved with it; nothing to re-sync.
            for (var j = 0; j < rb.Colliders.Count; j++)
            {
                var c = rb.Colliders[j];
                if (c.Transform == t) c.SyncedVersion = t.Version;
            }
        }

        rb.HasMovePosition = false;
        rb.HasMoveRotation = false;
    }
}
