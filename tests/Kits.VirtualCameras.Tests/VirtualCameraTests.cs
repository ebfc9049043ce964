/*
 * Checks what a virtual camera passes on to the rendering camera and what it keeps for itself.
 * Lens values and the pose go out through the brain each frame. A body's result is also written
 * back to the virtual camera's transform, while the roll from the lens stays in the output.
 */
using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Kits.VirtualCameras.Tests;

public class VirtualCameraTests
{
    [Fact]
    public void LensEditedInPlaceReachesTheRenderingCamera()
    {
        using var rig = new RigFixture();
        var vcam = rig.AddCamera("lens", 1);
        // Writes through Lens directly, without assigning a whole lens back, so the edit must
        // reach the stored value and not a copy.
        vcam.Lens.FieldOfView = 42f;
        vcam.Lens.NearClip = 0.5f;
        vcam.Lens.FarClip = 300f;
        rig.Frames();
        Assert.Equal(42f, rig.Camera.FieldOfView);
        Assert.Equal(0.5f, rig.Camera.NearClip);
        Assert.Equal(300f, rig.Camera.FarClip);
        Assert.Equal(42f, vcam.State.Lens.FieldOfView);

        // A broken value never reaches the projection.
        vcam.Lens.FieldOfView = float.NaN;
        rig.Frames();
        // Only a finite result is required; which value replaces NaN is left open.
        Assert.True(float.IsFinite(rig.Camera.FieldOfView));
    }

    [Fact]
    public void DutchRollsTheViewWithoutChangingWhereItLooks()
    {
        using var rig = new RigFixture();
        // The camera is at the target's height, so its view starts level and any tilt of the right
        // axis comes from the roll.
        var vcam = rig.AddCamera("dutch", 1, new Vector3(4, 0, -10), aim: new HardLookAt());
        rig.Frames();
        var forward = rig.Brain.Transform.Forward;
        vcam.Lens.Dutch = 30f;
        rig.Frames();
        Near.Equal(forward, rig.Brain.Transform.Forward, 1e-4f);
        // A roll of 30 degrees lifts the right axis by sin(30) = 0.5.
        Near.Equal(0.5f, rig.Brain.Transform.Right.Y, 1e-3f);
        // The roll is part of the output only; the camera's own pose stays level.
        Near.Equal(0f, vcam.Transform.Right.Y, 1e-4f);
    }

    [Fact]
    public void ACameraWithoutStagesShowsItsOwnTransform()
    {
        using var rig = new RigFixture();
        var vcam = rig.AddCamera("fixed", 1, new Vector3(1, 2, 3));
        rig.Frames();
        // Moved after a first frame, which shows that the transform is read again on later frames
        // and not just at activation.
        vcam.Transform.SetPositionAndRotation(new Vector3(7, 8, 9), MathUtil.FromEulerDegrees(10, 20, 0));
        rig.Frames();
        Near.Equal(new Vector3(7, 8, 9), rig.Brain.Transform.Position);
        Assert.True(Near.AngleBetween(MathUtil.FromEulerDegrees(10, 20, 0), rig.Brain.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void BodyResultIsKeptInTheCamerasTransform()
    {
        using var rig = new RigFixture();
        var vcam = rig.AddCamera("follow", 1, body: new FollowOffsetBody { FollowOffset = new(0, 1, -4), Damping = Vector3.Zero });
        rig.Target.Position = new Vector3(5, 0, 0);
        rig.Frames();
        // The camera starts at the origin, so this value can only come from the body: (5, 0, 0) +
        // (0, 1, -4).
        Near.Equal(new Vector3(5, 1, -4), vcam.Transform.Position);
        Near.Equal(vcam.Transform.Position, vcam.State.Position);
    }
}
