/*
 * Checks the CameraController, which makes one of the virtual cameras live by giving it the
 * highest priority and also handles shake, the stage orbit, fly presets, targets and portal jumps.
 * CameraRig.Build sets up a complete rig in the current world, so the GameWorld has to come first.
 * Tests then either call the controller directly or raise Player state changes, which it answers
 * by choosing a camera and the main camera's binding. Priorities and settings change at once, but
 * the brain and the real camera follow only when a frame is run.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Kits.VirtualCameras;

namespace Rollerline.Game.Tests;

public class CameraControllerTests
{
    private const float Frame = 1 / 60f;

    [Fact]
    public void Creation_registers_the_controller_and_leaves_main_live_with_the_default_fly_preset_and_no_shake()
    {
        using var world = new GameWorld();
        var rig = CameraRig.Build(defaultFlyCamera: 2);

        Assert.Same(rig.Controller, CameraController.Instance);
        Assert.Same(rig.Controller, GameCameras.Source);
        Assert.Same(rig.MainView, GameCameras.Source!.GetCamera(false));
        Assert.Same(rig.Portal, GameCameras.Source.GetCamera(true));
        Assert.Equal(VirCameraType.Main, rig.Controller.CurrentCamera);
        // The order is main, fly, stage, loop, here and in the tests below. Main rests at 1 and
        // the others at 0, so main wins as long as nothing has been selected.
        Assert.Equal([1, 0, 0, 0], rig.Priorities);
        // The preset asked for in Build is already applied at creation, with both its offset and
        // its screen position.
        Assert.Equal(CameraRig.FlyOffsets[2], rig.FlyBody.FollowOffset);
        Assert.Equal((0.5f, 0.7f), (rig.FlyAim.ScreenX, rig.FlyAim.ScreenY));
        Assert.Equal(CameraRig.MainOffset.Z, rig.Controller.InitialZOffset);
        Assert.Null(rig.FlyNoise.Profile);
        // Lost has no virtual camera of its own: both indexers answer with main.
        Assert.Same(rig.Main, rig.Controller[VirCameraType.Lost]);
        Assert.Same(rig.Main, rig.Controller[(int)VirCameraType.Lost]);

        world.Rt.RunFrame(Frame);
        Assert.Same(rig.Main, rig.Brain.ActiveVirtualCamera);
    }

    // Priorities of main, fly, stage and loop after each switch of a sequence.
    public static TheoryData<VirCameraType[], int[]> Sequences => new()
    {
        { [VirCameraType.Fly], [1, 10, 0, 0] },
        { [VirCameraType.Fly, VirCameraType.Stage], [1, 0, 10, 0] },
        { [VirCameraType.Loop, VirCameraType.Main], [10, 0, 0, 0] },
        { [VirCameraType.Lost], [10, 0, 0, 0] },
        // Right after leaving Lost, main is not the fallback any more.
        { [VirCameraType.Lost, VirCameraType.Fly], [0, 10, 0, 0] },
        { [VirCameraType.Lost, VirCameraType.Fly, VirCameraType.Stage], [0, 0, 10, 0] },
        { [VirCameraType.Fly, VirCameraType.Lost], [10, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Switching_leaves_the_selected_camera_at_10_and_main_as_the_fallback(VirCameraType[] switches, int[] priorities)
    {
        using var world = new GameWorld();
        var rig = CameraRig.Build();

        foreach (var type in switches) rig.Controller.SwitchCamera(type);

        Assert.Equal(priorities, rig.Priorities);
        Assert.Equal(switches[^1], rig.Controller.CurrentCamera);
    }

    /// <summary>
    /// Selecting the same camera again must not run the work of a switch a second time. Each piece
    /// of state that a switch touches is noted after the first call and compared after the second.
    /// </summary>
    [Theory]
    [InlineData(VirCameraType.Main)]
    [InlineData(VirCameraType.Fly)]
    [InlineData(VirCameraType.Stage)]
    [InlineData(VirCameraType.Lost)]
    [InlineData(VirCameraType.Loop)]
    public void Switching_to_the_selected_camera_changes_nothing(VirCameraType type)
    {
        using var world = new GameWorld();
        var rig = CameraRig.Build();
        rig.Controller.SwitchCamera(type);
        // On the stage camera the orbit has turned away from zero by now, so a restart by the
        // second call would show in the heading.
        world.Rt.RunFrames(30);
        var priorities = rig.Priorities;
        var heading = rig.StageBody.HeadingDegrees;
        var softZone = (rig.MainAim.SoftZoneWidth, rig.MainAim.SoftZoneHeight);
        // Set by hand to a mode that entering the loop does not use; a repeated switch to Loop
        // would put LockToTargetOnAssign back.
        rig.LoopBody.BindingMode = BindingMode.WorldSpace;

        rig.Controller.SwitchCamera(type);

        Assert.Equal(priorities, rig.Priorities);
        Assert.Equal(heading, rig.StageBody.HeadingDegrees);
        Assert.Equal(softZone, (rig.MainAim.SoftZoneWidth, rig.MainAim.SoftZoneHeight));
        Assert.Equal(BindingMode.WorldSpace, rig.LoopBody.BindingMode);
        Assert.Equal(type == VirCameraType.Stage, rig.Controller.IsOrbiting);
    }

    /// <summary>
    /// Lost changes main in two ways, and only one is undone. The soft zone goes from 0.1 to 0.3
    /// and back to 0.1, while Follow is cleared on main alone and stays empty after the return, so
    /// the caller has to set a target again. LookAt is kept, and can be moved to the ragdoll
    /// meanwhile.
    /// </summary>
    [Fact]
    public void Lost_widens_the_soft_zone_and_stops_following_and_leaving_it_restores_the_zone_but_not_the_follow_target()
    {
        using var world = new GameWorld();
        var rig = CameraRig.Build();
        rig.MainAim.SetSoftZone(0.1f, 0.1f);
        var ragdoll = new GameObject("Ragdoll").Transform;
        rig.Controller.SetTarget(rig.Target, rig.Target);

        rig.Controller.SwitchCamera(VirCameraType.Lost);
        Assert.Equal((0.3f, 0.3f), (rig.MainAim.SoftZoneWidth, rig.MainAim.SoftZoneHeight));
        Assert.Null(rig.Main.Follow);
        Assert.Same(rig.Target, rig.Main.LookAt);
        Assert.Same(rig.Target, rig.Fly.Follow);

        rig.Controller.SetTarget(null, ragdoll);
        rig.Controller.SwitchCamera(VirCameraType.Main);

        Assert.Equal((0.1f, 0.1f), (rig.MainAim.SoftZoneWidth, rig.MainAim.SoftZoneHeight));
        Assert.Null(rig.Main.Follow);
        Assert.Same(ragdoll, rig.Main.LookAt);
    }

    /// <summary>
    /// A single state change takes the controller from Loop to Lost. The loop camera must fall back
    /// to 0, and everything that belongs to Lost must still happen: main at 10, the wide soft zone
    /// and no follow target.
    /// </summary>
    [Fact]
    public void Leaving_the_loop_returns_to_main_first_even_when_the_player_is_lost()
    {
        using var world = new GameWorld();
        var rig = CameraRig.Build();
        rig.Controller.SetTarget(rig.Target, rig.Target);
        Player.RaisePlayerStateChanged(PlayerState.Rolling, PlayerState.Loop);
        Assert.Equal(VirCameraType.Loop, rig.Controller.CurrentCamera);
        Assert.Equal(BindingMode.LockToTargetOnAssign, rig.LoopBody.BindingMode);
        Assert.Equal([1, 0, 0, 10], rig.Priorities);

        Player.RaisePlayerStateChanged(PlayerState.Loop, PlayerState.Lost);

        Assert.Equal(VirCameraType.Lost, rig.Controller.CurrentCamera);
        Assert.Equal([10, 0, 0, 0], rig.Priorities);
        Assert.Equal((0.3f, 0.3f), (rig.MainAim.SoftZoneWidth, rig.MainAim.SoftZoneHeight));
        Assert.Null(rig.Main.Follow);
    }

    // Selected camera before, the change, then the camera selected and main's binding after it.
    public static TheoryData<VirCameraType, PlayerState, PlayerState, VirCameraType, BindingMode> StateChanges => new()
    {
        { VirCameraType.Main, PlayerState.Idle, PlayerState.Rolling, VirCameraType.Main, BindingMode.LockToTarget },
        { VirCameraType.Loop, PlayerState.Loop, PlayerState.Rolling, VirCameraType.Main, BindingMode.LockToTarget },
        { VirCameraType.Main, PlayerState.Rolling, PlayerState.Finished, VirCameraType.Main, BindingMode.LockToTargetWithWorldUp },
        { VirCameraType.Loop, PlayerState.Loop, PlayerState.Jumping, VirCameraType.Main, BindingMode.SimpleFollowWithWorldUp },
        { VirCameraType.Main, PlayerState.Rolling, PlayerState.Loop, VirCameraType.Loop, BindingMode.SimpleFollowWithWorldUp },
        { VirCameraType.Fly, PlayerState.Finished, PlayerState.Flying, VirCameraType.Fly, BindingMode.SimpleFollowWithWorldUp },
        { VirCameraType.Stage, PlayerState.Flying, PlayerState.Stage, VirCameraType.Stage, BindingMode.SimpleFollowWithWorldUp },
        { VirCameraType.Main, PlayerState.Rolling, PlayerState.Helicopter, VirCameraType.Main, BindingMode.SimpleFollowWithWorldUp },
        { VirCameraType.Fly, PlayerState.Rolling, PlayerState.Lost, VirCameraType.Lost, BindingMode.SimpleFollowWithWorldUp },
    };

    [Theory]
    [MemberData(nameof(StateChanges))]
    public void The_players_state_picks_the_camera_and_the_main_binding(VirCameraType before, PlayerState previous, PlayerState target, VirCameraType after, BindingMode binding)
    {
        using var world = new GameWorld();
        var rig = CameraRig.Build();
        rig.Controller.SwitchCamera(before);
        // This is the starting value for each row, so a row that expects SimpleFollowWithWorldUp
        // says only that the binding ends there; the Rolling and Finished rows are the ones that
        // show a change.
        rig.MainBody.BindingMode = BindingMode.SimpleFollowWithWorldUp;

        Player.RaisePlayerStateChanged(previous, target);

        Assert.Equal(after, rig.Controller.CurrentCamera);
        Assert.Equal(binding, rig.MainBody.BindingMode);
    }

    /// <summary>
    /// With the second shake 0.3 s after the first, the check at 0.7 s still finds the profile,
    /// because the second has run for only 0.4 s. Another 0.15 s brings that to 0.55 s, past its
    /// half second, and the noise is cleared. A later shake therefore has to replace the end time
    /// of an earlier one.
    /// </summary>
    [Fact]
    public void Two_shakes_a_third_of_a_second_apart_end_half_a_second_after_the_second()
    {
        using var world = new GameWorld();
        var rig = CameraRig.Build();
        const float dt = 0.05f;
        world.Rt.RunFrame(dt);

        rig.Controller.Shake(0.5f);
        Assert.Same(rig.ShakeProfile, rig.FlyNoise.Profile);
        world.Rt.RunSeconds(0.3f, dt);
        rig.Controller.Shake(0.5f);

        // The first shake alone would have ended 0.5 s after it began.
        world.Rt.RunSeconds(0.4f, dt);
        Assert.Same(rig.ShakeProfile, rig.FlyNoise.Profile);
        Assert.True(rig.Controller.IsShaking);

        world.Rt.RunSeconds(0.15f, dt);
        Assert.Null(rig.FlyNoise.Profile);
        Assert.False(rig.Controller.IsShaking);
        // The shake works on the fly camera only; main gets no noise component from it.
        Assert.Null(rig.Main.Noise);
    }

    /// <summary>
    /// Two degrees a second give 6 after three seconds and 2 after one, with a tenth of a degree
    /// allowed for the frame steps. Leaving the stage camera sets the heading to zero and stops the
    /// orbit, so the next visit starts afresh.
    /// </summary>
    [Fact]
    public void The_stage_orbit_turns_two_degrees_a_second_and_starts_from_zero_on_every_visit()
    {
        using var world = new GameWorld();
        var rig = CameraRig.Build();
        rig.Controller.SwitchCamera(VirCameraType.Fly);

        rig.Controller.SwitchCamera(VirCameraType.Stage);
        world.Rt.RunSeconds(3f, Frame);
        Assert.InRange(rig.StageBody.HeadingDegrees, 5.9f, 6.1f);

        rig.Controller.SwitchCamera(VirCameraType.Lost);
        Assert.Equal(0f, rig.StageBody.HeadingDegrees);
        world.Rt.RunSeconds(1f, Frame);
        Assert.Equal(0f, rig.StageBody.HeadingDegrees);

        rig.Controller.SwitchCamera(VirCameraType.Stage);
        world.Rt.RunSeconds(1f, Frame);
        Assert.InRange(rig.StageBody.HeadingDegrees, 1.9f, 2.1f);

        // Stopped by hand, the orbit holds its angle.
        rig.Controller.Routine(false);
        var held = rig.StageBody.HeadingDegrees;
        world.Rt.RunSeconds(1f, Frame);
        Assert.Equal(held, rig.StageBody.HeadingDegrees);
        // Starting an orbit that already runs must not add a second one: the gain stays at 2
        // degrees in a second, not 4. It also goes on from the held angle instead of from zero.
        rig.Controller.Routine(true);
        rig.Controller.Routine(true);
        world.Rt.RunSeconds(1f, Frame);
        Assert.InRange(rig.StageBody.HeadingDegrees - held, 1.9f, 2.1f);
    }

    /// <summary>
    /// Preset 0 puts the target at 0.6 of the screen height. Index 3 and index -1 both lie outside
    /// the presets, so each leaves one warning, and the values of preset 0 stay in place.
    /// </summary>
    [Fact]
    public void Fly_presets_set_the_offset_and_the_screen_position_and_a_missing_preset_changes_nothing()
    {
        using var world = new GameWorld();
        var rig = CameraRig.Build();

        rig.Controller.SetFlyCamera(0);
        Assert.Equal(CameraRig.FlyOffsets[0], rig.FlyBody.FollowOffset);
        Assert.Equal((0.5f, 0.6f), (rig.FlyAim.ScreenX, rig.FlyAim.ScreenY));

        rig.Controller.SetFlyCamera(3);
        rig.Controller.SetFlyCamera(-1);
        Assert.Equal(CameraRig.FlyOffsets[0], rig.FlyBody.FollowOffset);
        Assert.Equal(2, world.Lines(LogLevel.Warning).Count(l => l.Contains("no fly camera preset", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The main lens and the portal camera take the field of view at once, while the real main
    /// camera gets it from the brain on the next frame. ZOffset replaces only z in (0, 3, -7), and
    /// InitialZOffset keeps the -7 so that there is a value to go back to.
    /// </summary>
    [Fact]
    public void Field_of_view_reaches_the_portal_view_and_z_offset_moves_only_the_main_camera_back()
    {
        using var world = new GameWorld();
        var rig = CameraRig.Build();

        rig.Controller.FieldOfView = 72f;
        rig.Controller.ZOffset = -9.5f;

        Assert.Equal(72f, rig.Main.Lens.FieldOfView);
        Assert.Equal(72f, rig.PortalCamera.FieldOfView);
        Assert.Equal(72f, rig.Controller.FieldOfView);
        Assert.Equal(new Vector3(0, 3, -9.5f), rig.MainBody.FollowOffset);
        Assert.Equal(-7f, rig.Controller.InitialZOffset);
        Assert.NotEqual(72f, rig.Fly.Lens.FieldOfView);

        world.Rt.RunFrame(Frame);
        Assert.Equal(72f, rig.MainCamera.FieldOfView);
    }

    /// <summary>
    /// Follow and LookAt are given different transforms, so mixing them up would show.
    /// </summary>
    [Fact]
    public void Every_camera_takes_the_targets()
    {
        using var world = new GameWorld();
        var rig = CameraRig.Build();
        var look = new GameObject("Centre").Transform;

        rig.Controller.SetTarget(rig.Target, look);

        Assert.All(rig.All, c => Assert.Same(rig.Target, c.Follow));
        Assert.All(rig.All, c => Assert.Same(look, c.LookAt));
        Assert.Same(rig.Target, rig.Controller.Follow);
        Assert.Same(look, rig.Controller.LookAt);
    }

    [Fact]
    public void A_loaded_level_cuts_to_the_main_camera_instead_of_blending()
    {
        using var world = new GameWorld();
        var rig = CameraRig.Build();
        rig.Controller.SetTarget(rig.Target, rig.Target);
        rig.Controller.SwitchCamera(VirCameraType.Fly);
        // Two seconds let the blend to the fly camera finish, so fly is really the live camera
        // when the level arrives.
        world.Rt.RunSeconds(2f, Frame);
        Assert.Same(rig.Fly, rig.Brain.ActiveVirtualCamera);

        // Adding the Level component is enough to announce a loaded level. One frame later main
        // must be live with no blend running and the real camera exactly at main's position, or
        // the new level would open with a sweep across from the old view.
        new GameObject("Level").AddComponent<Level>();
        world.Rt.RunFrame(Frame);

        Assert.Equal(VirCameraType.Main, rig.Controller.CurrentCamera);
        Assert.Same(rig.Main, rig.Brain.ActiveVirtualCamera);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(rig.Main.State.Position, rig.MainCamera.Transform.Position);

        // A plain switch back to the fly camera blends.
        rig.Controller.SwitchCamera(VirCameraType.Fly);
        world.Rt.RunFrame(Frame);
        Assert.True(rig.Brain.IsBlending);
    }

    /// <summary>
    /// The player's jump by AltOffset has to reach the main and loop cameras as a jump too. If they
    /// merely followed, they would trail far behind after one frame and their distance to the
    /// target would differ.
    /// </summary>
    [Fact]
    public void Through_a_portal_the_main_and_loop_cameras_jump_with_the_player_and_the_portal_camera_stops_on_frame_2()
    {
        using var world = new GameWorld();
        var rig = CameraRig.Build();
        var flow = FlowFixture.Build(1, (i, shared) => LevelFixtures.LevelTemplate("Level0", shared, Level.EnvironmentType.City, Level.EnvironmentType.Desert, 0.5f));
        world.Rt.RunFrame(Frame);
        Assert.Equal(FlowFixture.AltOffset, rig.Portal.Offset);
        flow.Manager.LoadLevel();
        Assert.True(rig.Portal.GameObject.ActiveSelf);
        rig.Controller.SetTarget(rig.Target, rig.Target);
        rig.Target.Position = new Vector3(0, 0, 20);
        // Three seconds let the following settle, so the distances noted next are steady ones to
        // compare with after the jump.
        world.Rt.RunSeconds(3f, Frame);
        var mainFromTarget = rig.Main.Transform.Position - rig.Target.Position;
        var loopFromTarget = rig.Loop.Transform.Position - rig.Target.Position;
        var activeOnFrame = new List<bool>();
        // Handlers run in the order they were added. This one comes last, so on frame 2 it already
        // sees the portal camera switched off, which gives true for frames 0 and 1 and false for 2
        // and 3.
        LevelManager.OnLevelAlt += (_, frame) => activeOnFrame.Add(rig.Portal.GameObject.ActiveSelf);

        flow.Manager.SetAltLevel();
        // The player moves through the portal on the same frame.
        rig.Target.Position += FlowFixture.AltOffset;
        world.Rt.RunFrame(Frame);

        AssertNear(mainFromTarget, rig.Main.Transform.Position - rig.Target.Position);
        AssertNear(loopFromTarget, rig.Loop.Transform.Position - rig.Target.Position);
        world.Rt.RunFrames(4);
        Assert.Equal([true, true, false, false], activeOnFrame);
        Assert.False(rig.Portal.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The first controller keeps both registrations, and the warning is counted to be exactly one.
    /// The second has no cameras of its own, so it answers GetCamera with null.
    /// </summary>
    [Fact]
    public void A_second_controller_only_warns_and_the_first_stays_registered()
    {
        using var world = new GameWorld();
        var rig = CameraRig.Build();

        var second = new GameObject("Second").AddComponent<CameraController>();

        Assert.Same(rig.Controller, CameraController.Instance);
        Assert.Same(rig.Controller, GameCameras.Source);
        Assert.Equal(1, world.Count(Fernlow.Singleton<CameraController>.SecondInstanceWarning));
        Assert.Null(second.GetCamera(false));
    }

    /// <summary>
    /// Only main is given, and it has no body or noise. Each call has to get by without the missing
    /// pieces and still keep the selection right, so the last switch leaves Lost selected and main
    /// at 10.
    /// </summary>
    [Fact]
    public void A_rig_with_missing_cameras_falls_back_to_main_without_failing()
    {
        using var world = new GameWorld();
        var main = new GameObject("main").AddComponent<VirtualCamera>();
        var controller = new GameObject("Controller").AddComponent(new CameraController { main = main });

        controller.SwitchCamera(VirCameraType.Fly);
        controller.Shake(0.1f);
        controller.SwitchCamera(VirCameraType.Stage);
        controller.SwitchCamera(VirCameraType.Lost);
        controller.SetTarget(main.Transform, main.Transform);
        controller.FieldOfView = 50f;
        controller.ZOffset = -3f;
        controller.OnPlayerStateChanged(PlayerState.Idle, PlayerState.Rolling);
        world.Rt.RunSeconds(1f, Frame);

        Assert.Equal(VirCameraType.Lost, controller.CurrentCamera);
        Assert.Equal(10, main.Priority);
        // The -3 set above has nowhere to go without a follow-offset body, so ZOffset reads 0 and
        // a warning names what is missing.
        Assert.Equal(0f, controller.ZOffset);
        Assert.Contains(world.Lines(LogLevel.Warning), l => l.Contains("follow-offset body", StringComparison.Ordinal));
    }

    /// <summary>
    /// Compares by distance with a small tolerance, because camera positions come out of simulated
    /// following and will not match to the last digit.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.05f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
