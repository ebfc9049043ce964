/*
 * Checks which virtual camera the brain makes live. The highest priority among the enabled cameras
 * wins, ties go to the one enabled or raised last, and the choice is renewed when a frame runs.
 * Tests therefore change priorities or enabled states, run a frame and then read
 * ActiveVirtualCamera.
 */
using Rollerline.Engine;

namespace Rollerline.Kits.VirtualCameras.Tests;

public class PriorityTests
{
    [Fact]
    public void HighestPriorityIsLiveAndRaisingAnotherSwitches()
    {
        using var rig = new RigFixture();
        // A cut finishes the switch within the frame, so no blend is running when the results are
        // checked.
        rig.Brain.DefaultBlend = CameraBlendDefinition.Cut;
        var low = rig.AddCamera("low", 1);
        var high = rig.AddCamera("high", 10);
        var mid = rig.AddCamera("mid", 5);
        var events = new List<(VirtualCamera? From, VirtualCamera To)>();
        // Subscribed before the first frame, so the first activation is recorded too, with null as
        // the camera it came from.
        rig.Brain.CameraActivated += (from, to) => events.Add((from, to));

        rig.Frames();
        Assert.Same(high, rig.Brain.ActiveVirtualCamera);
        Assert.True(high.IsLive);
        Assert.False(mid.IsLive);

        mid.Priority = 20;
        rig.Frames();
        Assert.Same(mid, rig.Brain.ActiveVirtualCamera);
        // The exact list also shows that a camera is announced only on a change, and that the
        // other candidates raise no event.
        Assert.Equal(new (VirtualCamera?, VirtualCamera)[] { (null, high), (high, mid) }, events);
        Assert.NotSame(low, rig.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void DisablingOrDestroyingTheLiveCameraFallsBack()
    {
        using var rig = new RigFixture();
        rig.Brain.DefaultBlend = CameraBlendDefinition.Cut;
        var fallback = rig.AddCamera("fallback", 1, new(1, 0, 0));
        var top = rig.AddCamera("top", 10, new(2, 0, 0));
        var second = rig.AddCamera("second", 5, new(3, 0, 0));
        rig.Frames();

        top.Enabled = false;
        rig.Frames();
        Assert.Same(second, rig.Brain.ActiveVirtualCamera);
        // The cut matters here: during a blend the position would lie between 2 and 3.
        Assert.Equal(3f, rig.Brain.Transform.Position.X, 4);

        // Deactivating the game object must take the camera out just as clearing Enabled does.
        second.GameObject.SetActive(false);
        rig.Frames();
        Assert.Same(fallback, rig.Brain.ActiveVirtualCamera);

        top.Enabled = true;
        rig.Frames();
        Assert.Same(top, rig.Brain.ActiveVirtualCamera);

        EngineObject.Destroy(top.GameObject);
        rig.Frames(2);
        // The second camera's object is still inactive, so the choice skips its priority of 5 and
        // falls to the camera with priority 1.
        Assert.Same(fallback, rig.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void TiesGoToTheCameraEnabledOrRaisedLast()
    {
        using var rig = new RigFixture();
        var a = rig.AddCamera("a", 10);
        var b = rig.AddCamera("b", 10);
        rig.Frames();
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);

        // Dropping and raising again puts a on top of its priority.
        a.Priority = 0;
        a.Priority = 10;
        rig.Frames();
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);

        // Moves b ahead of its equals without changing its priority.
        b.Prioritize();
        rig.Frames();
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);

        // Assigning the same priority again changes nothing.
        a.Priority = 10;
        rig.Frames();
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);

        // Switching off and on within one frame still counts as being enabled last.
        a.Enabled = false;
        a.Enabled = true;
        rig.Frames();
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void WithNoCameraTheRenderingCameraKeepsItsLastPose()
    {
        using var rig = new RigFixture();
        var only = rig.AddCamera("only", 0, new(4, 5, 6));
        rig.Frames();
        only.Enabled = false;
        rig.Frames();
        Assert.Null(rig.Brain.ActiveVirtualCamera);
        // The brain must leave the transform alone when it has no camera, rather than reset it to
        // the origin.
        Near.Equal(new(4, 5, 6), rig.Brain.Transform.Position);
    }

    [Fact]
    public void RegistriesBelongToTheirRuntime()
    {
        // The first runtime is disposed before the second is created, so a registry shared between
        // runtimes would show up as a leftover camera in the second count.
        using (var first = new RigFixture())
        {
            first.AddCamera("one", 3);
            first.Frames();
            Assert.Equal(1, VirtualCameraRegistry.For(first.Runtime).CameraCount);
        }

        using var second = new RigFixture();
        Assert.Equal(0, VirtualCameraRegistry.For(second.Runtime).CameraCount);
    }
}
