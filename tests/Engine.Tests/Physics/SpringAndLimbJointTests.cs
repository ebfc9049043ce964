/*
 * Checks joints by the motion they permit: springs against the sag, lag or twist that a known load
 * must give, and limbs against their angle limits. Ball and Limb build the jointed bodies; the
 * tests then push them, step the world and compare the result with a formula or a range. A joint
 * without a connected body holds its object to a fixed point in the world. Since limits and
 * springs give a little, the limb tests record the extreme angles over many steps and allow a few
 * degrees around the limit.
 */
using System.Numerics;
using Rollerline.Engine.Physics;
using static Rollerline.Engine.Tests.Physics.PhysicsScene;

namespace Rollerline.Engine.Tests.Physics;

public sealed class SpringAndLimbJointTests : PhysicsScene
{
    /// <summary>
    /// Angular drag is set to zero so that only the joint under test slows a rotation. The mass is
    /// set here because the expected sag and the damping depend on it.
    /// </summary>
    private static (GameObject Go, Rigidbody Body) Ball(string name, Vector3 position, float mass = 1f, bool kinematic = false, Transform? parent = null)
    {
        var go = Obj(name, position, parent);
        var rb = AddBody(go, kinematic);
        rb.Mass = mass;
        rb.AngularDrag = 0f;
        AddSphere(go, 0.1f);
        return (go, rb);
    }

    /// <summary>
    /// At rest the spring force equals the weight, so the sag is m * g / k: 0.0981 m, 0.1962 m and
    /// 0.0245 m for the three cases.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f)]
    [InlineData(2f, 100f)]
    [InlineData(1f, 400f)]
    public void A_spring_hanging_from_the_world_sags_by_its_weight_over_its_stiffness(float mass, float spring)
    {
        var (go, _) = Ball("weight", new Vector3(0, 5, 0), mass);
        var joint = go.AddComponent<ConfigurableJoint>();
        joint.LinearSpring = spring;
        joint.LinearDamper = 2f * MathF.Sqrt(spring * mass); // critically damped: no bounce to wait for

        // Three seconds are ample: even the slowest case, 2 kg on 100 N/m, settles with a time
        // constant of about 0.14 s.
        Steps(150);

        Assert.Equal(mass * 9.81f / spring, 5f - go.Transform.Position.Y, 3);
        Assert.Equal(0f, go.Transform.Position.X, 4);
    }

    [Fact]
    public void A_springy_body_lags_behind_its_carrier_bounces_past_its_rest_and_settles_while_a_rigid_one_keeps_up()
    {
        var (springyCarrier, springyCarrierBody) = Ball("carrier", new Vector3(0, 1, 0), kinematic: true);
        var (springy, springyBody) = Ball("springy", new Vector3(0, 1.3f, 0.2f));
        var spring = springy.AddComponent<ConfigurableJoint>();
        spring.ConnectedBody = springyCarrierBody;
        spring.LinearSpring = ConfigurableJoint.SpringFor(1f, 3f);
        spring.LinearDamper = ConfigurableJoint.DamperFor(1f, 3f, 0.2f);
        // Without gravity the springy body rests level with its starting point, so the height
        // check of 1.3 below needs no allowance for sag.
        springyBody.UseGravity = false;

        var (rigidCarrier, rigidCarrierBody) = Ball("carrier2", new Vector3(5, 1, 0), kinematic: true);
        var (rigid, rigidBody) = Ball("rigid", new Vector3(5, 1.3f, 0.2f));
        // No spring values are set on this joint, and that is what makes it the rigid one for
        // comparison.
        rigid.AddComponent<ConfigurableJoint>().ConnectedBody = rigidCarrierBody;
        rigidBody.UseGravity = false;
        Steps(5);

        // Both carriers move 0.4 m along X in a fifth of a second, then stop.
        var offsets = new List<float>();
        var rigidLag = 0f;
        for (var i = 0; i < 150; i++)
        {
            // The carriers move before the step, so the step sees the new pose: 0.04 m per 0.02 s
            // is 2 m/s. After ten moves they stand still and the remaining 140 steps show the
            // bounce and the settling.
            if (i < 10)
            {
                springyCarrier.Transform.Position += new Vector3(0.04f, 0, 0);
                rigidCarrier.Transform.Position += new Vector3(0.04f, 0, 0);
            }

            Steps();
            // Negative means that the body trails its carrier, positive that it has swung past it.
            offsets.Add(springy.Transform.Position.X - springyCarrier.Transform.Position.X);
            rigidLag = MathF.Max(rigidLag, MathF.Abs(rigid.Transform.Position.X - rigidCarrier.Transform.Position.X));
        }

        // The first ten samples belong to the travel and must show a lag of over 3 cm; the later
        // ones must swing over 2 cm to the other side, and the last must lie within 2 mm of rest.
        Assert.True(offsets.Take(10).Min() < -0.03f, $"the springy body kept up: {offsets.Take(10).Min()}");
        Assert.True(offsets.Skip(10).Max() > 0.02f, $"no bounce past the rest: {offsets.Skip(10).Max()}");
        Assert.InRange(offsets[^1], -0.002f, 0.002f);
        Assert.Equal(1.3f, springy.Transform.Position.Y, 3);
        Assert.True(rigidLag < 0.01f, $"the rigid body lagged {rigidLag}");
    }

