using System.Numerics;
using Rollerline.Content.Player;
using Rollerline.Engine;
using Rollerline.Engine.Animation;
using Rollerline.Engine.Physics;
using Rollerline.Game;
using B = Rollerline.Engine.Animation.HumanoidBones;

namespace Rollerline.Content.Character;

/// <summary>The figure that takes the skater's place when she falls: her body and rig on limbs with real masses, held
/// together by limited joints, posed by her animator until it is let go.</summary>
/// <remarks>
/// <code>
/// Ragdoll                     Ragdoll, animator (the skater's controller), own-collision filter
/// └ Body                      the skin, as on the player; the chest hangs from the chest part
///   └ Pelvis 10 kg            the centre the camera looks at
///     ├ Spine
///     │ └ Chest 14 kg         waist to shoulders; bends and twists a little on the pelvis
///     │   ├ Head 5 kg         on the neck
///     │   └ UpperArm 2 kg     loose shoulders
///     │     └ LowerArm 1.5 kg elbows bend forward only
///     └ UpperLeg 7 kg         hips
///       └ LowerLeg 4 kg       knees bend backward only; the skate rides on the foot
/// </code>
/// Every body starts kinematic and without gravity, the chest's included; the fall makes them dynamic. The parts of one ragdoll do not
/// collide with each other: limbs hanging against the hips would push the figure apart as it is let go.
/// </remarks>
public static class RagdollTemplate
{
    /// <summary>Name of the template and of its copies.</summary>
    public const string Name = "Ragdoll";

    /// <summary>Upward impulse on the pelvis as she falls, newton-seconds; shared through the joints by the whole 58 kg
    /// figure, it lifts her by about 1.5 m/s.</summary>
    public const float Force = 90f;

    /// <summary>The template.</summary>
    public static Template Create() => new(Name, Build);

