/*
 * Checks PauseController against a running player rig: what stops while paused, which time scale
 * comes back, in which level states a pause may start, and how key commands and a lost focus reach
 * it. Rig builds the player and the controller and runs two frames before a test acts. Pause and
 * Resume return whether they took effect, and the tests read that result together with the game
 * clock, Time.TimeScale and the interstitial timer.
 */
using Fernlow.Scripts.MyAds;
using Rollerline.Engine;
using Rollerline.Engine.Input;
using UI;

namespace Rollerline.Game.Tests;

/// <summary>The pause: it holds the game's time and the interstitial timer, gives back the time scale there was, and
/// starts only before or during a run.</summary>
public class PauseTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The caller disposes the returned rig, which the tests do with a using on it. The two frames
    /// let the new controller start before it is called.
    /// </summary>
    private static (PlayerRig Rig, PauseController Pause) Rig()
    {
        var rig = PlayerRig.Create();
        var pause = new GameObject("Pause").AddComponent<PauseController>();
        rig.Rt.RunFrames(2, Dt);
        return (rig, pause);
    }

    [Fact]
    public void A_pause_holds_the_games_time_and_the_run_and_a_resume_lets_them_go_on()
    {
        var (rig, pause) = Rig();
        using var _ = rig;
        rig.Player.UpdatePlayerState(PlayerState.Rolling);
        rig.Level.UpdateLevelState(LevelState.Rolling);
        rig.Rt.RunFrames(10, Dt);

        Assert.True(pause.Pause());
        // Time and position are read after the pause, so the 120 frames that follow, two seconds
        // of real time, must leave both exactly equal.
        var time = rig.Rt.Clock.Time;
        var at = rig.Player.Transform.Position;
        rig.Rt.RunFrames(120, Dt);
        Assert.Equal(time, rig.Rt.Clock.Time);
        Assert.Equal(at, rig.Player.Transform.Position);
        Assert.False(pause.Pause()); // already paused

        Assert.True(pause.Resume());
        rig.Rt.RunFrames(10, Dt);
        Assert.True(rig.Rt.Clock.Time > time);
        Assert.NotEqual(at, rig.Player.Transform.Position);
        Assert.False(pause.Resume());
    }

    /// <summary>
    /// In the last case the scale is 0 before the pause and something sets it to 1 during it. The
    /// game must stay at 0 until the resume, which then gives back 1 and not the older 0.
    /// </summary>
    public static TheoryData<string, float, float?, float> ScaleCases => new()
    {
        // case, scale before the pause, scale someone sets while paused (null: none), scale after the resume
        { "a plain run", 1f, null, 1f },
        { "slow motion", 0.25f, null, 0.25f },
        { "over a rewarded window that stopped the time", 0f, null, 0f },
        { "the advertisement closed while paused", 0f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void The_resume_gives_back_the_time_scale_there_was_and_the_pause_keeps_it_at_zero(string name, float before, float? during, float after)
    {
        var (rig, pause) = Rig();
        using var _ = rig;
        Time.TimeScale = before;

        pause.Pause();
        if (during is { } scale) Time.TimeScale = scale;
        // The frames give the controller the chance to take over a scale set during the pause and
        // put 0 back.
        rig.Rt.RunFrames(3, Dt);
        Assert.True(Time.TimeScale == 0f, name);

        pause.Resume();
        Assert.True(after == Time.TimeScale, $"{name}: {Time.TimeScale}");
    }

    [Theory]
    [InlineData(LevelState.Idle, true)]
    [InlineData(LevelState.Rolling, true)]
    [InlineData(LevelState.PreLoss, false)]
    [InlineData(LevelState.Win, false)]
    public void A_pause_starts_only_before_or_during_a_run(LevelState state, bool pauses)
    {
        var (rig, pause) = Rig();
        using var _ = rig;
        rig.Level.UpdateLevelState(state);

        Assert.Equal(pauses, pause.Pause());
        // A refused pause must leave the time scale alone, so it is still 1 after PreLoss and Win.
        Assert.Equal(pauses ? 0f : 1f, Time.TimeScale);
    }

    [Fact]
    public void The_key_commands_toggle_the_pause_and_a_lost_focus_only_pauses()
    {
        var (rig, pause) = Rig();
        using var _ = rig;
        var commands = KeyCommands.For(rig.Rt);

        // The commands act within the call; no frame is run before the state is read.
        commands.RequestPause();
        Assert.True(pause.IsPaused);
        // Losing the focus while paused must not act as a toggle, or it would resume the game in
        // the background.
        commands.LoseFocus();
        Assert.True(pause.IsPaused);
        commands.RequestPause();
        Assert.False(pause.IsPaused);
        commands.LoseFocus();
        Assert.True(pause.IsPaused);

        EngineObject.Destroy(pause.GameObject);
        // The destruction takes effect with this frame, and the time scale is read after it.
        rig.Rt.RunFrame(Dt);
        Assert.Equal(1f, Time.TimeScale); // a pause that goes away gives the time back
        // With the controller gone the request has nothing to pause and must still pass without an
        // exception.
        commands.RequestPause();
    }

    [Fact]
    public void A_paused_run_holds_the_interstitial_timer()
    {
        var (rig, pause) = Rig();
        using var _ = rig;
        new GameObject("Ads").AddComponent<MyAdsManager>();
        // 50 seconds count before the pause and 11 after it, 61 in total, which is enough for the
        // timer. Had the 100 paused seconds counted too, the timer would already be over at the
        // first check.
        rig.Rt.RunSeconds(50f);

        pause.Pause();
        rig.Rt.RunSeconds(100f);
        Assert.False(MyAdsManager.InterstitialTimerOver);

        pause.Resume();
        rig.Rt.RunSeconds(11f);
        Assert.True(MyAdsManager.InterstitialTimerOver);
    }
}
