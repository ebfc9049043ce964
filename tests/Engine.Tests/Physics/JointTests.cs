/*
 * Tests FixedJoint: holding a body to the world or to another body, breaking under load, and
 * linking again after its body was missing or inactive. Crate builds the bodies, and most checks
 * compare a held height with free fall, which covers about 1.8 units in 30 steps. A joint takes
 * effect during a step, so link state is read after Steps.
 */
using System.Numerics;
using Rollerline.Engine.Physics;
using static Rollerline.Engine.Tests.Physics.PhysicsScene;

namespace Rollerline.Engine.Tests.Physics;

public sealed class JointTests : PhysicsScene
{
    /// <summary>
    /// Returns the object and its body together, because the object takes the joint while
    /// ConnectedBody needs the Rigidbody.
    /// </summary>
    private static (GameObject Go, Rigidbody Body) Crate(string name, Vector3 position, bool kinematic = false)
    {
        var go = Obj(name, position);
        var rb = AddBody(go, kinematic);
        AddBox(go, Vector3.One);
        return (go, rb);
    }

    [Fact]
    public void FixedJointToTheWorldHoldsABodyUpUntilTheJointIsRemoved()
    {
        var (go, _) = Crate("lamp", new Vector3(0, 5, 0));
        // With no ConnectedBody set, the joint ties the body to the world at its present pose.
        var joint = go.AddComponent<FixedJoint>();
        Steps(100);
        Assert.True(joint.IsLinked);
        Assert.InRange(go.Transform.Position.Y, 4.98f, 5.02f);
        // The joint must balance gravity on a body of default mass. Precision 0 compares values
        // rounded to whole numbers, so small solver noise passes.
        Assert.Equal(9.81f, joint.CurrentForce.Length(), 0);

        EngineObject.Destroy(joint);
        Steps(30);

        Assert.True(go.Transform.Position.Y < 4f, $"still at {go.Transform.Position.Y}");
    }

    [Fact]
    public void JoinedBodiesFallTogetherAndDoNotPushEachOtherApart()
    {
        // Two overlapping crates: without the link's collision filter they would fly apart.
        var (a, _) = Crate("a", new Vector3(0, 5, 0));
        // Unit boxes 0.8 apart overlap by 0.2, which the solver would push out if the pair still
        // collided.
        var (b, bodyB) = Crate("b", new Vector3(0.8f, 5, 0));
        a.AddComponent<FixedJoint>().ConnectedBody = bodyB;

        Steps(30);

        Assert.True(a.Transform.Position.Y < 4f);
        // The offset must stay at the 0.8 the bodies had when they were joined.
        Assert.Equal(0.8f, b.Transform.Position.X - a.Transform.Position.X, 2);
        Assert.Equal(0f, b.Transform.Position.Y - a.Transform.Position.Y, 2);
    }

    [Fact]
    public void DetailFixedToAKinematicBaseMovesWithItAndFallsWhenReleased()
    {
        // The breakable wall's way: details hang on a kinematic body until the joint goes and the body turns dynamic.
        var (wall, wallBody) = Crate("wall", new Vector3(0, 5, 0), kinematic: true);
        var (detail, detailBody) = Crate("detail", new Vector3(1, 5, 0), kinematic: true);
        var joint = wall.AddComponent<FixedJoint>();
        joint.ConnectedBody = detailBody;
        // Once dynamic, the detail is held up by the joint alone.
        detailBody.IsKinematic = false;
        Steps(10);

        // Moves just the wall; the detail must keep its offset of 1 and so end at x = 1.2.
        wall.Transform.Position = new Vector3(0.2f, 5, 0);
        Steps(10);
        Assert.Equal(1.2f, detail.Transform.Position.X, 2);
        Assert.InRange(detail.Transform.Position.Y, 4.98f, 5.02f);

        EngineObject.Destroy(joint);
        Steps(30);
        Assert.True(detail.Transform.Position.Y < 4.5f);
        // The destroyed joint must also be gone from the physics system, not merely have stopped
        // holding.
        Assert.Equal(0, PhysicsSystem.Get(Runtime).JointCount);
        Assert.True(wallBody.IsKinematic);
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(50f, false)]
    public void JointBreaksOverItsForceLimit(float breakForce, bool breaks)
    {
        var (go, _) = Crate("lamp", new Vector3(0, 5, 0));
        var joint = go.AddComponent<FixedJoint>();
        // The hanging crate loads the joint with about 9.81, which lies between the two limits
        // tried: 5 breaks and 50 holds.
        joint.BreakForce = breakForce;
        var broke = new List<float>();
        joint.Broke += (_, force) => broke.Add(force);

        Steps(40);

        Assert.Equal(breaks, joint.IsBroken);
        // Breaking also destroys the joint component, so a broken joint cannot be linked again.
        Assert.Equal(breaks, joint.IsDestroyed);
        Assert.Equal(breaks ? 1 : 0, broke.Count);
        if (breaks) Assert.InRange(broke[0], 5f, 15f);
        Assert.Equal(breaks, go.Transform.Position.Y < 4.5f);
    }

    [Fact]
    public void JointWaitsForItsBodyAndIsRemadeWhenTheBodyComesBack()
    {
        var go = Obj("lamp", new Vector3(0, 5, 0));
        var joint = go.AddComponent<FixedJoint>();
        // The object has no Rigidbody yet; the joint stays unlinked through a step without
        // failing.
        Steps();
        Assert.False(joint.IsLinked);

        var rb = AddBody(go, kinematic: false);
        AddBox(go, Vector3.One);
        Steps();
        Assert.True(joint.IsLinked);

        // Deactivating the object takes its body out of the world, and the joint loses its link
        // but is kept.
        go.SetActive(false);
        Steps();
        Assert.False(joint.IsLinked);
        go.SetActive(true);
        // A second of free fall would cover almost 5 units, so staying near y = 5 shows that the
        // remade link really holds.
        Steps(50);
        Assert.True(joint.IsLinked);
        Assert.InRange(go.Transform.Position.Y, 4.98f, 5.02f);
        Assert.False(rb.IsSleeping);
    }
}
