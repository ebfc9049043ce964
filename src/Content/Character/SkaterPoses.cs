using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Animation;
using B = Rollerline.Engine.Animation.HumanoidBones;

namespace Rollerline.Content.Character;

/// <summary>The skater's poses as functions of time and of the animator's parameters; the clips of
/// <see cref="SkaterAnimator"/> call them.</summary>
/// <remarks>
/// Angles are degrees turned from the rest pose (pitch about X, yaw about Y, roll about Z). A positive pitch tips the
/// spine forward and swings a hanging limb backward, so a thigh goes forward with a negative pitch and a knee bends
/// with a positive shin pitch. Poses that stand on the track end with <see cref="Ground"/>, which lifts or lowers the
/// pelvis until the lowest wheel touches the ground: the wheels stay on the track whatever the legs do, and the wheel
/// triggers keep counting the ground under them.
/// </remarks>
public static class SkaterPoses
{
    /// <summary>Length of one stride cycle (a push with each leg) at the reference speed, seconds.</summary>
    public const float StrideSeconds = 1.1f;

    // Axle centres of the standard skates relative to the ankle, and the wheel radius.
    private static readonly Vector3 FrontAxle = new(0f, -0.125f, 0.12f);
    private static readonly Vector3 BackAxle = new(0f, -0.125f, -0.035f);
    private const float WheelRadius = 0.035f;

    private static readonly int ArmsPos = Animator.StringToHash("armsPos");
    private static readonly int LegsPos = Animator.StringToHash("legsPos");
    private static readonly int RightRoller = Animator.StringToHash("RightRoller");

    /// <summary>The arms pose parameter (0 low, 1 spread), clamped; 0 outside an animator.</summary>
    public static float Arms(AnimationPose pose) => pose.Animator is { } a ? Math.Clamp(a.GetFloat(ArmsPos), 0f, 1f) : 0f;

    /// <summary>The legs pose parameter; 0 outside an animator.</summary>
    public static float Legs(AnimationPose pose) => pose.Animator is { } a ? a.GetFloat(LegsPos) : 0f;

    /// <summary>Whether the right roller rides the rail; true outside an animator.</summary>
    public static bool RightRollerDown(AnimationPose pose) => pose.Animator is not { } a || a.GetBool(RightRoller);

    /// <summary>Waiting at the start: upright and relaxed, one foot ahead ("legsPos" 0: the left, 1: the right), breathing.</summary>
    public static void Idle(AnimationPose pose, float t)
    {
        var breath = MathF.Sin(t * MathF.Tau / 3f);
        var leftAhead = Legs(pose) < 0.5f;
        Leg(pose, -1, leftAhead ? -22f : 4f, 0f, -3f, leftAhead ? 28f : 14f, -4f);
        Leg(pose, 1, leftAhead ? 4f : -22f, 0f, 3f, leftAhead ? 14f : 28f, 4f);
        pose.SetRotationOffset(B.Pelvis, 0f, leftAhead ? 6f : -6f, 0f);
        pose.SetPositionOffset(B.Pelvis, new Vector3(0.015f * breath, 0f, 0f));
        pose.SetRotationOffset(B.Spine, 4f + breath, leftAhead ? -4f : 4f, 0f);
        pose.SetRotationOffset(B.Chest, 2f + breath, 0f, 0f);
        pose.SetRotationOffset(B.Head, -6f, 0f, 4f * breath);
        ArmsBlend(pose, Arms(pose), lowSwing: 0.15f * breath, phase: 0f, bend: 14f);
        Ground(pose);
    }

    /// <summary>Rolling: a skating stride, each leg pushing out to its side in turn while the other glides, the body
    /// leaning into the push, the arms swinging ("armsPos" 0) or spread for balance ("armsPos" 1).</summary>
    public static void Rolling(AnimationPose pose, float t)
    {
        var ph = t / StrideSeconds * MathF.Tau;
        var s = MathF.Sin(ph);
        var pushL = MathF.Max(0f, s);
        var pushR = MathF.Max(0f, -s);
        var liftL = Lift(ph);
        var liftR = Lift(ph + MathF.PI);
        Stride(pose, -1, pushL, liftL);
        Stride(pose, 1, pushR, liftR);

        var shift = pushL - pushR;
        var bob = MathF.Cos(2f * ph);
        pose.SetRotationOffset(B.Pelvis, 2f, 7f * shift, -3f * shift);
        pose.SetPositionOffset(B.Pelvis, new Vector3(0.06f * shift, 0f, 0f));
        pose.SetRotationOffset(B.Spine, 24f + 2f * bob, -6f * shift, 4f * shift);
        pose.SetRotationOffset(B.Chest, 6f, -6f * shift, 0f);
        pose.SetRotationOffset(B.Head, -26f - 2f * bob, 5f * shift, -3f * shift);
        ArmsBlend(pose, Arms(pose), lowSwing: s, phase: ph, bend: 30f);
        Ground(pose);
    }

