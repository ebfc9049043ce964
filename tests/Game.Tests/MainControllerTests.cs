/*
 * Checks the controller that joins level loading to advertisements, checkpoints, vibration,
 * fireworks and the scene UI. With withMain set, FlowFixture also creates a MainController, which
 * loads the stored level in the first frame, so tests prepare the stored index, the fireworks and
 * the UI before running frames. From there NextLevel and RestartGame lead to a new load, while
 * state changes of the current level reach the controller through events. Checkpoint, settings and
 * statistics are static and are set directly by the tests.
 */
using Fernlow;
using Fernlow.Scripts.MyAds;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Kits.Haptics;

namespace Rollerline.Game.Tests;

public class MainControllerTests
{
    [Fact]
    public void A_second_MainController_logs_the_warning_once_and_leaves_the_first_registered()
    {
        using var world = new GameWorld();
        var first = new GameObject("Main").AddComponent<MainController>();
        var second = new GameObject("Main2").AddComponent<MainController>();

        Assert.Same(first, MainController.Instance);
        Assert.Equal(1, world.Count(Singleton<MainController>.SecondInstanceWarning));
        // The second controller is only refused registration; it stays alive in the scene.
        Assert.False(second.IsDestroyed);

        // Destroying the copy that was never registered must not clear the registration of the
        // first. Destruction takes effect in the frame that follows.
        EngineObject.Destroy(second.GameObject);
        world.Rt.RunFrame(1 / 60f);
        Assert.Same(first, MainController.Instance);
        EngineObject.Destroy(first.GameObject);
        world.Rt.RunFrame(1 / 60f);
        Assert.False(MainController.IsInitialized);
        Assert.Null(MainController.Instance);
    }

    [Fact]
    public void Start_up_loads_the_stored_level_and_fixes_the_frame_rate()
    {
        using var world = new GameWorld();
        // The index has to be stored before the first frame, since that is when the controller
        // loads the level.
        Statistics.CurrentLevelNumber = 2;
        FlowFixture.Build(4, withMain: true);
        // No frame has run yet, so the rate of 60 is already fixed while the controller is being
        // created.
        Assert.Equal(60, world.Rt.Clock.TargetFrameRate);
        world.Rt.RunFrame(1 / 60f);
        Assert.Equal(2, FlowFixture.LoadedIndex);
    }

    /// <summary>
    /// With no adapter there is nothing to wait for, so NextLevel loads index 1 by itself. The
    /// banner is not asked for on the first level and is asked for once when the second loads.
    /// </summary>
    [Fact]
    public void Without_an_ad_adapter_NextLevel_goes_straight_on_and_the_banner_starts_at_the_second_level()
    {
        using var world = new GameWorld();
        var banners = 0;
        MyAdsManager.BannerShowAction += () => banners++;
        var flow = FlowFixture.Build(4, withMain: true);
        world.Rt.RunFrames(3);
        Assert.Equal(0, FlowFixture.LoadedIndex);
        Assert.Equal(0, banners);

        FlowFixture.Win();
        flow.Main!.NextLevel();
        world.Rt.RunFrames(3);

        Assert.Equal(1, FlowFixture.LoadedIndex);
        Assert.Equal(1, banners);
        Assert.Equal(2, Statistics.PlayerLevel);
    }