    [Fact]
    public void An_angular_spring_gives_under_a_steady_torque_by_the_torque_over_its_stiffness()
    {
        var (go, rb) = Ball("wheel", new Vector3(0, 3, 0));
        rb.UseGravity = false;
        var joint = go.AddComponent<ConfigurableJoint>();
        joint.AngularSpring = 20f;
        joint.AngularDamper = 2f;

        for (var i = 0; i < 200; i++)
        {
            // The torque is added anew before each step to keep the load steady; the spring then
            // balances it at 4 / 20 = 0.2 rad.
            rb.AddTorque(new Vector3(0, 4f, 0));
            Steps();
        }

        // W is the cosine of half the angle. A quaternion and its negative are the same rotation,
        // hence the absolute value, and the clamp keeps a W rounded above 1 from turning the
        // arccosine into NaN.
        var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(go.Transform.Rotation.W), 0f, 1f));
        Assert.Equal(4f / 20f, angle, 2);
        Assert.Equal(3f, go.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_spring_and_damper_both_at_zero_leave_the_body_free()
    {
        var (go, _) = Ball("loose", new Vector3(0, 5, 0));
        var joint = go.AddComponent<ConfigurableJoint>();
        joint.LinearSpring = 0f;

        // Half a second of free fall is about 1.18 m, so an unheld body ends near 3.82, below the
        // limit of 4. The joint must still count as linked although it exerts no force.
        Steps(25);

        Assert.True(go.Transform.Position.Y < 4f, $"held at {go.Transform.Position.Y}");
        Assert.True(joint.IsLinked);
    }

    // A rod hanging from a pinned point, pushed hard about every direction: the limits hold it.
    private (GameObject Rod, Rigidbody Body, CharacterJoint Joint) Limb(float swing, float low, float high, Vector3 axis)
    {
        var rod = Obj("rod", new Vector3(0, 2, 0));
        var body = AddBody(rod, kinematic: false, gravity: false);
        body.Mass = 2f;
        body.AngularDrag = 0f;
        var capsule = rod.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.05f;
        capsule.Height = 0.6f;
        var joint = rod.AddComponent<CharacterJoint>();
        // The anchor is the rod's upper end, half its 0.6 m height above the centre, so the pivot
        // lies at y = 2.3.
        joint.Anchor = new Vector3(0, 0.3f, 0);
        // Twist is measured about this axis and swing is the tilt away from it; the limits are in
        // degrees.
        joint.Axis = axis;
        joint.SwingLimit = swing;
        joint.LowTwistLimit = low;
        joint.HighTwistLimit = high;
        return (rod, body, joint);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    public void A_limb_swings_up_to_its_cone_and_no_further(float swing)
    {
        var (_, body, joint) = Limb(swing, -10f, 10f, Vector3.UnitY);
        Steps();
        var most = 0f;
        for (var i = 0; i < 60; i++)
        {
            // One push of about 6.7 rad/s would turn a free rod by some 460° in the 60 steps, so
            // the limit is surely reached. The rod may fall back from it, which is why the largest
            // angle is kept.
            if (i == 0) body.AngularVelocity = new Vector3(6f, 0, 3f);
            Steps();
            most = MathF.Max(most, joint.SwingAngle);
        }

        Assert.InRange(most, swing - 3f, swing + 4f);
        // The centre's height plus the vertical part of the 0.3 m arm must give the pivot's 2.3
        // again, which shows that the anchor has held.
        Assert.Equal(2.3f, body.Position.Y + 0.3f * MathF.Cos(joint.SwingAngle * MathF.PI / 180f), 1);
    }

    [Fact]
    public void A_limb_twists_about_its_axis_only_within_its_range_either_way()
    {
        var (_, body, joint) = Limb(10f, -15f, 45f, Vector3.UnitY);
        Steps();
        float low = 0f, high = 0f;
        for (var i = 0; i < 120; i++)
        {
            // The spin first runs towards the high limit and after 60 steps towards the low one.
            // Either push would free-wheel through about 550°, so both ends of the range are met.
            if (i % 60 == 0) body.AngularVelocity = new Vector3(0, i < 60 ? 8f : -8f, 0);
            Steps();
            low = MathF.Min(low, joint.TwistAngle);
            high = MathF.Max(high, joint.TwistAngle);
        }

        Assert.InRange(high, 42f, 49f);
        Assert.InRange(low, -19f, -12f);
    }

    [Fact]
    public void A_knee_with_its_axis_across_the_leg_bends_one_way_only()
    {
        var thigh = Obj("thigh", new Vector3(0, 1.5f, 0));
        var thighBody = AddBody(thigh, kinematic: true);
        AddBox(thigh, new Vector3(0.1f, 0.4f, 0.1f));
        // With the axis along X, across the leg, bending the knee counts as twist: -120° to 0°
        // lets it fold one way, and the swing limit of 2° blocks sideways motion.
        var (shin, shinBody, knee) = Limb(2f, -120f, 0f, Vector3.UnitX);
        // Moved before the first step so that the shin's top, 1 + 0.3, meets the thigh's lower
        // end, 1.5 - 0.2, at 1.3.
        shin.Transform.Position = new Vector3(0, 1, 0);
        knee.ConnectedBody = thighBody;
        Steps();

        float low = 0f, high = 0f;
        for (var i = 0; i < 120; i++)
        {
            if (i % 60 == 0) shinBody.AngularVelocity = new Vector3(i < 60 ? -7f : 7f, 0, 0);
            Steps();
            low = MathF.Min(low, knee.TwistAngle);
            high = MathF.Max(high, knee.TwistAngle);
        }

        Assert.InRange(low, -124f, -100f);
        Assert.InRange(high, -1f, 4f);
        Assert.True(knee.SwingAngle < 5f, $"the knee swung sideways by {knee.SwingAngle}");
    }

    [Fact]
    public void Bodies_nested_in_the_hierarchy_write_their_own_poses_whatever_order_they_joined_in()
    {
        // The lower body joins the world first; writing the upper one afterwards must not carry it along.
        var upper = Obj("upper", new Vector3(0, 3, 0));
        var lower = Obj("lower", new Vector3(0, 2.4f, 0), upper.Transform);
        var lowerBody = AddBody(lower, kinematic: false);
        AddBox(lower, new Vector3(0.1f, 0.5f, 0.1f));
        var upperBody = AddBody(upper, kinematic: false);
        AddBox(upper, new Vector3(0.1f, 0.5f, 0.1f));
        var hip = lower.AddComponent<CharacterJoint>();
        hip.ConnectedBody = upperBody;
        hip.Anchor = new Vector3(0, 0.3f, 0);
        // With no connected body this joint hangs the upper box from the world at y = 3.3, while
        // the hip joins the two boxes at 2.7.
        upper.AddComponent<CharacterJoint>().Anchor = new Vector3(0, 0.3f, 0);

        for (var i = 0; i < 40; i++)
        {
            // The torque keeps the parent turning, so writing its pose would drag the child's
            // transform along unless the child's own pose is restored. That is why the comparison
            // runs after every step.
            upperBody.AddTorque(new Vector3(0, 0, 2f));
            Steps();
            Assert.True(Vector3.Distance(lowerBody.Position, lower.Transform.Position) < 1e-3f, $"step {i}: body {lowerBody.Position}, transform {lower.Transform.Position}");
        }

        // Each centre is 0.3 m from the hip, which makes 0.6 m when the boxes are in line and a
        // little less when the hip bends.
        Assert.True(Vector3.Distance(upper.Transform.Position, lower.Transform.Position) is > 0.55f and < 0.65f);
    }
}
