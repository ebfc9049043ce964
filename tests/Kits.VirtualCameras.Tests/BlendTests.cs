/*
 * Checks how the brain moves the rendered view when another virtual camera takes over. Tests start
 * a switch by changing priorities, as the camera with the highest one becomes live, then step
 * frames and read the brain's pose and its active blend. The frame that notices the switch has
 * weight 0, so a blend of n frames is complete n + 1 frames after the priority change. Cameras
 * mostly stand 10 units apart, which makes a position read as the blend weight times ten.
 */
using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Kits.VirtualCameras.Tests;

public class BlendTests
{
    /// <summary>
    /// The frame run here makes "from" live through its higher priority, so a later change is a
    /// real switch and not the first cut. The caller owns the rig and must dispose it.
    /// </summary>
    private static (RigFixture Rig, VirtualCamera From, VirtualCamera To) TwoCameras(CameraBlendDefinition blend)
    {
        var rig = new RigFixture();
        rig.Brain.DefaultBlend = blend;
        var from = rig.AddCamera("from", 5, new(0, 0, 0));
        var to = rig.AddCamera("to", 1, new(10, 0, 0));
        rig.Frames();
        return (rig, from, to);
    }

    /// <summary>
    /// Expected positions are 10 times the curve: EaseInOut at 0.25 is 3 * 0.25² - 2 * 0.25³ =
    /// 0.15625, EaseIn at 0.5 is 0.25 and EaseOut is 0.75.
    /// </summary>
    [Theory]
    [InlineData(CameraBlendStyle.Linear, 0.25f, 2.5f)]
    [InlineData(CameraBlendStyle.Linear, 0.5f, 5f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.5f, 5f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.25f, 1.5625f)]
    [InlineData(CameraBlendStyle.EaseIn, 0.5f, 2.5f)]
    [InlineData(CameraBlendStyle.EaseOut, 0.5f, 7.5f)]
    public void OneSecondBlendFollowsItsCurve(CameraBlendStyle style, float seconds, float expectedX)
    {
        var (rig, from, to) = TwoCameras(new(style, 1f));
        using var _ = rig;
        to.Priority = 10;
        rig.Frames(); // the switch: weight 0
        Assert.True(rig.Brain.IsBlending);
        Assert.Same(to, rig.Brain.ActiveVirtualCamera);
        Assert.Same(from, rig.Brain.ActiveBlend!.From);
        // The outgoing camera stays live during the blend, because its state still feeds the
        // result.
        Assert.True(from.IsLive);
        Near.Equal(0f, rig.Brain.Transform.Position.X);

        rig.Frames((int)MathF.Round(seconds * 60f));
        Near.Equal(expectedX, rig.Brain.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void BlendEndsOnTheIncomingCamera()
    {
        var (rig, from, to) = TwoCameras(new(CameraBlendStyle.Linear, 1f));
        using var _ = rig;
        to.Priority = 10;
        // One switch frame and 60 more for the one second.
        rig.Frames(61);
        Assert.False(rig.Brain.IsBlending);
        Assert.Null(rig.Brain.ActiveBlend);
        Assert.False(from.IsLive);
        Near.Equal(new(10, 0, 0), rig.Brain.Transform.Position);
    }

    [Fact]
    public void CutSwitchesInTheSameFrame()
    {
        var (rig, _, to) = TwoCameras(CameraBlendDefinition.Cut);
        using var __ = rig;
        to.Priority = 10;
        rig.Frames();
        Assert.False(rig.Brain.IsBlending);
        Near.Equal(new(10, 0, 0), rig.Brain.Transform.Position);
    }

    [Fact]
    public void FirstLiveCameraIsCutTo()
    {
        using var rig = new RigFixture();
        // Five seconds would be plain to see if it were used, but with no earlier camera there is
        // nothing to blend from.
        rig.Brain.DefaultBlend = new(CameraBlendStyle.Linear, 5f);
        rig.AddCamera("first", 1, new(3, 2, 1));
        rig.Frames();
        Assert.False(rig.Brain.IsBlending);
        Near.Equal(new(3, 2, 1), rig.Brain.Transform.Position);
    }

    [Fact]
    public void ClearingPreviousStateOfTheIncomingCameraCutsInsteadOfBlending()
    {
        var (rig, _, to) = TwoCameras(new(CameraBlendStyle.Linear, 1f));
        using var __ = rig;
        to.Priority = 10;
        // Must be cleared before the frame that notices the switch, since that is when the brain
        // chooses between cut and blend.
        to.PreviousStateIsValid = false;
        rig.Frames();
        Assert.False(rig.Brain.IsBlending);
        Near.Equal(new(10, 0, 0), rig.Brain.Transform.Position);
    }

    [Fact]
    public void ClearingPreviousStateOfTheLiveCameraMidBlendEndsTheBlend()
    {
        var (rig, _, to) = TwoCameras(new(CameraBlendStyle.Linear, 1f));
        using var __ = rig;
        to.Priority = 10;
        rig.Frames(10);
        Assert.True(rig.Brain.IsBlending);
        // The live camera is the incoming one, so giving up its history drops the rest of the
        // blend and the view jumps to its pose.
        to.PreviousStateIsValid = false;
        rig.Frames();
        Assert.False(rig.Brain.IsBlending);
        Near.Equal(new(10, 0, 0), rig.Brain.Transform.Position);
    }

    [Fact]
    public void LensAndRotationBlendAndReachTheRenderingCamera()
    {
        var (rig, from, to) = TwoCameras(new(CameraBlendStyle.Linear, 1f));
        using var _ = rig;
        from.Lens.FieldOfView = 40f;
        to.Lens.FieldOfView = 80f;
        to.Transform.Rotation = MathUtil.FromEulerDegrees(0, 90, 0);
        rig.Frames();
        // Before any switch, the live camera's lens must already have reached the rendering
        // camera.
        Near.Equal(40f, rig.Camera.FieldOfView);

        to.Priority = 10;
        // The switch frame plus 30 is the midpoint: 60 between 40 and 80, and 45° of the 90° turn.
        rig.Frames(31);
        Near.Equal(60f, rig.Camera.FieldOfView, 1e-2f);
        Near.Equal(45f, Near.AngleBetween(Quaternion.Identity, rig.Brain.Transform.Rotation), 0.1f);
    }

    [Fact]
    public void CustomBlendForAPairOverridesTheDefault()
    {
        using var rig = new RigFixture();
        rig.Brain.DefaultBlend = new(CameraBlendStyle.Linear, 1f);
        var a = rig.AddCamera("a", 5, new(0, 0, 0));
        var b = rig.AddCamera("b", 1, new(10, 0, 0));
        var c = rig.AddCamera("c", 0, new(20, 0, 0));
        rig.Brain.CustomBlends.Add(new CustomCameraBlend(a, b, CameraBlendDefinition.Cut));
        // A null first camera matches whichever camera is being left, so going from b to c takes 4
        // s.
        rig.Brain.CustomBlends.Add(new CustomCameraBlend(null, c, new(CameraBlendStyle.Linear, 4f)));
        rig.Frames();

        b.Priority = 10;
        rig.Frames();
        Assert.False(rig.Brain.IsBlending);

        c.Priority = 20;
        rig.Frames();
        Assert.Equal(4f, rig.Brain.ActiveBlend!.DurationSeconds);
        // Neither entry covers c to a, so the default of 1 s applies.
        Assert.Equal(1f, rig.Brain.GetBlend(c, a).DurationSeconds);
    }

    [Fact]
    public void InterruptedBlendContinuesWithoutAJumpAndGoingBackIsQuicker()
    {
        var (rig, from, to) = TwoCameras(new(CameraBlendStyle.Linear, 1f));
        using var _ = rig;
        to.Priority = 10;
        rig.Frames(31);
        var before = rig.Brain.Transform.Position;
        Near.Equal(5f, before.X, 1e-3f);

        // Back to where it came from: starts from the blended pose, takes as long as the way covered.
        to.Priority = 0;
        rig.Frames();
        Near.Equal(before, rig.Brain.Transform.Position, 1e-3f);
        Assert.Same(from, rig.Brain.ActiveVirtualCamera);
        // Half of the 1 s blend had been covered, so the way back takes 1 * 0.5 s.
        Near.Equal(0.5f, rig.Brain.ActiveBlend!.DurationSeconds, 1e-3f);
        // The switch frame has already run; 30 frames finish the half second and one is spare.
        rig.Frames(31);
        Assert.False(rig.Brain.IsBlending);
        Near.Equal(Vector3.Zero, rig.Brain.Transform.Position);
    }

    [Fact]
    public void SwitchingToAThirdCameraMidBlendStaysContinuous()
    {
        var (rig, _, to) = TwoCameras(new(CameraBlendStyle.Linear, 1f));
        using var __ = rig;
        var third = rig.AddCamera("third", 0, new(0, 10, 0));
        to.Priority = 10;
        rig.Frames(31);
        var before = rig.Brain.Transform.Position;

        third.Priority = 20;
        rig.Frames();
        Near.Equal(before, rig.Brain.Transform.Position, 1e-3f);
        Assert.Same(third, rig.Brain.ActiveBlend!.To);
        // The unfinished blend itself is the source of the new one, so the start pose is the
        // blended one and not that of either camera.
        Assert.NotNull(rig.Brain.ActiveBlend.FromBlend);
        rig.Frames(30);
        // Halfway between (5, 0, 0) and (0, 10, 0) is (2.5, 5, 0). This holds only if the source
        // pose stands still: an old blend that ran on would have reached x = 10 by now and give 5.
        Near.Equal(Vector3.Lerp(before, new(0, 10, 0), 0.5f), rig.Brain.Transform.Position, 1e-3f);
        rig.Frames(31);
        Near.Equal(new(0, 10, 0), rig.Brain.Transform.Position);
    }

    [Fact]
    public void RapidSwitchingNeverLosesTheLiveCamera()
    {
        using var rig = new RigFixture();
        rig.Brain.DefaultBlend = new(CameraBlendStyle.EaseInOut, 1f);
        var cams = new[]
        {
            rig.AddCamera("a", 0, new(0, 0, 0)),
            rig.AddCamera("b", 0, new(10, 0, 0)),
            rig.AddCamera("c", 0, new(0, 10, 0)),
        };
        for (var i = 0; i < 20; i++)
        {
            // Rising priorities let each camera in turn overtake the others without lowering any.
            cams[i % 3].Priority = i + 1;
            // Two frames are far less than the 1 s blend, so each switch after the first
            // interrupts one still under way.
            rig.Frames(2);
            Assert.Same(cams[i % 3], rig.Brain.ActiveVirtualCamera);
        }

        // More than the 60 frames the last blend can need. The last index, 19, leaves camera 19 %
        // 3 = 1 on top.
        rig.Frames(70);
        Assert.False(rig.Brain.IsBlending);
        Near.Equal(cams[19 % 3].Transform.Position, rig.Brain.Transform.Position);
    }

    [Fact]
    public void BrainRunsAfterLateUpdateSoTheCameraSeesThisFramesTarget()
    {
        using var rig = new RigFixture();
        // No damping and a world space offset make the expected pose simply the target's position
        // plus the offset.
        var vcam = rig.AddCamera("follow", 1, body: new FollowOffsetBody { FollowOffset = new(0, 0, -5), Damping = Vector3.Zero, BindingMode = BindingMode.WorldSpace });
        rig.Target.GameObject.AddComponent<MoveInLateUpdate>();
        var seen = new List<Vector3>();
        rig.Brain.Updated += brain => seen.Add(brain.Transform.Position - rig.Target.Position);
        rig.Frames(3);
        // The target has moved one unit in this frame's LateUpdate; a brain that ran earlier would
        // trail by that unit in x.
        Near.Equal(rig.Target.Position + new Vector3(0, 0, -5), rig.Brain.Transform.Position);
        Assert.Equal(3, seen.Count);
        // Updated must fire once a frame with the new pose already set, so each offset it records
        // is the full one.
        Assert.All(seen, rel => Near.Equal(new Vector3(0, 0, -5), rel));
        Assert.Equal(3f, rig.Target.Position.X);
        Assert.True(vcam.IsLive);
    }

    /// <summary>
    /// Moves its object one unit a frame, whatever the frame time, at the last moment before the
    /// brain should read it.
    /// </summary>
    private sealed class MoveInLateUpdate : Behaviour
    {
        protected override void LateUpdate() => Transform.Position += Vector3.UnitX;
    }
}
