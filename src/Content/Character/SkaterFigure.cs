using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using B = Rollerline.Engine.Animation.HumanoidBones;

namespace Rollerline.Content.Character;

/// <summary>The skater's body: a bone rig named after the standard humanoid bones, the six body meshes of the outfit
/// families riding on it (only the one dressed is shown), and empty foot nodes where the roller skates go.</summary>
/// <remarks>
/// The figure stands on its root: with the skates on, the bottoms of the wheels are at the root's height, so the root
/// is the point that rides on the track. The bodies start hidden; the skin shows the one its outfit needs.
/// </remarks>
public sealed class SkaterFigure
{
    /// <summary>Height of the ankle (the foot bone) above the wheel bottoms, with the standard skates.</summary>
    public const float AnkleHeight = SkaterRig.AnkleHeight;

    /// <summary>Length of the thigh and of the shin.</summary>
    public const float LegSegment = SkaterRig.LegSegment;

    /// <summary>Rest height of the pelvis bone above the root.</summary>
    public const float PelvisHeight = SkaterRig.PelvisHeight;

    /// <summary>Sideways distance of each hip joint from the pelvis bone.</summary>
    public const float HipWidth = SkaterRig.HipWidth;

    /// <summary>Height of each hip joint below the pelvis bone.</summary>
    public const float HipDrop = SkaterRig.HipDrop;

    /// <summary>How far the upper arms hang away from the body at rest, in degrees.</summary>
    public const float ArmRestSpread = SkaterRig.ArmRestSpread;

    private SkaterFigure(GameObject root, Transform[] bones, SkinnedMeshRenderer[] bodies, Transform rollerR, Transform rollerL)
    {
        Root = root;
        Bones = bones;
        Bodies = bodies;
        RollerRParent = rollerR;
        RollerLParent = rollerL;
    }

    /// <summary>The figure's root object ("Body").</summary>
    public GameObject Root { get; }

    /// <summary>The bones, indexed like the standard humanoid bones.</summary>
    public IReadOnlyList<Transform> Bones { get; }

    /// <summary>The six body renderers, by mesh index.</summary>
    public IReadOnlyList<SkinnedMeshRenderer> Bodies { get; }

    /// <summary>The pelvis bone: the body turns about it.</summary>
    public Transform Pelvis => Bones[B.Pelvis];

    /// <summary>The chest bone (the chest's node).</summary>
    public Transform Chest => Bones[B.Chest];

    /// <summary>The head bone.</summary>
    public Transform Head => Bones[B.Head];

    /// <summary>Node on the right foot under which the right skate is created.</summary>
    public Transform RollerRParent { get; }

    /// <summary>Node on the left foot under which the left skate is created.</summary>
    public Transform RollerLParent { get; }

    /// <summary>Index of the bust node among the body renderers' bones: one past the rig's own bones.</summary>
    public const int BustBone = B.Count;

    /// <summary>Builds the figure under a parent (its root at the parent's origin).</summary>
    public static SkaterFigure Build(Transform? parent)
    {
        var root = new GameObject("Body", parent);
        var bones = SkaterRig.BuildBones(root.Transform);
        // The bust rides a node of its own under the chest bone, so the chest's spring can swing it.
        var bust = new GameObject(ChestPart.BustNode, bones[B.Chest]).Transform;
        bust.LocalPosition = ChestPart.BustCentre;
        var pieceBones = new Transform[BustBone + 1];
        Array.Copy(bones, pieceBones, bones.Length);
        pieceBones[BustBone] = bust;
        var rollerL = new GameObject("Roller.L", bones[B.FootL]).Transform;
        var rollerR = new GameObject("Roller.R", bones[B.FootR]).Transform;

        var shared = SkaterBodies.Current;
        var bodies = new SkinnedMeshRenderer[SkaterBodies.Count];
        for (var i = 0; i < bodies.Length; i++)
        {
            var body = shared[i];
            var go = new GameObject($"Mesh {body.Name}", root.Transform);
            var renderer = go.AddComponent<SkinnedMeshRenderer>();
            renderer.SharedMesh = body.Mesh;
            renderer.Bones = pieceBones;
            renderer.SharedMaterials = body.Materials;
            renderer.Enabled = false;
            bodies[i] = renderer;
        }

        return new SkaterFigure(root, bones, bodies, rollerR, rollerL);
    }
}
