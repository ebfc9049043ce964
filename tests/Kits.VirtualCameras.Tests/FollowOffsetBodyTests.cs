/*
 * Checks how a FollowOffsetBody places a virtual camera relative to its target: which parts of the
 * target's rotation each binding mode applies to the offset, how damping spreads a move over time,
 * and how cuts, warps and lost targets are handled. Tests take a settled rig from Follower, change
 * the target or the camera, run frames and then read the resulting pose from the brain's
 * transform. Each test disposes the rig it was given.
 */
using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Kits.VirtualCameras.Tests;

public class FollowOffsetBodyTests
{
    /// <summary>
    /// X and Z differ in size and sign, so a swapped axis or a turn the wrong way gives a visibly
    /// different position. The horizontal distance is sqrt(1 + 25) = sqrt(26).
    /// </summary>
    private static readonly Vector3 Offset = new(1, 2, -5);

    private static (RigFixture Rig, VirtualCamera Camera, FollowOffsetBody Body) Follower(BindingMode mode, Vector3? damping = null)
    {
        var rig = new RigFixture();
        var body = new FollowOffsetBody { FollowOffset = Offset, BindingMode = mode, Damping = damping ?? Vector3.Zero };
        // Start where the offset puts it, so the camera-relative mode begins on the same bearing as the others.
        var vcam = rig.AddCamera("follow", 1, Offset, body);
        // Puts the starting pose on the rendering camera, so a test can compare against it before
        // it changes anything.
        rig.Frames();
        return (rig, vcam, body);
    }

    /// <summary>
    /// The yaw-only cases separate modes that turn with the target from those that do not. The
    /// tilted cases then separate the turning modes by how much of the rotation they keep: yaw
    /// only, pitch and yaw, or all three. LockToTargetOnAssign expects the plain offset because its
    /// frame was taken while the target was still unrotated.
    /// </summary>
    public static TheoryData<BindingMode, Vector3, Vector3> TurnCases()
    {
        var yaw90 = new Vector3(0, 90, 0);
        var tilted = new Vector3(20, 90, 35); // pitch, yaw and roll together
        // A quarter turn right takes +Z to +X and +X to -Z, so z = -5 becomes x = -5 and x = 1
        // becomes z = -1.
        var turned = new Vector3(-5, 2, -1); // (1, 2, -5) after a quarter turn to the right
        return new TheoryData<BindingMode, Vector3, Vector3>
        {
            { BindingMode.WorldSpace, yaw90, Offset },
            { BindingMode.LockToTargetOnAssign, yaw90, Offset },
            { BindingMode.LockToTarget, yaw90, turned },
            { BindingMode.LockToTargetWithWorldUp, yaw90, turned },
            { BindingMode.LockToTargetNoRoll, yaw90, turned },
            { BindingMode.WorldSpace, tilted, Offset },
            { BindingMode.LockToTargetWithWorldUp, tilted, turned },
            { BindingMode.LockToTargetNoRoll, tilted, Vector3.Transform(Offset, MathUtil.FromEulerDegrees(20, 90, 0)) },
            { BindingMode.LockToTarget, tilted, Vector3.Transform(Offset, MathUtil.FromEulerDegrees(20, 90, 35)) },
        };
    }

    [Theory]
    [MemberData(nameof(TurnCases))]
    public void OffsetIsReadInTheModesFrame(BindingMode mode, Vector3 targetEuler, Vector3 expectedOffset)
    {
        var (rig, _, _) = Follower(mode);
        // A deconstructed variable cannot itself be declared with using, so a second variable
        // takes over disposal at the end of the test.
        using var __ = rig;
        Near.Equal(Offset, rig.Brain.Transform.Position);

        // The target moves as well as turns, which shows that the rotation applies to the offset
        // alone and not to the target's position.
        rig.Target.Position = new Vector3(3, 0, 4);
        rig.Target.EulerAngles = targetEuler;
        rig.Frames();
        Near.Equal(new Vector3(3, 0, 4) + expectedOffset, rig.Brain.Transform.Position);
    }

