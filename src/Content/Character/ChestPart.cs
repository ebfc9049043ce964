using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Game;

namespace Rollerline.Content.Character;

/// <summary>The chest of a skater: a small body of its own on the chest bone, held there by springs, so it lags behind
/// when she turns, jumps or lands and bounces back. Its size is the body mesh's blend shape, not this object.</summary>
/// <remarks>
/// <code>
/// Chest (bone, carrying a body: kinematic on the player, a ragdoll part on the ragdoll)
/// ├ Boobs        the chest body: <see cref="Boobs"/>, a 1 kg rigid body without gravity or colliders, and the springy
/// │              joint to the bone's body; released under the level on her first frame
/// └ Bust         the node the bust rides on (the rig's own bust bone when it has one); <see cref="ChestSway"/>
///                moves it by the body's lag
/// </code>
/// The chest feels no gravity, so at rest it sits where it was authored instead of sagging on its springs.
/// </remarks>
public static class ChestPart
{
    /// <summary>Mass of the chest body, kilograms.</summary>
    public const float Mass = 1f;

    /// <summary>How fast the chest swings on its springs, per second.</summary>
    public const float Hertz = 4f;

    /// <summary>How quickly a swing dies down (1 would settle without bouncing).</summary>
    public const float DampingRatio = 0.25f;

    /// <summary>Name of the node under the chest bone that the bust pieces ride on.</summary>
    public const string BustNode = "Bust";

    /// <summary>Centre of the bust in the chest bone's space.</summary>
    public static readonly Vector3 BustCentre = new(0f, 0.085f, 0.058f);

    /// <summary>Builds the chest on a figure's chest bone, hung from <paramref name="bone"/> (the body on that bone).</summary>
    public static Boobs Build(Transform chestBone, Rigidbody bone)
    {
        var go = new GameObject("Boobs", chestBone);
        go.Transform.LocalPosition = BustCentre;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.UseGravity = false;
        body.IsKinematic = true;
        var joint = go.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = bone;
        joint.LinearSpring = ConfigurableJoint.SpringFor(Mass, Hertz);
        joint.LinearDamper = ConfigurableJoint.DamperFor(Mass, Hertz, DampingRatio);
        var boobs = go.AddComponent<Boobs>();
        boobs.rigidbody = body;
        boobs.configurableJoint = joint;

        // A rig that has its own bust bone lets the chest swing it; otherwise the node is made here.
        var bust = chestBone.Find(BustNode);
        if (bust is null)
        {
            bust = new GameObject(BustNode, chestBone).Transform;
            bust.LocalPosition = BustCentre;
        }

        var sway = bust.GameObject.AddComponent<ChestSway>();
        sway.bone = bone;
        sway.chest = body;
        return boobs;
    }
}
