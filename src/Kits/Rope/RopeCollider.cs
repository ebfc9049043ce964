using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;

namespace Rollerline.Kits.Rope;

/// <summary>Lets the engine collider on its object push rope particles (a body moving through a rope drags it along).</summary>
/// <remarks>
/// A rope collider acts on ropes whose <see cref="Rope.CollisionPhase"/> equals its <see cref="Phase"/>; changing the
/// phase switches it between ropes without removing it. It pushes whether or not the engine collider is a trigger, so a
/// trigger body can tear a tape it passes through. The rope does not push back. Spheres, boxes and capsules collide with
/// their exact shape; other colliders with their bounding box.
/// </remarks>
public sealed class RopeCollider : Component
{
    private Collider? _collider;

    // Poses at the last two solver steps, so fast bodies sweep through the substeps instead of jumping.
    internal Vector3 PreviousPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity;
    internal Vector3 CurrentPosition;
    internal Quaternion CurrentRotation = Quaternion.Identity;
    internal long Stamp = long.MinValue;

    /// <summary>Collision phase; only ropes of the same phase feel this collider (default 0).</summary>
    public int Phase { get; set; }

    /// <summary>The engine collider whose shape is used; null takes the one on this object.</summary>
    public Collider? Collider
    {
        get => _collider ??= GetComponent<Collider>();
        set => _collider = value;
    }

    /// <summary>True when the collider exists, is enabled and its object is active.</summary>
    public bool IsUsable => Collider is { } c && !c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy;

    /// <summary>Moves the pose history on once per solver step.</summary>
    internal void Sync(long stamp)
    {
        if (Stamp == stamp) return;
        var t = (Collider?.Transform) ?? Transform;
        var first = Stamp == long.MinValue;
        Stamp = stamp;
        PreviousPosition = CurrentPosition;
        PreviousRotation = CurrentRotation;
        CurrentPosition = t.Position;
        CurrentRotation = t.Rotation;
        if (first)
        {
            PreviousPosition = CurrentPosition;
            PreviousRotation = CurrentRotation;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Stamp = long.MinValue;
        RopeColliderRegistry.Of(EngineRuntime.Current).Add(this);
    }

    /// <inheritdoc />
    protected override void OnDisable() => RopeColliderRegistry.Of(EngineRuntime.Current).Remove(this);
}
