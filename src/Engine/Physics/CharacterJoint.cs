using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JJoint = Jitter2.Dynamics.Constraints.Joint;

namespace Rollerline.Engine.Physics;

/// <summary>A ball joint with limits, for the limbs of a figure: the body turns freely about the anchor within a cone
/// around <see cref="Axis"/> (the swing) and within a range of turns about that axis (the twist).</summary>
/// <remarks>
/// Angles are measured from the relative pose at the moment the link is made. With the axis across a limb (a knee's
/// bending axis), a small swing and a one-sided twist range make a hinge that bends one way only.
/// </remarks>
public sealed class CharacterJoint : Joint
{
    private Vector3 _axis = Vector3.UnitX;
    private float _lowTwist = -20f;
    private float _highTwist = 70f;
    private float _swing = 40f;

    /// <summary>The twist axis, in this object's local space (default +X).</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            var length = value.Length();
            if (!float.IsFinite(length) || length < 1e-6f || _axis == value / length) return;
            _axis = value / length;
            System?.RebuildJoint(this);
        }
    }

    /// <summary>The furthest turn about the axis one way, degrees (−180..0; default −20).</summary>
    public float LowTwistLimit
    {
        get => _lowTwist;
        set { _lowTwist = Angle(value, -180f, 0f, _lowTwist); ApplyLimits(); }
    }

    /// <summary>The furthest turn about the axis the other way, degrees (0..180; default 70).</summary>
    public float HighTwistLimit
    {
        get => _highTwist;
        set { _highTwist = Angle(value, 0f, 180f, _highTwist); ApplyLimits(); }
    }

    /// <summary>How far the axis may tilt away from its rest direction, degrees (0..180; default 40).</summary>
    public float SwingLimit
    {
        get => _swing;
        set { _swing = Angle(value, 0f, 180f, _swing); ApplyLimits(); }
    }

    /// <summary>The current tilt of the axis from its rest direction, degrees (0 while not linked).</summary>
    public float SwingAngle => Built is Link link ? (float)link.Cone.Angle.Degree : 0f;

    /// <summary>The current turn about the axis, degrees (0 while not linked).</summary>
    public float TwistAngle => Built is Link link ? (float)link.Twist.Angle.Degree : 0f;

    internal override JJoint Create(World world, JBody body, JBody connected, Vector3 worldAnchor)
    {
        var axis = Vector3.Normalize(Transform.TransformDirection(_axis));
        return new Link(world, connected, body, worldAnchor, axis, Swing(), Twist());
    }

    internal override void ReadImpulses(out Vector3 linear, out Vector3 angular)
    {
        var link = (Link)Built!;
        linear = link.Socket.Impulse;
        // The limits push about the twist axis and across it; their size is what matters for breaking.
        angular = new Vector3(link.Cone.Impulse, link.Twist.Impulse, 0f);
    }

    private void ApplyLimits()
    {
        if (Built is not Link link) return;
        link.Cone.Limit = Swing();
        link.Twist.Limit = Twist();
    }

    private AngularLimit Swing() => AngularLimit.FromDegree(0f, _swing);

    private AngularLimit Twist() => AngularLimit.FromDegree(_lowTwist, _highTwist);

    private static float Angle(float value, float min, float max, float current) => float.IsFinite(value) ? Math.Clamp(value, min, max) : current;

    // The connected body (or the world) comes first, so the twist counts this body's turn against it.
    private sealed class Link : JJoint
    {
        public Link(World world, JBody parent, JBody body, JVector anchor, JVector axis, AngularLimit swing, AngularLimit twist)
        {
            Socket = world.CreateConstraint<BallSocket>(parent, body);
            Socket.Initialize(anchor);
            Register(Socket);
            Cone = world.CreateConstraint<ConeLimit>(parent, body);
            Cone.Initialize(axis, swing);
            Register(Cone);
            Twist = world.CreateConstraint<TwistAngle>(parent, body);
            Twist.Initialize(axis, axis, twist);
            Register(Twist);
        }

        public BallSocket Socket { get; }

        public ConeLimit Cone { get; }

        public TwistAngle Twist { get; }
    }
}
