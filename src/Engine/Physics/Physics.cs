using System.Numerics;

namespace Rollerline.Engine.Physics;

/// <summary>Queries and settings of the current runtime's physics world.</summary>
public static class Physics
{
    /// <summary>Layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Layer 2 ("Ignore Raycast") as a mask.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>The mask ray casts use by default: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    private static PhysicsSystem System => PhysicsSystem.Get(EngineRuntime.Current);

    /// <summary>World gravity in metres per second squared (default 9.81 down).</summary>
    public static Vector3 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    /// <summary>Whether queries report triggers when they ask for <see cref="QueryTriggerInteraction.UseGlobal"/> (default true).</summary>
    public static bool QueriesHitTriggers
    {
        get => System.QueriesHitTriggers;
        set => System.QueriesHitTriggers = value;
    }

    /// <summary>Casts a ray and reports the nearest collider it hits within the distance. A ray starting inside a collider ignores it.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.Queries.Raycast(origin, direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), out hit);

    /// <summary>True when a ray hits any collider within the distance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.Queries.Raycast(origin, direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), out _);

    /// <summary>Fills the list (cleared first) with the colliders that overlap a sphere; returns how many.</summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return System.Queries.OverlapSphere(position, radius, results, layerMask, HitsTriggers(queryTriggerInteraction));
    }

    /// <summary>True when the shapes of two colliders overlap now, whether or not either is switched on.</summary>
    public static bool Overlap(Collider a, Collider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return ContactTracker.Overlaps(a, b);
    }

    /// <summary>Makes two layers pass through each other (or collide again); also applies to triggers and queries between bodies.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => System.Filter.IgnoreLayers(layer1, layer2, ignore);

    /// <summary>True when two layers do not collide.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => System.Filter.IsIgnored(layer1, layer2);

    /// <summary>Makes two particular colliders pass through each other (or collide again).</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        var system = System;
        system.EnsureId(collider1);
        system.EnsureId(collider2);
        system.Filter.IgnorePair(collider1, collider2, ignore);
    }

    /// <summary>True when two colliders were told to ignore each other.</summary>
    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) =>
        collider1.Id != 0 && collider2.Id != 0 && System.Filter.IsPairIgnored(collider1, collider2);

    /// <summary>Moves colliders whose transforms changed since the last step into place now (queries do this themselves).</summary>
    public static void SyncTransforms() => System.PrepareQuery();

    private static bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => System.QueriesHitTriggers,
    };
}