    /// <summary>Builds a ragdoll (dormant inside a template build).</summary>
    public static GameObject Build()
    {
        var root = new GameObject(Name);
        var figure = SkaterFigure.Build(root.Transform);
        var bones = new Transform[B.Count];
        for (var i = 0; i < B.Count; i++) bones[i] = FindBone(figure.Root.Transform, B.Names[i]);

        var pelvis = Part(bones[B.Pelvis], 10f);
        Capsule(bones[B.Pelvis], CapsuleDirection.X, 0.1f, 0.3f, new Vector3(0f, -0.03f, 0f));

        var chest = Part(bones[B.Chest], 14f);
        Capsule(bones[B.Chest], CapsuleDirection.Y, 0.12f, 0.4f, new Vector3(0f, 0.03f, 0f));
        // The waist bends at the spine bone, between the pelvis and the chest.
        Link(bones[B.Chest], pelvis, -bones[B.Chest].LocalPosition, Vector3.UnitY, 25f, -20f, 20f);

        var head = Part(bones[B.Head], 5f);
        var skull = bones[B.Head].GameObject.AddComponent<SphereCollider>();
        skull.Radius = 0.12f;
        skull.Center = new Vector3(0f, 0.11f, 0f);
        Link(bones[B.Head], chest, Vector3.Zero, Vector3.UnitY, 30f, -35f, 35f);

        var bodies = new List<Rigidbody> { pelvis, chest, head };
        foreach (var (upper, lower, hand) in new[] { (B.UpperArmL, B.LowerArmL, B.HandL), (B.UpperArmR, B.LowerArmR, B.HandR) })
        {
            var upperArm = Part(bones[upper], 2f);
            Capsule(bones[upper], CapsuleDirection.Y, 0.045f, Length(bones[lower]), -bones[lower].LocalPosition * 0.5f);
            Link(bones[upper], chest, Vector3.Zero, Vector3.UnitY, 75f, -45f, 45f);

            // The forearm with the hand; it bends forward, toward −X turns of the elbow.
            var forearm = Part(bones[lower], 1.5f);
            var reach = Length(bones[hand]) + 0.1f;
            Capsule(bones[lower], CapsuleDirection.Y, 0.04f, reach, new Vector3(0f, -reach * 0.5f, 0f));
            Link(bones[lower], upperArm, Vector3.Zero, Vector3.UnitX, 3f, -130f, 0f);
            bodies.Add(upperArm);
            bodies.Add(forearm);
        }

        foreach (var (upper, lower, foot) in new[] { (B.UpperLegL, B.LowerLegL, B.FootL), (B.UpperLegR, B.LowerLegR, B.FootR) })
        {
            var thigh = Part(bones[upper], 7f);
            Capsule(bones[upper], CapsuleDirection.Y, 0.07f, Length(bones[lower]), -bones[lower].LocalPosition * 0.5f);
            Link(bones[upper], pelvis, Vector3.Zero, Vector3.UnitY, 55f, -20f, 20f);

            // The shin with the foot and the skate; the knee bends backward, toward +X turns.
            var shin = Part(bones[lower], 4f);
            var ankle = bones[foot].LocalPosition;
            Capsule(bones[lower], CapsuleDirection.Y, 0.055f, Length(bones[foot]), ankle * 0.5f);
            var skate = bones[lower].GameObject.AddComponent<BoxCollider>();
            skate.Size = new Vector3(0.11f, SkaterFigure.AnkleHeight, 0.28f);
            skate.Center = ankle + new Vector3(0f, -SkaterFigure.AnkleHeight * 0.5f, 0.04f);
            Link(bones[lower], thigh, Vector3.Zero, Vector3.UnitX, 3f, 0f, 130f);
            bodies.Add(thigh);
            bodies.Add(shin);
        }

        // The chest counts among her bodies, so it is let go at her speed instead of being dragged up to it.
        var skin = PlayerTemplate.BuildSkin(figure, chest);
        if (skin.Boobs?.rigidbody is { } chestBody) bodies.Add(chestBody);

        var animator = root.AddComponent<Animator>();
        animator.Controller = SkaterAnimator.Controller;
        root.AddComponent<IgnoreOwnCollisions>();

        var ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.rigidbodies = bodies.ToArray<Rigidbody?>();
        ragdoll.animator = animator;
        ragdoll.center = pelvis;
        ragdoll.mesh = skin;
        ragdoll.force = Force;
        return root;
    }

    private static Rigidbody Part(Transform bone, float mass)
    {
        var body = bone.GameObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = true;
        body.UseGravity = false;
        body.AngularDrag = 0.5f;
        return body;
    }

    private static void Capsule(Transform bone, CapsuleDirection direction, float radius, float length, Vector3 centre)
    {
        var capsule = bone.GameObject.AddComponent<CapsuleCollider>();
        capsule.Direction = direction;
        capsule.Radius = radius;
        capsule.Height = length + 2f * radius;
        capsule.Center = centre;
    }

    // The limb on `bone` hangs from `parent` at `anchor` (in the bone's space).
    private static void Link(Transform bone, Rigidbody parent, Vector3 anchor, Vector3 axis, float swing, float lowTwist, float highTwist)
    {
        var joint = bone.GameObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = parent;
        joint.Anchor = anchor;
        joint.Axis = axis;
        joint.SwingLimit = swing;
        joint.LowTwistLimit = lowTwist;
        joint.HighTwistLimit = highTwist;
    }

    private static float Length(Transform child) => child.LocalPosition.Length();

    private static Transform FindBone(Transform root, string name) =>
        FindBoneOrNull(root, name) ?? throw new InvalidOperationException($"Ragdoll: the skater's rig has no bone '{name}'.");

    private static Transform? FindBoneOrNull(Transform t, string name)
    {
        if (t.Name == name) return t;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (FindBoneOrNull(t.GetChild(i), name) is { } found) return found;
        }

        return null;
    }
}
