using System.Numerics;
using Rollerline.Engine;
using B = Rollerline.Engine.Animation.HumanoidBones;

namespace Rollerline.Content.Character;

/// <summary>The skater's bone rig as data: each bone's parent and rest placement, indexed like the standard humanoid
/// bones. The figure builds its nodes from it; the icon painter poses the bodies with it.</summary>
/// <remarks>She faces +Z with her right hand on +X; every bone starts with no rotation except the upper arms, which hang
/// slightly away from the body.</remarks>
public static class SkaterRig
{
    /// <summary>Height of the ankle (the foot bone) above the wheel bottoms, with the standard skates.</summary>
    public const float AnkleHeight = 0.16f;

    /// <summary>Length of the thigh and of the shin.</summary>
    public const float LegSegment = 0.41f;

    /// <summary>Rest height of the pelvis bone above the root.</summary>
    public const float PelvisHeight = AnkleHeight + 2f * LegSegment + 0.04f;

    /// <summary>Sideways distance of each hip joint from the pelvis bone.</summary>
    public const float HipWidth = 0.09f;

    /// <summary>Height of each hip joint below the pelvis bone.</summary>
    public const float HipDrop = 0.04f;

    /// <summary>How far the upper arms hang away from the body at rest, in degrees.</summary>
    public const float ArmRestSpread = 8f;

    /// <summary>Parent of each bone (−1: the figure's root).</summary>
    public static readonly IReadOnlyList<int> Parents =
    [
        -1, B.Pelvis, B.Spine, B.Chest,
        B.Chest, B.UpperArmL, B.LowerArmL,
        B.Chest, B.UpperArmR, B.LowerArmR,
        B.Pelvis, B.UpperLegL, B.LowerLegL,
        B.Pelvis, B.UpperLegR, B.LowerLegR,
    ];

    /// <summary>Rest position of each bone in its parent.</summary>
    public static readonly IReadOnlyList<Vector3> RestPositions =
    [
        new(0f, PelvisHeight, 0f), new(0f, 0.09f, 0f), new(0f, 0.14f, 0f), new(0f, 0.25f, 0f),
        new(-0.165f, 0.17f, -0.01f), new(0f, -0.27f, 0f), new(0f, -0.25f, 0f),
        new(0.165f, 0.17f, -0.01f), new(0f, -0.27f, 0f), new(0f, -0.25f, 0f),
        new(-HipWidth, -HipDrop, 0f), new(0f, -LegSegment, 0f), new(0f, -LegSegment, 0f),
        new(HipWidth, -HipDrop, 0f), new(0f, -LegSegment, 0f), new(0f, -LegSegment, 0f),
    ];

    /// <summary>Rest rotation of a bone in its parent.</summary>
    public static Quaternion RestRotation(int bone) => bone switch
    {
        B.UpperArmL => MathUtil.FromEulerDegrees(0f, 0f, -ArmRestSpread),
        B.UpperArmR => MathUtil.FromEulerDegrees(0f, 0f, ArmRestSpread),
        _ => Quaternion.Identity,
    };

    /// <summary>Each bone's rest matrix in the figure's root space.</summary>
    public static Matrix4x4[] RestPose()
    {
        var pose = new Matrix4x4[B.Count];
        for (var i = 0; i < B.Count; i++)
        {
            var local = Matrix4x4.CreateFromQuaternion(RestRotation(i)) * Matrix4x4.CreateTranslation(RestPositions[i]);
            pose[i] = Parents[i] < 0 ? local : local * pose[Parents[i]];
        }

        return pose;
    }

    /// <summary>Builds the bone nodes under a root; returns them by bone index.</summary>
    public static Transform[] BuildBones(Transform root)
    {
        var bones = new Transform[B.Count];
        for (var i = 0; i < B.Count; i++)
        {
            var bone = new GameObject(B.Names[i], Parents[i] < 0 ? root : bones[Parents[i]]).Transform;
            bone.LocalPosition = RestPositions[i];
            bone.LocalRotation = RestRotation(i);
            bones[i] = bone;
        }

        return bones;
    }
}
