using Rollerline.Engine.Physics;

namespace Rollerline.Game;

/// <summary>Hears a collision contact relayed by a <see cref="CollisionBridge"/>: the engine's contact record and its phase.</summary>
/// <remarks>The engine reuses the record from step to step; copy what is needed inside the call.</remarks>
public delegate void OnCollisionEvent(Collision collision, CollisionState collisionState);
