/*
 * Turns the trigger and collision callbacks of an object into text lines, so that tests can
 * compare the order of messages. Trigger callbacks write a line and then run an optional hook;
 * collision callbacks pass through Record, which writes the line and also stores the message's
 * data. Write is the one place that formats a line.
 */
using System.Numerics;
using Rollerline.Engine.Physics;

namespace Rollerline.Engine.Tests.Physics;

/// <summary>Writes every contact message it gets to a journal ("label Phase other").</summary>
public sealed class ContactRecorder : Behaviour
{
    /// <summary>
    /// Settable so that several recorders can append to one list, which keeps the order of messages
    /// across objects.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "";

    /// <summary>
    /// Runs after the line is written, so a hook that throws still leaves its message in the
    /// journal.
    /// </summary>
    public Action<Collider>? TriggerEntered { get; set; }

    public Action<Collider>? TriggerExited { get; set; }

    /// <summary>Copies of what the collision messages carried (the records themselves are reused).</summary>
    public List<(string Phase, Collider Other, Rigidbody? OtherBody, Vector3 RelativeVelocity, ContactPoint[] Contacts)> Collisions { get; } = new();

    protected internal override void OnTriggerEnter(Collider other)
    {
        Write("TriggerEnter", other);
        TriggerEntered?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => Write("TriggerStay", other);

    protected internal override void OnTriggerExit(Collider other)
    {
        Write("TriggerExit", other);
        TriggerExited?.Invoke(other);
    }

    protected internal override void OnCollisionEnter(Collision collision) => Record("CollisionEnter", collision);

    protected internal override void OnCollisionStay(Collision collision) => Record("CollisionStay", collision);

    protected internal override void OnCollisionExit(Collision collision) => Record("CollisionExit", collision);

    private void Record(string phase, Collision collision)
    {
        Write(phase, collision.Collider);
        // ToArray takes the contacts out now, since the Collision passed in is reused for later
        // messages.
        Collisions.Add((phase, collision.Collider, collision.Rigidbody, collision.RelativeVelocity, collision.Contacts.ToArray()));
    }

    /// <summary>
    /// PhysicsScene.Lines finds lines by label plus one space, so this format and that method must
    /// change together.
    /// </summary>
    private void Write(string phase, Collider other) => Journal.Add($"{Label} {phase} {other.Name}");
}