    [Fact]
    public void SimpleFollowKeepsItsBearingWhenTheTargetTurnsAndTrailsWhenItMoves()
    {
        var (rig, _, _) = Follower(BindingMode.SimpleFollowWithWorldUp);
        using var __ = rig;
        var start = rig.Brain.Transform.Position;
        rig.Target.EulerAngles = new Vector3(0, 90, 0);
        rig.Frames();
        Near.Equal(start, rig.Brain.Transform.Position);

        // Moving away along +X, the camera ends up behind on the same line at the offset's height and distance.
        for (var i = 0; i < 200; i++)
        {
            // 200 steps of 0.5 carry the target 100 units, many times the camera's distance, so
            // the starting bearing no longer matters.
            rig.Target.Position += new Vector3(0.5f, 0, 0);
            rig.Frames();
        }

        var rel = rig.Brain.Transform.Position - rig.Target.Position;
        Near.Equal(2f, rel.Y);
        // Only the horizontal length is measured, as the height was checked separately. With a
        // length near 5.1, X below -5 leaves little room for sideways error.
        Near.Equal(MathF.Sqrt(26f), new Vector2(rel.X, rel.Z).Length(), 1e-2f);
        Assert.True(rel.X < -5f, $"camera should trail behind, relative {rel}");
    }

    [Fact]
    public void OnAssignFrameIsRetakenWhenTheModeIsSetOrTheTargetChanges()
    {
        var (rig, vcam, body) = Follower(BindingMode.LockToTargetOnAssign);
        using var __ = rig;
        rig.Target.EulerAngles = new Vector3(0, 90, 0);
        rig.Frames();
        Near.Equal(Offset, rig.Brain.Transform.Position);

        // Moving the target still carries the camera, in the frame taken at assignment.
        rig.Target.Position = new Vector3(0, 0, 10);
        rig.Frames();
        Near.Equal(new Vector3(0, 0, 10) + Offset, rig.Brain.Transform.Position);

        // Assigning the value the property already has must still retake the frame. The target now
        // has a yaw of 90, so the offset changes from (1, 2, -5) to (-5, 2, -1).
        body.BindingMode = BindingMode.LockToTargetOnAssign;
        rig.Frames();
        Near.Equal(new Vector3(0, 0, 10) + new Vector3(-5, 2, -1), rig.Brain.Transform.Position);

        // The new target stands at the origin with a half turn, which negates X and Z of the
        // offset: (1, 2, -5) becomes (-1, 2, 5).
        var other = new GameObject("other").Transform;
        other.EulerAngles = new Vector3(0, 180, 0);
        vcam.Follow = other;
        rig.Frames();
        Near.Equal(new Vector3(-1, 2, 5), rig.Brain.Transform.Position);
        // Turning the new target back must change nothing, because the frame was already taken
        // from its half turn.
        other.EulerAngles = Vector3.Zero;
        rig.Frames();
        Near.Equal(new Vector3(-1, 2, 5), rig.Brain.Transform.Position);
    }

