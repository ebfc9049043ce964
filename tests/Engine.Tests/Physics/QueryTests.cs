/*
 * Tests raycasts and sphere overlaps against a fixed row of boxes along +X. The constructor builds
 * the row for each case, and the tests vary layer mask, trigger handling, distance and start
 * point. The colliders are kept in fields so that results can be compared by identity. No test
 * runs a physics step, so queries must see colliders as soon as they are added, moved or disabled.
 */
using System.Numerics;
using Rollerline.Engine.Physics;
using static Rollerline.Engine.Tests.Physics.PhysicsScene;
using PhysicsApi = Rollerline.Engine.Physics.Physics;

namespace Rollerline.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsScene
{
    private readonly BoxCollider _near;
    private readonly BoxCollider _middle;
    private readonly BoxCollider _far;
    private readonly BoxCollider _trigger;

    // Along +X from the origin: a trigger at 1, unit boxes at 3 (layer 0), 5 (layer 8, with a body) and 7 (layer 0).
    public QueryTests()
    {
        // 0.2 thick and centred at x = 1, so a ray from the origin enters it at 0.9.
        _trigger = AddBox(Obj("trigger", new Vector3(1, 0, 0)), new Vector3(0.2f, 1, 1), trigger: true);
        _near = AddBox(Obj("near", new Vector3(3, 0, 0)), Vector3.One);
        var middle = Obj("middle", new Vector3(5, 0, 0));
        // Layer 8 answers to mask bit 1 << 8, while the other boxes keep layer 0 and answer to
        // mask 1.
        middle.Layer = 8;
        AddBody(middle, kinematic: true);
        _middle = AddBox(middle, Vector3.One);
        _far = AddBox(Obj("far", new Vector3(7, 0, 0)), Vector3.One);
    }

    /// <summary>
    /// Columns are mask, trigger handling, maximum distance, expected collider (null for a miss)
    /// and hit distance. The near box starts at 3 - 0.5 = 2.5, so a limit of 2.4 misses it and 2.6
    /// reaches it. Mask 1 &lt;&lt; 8 skips to the middle box at 4.5, and mask 0 accepts nothing.
    /// </summary>
    public static TheoryData<int, QueryTriggerInteraction, float, string?, float> Rays => new()
    {
        { PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, float.PositiveInfinity, "near", 2.5f },
        { PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, float.PositiveInfinity, "trigger", 0.9f },
        { PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Collide, 0.5f, null, 0f },
        { PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, 2.4f, null, 0f },
        { PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, 2.6f, "near", 2.5f },
        { 1 << 8, QueryTriggerInteraction.Collide, float.PositiveInfinity, "middle", 4.5f },
        { (1 << 8) | 1, QueryTriggerInteraction.Ignore, float.PositiveInfinity, "near", 2.5f },
        { 0, QueryTriggerInteraction.Collide, float.PositiveInfinity, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void RaycastReportsTheNearestAcceptedCollider(int mask, QueryTriggerInteraction triggers, float maxDistance, string? expected, float distance)
    {
        // The direction has length 2, yet distances are expected in world units, so the query must
        // normalise it.
        var found = PhysicsApi.Raycast(Vector3.Zero, new Vector3(2, 0, 0), out var hit, maxDistance, mask, triggers);

        Assert.Equal(expected is not null, found);
        // On a miss the hit has no collider to read, so the checks below apply to hits alone.
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(distance, 0, 0), hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 3);
    }

    [Fact]
    public void HitCarriesTheRigidbodyOfItsCollider()
    {
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, 1 << 8));
        Assert.Same(_middle.AttachedRigidbody, hit.Rigidbody);
        Assert.NotNull(hit.Rigidbody);
        // Mask 1 selects layer 0 and triggers are ignored, so the near box is hit; it has no body,
        // hence null.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100f, 1, QueryTriggerInteraction.Ignore));
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void RayStartingInsideAColliderPassesOutOfIt()
    {
        // Starts at the centre of the near box, which is not reported. Mask 1 also leaves out the
        // middle box, so the far one is the first hit.
        Assert.True(PhysicsApi.Raycast(new Vector3(3, 0, 0), Vector3.UnitX, out var hit, 100f, 1, QueryTriggerInteraction.Ignore));
        Assert.Same(_far, hit.Collider);
    }

    [Fact]
    public void GlobalTriggerSettingDecidesUseGlobal()
    {
        // The call below passes no trigger option, so this setting decides: the trigger at 0.9 is
        // skipped and the near box is found.
        PhysicsApi.QueriesHitTriggers = false;
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(_near, hit.Collider);
    }

    [Fact]
    public void DisabledAndMovedCollidersAreSeenAsTheyAreNow()
    {
        // No step runs between the change and the ray, so the query itself must take up the new
        // state.
        _near.Enabled = false;
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, 1, QueryTriggerInteraction.Ignore));
        Assert.Same(_far, hit.Collider);

        _near.Enabled = true;
        _near.Transform.Position = new Vector3(2, 0, 0);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100f, 1, QueryTriggerInteraction.Ignore));
        Assert.Same(_near, hit.Collider);
        // Centred at x = 2, the box now starts at 1.5.
        Assert.Equal(1.5f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void BadDistanceOrDirectionFindsNothing(float maxDistance)
    {
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, maxDistance));
        // A zero vector has no direction to normalise; the query must report a miss instead of
        // failing.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void OverlapSphereFillsTheListWithExactOverlaps()
    {
        // Starts with a stale entry: the far box is out of reach, so the name check below proves
        // that the query clears the list first.
        var results = new List<Collider> { _far };

        // Reaches 2.6 … 5.4 on X: the near box (2.5 … 3.5) and the middle box; the sphere misses the corners it does not touch.
        var count = PhysicsApi.OverlapSphere(new Vector3(4, 0, 0), 1.4f, results);

        Assert.Equal(2, count);
        Assert.Equal(new[] { "middle", "near" }, results.Select(r => r.Name).Order());
        // The closest box corners, such as (3.5, 0.5, 0.5), are about 1.43 from this centre, far
        // more than the radius of 0.5.
        Assert.Equal(0, PhysicsApi.OverlapSphere(new Vector3(4, 1.45f, 1.45f), 0.5f, results));
        // The mask leaves the middle box alone, and Take reads as many entries as the query says
        // it found.
        Assert.Single(results.Take(PhysicsApi.OverlapSphere(new Vector3(4, 0, 0), 1.4f, results, 1 << 8)));
        // The sphere spans 0.7 to 1.3 and so covers the trigger at 0.9 to 1.1, which counts with
        // Collide and not with Ignore.
        Assert.Equal(1, PhysicsApi.OverlapSphere(new Vector3(1, 0, 0), 0.3f, results, queryTriggerInteraction: QueryTriggerInteraction.Collide));
        Assert.Equal(0, PhysicsApi.OverlapSphere(new Vector3(1, 0, 0), 0.3f, results, queryTriggerInteraction: QueryTriggerInteraction.Ignore));
    }
}
