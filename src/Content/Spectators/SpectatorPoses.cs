using Rollerline.Engine;
using Rollerline.Engine.Animation;
using R = Rollerline.Content.Spectators.SpectatorRig;

namespace Rollerline.Content.Spectators;

/// <summary>The spectators' idle poses as functions of time, chosen by the animator's float "Idle" (0 to 5); pose 0 moves
/// the head as the float "Head" (0 to 5) says.</summary>
/// <remarks>Angles are degrees from the rest pose. A hanging arm swings forward with a negative pitch (X) and out to its
/// own side with a roll (Z) towards that side: positive for the right arm, negative for the left.</remarks>
public static class SpectatorPoses
{
    /// <summary>Length of the idle clip; every pose repeats a whole number of times in it.</summary>
    public const float CycleSeconds = 4f;

    private static readonly int IdleId = Animator.StringToHash("Idle");
    private static readonly int HeadId = Animator.StringToHash("Head");

    /// <summary>Poses the figure at time <paramref name="t"/> in the pose its animator asks for.</summary>
    public static void Pose(AnimationPose pose, float t)
    {
        var idle = pose.Animator is { } a ? (int)MathF.Round(a.GetFloat(IdleId)) : 0;
        var head = pose.Animator is { } b ? (int)MathF.Round(b.GetFloat(HeadId)) : 0;
        var w = t * MathF.Tau / CycleSeconds; // one turn per cycle
        var breath = MathF.Sin(w * 2f);
        pose.SetRotationOffset(R.Spine, 1.5f * breath, 0f, 0f);
        switch (idle)
        {
            case 1:
                HandsOnHips(pose, w);
                break;
            case 2:
                Clapping(pose, w);
                break;
            case 3:
                Waving(pose, w);
                break;
            case 4:
                ArmsCrossed(pose, w);
                break;
            case 5:
                Cheering(pose, w);
                break;
            default:
                Standing(pose, w, head);
                break;
        }
    }

    // Arms loose, weight shifting, the head doing one of six things.
    private static void Standing(AnimationPose pose, float w, int head)
    {
        var sway = MathF.Sin(w);
        pose.SetRotationOffset(R.Hips, 0f, 0f, 2f * sway);
        Arm(pose, -1, 4f * sway, -6f, 8f);
        Arm(pose, 1, -4f * sway, 6f, 8f);
        var (x, y, z) = head switch
        {
            1 => (10f * MathF.Sin(w * 4f), 0f, 0f), // nodding along
            2 => (0f, 0f, 12f * MathF.Sin(w)), // tilting
            3 => (-18f, 10f * MathF.Sin(w), 0f), // looking up
            4 => (0f, 20f * MathF.Sin(w * 6f), 0f), // shaking
            5 => (6f, 55f * MathF.Sin(w), 0f), // following the rider past
            _ => (0f, 35f * MathF.Sin(w), 0f), // looking left and right
        };
        pose.SetRotationOffset(R.Head, x, y, z);
    }

    private static void HandsOnHips(AnimationPose pose, float w)
    {
        Arm(pose, -1, 10f, -38f, 105f);
        Arm(pose, 1, 10f, 38f, 105f);
        pose.SetRotationOffset(R.Head, 0f, 15f * MathF.Sin(w), 0f);
    }

    private static void Clapping(AnimationPose pose, float w)
    {
        var clap = MathF.Abs(MathF.Sin(w * 6f));
        ArmForward(pose, -1, -45f, 20f + 25f * clap);
        ArmForward(pose, 1, -45f, 20f + 25f * clap);
        pose.SetRotationOffset(R.Head, -4f, 0f, 0f);
    }

    private static void Waving(AnimationPose pose, float w)
    {
        Arm(pose, -1, 0f, -6f, 6f);
        pose.SetRotationOffset(R.UpperArmR, 0f, 0f, 150f);
        pose.SetRotationOffset(R.LowerArmR, 0f, 0f, 30f * MathF.Sin(w * 8f));
        pose.SetRotationOffset(R.Hips, 0f, 0f, -2f);
        pose.SetRotationOffset(R.Head, -6f, 0f, -6f);
    }

    private static void ArmsCrossed(AnimationPose pose, float w)
    {
        pose.SetRotationOffset(R.UpperArmL, -20f, 0f, -12f);
        pose.SetRotationOffset(R.LowerArmL, -95f, -60f, 0f);
        pose.SetRotationOffset(R.UpperArmR, -20f, 0f, 12f);
        pose.SetRotationOffset(R.LowerArmR, -95f, 60f, 0f);
        pose.SetRotationOffset(R.Hips, 0f, 6f * MathF.Sin(w), 0f);
        pose.SetRotationOffset(R.Head, 4f, 12f * MathF.Sin(w + 1f), 0f);
    }

    private static void Cheering(AnimationPose pose, float w)
    {
        var bounce = MathF.Abs(MathF.Sin(w * 4f));
        pose.SetPositionOffset(R.Hips, new System.Numerics.Vector3(0f, 0.06f * bounce, 0f));
        Arm(pose, -1, 0f, -150f - 15f * bounce, -20f);
        Arm(pose, 1, 0f, 150f + 15f * bounce, -20f);
        pose.SetRotationOffset(R.Head, -12f, 0f, 0f);
    }

    // A hanging arm: pitch of the upper arm, its roll to the side, and the forearm's bend forward.
    private static void Arm(AnimationPose pose, int side, float pitch, float roll, float bend)
    {
        pose.SetRotationOffset(side < 0 ? R.UpperArmL : R.UpperArmR, pitch, 0f, roll);
        pose.SetRotationOffset(side < 0 ? R.LowerArmL : R.LowerArmR, -bend, 0f, 0f);
    }

    // An arm held forward, the forearm turned in towards the middle.
    private static void ArmForward(AnimationPose pose, int side, float pitch, float inward)
    {
        pose.SetRotationOffset(side < 0 ? R.UpperArmL : R.UpperArmR, pitch, 0f, side * 8f);
        pose.SetRotationOffset(side < 0 ? R.LowerArmL : R.LowerArmR, -40f, -side * inward, 0f);
    }
}
