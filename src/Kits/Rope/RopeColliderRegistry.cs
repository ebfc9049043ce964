using Rollerline.Engine;

namespace Rollerline.Kits.Rope;

/// <summary>The rope colliders of one runtime, kept as a runtime service so tests start clean.</summary>
internal sealed class RopeColliderRegistry
{
    private readonly List<RopeCollider> _colliders = new();

    public IReadOnlyList<RopeCollider> Colliders => _colliders;

    /// <summary>Steps taken by hand within one physics step, folded into the pose stamps.</summary>
    public long Repeats { get; set; }

    public static RopeColliderRegistry Of(EngineRuntime runtime) => runtime.GetService(static _ => new RopeColliderRegistry());

    public void Add(RopeCollider collider)
    {
        if (!_colliders.Contains(collider)) _colliders.Add(collider);
    }

    public void Remove(RopeCollider collider) => _colliders.Remove(collider);

    /// <summary>Brings every collider's pose history up to the given solver step.</summary>
    public void Sync(long stamp)
    {
        for (var i = 0; i < _colliders.Count; i++) _colliders[i].Sync(stamp);
    }
}