    /// <summary>The take-off crouch before a jump: knees bend deep, arms swing back.</summary>
    public static void Crouch(AnimationPose pose, float t, float length)
    {
        var u = Smooth(t / length);
        for (var side = -1; side <= 1; side += 2) Leg(pose, side, Lerp(-40f, -78f, u), 0f, 4f * side, Lerp(62f, 108f, u), 0f);
        pose.SetRotationOffset(B.Spine, Lerp(22f, 36f, u), 0f, 0f);
        pose.SetRotationOffset(B.Chest, Lerp(6f, 10f, u), 0f, 0f);
        pose.SetRotationOffset(B.Head, Lerp(-24f, -38f, u), 0f, 0f);
        for (var side = -1; side <= 1; side += 2)
        {
            Arm(pose, side, pitch: Lerp(10f, 48f, u), roll: 8f, elbow: 18f, wrist: 10f);
        }

        Ground(pose);
    }

    /// <summary>Airborne after a jump: the body rises and falls along an arc of <paramref name="height"/>, legs tucked at the
    /// top, arms lifted; after <paramref name="touchDown"/> seconds she is back on her wheels and absorbs the landing.</summary>
    public static void Air(AnimationPose pose, float t, float touchDown, float height)
    {
        var a = Math.Clamp(t / touchDown, 0f, 1f);
        var tuck = MathF.Sin(MathF.PI * a);
        var absorb = t > touchDown ? MathF.Sin(MathF.PI * Math.Clamp((t - touchDown) / 0.25f, 0f, 1f)) : 0f;
        for (var side = -1; side <= 1; side += 2)
        {
            Leg(pose, side, -30f - 58f * tuck - 18f * absorb, 0f, 5f * side, 45f + 75f * tuck + 30f * absorb, 0f);
        }

        pose.SetRotationOffset(B.Pelvis, -6f * tuck, 0f, 0f);
        pose.SetRotationOffset(B.Spine, 14f + 10f * tuck + 8f * absorb, 0f, 0f);
        pose.SetRotationOffset(B.Chest, 4f, 0f, 0f);
        pose.SetRotationOffset(B.Head, -20f - 6f * tuck, 0f, 0f);
        for (var side = -1; side <= 1; side += 2)
        {
            Arm(pose, side, pitch: -25f * tuck, roll: 25f + 75f * tuck, elbow: 20f, wrist: 5f);
        }

        Ground(pose);
        Lift(pose, height * 4f * a * (1f - a));
    }

    /// <summary>A trampoline bounce: a press, then a high arc with a forward somersault, and the landing.</summary>
    public static void Bounce(AnimationPose pose, float t, float press, float touchDown, float height)
    {
        if (t < press)
        {
            Crouch(pose, t, press);
            return;
        }

        var a = Math.Clamp((t - press) / (touchDown - press), 0f, 1f);
        var tuck = MathF.Sin(MathF.PI * a);
        for (var side = -1; side <= 1; side += 2) Leg(pose, side, -35f - 80f * tuck, 0f, 4f * side, 50f + 90f * tuck, 0f);
        pose.SetRotationOffset(B.Spine, 16f + 20f * tuck, 0f, 0f);
        pose.SetRotationOffset(B.Head, -20f, 0f, 0f);
        for (var side = -1; side <= 1; side += 2) Arm(pose, side, pitch: -60f * tuck, roll: 20f, elbow: 50f * tuck, wrist: 0f);
        Ground(pose);
        // The somersault turns the whole body about the pelvis.
        var spin = Smooth(a) * 360f;
        pose.SetRotation(B.Pelvis, pose.GetRotation(B.Pelvis) * MathUtil.FromEulerDegrees(spin, 0f, 0f));
        Lift(pose, height * 4f * a * (1f - a));
    }

