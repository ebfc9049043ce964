/*
 * Pins how PlayerController turns taps and drags into starts, jumps, arm poses, steering and
 * balance, and how it follows players and levels. Most tests put the player in a state with Enter,
 * then send a gesture through TouchPanel: Play runs a whole script with its release, while Press
 * leaves the pointer down until Release. Sideways moves count as dx * 1.5 / 540, and upward moves
 * add up towards PixelsToJump.
 */
using System.Globalization;
using System.Numerics;
using Fernlow;
using Rollerline.Engine;

namespace Rollerline.Game.Tests;

/// <summary>Taps and drags on the play area, through the real pointer and UI event system, as the run hears them.</summary>
public class PlayerControllerTests
{
    /// <summary>
    /// Writes a number for an input script: the invariant culture keeps the decimal point on every
    /// machine, and "R" keeps the exact float, which the tests right at the jump distance depend
    /// on.
    /// </summary>
    private static string Num(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    [Fact]
    public void A_tap_at_the_start_line_starts_the_run_for_the_player_and_the_level()
    {
        using var touch = TouchPanel.Create();
        Assert.Equal(PlayerState.Idle, touch.Player.PlayerState);

        touch.Play("0.05 tap 200 300");

        Assert.Equal(PlayerState.Rolling, touch.Player.PlayerState);
        Assert.Equal(LevelState.Rolling, touch.Rig.Level.LevelState);
    }

    /// <summary>
    /// That is 57.6 reference pixels, the distance behind the jump tests below.
    /// </summary>
    [Fact]
    public void The_jump_distance_is_three_hundredths_of_the_reference_screen_height()
    {
        using var touch = TouchPanel.Create();
        Assert.Equal(0.03f * 1920f, touch.Controller.PixelsToJump);
    }

    /// <summary>
    /// The limit itself counts: 57.6 pixels jump, 57.55 do not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-0.05f, false)]
    [InlineData(-20f, false)]
    [InlineData(40f, true)]
    public void An_upward_drag_jumps_once_it_adds_up_to_the_jump_distance(float beyond, bool jumps)
    {
        using var touch = TouchPanel.Create();
        touch.Enter(PlayerState.Rolling);
        var dy = touch.Controller.PixelsToJump + beyond;

        touch.Play($"0.05 drag 0 {Num(dy)} 0.2");

        Assert.Equal(jumps ? PlayerState.GoingToJump : PlayerState.Rolling, touch.Player.PlayerState);
    }

    /// <summary>
    /// Each drag rises 40.32 pixels. Together they make 80.64, past the 57.6 needed, so a sum kept
    /// between drags would jump.
    /// </summary>
    [Fact]
    public void Each_drag_counts_from_zero()
    {
        using var touch = TouchPanel.Create();
        touch.Enter(PlayerState.Rolling);
        var most = touch.Controller.PixelsToJump * 0.7f;

        touch.Play($"0.05 drag 0 {Num(most)} 0.1\n0.5 drag 0 {Num(most)} 0.1");

        Assert.Equal(PlayerState.Rolling, touch.Player.PlayerState);
    }

    [Fact]
    public void Moving_down_takes_from_the_upward_sum()
    {
        using var touch = TouchPanel.Create();
        touch.Enter(PlayerState.Rolling);
        var jump = touch.Controller.PixelsToJump;

        // Up by 80 % of the distance, down by 30 %, up by 40 %: 90 % in all, although 120 % went up.
        touch.Press(new Vector2(0, 0.8f * jump), new Vector2(0, -0.3f * jump), new Vector2(0, 0.4f * jump));
        Assert.Equal(PlayerState.Rolling, touch.Player.PlayerState);

        // The pointer was not released, so this goes on with the same drag. Press starts again at
        // the centre but with a zero move, which leaves the sum alone; 90 % and 15 % then make 105
        // %.
        touch.Press(new Vector2(0, 0.15f * jump));
        Assert.Equal(PlayerState.GoingToJump, touch.Player.PlayerState);
        touch.Release();
    }

    /// <summary>
    /// On the rail and in the helicopter a drag can still jump but leaves the arms alone, because
    /// sideways moves go to balance and steering there.
    /// </summary>
    [Theory]
    [InlineData(PlayerState.Rolling, true, true)]
    [InlineData(PlayerState.OnSprBrd, true, true)]
    [InlineData(PlayerState.SprBrdPass, true, true)]
    [InlineData(PlayerState.SprBrdFall, true, true)]
    [InlineData(PlayerState.OneHand, true, false)]
    [InlineData(PlayerState.Helicopter, true, false)]
    [InlineData(PlayerState.Loop, false, false)]
    [InlineData(PlayerState.Trampoline, false, false)]
    [InlineData(PlayerState.Finished, false, false)]
    [InlineData(PlayerState.Flying, false, false)]
    [InlineData(PlayerState.Jumping, false, false)]
    public void What_a_drag_does_depends_on_the_state(PlayerState state, bool jumps, bool movesArms)
    {
        using var touch = TouchPanel.Create();
        touch.Enter(state);

        // Sideways with a little lift, short of a jump; then straight up, well past the jump distance.
        touch.Play("0.05 drag 200 40 0.2");
        Assert.Equal(state, touch.Player.PlayerState);
        Assert.Equal(movesArms ? 200f * 1.5f / 540f : 0f, touch.Player.ArmsPos, 4);

        touch.Play("0.05 drag 0 150 0.2");
        Assert.Equal(jumps ? PlayerState.GoingToJump : state, touch.Player.PlayerState);
    }

    /// <summary>
    /// 270 pixels give 270 * 1.5 / 540 = 0.75. 1000 would give 2.78 and -300 would give -0.83, so
    /// they stop at 1 and 0. The animator has to hold the same limited value.
    /// </summary>
    [Theory]
    [InlineData(270f, 0.75f)]
    [InlineData(1000f, 1f)]
    [InlineData(-300f, 0f)]
    public void A_sideways_drag_while_rolling_moves_the_arms_within_their_range(float dx, float expected)
    {
        using var touch = TouchPanel.Create();
        touch.Enter(PlayerState.Rolling);

        touch.Play($"0.05 drag {Num(dx)} 0 0.25 540 960");

        Assert.Equal(expected, touch.Player.ArmsPos, 4);
        Assert.Equal(expected, touch.Player.animator!.GetFloat("armsPos"), 4);
        Assert.Equal(PlayerState.Rolling, touch.Player.PlayerState);
    }

    /// <summary>
    /// The second drag starts from the pose the first one left: 360 pixels reach 1, then -180 take
    /// off 0.5. Starting from zero, it would end at 0.
    /// </summary>
    [Fact]
    public void The_arms_go_back_down_with_a_drag_the_other_way()
    {
        using var touch = TouchPanel.Create();
        touch.Enter(PlayerState.Rolling);

        touch.Play("0.05 drag 360 0 0.2 300 960\n0.6 drag -180 0 0.2 700 960");

        Assert.Equal(0.5f, touch.Player.ArmsPos, 4);
    }

    [Fact]
    public void Ending_a_drag_stops_the_helicopter_steering_but_leaves_the_arms_where_they_are()
    {
        using var touch = TouchPanel.Create();
        touch.Enter(PlayerState.Helicopter);

        touch.Press(new Vector2(60, 0), new Vector2(30, 0));
        Assert.Equal(90f * 1.5f / 540f, touch.Player.HelicopterRight, 4);
        touch.Release();
        Assert.Equal(0f, touch.Player.HelicopterRight);

        // The arms end at exactly 180 * 1.5 / 540 = 0.5, so the helicopter drag before added
        // nothing to them.
        touch.Enter(PlayerState.Rolling);
        touch.Play("0.05 drag 180 0 0.2");
        Assert.Equal(0.5f, touch.Player.ArmsPos, 4);
    }

    /// <summary>
    /// Unlike the arms, the balance takes negative values: -108 pixels give -0.3.
    /// </summary>
    [Fact]
    public void On_the_one_hand_rail_a_sideways_drag_balances_and_its_end_lets_go()
    {
        using var touch = TouchPanel.Create();
        touch.Enter(PlayerState.OneHand);
        var rotator = touch.Player.PlayerRotator!;

        touch.Press(new Vector2(-108, 0));
        Assert.Equal(-108f * 1.5f / 540f, rotator.Input, 4);
        touch.Release();

        Assert.Equal(0f, rotator.Input);
        Assert.Equal(0f, touch.Player.ArmsPos);
    }

    [Fact]
    public void After_a_loss_touches_do_nothing_until_the_level_copy_is_unloaded()
    {
        using var touch = TouchPanel.Create();
        var heard = new List<float>();
        PlayerController.OnBaseChanged += heard.Add;
        PlayerController.OnSpeedChanged += heard.Add;
        touch.Enter(PlayerState.Rolling);
        touch.Enter(PlayerState.Lost);
        Assert.False(touch.Controller.GameObject.ActiveSelf);

        // A new player in the level: the controller hears nothing while it is switched off.
        var next = touch.Rig.SpawnPlayer();
        touch.Rig.Rt.RunFrames(2, 1f / 60f);
        touch.Play("0.05 tap");
        Assert.Equal(PlayerState.Idle, next.PlayerState);

        // Emptied first, so only calls after the unload count. Neither the new base speed nor the
        // raised event reaches the list, so the unload drops the listeners, and whoever needs
        // these events has to subscribe again.
        heard.Clear();
        touch.Controller.OnLevelUnloaded();
        Assert.True(touch.Controller.GameObject.ActiveSelf);
        touch.Controller.BaseSpeed = 9f;
        PlayerController.RaiseSpeedChanged(9f);
        Assert.Empty(heard);

        touch.Play("0.05 tap");
        Assert.Equal(PlayerState.Rolling, next.PlayerState);
    }

    [Fact]
    public void A_new_player_takes_the_levels_speed_as_the_base_speed_and_announces_it()
    {
        using var touch = TouchPanel.Create();
        // Lets the first player register before anyone listens, so the list below holds only the
        // second player's announcement.
        touch.Rig.Rt.RunFrame(1f / 60f);
        var heard = new List<float>();
        PlayerController.OnBaseChanged += heard.Add;
        touch.Rig.Level.playerSpeed = 11f;

        var next = touch.Rig.SpawnPlayer();
        touch.Rig.Rt.RunFrame(1f / 60f);

        Assert.Same(next, PlayerController.CurrentPlayer);
        Assert.Equal(11f, touch.Controller.BaseSpeed);
        Assert.Equal([11f], heard);
    }

    [Fact]
    public void The_victory_reward_banks_the_multiplier_less_one_times_the_runs_coins_on_top_of_those_banked()
    {
        using var touch = TouchPanel.Create();
        Player.CointCount = 20;
        MyPlayerPrefs.Coins = 20; // banked at the landing

        // The run's 20 coins are already banked once, so a multiplier of 5 adds 4 * 20 = 80 to
        // reach 100; passing 5 would pay 120.
        touch.Controller.GetMoreCoins(5 - 1);

        Assert.Equal(100, MyPlayerPrefs.Coins);
    }
}