    [Fact]
    public void DampingConvergesAndACutSkipsIt()
    {
        var (rig, vcam, _) = Follower(BindingMode.WorldSpace, new Vector3(1f, 1f, 1f));
        using var __ = rig;
        rig.Target.Position = new Vector3(10, 0, 0);
        rig.Frames();
        var x = rig.Brain.Transform.Position.X - Offset.X;
        // One frame of 1/60 s with a damping time of 1 s leaves 0.01^(1/60), about 0.926, of the
        // 10 units, so the camera has moved about 0.74.
        Assert.InRange(x, 0.1f, 2f);

        // A damping time covers 99% of the way.
        rig.Frames(59);
        // With the first frame this makes 60, a full second: 1% of 10 units remains, hence 9.9.
        Near.Equal(9.9f, rig.Brain.Transform.Position.X - Offset.X, 0.02f);
        rig.Frames(180);
        Near.Equal(new Vector3(10, 0, 0) + Offset, rig.Brain.Transform.Position, 1e-3f);

        rig.Target.Position = new Vector3(-50, 5, 20);
        // Clearing the flag makes the next update ignore the earlier pose, so the camera lands at
        // full distance in one frame despite its damping. The update sets the flag again, which
        // limits the cut to that frame.
        vcam.PreviousStateIsValid = false;
        rig.Frames();
        Near.Equal(new Vector3(-50, 5, 20) + Offset, rig.Brain.Transform.Position);
        Assert.True(vcam.PreviousStateIsValid);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void DampingDoesNotDependOnTheFrameRate(int fps)
    {
        var (rig, _, _) = Follower(BindingMode.WorldSpace, new Vector3(0.8f, 0.4f, 1.2f));
        using var __ = rig;
        rig.Target.Position = new Vector3(6, 6, 6);
        // Both rates cover the same half second, as 15 frames of 1/30 s or 72 frames of 1/144 s.
        // The axes have different damping times, so each must settle on its own: about 5.66, 5.98
        // and 5.12 of the 6 units.
        rig.Frames(fps / 2, 1f / fps);
        var rel = rig.Brain.Transform.Position - Offset;
        // Residual after t seconds with damping d: exp(ln(0.01) t / d).
        var expected = new Vector3(
            6f * (1f - MathF.Pow(0.01f, 0.5f / 0.8f)),
            6f * (1f - MathF.Pow(0.01f, 0.5f / 0.4f)),
            6f * (1f - MathF.Pow(0.01f, 0.5f / 1.2f)));
        Near.Equal(expected, rel, 0.02f);
    }

    [Fact]
    public void YawDampingSmoothsTheTurnOfTheOffset()
    {
        var (rig, _, body) = Follower(BindingMode.LockToTargetWithWorldUp);
        using var __ = rig;
        // Position damping is zero here, so any lag comes from the yaw alone.
        body.YawDamping = 1f;
        rig.Target.EulerAngles = new Vector3(0, 90, 0);
        rig.Frames();
        var partial = rig.Brain.Transform.Position;
        Assert.True(Vector3.Distance(partial, Offset) > 0.05f, "the turn should have started");
        Assert.True(Vector3.Distance(partial, new Vector3(-5, 2, -1)) > 1f, "the turn should be damped");
        // The camera has to swing along an arc about the target at the origin. A straight-line
        // blend between the two offsets would cut the corner and shorten the distance.
        Near.Equal(Offset.Length(), partial.Length(), 1e-3f);
        rig.Frames(240);
        Near.Equal(new Vector3(-5, 2, -1), rig.Brain.Transform.Position, 1e-2f);
    }

    [Fact]
    public void WarpedTargetIsFollowedWithoutASweep()
    {
        var (rig, vcam, _) = Follower(BindingMode.LockToTargetWithWorldUp, new Vector3(1f, 1f, 1f));
        using var __ = rig;
        vcam.Aim = new ComposerAim { HorizontalDamping = 1f, VerticalDamping = 1f };
        vcam.LookAt = rig.Target;
        // A moving target, so the camera lags behind by some amount.
        for (var i = 0; i < 120; i++)
        {
            rig.Target.Position += new Vector3(0, 0, 0.3f);
            rig.Frames();
        }

        var lag = rig.Brain.Transform.Position - rig.Target.Position;
        var rotation = rig.Brain.Transform.Rotation;
        var jump = new Vector3(200, 0, -40);
        // The target makes its ordinary step of 0.3 on top of the jump, but only the jump is
        // reported as a warp. The usual step is still damped, which keeps the lag the same.
        rig.Target.Position += jump + new Vector3(0, 0, 0.3f);
        vcam.OnTargetObjectWarped(rig.Target, jump);
        rig.Frames();

        var lagAfter = rig.Brain.Transform.Position - rig.Target.Position;
        Near.Equal(lag, lagAfter, 0.05f);
        Assert.True(Near.AngleBetween(rotation, rig.Brain.Transform.Rotation) < 0.5f);
    }

    [Fact]
    public void WithoutTheWarpNoticeTheCameraSweeps()
    {
        var (rig, _, _) = Follower(BindingMode.WorldSpace, new Vector3(1f, 1f, 1f));
        using var __ = rig;
        rig.Target.Position += new Vector3(200, 0, 0);
        rig.Frames();
        // Counterpart to the warp test: one damped frame covers only about 7% of the 200 units, so
        // the camera is still far behind.
        Assert.True(rig.Brain.Transform.Position.X < 150f);
    }

    [Fact]
    public void WithoutAFollowTargetTheCameraStaysWhereItIs()
    {
        var (rig, vcam, _) = Follower(BindingMode.LockToTarget);
        using var __ = rig;
        rig.Target.Position = new Vector3(4, 0, 0);
        rig.Frames();
        var held = rig.Brain.Transform.Position;
        // With no target the body must leave the pose alone, so the target's later move to x = 40
        // has no effect.
        vcam.Follow = null;
        rig.Target.Position = new Vector3(40, 0, 0);
        rig.Frames(10);
        Near.Equal(held, rig.Brain.Transform.Position);

        // A destroyed target counts as none.
        vcam.Follow = rig.Target;
        rig.Frames();
        EngineObject.Destroy(rig.Target.GameObject);
        rig.Frames(3);
        // The property itself has to return null after the destruction, not a reference to the
        // dead transform.
        Assert.Null(vcam.Follow);
    }

    [Fact]
    public void AStageBelongsToOneCamera()
    {
        using var rig = new RigFixture();
        var body = new FollowOffsetBody();
        rig.AddCamera("a", 0, body: body);
        var b = rig.AddCamera("b");
        // The body was attached to the first camera by AddCamera, so giving it to a second one
        // must throw instead of sharing or moving it.
        Assert.Throws<InvalidOperationException>(() => b.Body = body);
    }
}
