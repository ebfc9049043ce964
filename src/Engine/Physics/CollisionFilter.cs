using Jitter2.Collision;

namespace Rollerline.Engine.Physics;

/// <summary>Decides which collider pairs may touch: the layer collision matrix and pairs ignored one by one.</summary>
/// <remarks>As the world's broad-phase filter it also keeps triggers out of the solver, so they never push.</remarks>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    private readonly uint[] _ignoredLayers = new uint[32];
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly Dictionary<long, int> _linkedBodies = new();

    /// <summary>Grows whenever a rule changes, so contacts made under the old rules can be dropped.</summary>
    public int Version { get; private set; }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.Owner.IsTrigger || b.Owner.IsTrigger) return false;
        return ShouldCollide(a.Owner, b.Owner);
    }

    /// <summary>True when the two colliders' layers and the pair rules let them touch.</summary>
    public bool ShouldCollide(Collider a, Collider b)
    {
        if ((_ignoredLayers[a.GameObject.Layer] & (1u << b.GameObject.Layer)) != 0) return false;
        if (_linkedBodies.Count > 0 && a.Body is { } bodyA && b.Body is { } bodyB && _linkedBodies.ContainsKey(PairKey(bodyA.Id, bodyB.Id))) return false;
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairKey(a.Id, b.Id));
    }

    /// <summary>Counts a joint between two bodies that should not collide with each other.</summary>
    public void LinkBodies(Rigidbody a, Rigidbody b, bool linked)
    {
        var key = PairKey(a.Id, b.Id);
        _linkedBodies.TryGetValue(key, out var count);
        count += linked ? 1 : -1;
        if (count > 0) _linkedBodies[key] = count;
        else _linkedBodies.Remove(key);
        Version++;
    }

    public void IgnoreLayers(int layerA, int layerB, bool ignore)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (IsIgnored(layerA, layerB) == ignore) return;
        if (ignore)
        {
            _ignoredLayers[layerA] |= 1u << layerB;
            _ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            _ignoredLayers[layerA] &= ~(1u << layerB);
            _ignoredLayers[layerB] &= ~(1u << layerA);
        }

        Version++;
    }

    public bool IsIgnored(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_ignoredLayers[layerA] & (1u << layerB)) != 0;
    }

    public void IgnorePair(Collider a, Collider b, bool ignore)
    {
        var changed = ignore ? _ignoredPairs.Add(PairKey(a.Id, b.Id)) : _ignoredPairs.Remove(PairKey(a.Id, b.Id));
        if (changed) Version++;
    }

    public bool IsPairIgnored(Collider a, Collider b) => _ignoredPairs.Contains(PairKey(a.Id, b.Id));

    /// <summary>One key per unordered pair of collider ids.</summary>
    public static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "Layer must be 0..31.");
    }
}