    /// <summary>
    /// A restart is not a completion: the stored index stays at 1 and PlayerLevel at 1, while the
    /// checkpoint flag and its coins are cleared.
    /// </summary>
    [Fact]
    public void RestartGame_forgets_the_checkpoint_and_reloads_the_same_level()
    {
        using var world = new GameWorld();
        var flow = FlowFixture.Build(4, withMain: true);
        Statistics.CurrentLevelNumber = 1;
        world.Rt.RunFrames(2);
        var first = FlowFixture.Current;
        CheckPoint.PassedCheckPoint = true;
        CheckPoint.coinCount = 7;

        flow.Main!.RestartGame();
        world.Rt.RunFrame(1 / 60f);

        Assert.False(CheckPoint.PassedCheckPoint);
        Assert.Equal(0, CheckPoint.coinCount);
        Assert.Equal(1, FlowFixture.LoadedIndex);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, Statistics.PlayerLevel);
    }

    [Fact]
    public void A_won_level_forgets_the_checkpoint_but_a_lost_one_keeps_it()
    {
        using var world = new GameWorld();
        var flow = FlowFixture.Build(4, withMain: true);
        world.Rt.RunFrames(2);
        CheckPoint.PassedCheckPoint = true;
        FlowFixture.Current.UpdateLevelState(LevelState.Rolling);
        FlowFixture.Current.UpdateLevelState(LevelState.PreLoss);
        FlowFixture.Current.UpdateLevelState(LevelState.Loss);
        Assert.True(CheckPoint.PassedCheckPoint);

        // A fresh copy is needed before the win, because a level that has reached Loss raises no
        // completion for a later Win.
        flow.Manager.LoadLevel();
        FlowFixture.Win();
        Assert.False(CheckPoint.PassedCheckPoint);
    }

    /// <summary>
    /// The level is lost here, which shows that the pulse belongs to any completion and not only to
    /// a win.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_completed_level_plays_a_selection_pulse_when_vibration_is_on(bool vibration, bool expectPulse)
    {
        using var world = new GameWorld();
        Settings.VibrationEnabled = vibration;
        FlowFixture.Build(4, withMain: true);
        world.Rt.RunFrames(2);

        FlowFixture.Current.UpdateLevelState(LevelState.PreLoss);
        FlowFixture.Current.UpdateLevelState(LevelState.Loss);

        var pulse = HapticsDevice.Current.LastPulse;
        // The expected pulse carries the current frame number, so it must have been played during
        // the change to Loss, with no frame in between.
        if (expectPulse) Assert.Equal(new HapticPulse(HapticTypes.None, true, 30, world.Rt.Clock.FrameCount), pulse);
        else Assert.Null(pulse);
    }

    [Fact]
    public void Fireworks_play_on_request_and_stop_when_the_next_level_loads()
    {
        using var world = new GameWorld();
        var flow = FlowFixture.Build(4, withMain: true);
        var fireworks = new GameObject("Fireworks").AddComponent<ParticleSystem>();
        // With automatic play off, IsPlaying can only become true through PlayFireworks.
        fireworks.PlayOnAwake = false;
        flow.Main!.fireworks = fireworks;
        world.Rt.RunFrames(2);
        Assert.False(fireworks.GameObject.ActiveSelf);

        flow.Main.PlayFireworks();
        Assert.True(fireworks.GameObject.ActiveSelf);
        Assert.True(fireworks.IsPlaying);

        FlowFixture.Win();
        flow.Main.NextLevel();
        world.Rt.RunFrames(2);
        Assert.False(fireworks.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_scene_UI_gets_the_restart_binding_and_the_progress()
    {
        using var world = new GameWorld();
        var ui = new RecordingSceneUI();
        var flow = FlowFixture.Build(4, withMain: true);
        // The UI is assigned before the first frames because that is when the controller hands it
        // the restart action.
        flow.Main!.sceneUI = ui;
        world.Rt.RunFrames(2);
        Assert.NotNull(ui.Restart);

        FlowFixture.Current.SetLevelProgress(new LevelProgress(0, 0, 10));
        FlowFixture.Current.UpdateProgress(5);
        Assert.Equal(0.5f, ui.Progress.Single().Progress);

        var before = FlowFixture.Current;
        // The bound action replaces the current level within the call, without waiting for a
        // frame.
        ui.Restart!();
        Assert.NotSame(before, FlowFixture.Current);
    }

    private sealed class RecordingSceneUI : ISceneUI
    {
        public Action? Restart;
        public readonly List<LevelProgress> Progress = new();

        public void BindRestart(Action restart) => Restart = restart;

        public void SetProgress(LevelProgress progress) => Progress.Add(progress);
    }
}