    /// <summary>The helicopter spin: on the right leg, the left knee raised, arms spread like blades.
    /// <paramref name="u"/> eases in from the rolling stance (0) to the full pose (1).</summary>
    public static void Helicopter(AnimationPose pose, float t, float u)
    {
        var bob = MathF.Sin(t * MathF.Tau * 2f);
        Leg(pose, 1, Lerp(-40f, -12f, u), 0f, 2f, Lerp(62f, 18f, u), 0f);
        Leg(pose, -1, Lerp(-40f, -88f, u), 0f, -6f, Lerp(62f, 100f, u), 0f);
        pose.SetRotationOffset(B.Spine, Lerp(22f, 4f, u), 0f, 0f);
        pose.SetRotationOffset(B.Head, Lerp(-24f, -4f, u), 0f, 0f);
        for (var side = -1; side <= 1; side += 2)
        {
            Arm(pose, side, pitch: -6f, roll: Lerp(15f, 82f + 3f * bob, u), elbow: Lerp(30f, 6f, u), wrist: 0f);
        }

        Ground(pose);
    }

    /// <summary>Balancing on one roller ("RightRoller" picks which): the free leg lifted back and out, the hand on that
    /// side reaching out and down to the rail, the other arm raised high for balance.</summary>
    public static void OneHand(AnimationPose pose, float t)
    {
        var sway = MathF.Sin(t * MathF.Tau / 1.6f);
        var down = RightRollerDown(pose) ? 1 : -1;
        Leg(pose, down, -30f, 0f, 3f * down, 48f, 0f);
        Leg(pose, -down, 28f + 4f * sway, 0f, -26f * down, 72f, 10f);
        pose.SetRotationOffset(B.Pelvis, 0f, 0f, 6f * down);
        pose.SetRotationOffset(B.Spine, 28f, 0f, -8f * down + 2f * sway);
        pose.SetRotationOffset(B.Head, -30f, 0f, 6f * down);
        Arm(pose, down, pitch: -4f, roll: 64f + 2f * sway, elbow: 14f, wrist: 0f);
        Arm(pose, -down, pitch: -10f, roll: 118f + 6f * sway, elbow: 22f, wrist: 0f);
        Ground(pose);
    }

    /// <summary>Crossing the finish: she straightens up, throws both arms up, then settles into a ready crouch.</summary>
    public static void Finish(AnimationPose pose, float t, float length)
    {
        var cheer = MathF.Sin(MathF.PI * Math.Clamp(t / (0.7f * length), 0f, 1f));
        var ready = Smooth(Math.Clamp((t - 0.6f * length) / (0.4f * length), 0f, 1f));
        for (var side = -1; side <= 1; side += 2) Leg(pose, side, Lerp(-12f, -45f, ready), 0f, 5f * side, Lerp(18f, 70f, ready), 0f);
        pose.SetRotationOffset(B.Spine, Lerp(-4f * cheer, 26f, ready), 0f, 0f);
        pose.SetRotationOffset(B.Head, Lerp(-10f * cheer, -30f, ready), 0f, 0f);
        for (var side = -1; side <= 1; side += 2)
        {
            Arm(pose, side, pitch: Lerp(-20f * cheer, 30f, ready), roll: Lerp(20f + 130f * cheer, 12f, ready), elbow: Lerp(10f, 25f, ready), wrist: 0f);
        }

        Ground(pose);
    }

    /// <summary>Waiting for the tap that starts the bonus flight: a ready crouch, swaying.</summary>
    public static void Ready(AnimationPose pose, float t)
    {
        var sway = MathF.Sin(t * MathF.Tau / 1.2f);
        for (var side = -1; side <= 1; side += 2) Leg(pose, side, -45f - 3f * sway, 0f, 5f * side, 70f + 5f * sway, 0f);
        pose.SetRotationOffset(B.Spine, 26f, 4f * sway, 0f);
        pose.SetRotationOffset(B.Head, -30f, -4f * sway, 0f);
        for (var side = -1; side <= 1; side += 2) Arm(pose, side, pitch: 30f + 6f * sway, roll: 12f, elbow: 25f, wrist: 0f);
        Ground(pose);
    }

    /// <summary>Take-off of the bonus flight: a deep crouch and a spring forward into the flying pose.</summary>
    public static void TakeOff(AnimationPose pose, float t, float spring, float length)
    {
        if (t < spring)
        {
            Crouch(pose, t, spring);
            return;
        }

        Fly(pose, t, Smooth((t - spring) / (length - spring)));
    }

