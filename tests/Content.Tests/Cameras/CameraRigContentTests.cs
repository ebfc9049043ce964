/*
 * Checks the camera rig that CameraRigContent.Build puts around a main camera: its wiring, its
 * framing of a moving skater, the fly preset buttons and the refusal of a wrong scene. Rig creates
 * a fresh runtime and builds into it either through a registered scene or straight into a live
 * one, and returns the runtime for the test to dispose. Frames are then stepped by hand at a fixed
 * 1/60 second, so the measured movement does not depend on real time.
 */
using System.Numerics;
using Rollerline.Content.Cameras;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Game;
using Rollerline.Kits.Splines;
using Rollerline.Kits.VirtualCameras;

namespace Rollerline.Content.Tests.Cameras;

public class CameraRigContentTests
{
    private const float Frame = 1 / 60f;

    private static (EngineRuntime Rt, Camera Camera, CameraController Controller) Rig(bool inSceneBuild)
    {
        var rt = new EngineRuntime(5);
        rt.Log.WriteToConsole = false;
        // Capture starts before anything is built, so warnings raised during the build itself are
        // also seen by the test that demands none.
        rt.Log.StartCapture();
        Camera camera = null!;
        CameraController controller = null!;
        // Shared by both paths and hands its results out through the captured variables. In the
        // registered path it runs inside LoadSceneImmediately, so camera and controller are set by
        // the time Rig returns.
        void Build(Scene scene)
        {
            camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            controller = CameraRigContent.Build(scene, camera);
        }

        if (inSceneBuild)
        {
            rt.SceneManager.Register("Main", Build);
            rt.SceneManager.LoadSceneImmediately("Main");
        }
        else
        {
            Build(rt.SceneManager.CreateEmptyScene("Live"));
        }

        return (rt, camera, controller);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rig_comes_up_complete_in_a_scene_build_and_in_a_running_scene(bool inSceneBuild)
    {
        var (rt, camera, controller) = Rig(inSceneBuild);
        // Hands the runtime to a using variable, so it is disposed even when an assertion fails.
        using var _ = rt;
        rt.RunFrame(Frame);

        Assert.Same(controller, CameraController.Instance);
        Assert.Same(controller, GameCameras.Source);
        Assert.Same(controller.mainCam, camera.GetComponent<CameraBase>());
        Assert.NotNull(camera.GetComponent<CameraBrain>());
        // The main camera alone starts with the higher priority; fly, stage and loop wait at 0.
        Assert.Equal([1, 0, 0, 0], new[] { controller.main!, controller.fly!, controller.stage!, controller.loop! }.Select(c => c.Priority));
        Assert.IsType<OrbitalFollowBody>(controller.stage!.Body);
        Assert.IsType<ComposerAim>(controller.main!.Aim);
        Assert.NotNull(controller.fly!.Noise);
        // The two arrays describe the same presets by index, so they must be equally long.
        Assert.Equal(controller.flyCameraOffset.Length, controller.flyCameraTarget.Length);
        Assert.Equal(CameraRigTuning.MainFollowOffset.Z, controller.InitialZOffset);
        Assert.Equal(CameraController.MainSoftZone, ((ComposerAim)controller.main.Aim!).SoftZoneWidth);

        var portal = Assert.IsType<CamPortal>(controller.portalCam);
        Assert.Same(portal, GameCameras.Portal);
        Assert.False(portal.GameObject.ActiveSelf);
        // The portal camera draws the alternative level layer and nothing else, while the main
        // camera leaves that layer out. The lower depth asserted next places the portal camera
        // before the main one in depth order.
        Assert.Equal(1 << Layers.AltLevelInt, portal.Camera!.CullingMask);
        Assert.True(portal.Camera.Depth < camera.Depth);
        Assert.False(camera.SeesLayer(Layers.AltLevelInt));
        Assert.True(camera.SeesLayer(Layers.DefaultInt));
        Assert.True(camera.SeesLayer(Layers.SplineMeshInt));
        Assert.DoesNotContain(rt.Log.Captured, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Rolling_along_a_curving_hilly_track_the_skater_stays_in_the_lower_third_and_the_camera_never_jumps()
    {
        var (rt, camera, controller) = Rig(inSceneBuild: false);
        using var _ = rt;
        var spline = new GameObject("Track").AddComponent<SplineComputer>();
        // The points span about 148 units. At 10 units a second, the settling second and the 600
        // measured frames cover about 110, so the skater is still moving on the track when the
        // loop ends.
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 30), new Vector3(6, 2, 55), new Vector3(20, 6, 80), new Vector3(30, 3, 110), new Vector3(20, 0, 140) })
        {
            spline.AddPoint(new SplinePoint(p));
        }

        spline.Rebuild();
        var skater = new GameObject("Skater");
        var follower = skater.AddComponent<SplineFollower>();
        follower.Spline = spline;
        follower.FollowSpeed = 10f;
        controller.SetTarget(skater.Transform, skater.Transform);
        // Marks the camera's earlier state as unusable, since it was computed before the target
        // was set.
        controller.main!.PreviousStateIsValid = false;
        Rollerline.Game.Player.RaisePlayerStateChanged(PlayerState.Idle, PlayerState.Rolling);
        // Gives the camera a second to settle, so that its first approach to the skater does not
        // count as a jump.
        rt.RunSeconds(1f, Frame);

        var previous = camera.Transform.Position;
        var largestStep = 0f;
        for (var i = 0; i < 600; i++)
        {
            rt.RunFrame(Frame);
            var position = camera.Transform.Position;
            largestStep = MathF.Max(largestStep, Vector3.Distance(previous, position));
            previous = position;

            // Aims one unit above the skater's origin, nearer the body than the feet. The viewport
            // runs from 0 to 1 across the screen, so 0.35 to 0.65 is a band around the middle, and
            // Z is the distance in front of the camera.
            var onScreen = camera.WorldToViewportPoint(skater.Transform.Position + Vector3.UnitY);
            Assert.InRange(onScreen.X, 0.35f, 0.65f);
            // Viewport Y counts from the bottom: the lower third, with room for the framing to breathe.
            Assert.InRange(onScreen.Y, 0.2f, 0.42f);
            Assert.True(onScreen.Z > 3f, $"the camera is too close at frame {i}: {onScreen.Z}");
            Assert.True(position.Y > skater.Transform.Position.Y + 2f, $"the camera dropped below the skater at frame {i}");
        }

        // Ten units a second is a sixth of a unit a frame; the camera never moves much faster than the skater.
        Assert.True(largestStep < 0.3f, $"largest camera step {largestStep}");
    }

