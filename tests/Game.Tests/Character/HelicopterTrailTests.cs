/*
 * Checks that HelicopterTrail.ResetPosition undoes a change of parent. Build makes a hand under a
 * body and a separate spinner, and puts the trail under the hand; one test moves the trail to the
 * spinner before resetting, the other resets it in place. The home is a parent and a local pose,
 * so the trail returns to the hand wherever that has moved since.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game.Tests;

/// <summary>A helicopter trail goes back under the parent it was created under, at the local pose it had then.</summary>
public class HelicopterTrailTests
{
    private static readonly Vector3 Home = new(0.75f, 0.3f, -0.1f);
    private static readonly Quaternion HomeTurn = MathUtil.FromEulerDegrees(0f, 30f, 10f);

    private static (HelicopterTrail Trail, Transform Parent, Transform Spinner) Build(GameWorld world)
    {
        var body = new GameObject("Body").Transform;
        body.Position = new Vector3(3f, 1f, 2f);
        var hand = new GameObject("Hand", body).Transform;
        var spinner = new GameObject("Spinner").Transform;
        spinner.Position = new Vector3(-4f, 2f, 0f);
        var go = new GameObject("Trail", hand);
        go.Transform.LocalPosition = Home;
        go.Transform.LocalRotation = HomeTurn;
        // Added after the local pose is set, because the component takes its home from the pose it
        // has when it is created.
        var trail = go.AddComponent<HelicopterTrail>();
        trail.trail = go.AddComponent<TrailRenderer>();
        return (trail, hand, spinner);
    }

    [Fact]
    public void A_moved_trail_goes_back_to_its_first_parent_and_local_pose()
    {
        using var world = new GameWorld();
        var (trail, hand, spinner) = Build(world);
        trail.Transform.SetParent(spinner);
        spinner.Rotate(Vector3.UnitY, 140f);
        // Moving the body by 5 along z separates a local home from a remembered world position:
        // with the hand at the body's origin the trail must end at (3.75, 1.3, 6.9), not at z =
        // 1.9.
        hand.Parent!.Position += new Vector3(0f, 0f, 5f);

        trail.ResetPosition();

        Assert.Same(hand, trail.Transform.Parent);
        Assert.Equal(Home, trail.Transform.LocalPosition);
        // q and -q are the same rotation, so the dot product is taken without its sign; 1 means
        // equal.
        Assert.True(MathF.Abs(Quaternion.Dot(HomeTurn, trail.Transform.LocalRotation)) > 0.99999f);
        Assert.Equal(hand.TransformPoint(Home), trail.Transform.Position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Resetting_a_trail_that_never_moved_leaves_it_as_it_is()
    {
        using var world = new GameWorld();
        var (trail, hand, _) = Build(world);
        var position = trail.Transform.Position;
        var rotation = trail.Transform.Rotation;

        trail.ResetPosition();

        Assert.Same(hand, trail.Transform.Parent);
        Assert.Equal(position, trail.Transform.Position, new Vector3Comparer(1e-5f));
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, trail.Transform.Rotation)) > 0.99999f);
    }
}