    /// <summary>Flying like a superhero, arms ahead and legs trailing (<paramref name="u"/> eases in from a crouch).</summary>
    public static void Fly(AnimationPose pose, float t, float u = 1f)
    {
        var flutter = MathF.Sin(t * MathF.Tau * 1.5f);
        for (var side = -1; side <= 1; side += 2)
        {
            Leg(pose, side, Lerp(-70f, 14f + 4f * flutter * side, u), 0f, 4f * side, Lerp(100f, 12f, u), Lerp(-30f, 30f, u));
        }

        pose.SetRotationOffset(B.Pelvis, Lerp(0f, 35f, u), 0f, 0f);
        pose.SetRotationOffset(B.Spine, Lerp(36f, 30f, u), 0f, 0f);
        pose.SetRotationOffset(B.Head, Lerp(-35f, -55f, u), 0f, 0f);
        for (var side = -1; side <= 1; side += 2) Arm(pose, side, pitch: Lerp(40f, -150f, u), roll: Lerp(10f, 14f, u), elbow: 5f, wrist: 0f);
    }

    /// <summary>Tumbling through the bonus walls: tucked into a ball.</summary>
    public static void Tuck(AnimationPose pose, float t)
    {
        for (var side = -1; side <= 1; side += 2) Leg(pose, side, -110f, 0f, 6f * side, 130f, -10f);
        pose.SetRotationOffset(B.Spine, 40f, 0f, 0f);
        pose.SetRotationOffset(B.Chest, 15f, 0f, 0f);
        pose.SetRotationOffset(B.Head, 10f, 0f, 0f);
        for (var side = -1; side <= 1; side += 2) Arm(pose, side, pitch: -70f, roll: -10f, elbow: 100f, wrist: 0f);
    }

    /// <summary>On the stage: 0 arms up in a V with a hop, 1 hands on the hips, 2 a wave of the right arm.</summary>
    public static void Win(AnimationPose pose, float t, int kind)
    {
        var beat = MathF.Sin(t * MathF.Tau / 0.8f);
        for (var side = -1; side <= 1; side += 2) Leg(pose, side, -10f, 0f, 6f * side, 16f, 0f);
        pose.SetRotationOffset(B.Spine, -4f, 0f, 0f);
        pose.SetRotationOffset(B.Head, -8f, 0f, kind == 2 ? 6f * beat : 0f);
        switch (kind)
        {
            case 1:
                for (var side = -1; side <= 1; side += 2) Arm(pose, side, pitch: 20f, roll: 40f, elbow: 110f, wrist: 0f, twist: -40f);
                pose.SetRotationOffset(B.Chest, -6f, 8f * beat, 0f);
                break;
            case 2:
                Arm(pose, -1, pitch: 5f, roll: 10f, elbow: 10f, wrist: 0f);
                Arm(pose, 1, pitch: -10f, roll: 150f, elbow: 20f + 25f * beat, wrist: 0f);
                break;
            default:
                for (var side = -1; side <= 1; side += 2) Arm(pose, side, pitch: -15f, roll: 145f + 8f * beat, elbow: 10f, wrist: 0f);
                break;
        }

        Ground(pose);
        if (kind == 0) Lift(pose, 0.12f * MathF.Max(0f, beat));
    }

    /// <summary>The lean of acceleration, added on top of whatever the body does: spine and chest forward, eyes ahead.</summary>
    public static void Lean(AnimationPose pose, float t)
    {
        Add(pose, B.Spine, 16f, 0f, 0f);
        Add(pose, B.Chest, 8f, 0f, 0f);
        Add(pose, B.Head, -20f, 0f, 0f);
    }

    /// <summary>Moves the pelvis so the lowest wheel of either skate touches the ground (the figure's root height).</summary>
    public static void Ground(AnimationPose pose)
    {
        var pelvis = pose.GetPosition(B.Pelvis);
        var lowest = MathF.Min(LowestWheel(pose, B.UpperLegL, B.LowerLegL, B.FootL), LowestWheel(pose, B.UpperLegR, B.LowerLegR, B.FootR));
        pose.SetPosition(B.Pelvis, pelvis with { Y = pelvis.Y - lowest });
    }

