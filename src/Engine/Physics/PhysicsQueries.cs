/*
 * Each query first brings pending collider changes into the world through PrepareQuery, then
 * searches Jitter's dynamic tree and filters what it finds by layer and trigger setting. The
 * filter settings and the hit list are fields shared by all queries on this instance, so one query
 * must finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rollerline.Engine.Physics;

/// <summary>Ray casts and overlap tests against the colliders in the world.</summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsSystem _system;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly List<IDynamicTreeProxy> _hits = new();
    /// <summary>
    /// Set before the tree is searched, because the ray callback receives only a proxy and reads
    /// the mask and trigger setting from here.
    /// </summary>
    private int _layerMask;
    private bool _hitTriggers;

    public PhysicsQueries(PhysicsSystem system)
    {
        _system = system;
        // Bound once so a query allocates nothing.
        _rayPre = AcceptsProxy;
        _rayPost = AcceptsRayResult;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        // The negated comparisons also reject NaN, which a plain "less than or equal" test would
        // let through.
        if (!(length > 1e-12f) || !float.IsFinite(length) || !IsFinite(origin) || !(maxDistance > 0f)) return false;
        _system.PrepareQuery();
        _layerMask = layerMask;
        _hitTriggers = hitTriggers;
        // With a unit direction, lambda is a distance in world units: direction (0, 0, 2) from the
        // origin with lambda 5 gives the point (0, 0, 5).
        var dir = direction / length;
        var tree = _system.World.DynamicTree;
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, dir, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            : tree.RayCast(origin, dir, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(origin + dir * lambda, normal, lambda, shape.Owner);
        return true;
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, bool hitTriggers)
    {
        results.Clear();
        // A radius of zero is allowed and tests a single point. The list is already cleared, so
        // rejected input leaves it empty.
        if (!(radius >= 0f) || !float.IsFinite(radius) || !IsFinite(center)) return 0;
        _system.PrepareQuery();
        _layerMask = layerMask;
        _hitTriggers = hitTriggers;
        JVector c = center;
        // The box only gathers candidates; one near a corner can lie outside the sphere, so the
        // narrow phase decides below.
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _hits.Clear();
        _system.World.DynamicTree.Query(_hits, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        for (var i = 0; i < _hits.Count; i++)
        {
            if (_hits[i] is not ColliderShape shape || !Accepts(shape.Owner)) continue;
            shape.Owner.GetShapePose(out RigidBodyShape s, out var position, out var orientation);
            if (NarrowPhase.Overlap(sphere, s, identity, orientation, c, position)) results.Add(shape.Owner);
        }

        return results.Count;
    }

    private bool AcceptsProxy(IDynamicTreeProxy proxy) => proxy is ColliderShape shape && Accepts(shape.Owner);

    // A ray that starts inside a collider does not hit it.
    private static bool AcceptsRayResult(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    /// <summary>
    /// The layer number picks one bit of the mask: layer 2 tests bit value 4, which
    /// DefaultRaycastLayers leaves out, so that collider is skipped.
    /// </summary>
    private bool Accepts(Collider c) => (_layerMask & (1 << c.GameObject.Layer)) != 0 && (_hitTriggers || !c.IsTrigger);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
