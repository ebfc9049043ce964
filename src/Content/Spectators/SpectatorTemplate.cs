using Rollerline.Content.Environments;
using Rollerline.Engine;
using Rollerline.Engine.Animation;
using Rollerline.Engine.Rendering;
using Rollerline.Game;

namespace Rollerline.Content.Spectators;

/// <summary>The spectator template: a man in a T-shirt on a seven-bone rig, with the <see cref="Male"/> that dresses and
/// poses him on his first frame.</summary>
/// <remarks>
/// <code>
/// Spectator   Male, Animator (idle poses), SkinnedMeshRenderer (four slots), SceneryPiece (stands on the ground)
/// └ Hips      legs
///   └ Spine   T-shirt
///     ├ Head
///     ├ UpperArm.L / LowerArm.L
///     └ UpperArm.R / LowerArm.R
/// </code>
/// </remarks>
public static class SpectatorTemplate
{
    /// <summary>Name of the template and of its copies.</summary>
    public const string Name = "Spectator";

    // The room a spectator keeps free of the environment's props, as a share of a rock's.
    private const float FootprintScale = SpectatorSpots.Radius / 1.6f;

    /// <summary>A template of one spectator with a head style, a trouser colour and an idle pose (−1: picked in turn).</summary>
    public static Template Create(int headStyle = 0, int trousers = 0, int initialPose = -1) => new(Name, () => Build(headStyle, trousers, initialPose));

    /// <summary>Builds a spectator (dormant inside a template build).</summary>
    public static GameObject Build(int headStyle, int trousers, int initialPose)
    {
        var root = new GameObject(Name);
        var bones = new Transform[SpectatorRig.BoneNames.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            var parent = SpectatorRig.Parents[i] < 0 ? root.Transform : bones[SpectatorRig.Parents[i]];
            bones[i] = new GameObject(SpectatorRig.BoneNames[i], parent).Transform;
            bones[i].LocalPosition = SpectatorRig.Positions[i];
        }

        var body = SpectatorBody.Current;
        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = body.Get(headStyle, trousers);
        renderer.Bones = bones;
        var materials = new Material?[SpectatorBody.SlotCount];
        Array.Fill(materials, body.Material);
        renderer.SharedMaterials = materials;

        var animator = root.AddComponent<Animator>();
        animator.Controller = SpectatorAnimator.Controller;

        var piece = root.AddComponent<SceneryPiece>();
        piece.kind = SceneryPieceKind.Rock;
        piece.scale = FootprintScale;
        piece.standOnGround = true;

        var male = root.AddComponent<Male>();
        male.skinColorGradient = SpectatorLook.SkinGradient();
        male.skinShades = SpectatorLook.SkinShades;
        male.tshirtColors = SpectatorLook.TshirtColors;
        male.renderer = renderer;
        male.animator = animator;
        male.initialPose = initialPose;
        return root;
    }
}
