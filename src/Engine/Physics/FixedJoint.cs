using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JJoint = Jitter2.Dynamics.Constraints.Joint;

namespace Rollerline.Engine.Physics;

/// <summary>Holds two bodies together in their relative pose at the moment the link is made.</summary>
public sealed class FixedJoint : Joint
{
    internal override JJoint Create(World world, JBody body, JBody connected, Vector3 worldAnchor) =>
        new WeldJoint(world, body, connected, worldAnchor);

    internal override void ReadImpulses(out Vector3 linear, out Vector3 angular)
    {
        var weld = (WeldJoint)Built!;
        linear = weld.BallSocket.Impulse;
        angular = weld.FixedAngle.Impulse;
    }
}
