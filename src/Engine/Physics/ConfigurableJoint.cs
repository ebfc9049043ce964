using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JJoint = Jitter2.Dynamics.Constraints.Joint;

namespace Rollerline.Engine.Physics;

/// <summary>Holds a body to its rest pose against the other body through springs: it lags behind when the other body
/// moves, bounces and settles back. The rest pose is the relative pose at the moment the link is made.</summary>
/// <remarks>
/// Springs are in newtons per metre (newton-metres per radian for turning) and dampers in newton-seconds per metre
/// (newton-metre-seconds per radian). An infinite spring holds rigidly; a spring and damper both at 0 leave that part
/// free. The springs are solved with the constraints, so stiff settings stay stable at the physics step.
/// </remarks>
public sealed class ConfigurableJoint : Joint
{
    private float _linearSpring = float.PositiveInfinity;
    private float _linearDamper;
    private float _angularSpring = float.PositiveInfinity;
    private float _angularDamper;
    private float _preparedStep = -1f;

    /// <summary>Pull back toward the rest position, newtons per metre (default: rigid).</summary>
    public float LinearSpring
    {
        get => _linearSpring;
        set { _linearSpring = Stiffness(value); _preparedStep = -1f; }
    }

    /// <summary>Damping of the relative motion, newton-seconds per metre (default 0).</summary>
    public float LinearDamper
    {
        get => _linearDamper;
        set { _linearDamper = Damping(value); _preparedStep = -1f; }
    }

    /// <summary>Turn back toward the rest rotation, newton-metres per radian (default: rigid).</summary>
    public float AngularSpring
    {
        get => _angularSpring;
        set { _angularSpring = Stiffness(value); _preparedStep = -1f; }
    }

    /// <summary>Damping of the relative turning, newton-metre-seconds per radian (default 0).</summary>
    public float AngularDamper
    {
        get => _angularDamper;
        set { _angularDamper = Damping(value); _preparedStep = -1f; }
    }

    /// <summary>The spring of a body of <paramref name="mass"/> kilograms that swings at <paramref name="hertz"/> on it.</summary>
    public static float SpringFor(float mass, float hertz)
    {
        var omega = 2f * MathF.PI * hertz;
        return mass * omega * omega;
    }

    /// <summary>The damper that gives a body of <paramref name="mass"/> on a <paramref name="hertz"/> spring the damping
    /// <paramref name="ratio"/> (1 = settles without overshoot, lower bounces longer).</summary>
    public static float DamperFor(float mass, float hertz, float ratio) => 2f * ratio * mass * 2f * MathF.PI * hertz;

    internal override JJoint Create(World world, JBody body, JBody connected, Vector3 worldAnchor)
    {
        _preparedStep = -1f;
        return new WeldJoint(world, body, connected, worldAnchor);
    }

    internal override void Prepare(float stepSeconds)
    {
        if (stepSeconds == _preparedStep || Built is not WeldJoint weld) return;
        _preparedStep = stepSeconds;
        Apply(weld.BallSocket, _linearSpring, _linearDamper, stepSeconds, Constraint.DefaultLinearSoftness, Constraint.DefaultLinearBias);
        // The angle error is measured as half the turn, so the turning spring counts double.
        Apply(weld.FixedAngle, 2f * _angularSpring, _angularDamper, stepSeconds, Constraint.DefaultAngularSoftness, Constraint.DefaultAngularBias);
    }

    internal override void ReadImpulses(out Vector3 linear, out Vector3 angular)
    {
        var weld = (WeldJoint)Built!;
        linear = weld.BallSocket.IsEnabled ? weld.BallSocket.Impulse : Vector3.Zero;
        angular = weld.FixedAngle.IsEnabled ? weld.FixedAngle.Impulse : Vector3.Zero;
    }

    // A soft constraint with spring k and damper c over a step h: softness 1 / (c + h k) and error correction
    // h k / (c + h k). Jitter scales both by the whole step, also when it substeps.
    private static void Apply(Constraint constraint, float spring, float damper, float step, float rigidSoftness, float rigidBias)
    {
        float softness, bias;
        if (float.IsPositiveInfinity(spring))
        {
            softness = rigidSoftness;
            bias = rigidBias;
        }
        else
        {
            var denominator = damper + step * spring;
            if (denominator <= 0f)
            {
                constraint.IsEnabled = false;
                return;
            }

            softness = 1f / denominator;
            bias = step * spring / denominator;
        }

        constraint.IsEnabled = true;
        switch (constraint)
        {
            case BallSocket socket:
                socket.Softness = softness;
                socket.Bias = bias;
                break;
            case FixedAngle angle:
                angle.Softness = softness;
                angle.Bias = bias;
                break;
        }
    }

    private static float Stiffness(float value) => float.IsNaN(value) ? float.PositiveInfinity : MathF.Max(0f, value);

    private static float Damping(float value) => float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
}
