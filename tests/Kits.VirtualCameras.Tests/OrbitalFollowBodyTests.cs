/*
 * Checks that OrbitalFollowBody swings its follow offset around the target by a heading angle. The
 * heading is either set directly or advanced by a speed over time, and it is applied within the
 * binding mode's frame. Damping is zero throughout, so the position after a frame is the exact
 * orbit point.
 */
using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Kits.VirtualCameras.Tests;

public class OrbitalFollowBodyTests
{
    [Theory]
    [InlineData(0f, 0f, -5f)]
    [InlineData(90f, -5f, 0f)]
    [InlineData(180f, 0f, 5f)]
    [InlineData(-90f, 5f, 0f)]
    public void HeadingTurnsTheOffsetAboutTheTarget(float heading, float expectedX, float expectedZ)
    {
        using var rig = new RigFixture();
        var orbit = new OrbitalFollowBody { FollowOffset = new(0, 1, -5), Damping = Vector3.Zero, BindingMode = BindingMode.WorldSpace };
        rig.AddCamera("stage", 1, body: orbit);
        rig.Target.Position = new Vector3(10, 0, 10);
        // A positive heading turns the offset to the right: at 90 degrees (0, 1, -5) becomes (-5,
        // 1, 0), which is then added to the target's position.
        orbit.HeadingDegrees = heading;
        rig.Frames();
        Near.Equal(new Vector3(10 + expectedX, 1, 10 + expectedZ), rig.Brain.Transform.Position);
    }

    [Fact]
    public void HeadingIsReadInTheBindingFrame()
    {
        using var rig = new RigFixture();
        var orbit = new OrbitalFollowBody { FollowOffset = new(0, 0, -5), Damping = Vector3.Zero, BindingMode = BindingMode.LockToTargetWithWorldUp };
        rig.AddCamera("stage", 1, body: orbit);
        rig.Target.EulerAngles = new Vector3(0, 90, 0);
        // The target's yaw and the heading add up: 90 + 90 = 180 degrees, which takes (0, 0, -5)
        // to (0, 0, 5).
        orbit.HeadingDegrees = 90f;
        rig.Frames();
        Near.Equal(new Vector3(0, 0, 5), rig.Brain.Transform.Position);
    }

    [Fact]
    public void HeadingAdvancesByItselfAndWrapsWhenSpun()
    {
        using var rig = new RigFixture();
        var orbit = new OrbitalFollowBody { FollowOffset = new(0, 0, -5), Damping = Vector3.Zero, BindingMode = BindingMode.WorldSpace, HeadingSpeedDegreesPerSecond = 90f };
        rig.AddCamera("stage", 1, body: orbit);
        // 60 frames of 1/60 s make one second, so 90 degrees per second gives a heading of 90.
        rig.Frames(60);
        Near.Equal(90f, orbit.HeadingDegrees, 0.01f);
        Near.Equal(new Vector3(-5, 0, 0), rig.Brain.Transform.Position, 1e-2f);

        orbit.HeadingDegrees = 270f;
        // No frame runs in between, so wrapping does not wait for an update: 270 - 360 = -90. NaN
        // likewise reads back as 0, which keeps it out of the position.
        Assert.Equal(-90f, orbit.HeadingDegrees, 3);
        orbit.HeadingDegrees = float.NaN;
        Assert.Equal(0f, orbit.HeadingDegrees);
    }
}
