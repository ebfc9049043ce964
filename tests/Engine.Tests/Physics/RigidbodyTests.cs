/*
 * Checks how a rigid body and its object's transform drive each other over fixed steps of 0.02 s.
 * A test builds a small scene with the helpers inherited from PhysicsScene, changes a body or a
 * transform, calls Steps, and then reads both sides. For a dynamic body the simulation writes the
 * transform; for a kinematic one the transform, or a requested move, leads and the body reports
 * the resulting speed. Changes made between steps become visible in the transform only after the
 * next Steps call, so the order of change, step and assertion matters.
 */
using System.Numerics;
using Rollerline.Engine.Physics;
using static Rollerline.Engine.Tests.Physics.PhysicsScene;

namespace Rollerline.Engine.Tests.Physics;

public sealed class RigidbodyTests : PhysicsScene
{
    [Fact]
    public void DynamicBodyFallsUnderGravityAndWritesItsPoseToTheTransform()
    {
        var ball = Obj("ball", new Vector3(0, 10, 0));
        var rb = AddBody(ball, kinematic: false);
        rb.AngularDrag = 0f;
        AddSphere(ball, 0.5f);

        Steps(50); // one second

        // Jitter turns gravity into velocity at the end of a step, so it acts from the second step on:
        // 49 steps of 9.81 * 0.02 m/s, and a fall of 9.81 * 0.02² * (0 + … + 49) = 4.807 m.
        Assert.Equal(10f - 4.807f, ball.Transform.Position.Y, 2);
        Assert.Equal(-9.81f * 0.02f * 49f, rb.Velocity.Y, 2);
    }

    /// <summary>
    /// The kinematic body gets 100 m/s at once, which would carry a dynamic body 100 * 20 * 0.02 =
    /// 40 m upwards. The comparisons are exact, so not even a rounding drift is accepted.
    /// </summary>
    [Fact]
    public void BodyWithoutGravityStaysAndAKinematicBodyIgnoresForces()
    {
        var floating = Obj("floating", new Vector3(0, 5, 0));
        AddBody(floating, kinematic: false, gravity: false);
        var kinematic = Obj("kinematic", new Vector3(5, 5, 0));
        var rb = AddBody(kinematic, kinematic: true);
        rb.AddForce(new Vector3(0, 100, 0), ForceMode.VelocityChange);

        Steps(20);

        Assert.Equal(new Vector3(0, 5, 0), floating.Transform.Position);
        Assert.Equal(new Vector3(5, 5, 0), kinematic.Transform.Position);
    }

    /// <summary>
    /// VelocityChange ignores the mass, so 4 stays 4 m/s. Acceleration ignores it too but is spread
    /// over the step: 100 m/s² * 0.02 s = 2 m/s.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 4f, 2f, true)] // 4 N·s on 2 kg: +2 m/s at once
    [InlineData(ForceMode.VelocityChange, 2f, 4f, 4f, true)]
    [InlineData(ForceMode.Force, 2f, 100f, 1f, false)] // 100 N on 2 kg over 0.02 s: +1 m/s
    [InlineData(ForceMode.Acceleration, 2f, 100f, 2f, false)]
    public void ForceModesChangeVelocityAsDocumented(ForceMode mode, float mass, float amount, float expectedSpeed, bool immediate)
    {
        var go = Obj("body", Vector3.Zero);
        var rb = AddBody(go, kinematic: false, gravity: false);
        rb.Mass = mass;
        AddSphere(go, 0.5f);
        Steps();

        rb.AddForce(new Vector3(amount, 0, 0), mode);
        // Read before any step: the immediate modes have already changed the velocity, while Force
        // and Acceleration still wait for the step and show 0.
        Assert.Equal(immediate ? expectedSpeed : 0f, rb.Velocity.X, 3);
        Steps();
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
        // A second step without a new force shows that the first one was used up and is not
        // applied again.
        Steps();
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
    }

    [Fact]
    public void VelocitySetBeforeTheFirstStepIsKept()
    {
        var go = Obj("shot", Vector3.Zero);
        var rb = AddBody(go, kinematic: false, gravity: false);
        rb.Velocity = new Vector3(0, 0, 5);

        // Ten steps are 0.2 s, so 5 m/s gives 1 m. A velocity lost when the body joins the world
        // would leave Z at 0.
        Steps(10);

        Assert.Equal(1f, go.Transform.Position.Z, 3);
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndReportsItsSpeed()
    {
        var go = Obj("player", Vector3.Zero);
        var rb = AddBody(go, kinematic: true);
        AddSphere(go, 0.5f);
        Steps();

        go.Transform.Position = new Vector3(0.2f, 0, 0);
        // The speed comes from the distance moved in the step: 0.2 m / 0.02 s = 10 m/s. The next
        // step finds the transform unmoved, so the speed drops back to 0.
        Steps();

        Assert.Equal(0.2f, rb.Position.X, 4);
        Assert.Equal(10f, rb.Velocity.X, 2);
        Steps();
        Assert.Equal(0f, rb.Velocity.X, 4);
    }

    [Fact]
    public void KinematicMovePositionMovesTheTransformAfterTheStep()
    {
        var go = Obj("platform", Vector3.Zero);
        var rb = AddBody(go, kinematic: true);
        rb.MovePosition(new Vector3(0, 1, 0));
        rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));

        Steps();

