/*
 * Tests convex hull colliders: how they come to rest, what happens with points that enclose no
 * volume, and who owns the point array. BoxPoints makes a hull whose resting height is easy to
 * work out, and Drop turns points into a falling dynamic body. The resting test measures the
 * hull's corners in world space, so one check serves every scale and tilt.
 */
using System.Numerics;
using Rollerline.Engine.Physics;
using static Rollerline.Engine.Tests.Physics.PhysicsScene;

namespace Rollerline.Engine.Tests.Physics;

public sealed class ConvexColliderTests : PhysicsScene
{
    // The corners of a box, and a point inside it that the hull ignores.
    private static Vector3[] BoxPoints(Vector3 half) =>
    [
        .. Enumerable.Range(0, 8).Select(i => new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z)),
        Vector3.Zero,
    ];

    /// <summary>
    /// Sets the pose and scale before the body and collider are added, so that both start from the
    /// final transform.
    /// </summary>
    private GameObject Drop(Vector3[] points, Vector3 position, Vector3 scale, Quaternion rotation)
    {
        var go = Obj("hull", position);
        go.Transform.Rotation = rotation;
        go.Transform.LocalScale = scale;
        AddBody(go, kinematic: false).Mass = 5f;
        go.AddComponent<ConvexCollider>().Points = points;
        return go;
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)] // scale applies to the points
    [InlineData(1f, 0.6f)] // lands tilted, settles on a face
    public void AHullRestsOnTheGroundOnItsLowestCorner(float scale, float tilt)
    {
        AddBox(Obj("ground", new Vector3(0f, -0.5f, 0f)), new Vector3(20f, 1f, 20f));
        var half = new Vector3(0.5f, 0.2f, 0.3f);
        var hull = Drop(BoxPoints(half), new Vector3(0f, 2f, 0f), new Vector3(scale), Quaternion.CreateFromYawPitchRoll(0f, tilt, 0f));

        Steps(200);

        // The matrix includes scale, rotation and position. The lowest transformed corner should
        // meet the ground's top at y = 0, whichever face the hull settles on; a small sink of up
        // to 0.03 is allowed.
        var world = hull.Transform.LocalToWorldMatrix;
        var lowest = BoxPoints(half).Min(p => Vector3.Transform(p, world).Y);
        Assert.InRange(lowest, -0.03f, 0.01f);
        Assert.True(hull.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void PointsWithoutVolumeDoNotStopTheWorld()
    {
        // All four points have y = 0, so they form a flat square with no volume; the second hull
        // has no points at all.
        var flat = Drop([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One with { Y = 0f }], new Vector3(0f, 1f, 0f), Vector3.One, Quaternion.Identity);
        var none = Drop([], new Vector3(3f, 1f, 0f), Vector3.One, Quaternion.Identity);

        Steps(10);

        Assert.True(flat.Transform.Position.Y < 1f); // still a body, falling
        Assert.True(none.Transform.Position.Y < 1f);
    }

    [Fact]
    public void PointsAreCopiedInAndOut()
    {
        var go = Obj("hull", Vector3.Zero);
        var c = go.AddComponent<ConvexCollider>();
        var points = BoxPoints(Vector3.One);
        // Eight corners and the centre make nine points. The setter must copy them, or the edit of
        // points[0] below would reach the collider; the getter must copy too, or the edit of
        // c.Points[1] would.
        c.Points = points;
        points[0] = new Vector3(100f);
        c.Points[1] = new Vector3(100f);

        Assert.Equal(9, c.PointCount);
        Assert.DoesNotContain(new Vector3(100f), c.Points);
    }
}
