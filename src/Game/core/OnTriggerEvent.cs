using Rollerline.Engine.Physics;

namespace Rollerline.Game;

/// <summary>Hears a trigger contact relayed by a <see cref="CollisionBridge"/>: the other collider, the phase, and the
/// object that carries the bridge (which piece of the listener was touched).</summary>
public delegate void OnTriggerEvent(Collider other, CollisionState collisionState, object self);
