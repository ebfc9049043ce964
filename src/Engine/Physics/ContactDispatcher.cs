/*
 * Turns one pair and phase from ContactTracker.Dispatch into callbacks on behaviours, side A first
 * and then side B. Send picks each side's view and, for solid pairs, has Fill write it into a
 * Collision record kept on the pair. SendToObject then walks an object's components, and Call
 * picks the callback. A null Collision marks a trigger message all the way down. The pair must
 * stay filled until delivery ends, as the tracker resets ended pairs only afterwards.
 */
using System.Numerics;

namespace Rollerline.Engine.Physics;

/// <summary>Hands one contact message to the behaviours of both sides: the collider's object, then its rigid body's object.</summary>
internal sealed class ContactDispatcher
{
    private readonly EngineRuntime _runtime;

    public ContactDispatcher(EngineRuntime runtime) => _runtime = runtime;

    public void Deliver(ContactPair pair, ContactPhase phase)
    {
        Send(pair, phase, sideA: true);
        Send(pair, phase, sideA: false);
    }

    private void Send(ContactPair pair, ContactPhase phase, bool sideA)
    {
        var self = sideA ? pair.A : pair.B;
        // Checked per side at the moment of sending, since side A's callbacks may have destroyed
        // side B. A removed collider hears nothing, but its partner still gets its Exit.
        if (self.Deregistered || self.IsDestroyed) return;
        var other = sideA ? pair.B : pair.A;
        var selfBody = sideA ? pair.BodyA : pair.BodyB;
        Collision? collision = null;
        if (!pair.IsTrigger)
        {
            // The record is reused for later messages of this pair, so a behaviour that keeps it
            // will see its contents change.
            collision = sideA ? pair.CollisionA ??= new Collision() : pair.CollisionB ??= new Collision();
            Fill(collision, pair, phase, sideA, self, other, selfBody, sideA ? pair.BodyB : pair.BodyA);
        }

        var go = self.GameObject;
        SendToObject(go, phase, other, collision);
        var bodyObject = selfBody is { IsDestroyed: false } ? selfBody.GameObject : null;
        // A collider on the same object as its body would otherwise get the message twice.
        if (bodyObject is not null && bodyObject != go) SendToObject(bodyObject, phase, other, collision);
    }

    private static void Fill(Collision collision, ContactPair pair, ContactPhase phase, bool sideA,
        Collider self, Collider other, Rigidbody? selfBody, Rigidbody? otherBody)
    {
        var relative = VelocityOf(otherBody) - VelocityOf(selfBody);
        // Stored normals and impulse are A's view, so a normal of (0, 1, 0) reaches B as (0, -1,
        // 0).
        var sign = sideA ? 1f : -1f;
        // At Exit the pair still holds points from its last touching step, so they are left out
        // and the impulse is zero.
        var withContacts = phase != ContactPhase.Exit;
        collision.Begin(other, otherBody, relative, withContacts ? pair.ImpulseOnA * sign : Vector3.Zero);
        if (!withContacts) return;
        for (var i = 0; i < pair.ContactCount; i++)
        {
            collision.AddContact(new ContactPoint(pair.Points[i], pair.Normals[i] * sign, pair.Separations[i], self, other));
        }
    }

    private static Vector3 VelocityOf(Rigidbody? body) => body is { IsDestroyed: false } ? body.Velocity : Vector3.Zero;

    private void SendToObject(GameObject go, ContactPhase phase, Collider other, Collision? collision)
    {
        if (go.IsDestroyed) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Tested right before each call, so a behaviour disabled by an earlier callback is
            // skipped.
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                Call(b, phase, other, collision);
            }
            catch (Exception e)
            {
                _runtime.ReportException(e, b, Name(phase, collision is null));
                // Rethrowing abandons the remaining messages of the step; otherwise the loop goes
                // on to the next behaviour.
                if (_runtime.RethrowCallbackExceptions) throw;
            }
        }
    }

    private static void Call(Behaviour b, ContactPhase phase, Collider other, Collision? collision)
    {
        if (collision is null)
        {
            switch (phase)
            {
                case ContactPhase.Enter: b.OnTriggerEnter(other); break;
                case ContactPhase.Stay: b.OnTriggerStay(other); break;
                default: b.OnTriggerExit(other); break;
            }
        }
        else
        {
            switch (phase)
            {
                case ContactPhase.Enter: b.OnCollisionEnter(collision); break;
                case ContactPhase.Stay: b.OnCollisionStay(collision); break;
                default: b.OnCollisionExit(collision); break;
            }
        }
    }

    private static string Name(ContactPhase phase, bool trigger) => (trigger, phase) switch
    {
        (true, ContactPhase.Enter) => "OnTriggerEnter",
        (true, ContactPhase.Stay) => "OnTriggerStay",
        (true, _) => "OnTriggerExit",
        (false, ContactPhase.Enter) => "OnCollisionEnter",
        (false, ContactPhase.Stay) => "OnCollisionStay",
        _ => "OnCollisionExit",
    };
}