    [Fact]
    public void The_fly_toggle_buttons_pick_their_presets()
    {
        var (rt, _, controller) = Rig(inSceneBuild: false);
        using var __ = rt;
        // One button per preset, in the same order, because the button's place in the array
        // selects the offset.
        var buttons = controller.flyCameraOffset.Select((_, i) => new GameObject($"Preset{i}").AddComponent<CameraToggleButton>()).ToArray();
        CameraRigContent.AddFlyCameraToggle(new GameObject("FlyToggle"), buttons);
        rt.RunFrame(Frame);

        // Goes from the last preset down to the first, so preset 0 is checked after another one
        // was applied and cannot pass just by being the starting state.
        for (var i = buttons.Length - 1; i >= 0; i--)
        {
            buttons[i].Click();
            Assert.Equal(CameraRigTuning.FlyOffsets[i], ((FollowOffsetBody)controller.fly!.Body!).FollowOffset);
        }
    }

    [Fact]
    public void Building_into_a_scene_that_is_not_the_active_one_is_refused()
    {
        using var rt = new EngineRuntime(1);
        var other = rt.SceneManager.CreateEmptyScene("Old");
        rt.SceneManager.CreateEmptyScene("New");
        var camera = new GameObject("Main Camera").AddComponent<Camera>();

        // The second scene created is now the active one, and new game objects go there. Building
        // for the older scene would put the rig in the wrong place, so Build must throw instead.
        Assert.Throws<ArgumentException>(() => CameraRigContent.Build(other, camera));
    }
}