        Assert.Equal(1f, go.Transform.Position.Y, 4);
        // A turn by an angle a about Y has sin(a / 2) as the quaternion's Y, so twice the arcsine
        // gives back the 0.5 rad.
        Assert.Equal(0.5f, 2f * MathF.Asin(go.Transform.Rotation.Y), 3);
    }

    [Fact]
    public void MovingADynamicBodysTransformTeleportsItAndKeepsItsVelocity()
    {
        var go = Obj("body", Vector3.Zero);
        var rb = AddBody(go, kinematic: false, gravity: false);
        rb.Velocity = new Vector3(1, 0, 0);
        Steps(5);

        // Five steps at 1 m/s have brought X to 0.1; this puts it back to 0. The 0.02 expected
        // below is thus one step of motion from the new place, not from the old one.
        go.Transform.Position = new Vector3(0, 50, 0);
        Steps();

        Assert.Equal(50f, go.Transform.Position.Y, 4);
        Assert.Equal(0.02f, go.Transform.Position.X, 4);
        Assert.Equal(1f, rb.Velocity.X, 4);
    }

    [Fact]
    public void FrozenAxesDoNotMove()
    {
        var go = Obj("body", new Vector3(0, 5, 0));
        var rb = AddBody(go, kinematic: false);
        // Gravity stays on, so only the constraint holds Y at 5, while X is free and covers 1 m/s
        // * 0.2 s = 0.2 m.
        rb.Constraints = RigidbodyConstraints.FreezePositionY;
        rb.Velocity = new Vector3(1, 0, 0);

        Steps(10);

        Assert.Equal(5f, go.Transform.Position.Y, 4);
        Assert.Equal(0.2f, go.Transform.Position.X, 3);
        Assert.False(rb.FreezeRotation);
        // Setting the property must add the rotation flags and keep FreezePositionY.
        rb.FreezeRotation = true;
        Assert.Equal(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation, rb.Constraints);
    }

    [Fact]
    public void DestroyingTheBodyLeavesItsCollidersStaticWhereTheyAre()
    {
        AddBox(Obj("ground", new Vector3(0, -0.5f, 0)), new Vector3(10, 1, 10));
        var crate = Obj("crate", new Vector3(0, 3, 0));
        var rb = AddBody(crate, kinematic: false);
        var collider = AddBox(crate, Vector3.One);
        // The crate falls only about 0.18 m in these ten steps and is still in the air above the
        // ground, whose top is at 0. If it stays put later, that is because the body is gone and
        // not because it landed.
        Steps(10);
        Assert.Same(rb, collider.AttachedRigidbody);

        EngineObject.Destroy(rb);
        // Destruction takes effect at the end of the frame, so the resting height is read only
        // after one more step.
        Steps();
        var y = crate.Transform.Position.Y;
        Steps(10);

        Assert.Null(collider.AttachedRigidbody);
        Assert.Equal(y, crate.Transform.Position.Y);
        // The full name is needed because plain Physics means the enclosing test namespace here.
        // The ray meets the unit crate's top, half a metre above its centre, before it could reach
        // the ground.
        Assert.True(Rollerline.Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(collider, hit.Collider);
        Assert.Equal(y + 0.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void ColliderAddedUnderAnExistingBodyJoinsIt()
    {
        var root = Obj("root", Vector3.Zero);
        var rb = AddBody(root, kinematic: true);
        Steps();
        // The position is in world space although a parent is given. The body has been stepped
        // already, so the new collider has to be found and attached later.
        var child = Obj("child", new Vector3(0, 2, 0), root.Transform);
        var collider = AddSphere(child, 0.5f);

        Steps();

        Assert.Same(rb, collider.AttachedRigidbody);
        root.Transform.Position = new Vector3(5, 0, 0);
        Steps();
        Assert.Equal(new Vector3(5, 2, 0), collider.Bounds.Center);
    }

    /// <summary>
    /// The box takes the scale per axis. The sphere stays round and takes the largest factor:
    /// diameter 1 * 3 = 3 on every axis. The capsule lies along X, so the factor 2 doubles its
    /// length from 2 to 4 and leaves its thickness at 1.
    /// </summary>
    [Fact]
    public void ScaleGrowsTheVolume()
    {
        var go = Obj("big", Vector3.Zero);
        go.Transform.LocalScale = new Vector3(2, 3, 4);
        var box = AddBox(go, Vector3.One);
        var sphere = AddSphere(Obj("ball", new Vector3(10, 0, 0)), 0.5f);
        sphere.Transform.LocalScale = new Vector3(1, 3, 2);
        var capsule = Obj("capsule", new Vector3(-10, 0, 0)).AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.X;
        capsule.Transform.LocalScale = new Vector3(2, 1, 1);
        Steps();

        AssertNear(new Vector3(2, 3, 4), box.Bounds.Size);
        AssertNear(new Vector3(3, 3, 3), sphere.Bounds.Size);
        AssertNear(new Vector3(4, 1, 1), capsule.Bounds.Size);

        // Shrinking after a step shows that a shape already in use is updated when the scale
        // changes.
        go.Transform.LocalScale = Vector3.One;
        Steps();
        AssertNear(Vector3.One, box.Bounds.Size);
    }

    /// <summary>
    /// Allows a distance of 1e-4 because scaled bounds carry rounding errors that an exact vector
    /// comparison would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
