using Rollerline.Engine.Physics;

namespace Rollerline.Engine;

/// <summary>Contact messages: sent once per physics step to the behaviours on a collider's object and on its rigid body's object.</summary>
public abstract partial class Behaviour
{
    /// <summary>A trigger overlap began (this collider or the other one is a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A trigger overlap goes on; once per physics step.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>A trigger overlap ended, or the other collider was destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Two solid colliders began to touch.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Two solid colliders still touch; once per physics step.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }

    /// <summary>Two solid colliders stopped touching, or the other collider was destroyed.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }
}
