/*
 * Checks that a ragdoll wired by hand and then switched on frees its kinematic bodies when told to
 * fall. The velocities are read straight after the call, with no frame run between, so they are
 * the launch values before gravity acts. xUnit builds a new instance per test, so each gets its
 * own world and Dispose closes it.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;

namespace Rollerline.Game.Tests.Character;

public sealed class RagdollTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Falling_sends_every_body_forward_at_the_speed_and_hops_the_centre_up_with_gravity_on()
    {
        // Built switched off as a template is; she faces +X.
        var root = new GameObject("Ragdoll");
        root.SetActive(false);
        // A quarter turn about Y carries forward from +Z to +X, which is why the speed is looked
        // for on X.
        root.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 90f, 0f);
        var ragdoll = root.AddComponent<Ragdoll>();
        Rigidbody Limb(string name, float mass)
        {
            var body = new GameObject(name, root.Transform).AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            body.Mass = mass;
            return body;
        }

        var pelvis = Limb("Pelvis", 10f);
        var arm = Limb("Arm", 2f);
        ragdoll.rigidbodies = [pelvis, arm];
        ragdoll.center = pelvis;
        ragdoll.force = 30f;
        root.SetActive(true);

        ragdoll.FallDelayed(6f);

        Assert.All(ragdoll.Rigidbodies, b => Assert.False(b!.IsKinematic));
        Assert.All(ragdoll.Rigidbodies, b => Assert.True(b!.UseGravity));
        Assert.Equal(6f, arm.Velocity.X, 4);
        Assert.Equal(0f, arm.Velocity.Y, 4);
        Assert.Equal(0f, arm.Velocity.Z, 4);
        Assert.Equal(6f, pelvis.Velocity.X, 4);
        // The centre's hop matches force over mass, 30 / 10 = 3; the arm gets none.
        Assert.Equal(3f, pelvis.Velocity.Y, 4);
        Assert.Same(pelvis.Transform, ragdoll.Center);
    }
}