    // Lowest wheel bottom of one skate, relative to the figure's root, for the pose as it stands.
    private static float LowestWheel(AnimationPose pose, int upperLeg, int lowerLeg, int foot)
    {
        var pelvisRotation = pose.GetRotation(B.Pelvis);
        var hip = pose.GetPosition(B.Pelvis) + Vector3.Transform(pose.GetPosition(upperLeg), pelvisRotation);
        var thigh = pelvisRotation * pose.GetRotation(upperLeg);
        var knee = hip + Vector3.Transform(pose.GetPosition(lowerLeg), thigh);
        var shin = thigh * pose.GetRotation(lowerLeg);
        var ankle = knee + Vector3.Transform(pose.GetPosition(foot), shin);
        var sole = shin * pose.GetRotation(foot);
        var front = ankle + Vector3.Transform(FrontAxle, sole);
        var back = ankle + Vector3.Transform(BackAxle, sole);
        return MathF.Min(front.Y, back.Y) - WheelRadius;
    }

    private static void Lift(AnimationPose pose, float height)
    {
        var p = pose.GetPosition(B.Pelvis);
        pose.SetPosition(B.Pelvis, p with { Y = p.Y + height });
    }

    // One leg of the stride: gliding under the body with a bent knee, or pushing out to its side (toes out), and lifting
    // a little as it comes back in.
    private static void Stride(AnimationPose pose, int side, float push, float lift)
    {
        var thigh = -40f + 22f * push - 16f * lift;
        var shin = 62f - 25f * push + 26f * lift;
        Leg(pose, side, thigh, 10f * push * side, 28f * push * side + 2f * side, shin, 25f * push * side);
    }

    // The recovery lift of a leg in the second half of its push (phase in (π/2, π)).
    private static float Lift(float phase)
    {
        var p = phase % MathF.Tau;
        if (p < 0f) p += MathF.Tau;
        return p > MathF.PI * 0.5f && p < MathF.PI ? MathF.Sin(2f * p - MathF.PI) : 0f;
    }

    // A leg by thigh pitch, yaw and roll and shin pitch; the foot keeps the skate level, turned by a yaw.
    private static void Leg(AnimationPose pose, int side, float thighPitch, float thighYaw, float thighRoll, float shinPitch, float footYaw)
    {
        var (upper, lower, foot) = side < 0 ? (B.UpperLegL, B.LowerLegL, B.FootL) : (B.UpperLegR, B.LowerLegR, B.FootR);
        pose.SetRotationOffset(upper, thighPitch, thighYaw, thighRoll);
        pose.SetRotationOffset(lower, shinPitch, 0f, 0f);
        pose.SetRotationOffset(foot, -(thighPitch + shinPitch), footYaw, -thighRoll);
    }

    // An arm: pitch (forward negative), roll away from the body (positive outward on both sides), elbow bend, wrist.
    private static void Arm(AnimationPose pose, int side, float pitch, float roll, float elbow, float wrist, float twist = 0f)
    {
        var (upper, lower, hand) = side < 0 ? (B.UpperArmL, B.LowerArmL, B.HandL) : (B.UpperArmR, B.LowerArmR, B.HandR);
        pose.SetRotationOffset(upper, pitch, twist * side, roll * side);
        pose.SetRotationOffset(lower, -elbow, 0f, 0f);
        pose.SetRotationOffset(hand, -wrist, 0f, 0f);
    }

    // The arms between their two poses: low (swinging with the stride) and spread wide for balance.
    private static void ArmsBlend(AnimationPose pose, float spread, float lowSwing, float phase, float bend)
    {
        var wave = MathF.Sin(phase);
        for (var side = -1; side <= 1; side += 2)
        {
            // The left arm swings back while the left leg pushes, the right one forward, and the other way round.
            var swing = 38f * lowSwing * -side;
            var forward = MathF.Max(0f, -swing) / 38f;
            var pitch = Lerp(swing, -12f, spread);
            var roll = Lerp(4f, 78f + 6f * wave * side, spread);
            var elbow = Lerp(bend + 22f * forward, 14f, spread);
            Arm(pose, side, pitch, roll, elbow, Lerp(8f, 4f, spread));
        }
    }

    private static void Add(AnimationPose pose, int bone, float x, float y, float z) =>
        pose.SetRotation(bone, pose.GetRotation(bone) * MathUtil.FromEulerDegrees(x, y, z));

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
