/*
 * Checks how the player's speed, distance and state change while rolling, jumping, balancing on a
 * rail and finishing. Rolling() gives a player under way on the straight track, and the tests then
 * fire triggers or call the methods that animation moments would call, and advance the engine by
 * physics steps of 0.02 s. Step counts matter: StartAcceleration() and ToSpline() do their first
 * step inside the call, so the engine has one step fewer to run. Expected speeds start from a base
 * speed of 7, and positions from a track of 100 units that starts at 10.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Kits.Splines;

namespace Rollerline.Game.Tests;

/// <summary>Speed and its ramps, the distance travelled, the return to a spline, jumps and the finish.</summary>
public class PlayerMovementTests
{
    /// <summary>
    /// The base speed is left at its default, which the expected values take to be 7. Shared data
    /// is asked for by the tests that need the finish's bonus walls or stages.
    /// </summary>
    private static PlayerRig Rolling(bool withSharedData = false)
    {
        var rig = PlayerRig.Create(withSharedData: withSharedData);
        rig.Steps(1);
        rig.Player.UpdatePlayerState(PlayerState.Rolling);
        return rig;
    }

    /// <summary>
    /// A row's target is 7 times the multiplier and its step count is the duration over 0.02 s: 2.1
    /// gives 14.7, and 0.5 s gives 25 steps.
    /// </summary>
    [Theory]
    [InlineData(2.1f, 0.5f, 25, 14.7f)]
    [InlineData(1.1f, 0.5f, 25, 7.7f)]
    [InlineData(1.1f, 5f, 250, 7.7f)]
    [InlineData(2.1f, 3f, 150, 14.7f)]
    public void A_ramp_reaches_its_target_on_its_last_physics_step_and_not_before(float multiplier, float seconds, int steps, float target)
    {
        using var rig = Rolling();
        var player = rig.Player;

        var step = (target - 7f) / steps;

        player.StartAcceleration(multiplier, seconds); // its first step runs at once
        // With the step made inside the call, this brings the ramp to one step short. For the
        // first row a step is 7.7 / 25 = 0.308, so the speed is 14.392, below the limit of 14.546;
        // half a step of margin absorbs rounding.
        rig.Steps(steps - 2);
        Assert.True(player.CurrentSpeed < target - step / 2f, $"{player.CurrentSpeed} is short of {target} one step before the end");
        rig.Steps(1);
        Assert.Equal(target, player.CurrentSpeed, 4);
        // Further steps must not carry the speed past its target.
        rig.Steps(5);
        Assert.Equal(target, player.CurrentSpeed, 4);
    }

    [Fact]
    public void A_ramp_down_to_the_base_speed_takes_its_whole_duration_and_fades_the_speed_lines()
    {
        using var rig = Rolling();
        var player = rig.Player;
        player.StartAcceleration(2.1f, 0.5f);
        // 30 steps outlast the 25-step ramp, so the way down starts from the full 14.7 with the
        // speed lines and the lean layer at 1.
        rig.Steps(30);
        Assert.Equal(1f, player.WindRate, 4);
        Assert.Equal(1f, player.animator!.GetLayerWeight(player.AlAcceleration), 4);

        player.StartAcceleration(1f, 3f);
        // 3 s are 150 steps of about 0.051. The first is made in the call and 148 follow here,
        // leaving the speed near 7.051; the next step must bring it to 7 exactly.
        rig.Steps(148);
        Assert.True(player.CurrentSpeed > 7.01f);
        Assert.True(player.WindRate > 0f);
        rig.Steps(1);
        Assert.Equal(7f, player.CurrentSpeed, 4);
        Assert.Equal(0f, player.WindRate, 4);
        Assert.Equal(0f, player.animator.GetLayerWeight(player.AlAcceleration), 4);
    }

    [Fact]
    public void A_power_up_coin_during_a_ramp_raises_its_target_but_not_its_step()
    {
        using var rig = Rolling();
        var player = rig.Player;
        player.StartAcceleration(2.1f, 0.5f);
        var step = (14.7f - 7f) / 25f;
        // With the step made at the start this is the fifth, so the speed is 7 + 5 × 0.308 = 8.54
        // before the coin and 9.54 right after it.
        rig.Steps(4);
        var before = player.CurrentSpeed;

        player.OnTrigger(PlayerRig.Trigger(Tags.CoinPowerUp), CollisionState.Enter, player.GameObject);
        Assert.Equal(before + 1f, player.CurrentSpeed, 4);
        rig.Steps(1);
        Assert.Equal(before + 1f + step, player.CurrentSpeed, 4);

        // The ramp still ends on its 25th step, short of the raised target of 8 × 2.1.
        rig.Steps(40);
        // The sum is 7 + 7.7 + 1 = 15.7, while the raised target would be 16.8. The step was fixed
        // when the ramp began, so the ramp runs out of steps first.
        Assert.Equal(7f + 25 * step + 1f, player.CurrentSpeed, 3);
    }

    [Fact]
    public void Landing_a_jump_sets_the_speed_at_once_even_in_the_middle_of_a_ramp()
    {
        using var rig = Rolling();
        var player = rig.Player;
        player.StartAcceleration(2.1f, 0.5f);
        rig.Steps(5);
        // Landed() acts only in the Jumping state, which is reached through GoingToJump and
        // ToJump(). The ground contact is needed as well, or the landing would lose the run.
        player.UpdatePlayerState(PlayerState.GoingToJump);
        player.ToJump();
        player.GroundCount = 1;

        player.Landed();

        Assert.Equal(PlayerState.Rolling, player.PlayerState);
        // Six ramp steps had brought the speed only to about 8.85, so 14.7 can only come from the
        // landing.
        Assert.Equal(14.7f, player.CurrentSpeed, 4);
    }

    [Theory]
    [InlineData(0, PlayerState.Lost)]
    [InlineData(1, PlayerState.Rolling)]
    [InlineData(3, PlayerState.Rolling)]
    public void A_jump_over_a_gap_loses_and_one_onto_ground_or_rail_rolls_on(int groundAtLanding, PlayerState expected)
    {
        using var rig = Rolling();
        var player = rig.Player;
        player.GroundCount = 2;
        player.OnTrigger(PlayerRig.Trigger(Tags.Jump), CollisionState.Enter, player.GameObject);
        player.ToJump();
        Assert.Equal(PlayerState.Jumping, player.PlayerState);
        player.GroundCount = 0; // in the air: harmless
        Assert.Equal(PlayerState.Jumping, player.PlayerState);

        // Only the count at the moment of landing decides: 0 loses, and 1 or more rolls on.
        player.GroundCount = groundAtLanding;
        player.Landed();

        Assert.Equal(expected, player.PlayerState);
    }

    [Theory]
    [InlineData(0, PlayerState.Lost)]
    [InlineData(1, PlayerState.Rolling)]
    public void The_jump_animation_takes_the_player_off_the_ground_and_lands_it_at_its_moments(int ground, PlayerState expected)
    {
        using var rig = Rolling();
        var player = rig.Player;
        // The clip must be in place before the trigger fires, since the rig's usual controller has
        // no clip that calls ToJump() and Landed().
        player.animator!.Controller = PlayerRig.Controller_(jumpClip: true);
        player.GroundCount = 1;

        player.OnTrigger(PlayerRig.Trigger(Tags.Jump), CollisionState.Enter, player.GameObject);
        Assert.Equal(PlayerState.GoingToJump, player.PlayerState);
        // A count of 0 is harmless already in GoingToJump, as the row that ends in a loss still
        // reaches Jumping first.
        player.GroundCount = ground; // what the wheels touch where it comes down
        // The clip's moments are at 0.1 s and 0.4 s. 0.25 s falls between them and 0.55 s after
        // both.
        rig.Rt.RunSeconds(0.25f, 0.02f);
        Assert.Equal(PlayerState.Jumping, player.PlayerState);
        rig.Rt.RunSeconds(0.3f, 0.02f);

        Assert.Equal(expected, player.PlayerState);
    }

    [Theory]
    [InlineData(PlayerState.Rolling)]
    [InlineData(PlayerState.Trampoline)]
    [InlineData(PlayerState.Helicopter)]
    public void The_jump_moments_do_nothing_outside_their_states(PlayerState state)
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        var player = rig.Player;
        player.UpdatePlayerState(state);

        // Animation moments can arrive after the state has moved on, so each of these calls has to
        // leave a state it is not meant for unchanged.
        player.ToJump();
        player.Landed();
        player.OnFinishAnimationEnd();
        player.ToFlying();

        Assert.Equal(state, player.PlayerState);
    }

    [Fact]
    public void On_a_one_hand_rail_the_body_balances_on_a_roller_and_an_unheld_lean_tips_it_over()
    {
        using var rig = Rolling();
        var player = rig.Player;
        var rotator = player.rotator!;
        player.OnTrigger(PlayerRig.Trigger(Tags.RailStartL), CollisionState.Enter, player.GameObject);
        Assert.Equal(PlayerState.OneHand, player.PlayerState);

        // The body needs some time to settle on the wheel before its place is compared.
        rig.Rt.RunSeconds(0.5f, 0.02f);
        Assert.Same(rotator.Transform, player.mesh!.Transform.Parent); // hung on the pivot at the left wheel
        Assert.Equal(player.GetRoller(false)!.WheelRotator!.Position, rotator.Transform.Position, new Vector3Comparer(1e-3f));

        rotator.Input = 0.5f;
        // The lean is never countered, so it grows until the player falls. The cap of 300 steps,
        // or 6 s, ends the loop if that does not happen, and the check after it then fails.
        for (var i = 0; i < 300 && player.PlayerState == PlayerState.OneHand; i++) rig.Steps(1);

        Assert.Equal(PlayerState.Lost, player.PlayerState);
        Assert.True(MathF.Abs(rotator.roll) > 0.25f);
        // A fall does not count as passing the rail; leaving it by the rolling trigger does, as
        // the next test shows.
        Assert.False(Fernlow.MyPlayerPrefs.PassedOneHandedRail);
    }

    [Fact]
    public void Leaving_the_rail_clears_the_balance_input_and_turns_the_body_back()
    {
        using var rig = Rolling();
        var player = rig.Player;
        var rotator = player.rotator!;
        player.OnTrigger(PlayerRig.Trigger(Tags.RailStartR), CollisionState.Enter, player.GameObject);
        rig.Rt.RunSeconds(0.9f, 0.02f);
        // A small input held for only 0.2 s tilts the body without tipping it over, so there is a
        // lean left to undo.
        rotator.Input = 0.2f;
        rig.Steps(10);
        Assert.NotEqual(Quaternion.Identity, rotator.Transform.LocalRotation);

        player.OnTrigger(PlayerRig.Trigger(Tags.PlayerStateRolling), CollisionState.Enter, player.GameObject);
        // The input is cleared at once, but the body turns back over time, so its rotation is
        // checked half a second later.
        Assert.Equal(0f, rotator.Input);
        rig.Rt.RunSeconds(0.5f, 0.02f);

        Assert.Equal(PlayerState.Rolling, player.PlayerState);
        Assert.True(Fernlow.MyPlayerPrefs.PassedOneHandedRail);
        // The dot product is the cosine of half the angle, so 0.99999 allows about half a degree
        // of remaining tilt.
        Assert.True(Quaternion.Dot(Quaternion.Identity, rotator.Transform.LocalRotation) > 0.99999f);
    }

    [Fact]
    public void The_distance_is_integrated_from_the_speed_and_reported_as_the_levels_progress()
    {
        using var rig = Rolling();
        var reports = new List<LevelProgress>();
        Level.OnProgressUpdated += reports.Add;

        rig.Steps(50);

        // The start is 10 units along and a step adds 0.14, giving 10 + 51 × 0.14 = 17.14. That is
        // one share more than the 50 reports, because the rig ran a step before the handler was
        // added.
        var expected = PlayerRig.TrackLength * (float)PlayerRig.StartPercent + 7f * 0.02f * 51;
        Assert.Equal(expected, rig.Player.distanceTraveled, 3);
        Assert.Equal(50, reports.Count);
        Assert.Equal(expected, reports[^1].CurrentValue, 3);
        // Progress runs from the start at 10 to the clip end at 91, a span of 81, so 17.14 gives
        // about 0.088.
        Assert.Equal(rig.Level.Progress.Progress, (expected - 10f) / 81f, 3);
    }

    [Fact]
    public void The_return_to_the_track_re_enters_a_little_ahead_and_hands_the_player_back_to_the_follower()
    {
        using var rig = Rolling();
        var player = rig.Player;
        rig.Steps(20);
        var follower = player.splineFollower!;
        var here = follower.Result.Percent;

        player.ToSpline();
        Assert.False(follower.Follow);
        var steps = 0;
        // The cap keeps a return that never completes from hanging the test.
        while (!follower.Follow && steps < 20)
        {
            rig.Steps(1);
            steps++;
        }

        Assert.Equal(8, steps); // 0.15 s of easing in eight steps (the first at once), the hand-back at the next one
        // The player re-enters where rolling on would have taken it: 0.15 s at 7 is 1.05 units, or
        // 0.0105 of the track. The upper limit adds one frame, 0.0014, for movement after the
        // hand-back.
        var target = here + 0.15 * 7 / PlayerRig.TrackLength;
        var oneFrame = 7 * 0.02 / PlayerRig.TrackLength;
        Assert.InRange(follower.Result.Percent, target - 1e-4, target + oneFrame + 1e-4);
        // Percent counts within the clipped range and Result.Percent along the whole spline, so
        // the two differ by the factor ClipTo. Mixing them up would make the player jump along the
        // track.
        Assert.Equal(follower.Result.Percent, follower.Percent * follower.ClipTo, 6);
    }

    [Fact]
    public void The_return_from_off_the_track_re_enters_ahead_by_the_straight_gap()
    {
        using var rig = Rolling();
        var player = rig.Player;
        rig.Steps(20);
        var follower = player.splineFollower!;
        // The follower is switched off before the lift so that it does not put the player back on
        // the track.
        follower.Follow = false;
        player.Transform.Position += new Vector3(0, 3f, 0);
        var here = follower.Result.Percent;

        player.ToSpline();
        // Four of the eight steps lead about halfway: the height must have left 3.25 but not yet
        // come near 0.25, which shows an eased return and not a snap.
        rig.Steps(4);
        Assert.True(player.Transform.Position.Y > PlayerRig.RollerHeight + 0.5f && player.Transform.Position.Y < 3f + PlayerRig.RollerHeight);
        rig.Steps(4);
        Assert.True(follower.Follow);

        // The 3-unit gap sets the lead here, 0.03 of the track, in place of the 0.0105 of a return
        // that starts on it.
        var target = here + 3.0 / PlayerRig.TrackLength;
        var oneFrame = 7 * 0.02 / PlayerRig.TrackLength;
        Assert.InRange(follower.Result.Percent, target - 1e-4, target + oneFrame + 1e-4);
        Assert.Equal(PlayerRig.RollerHeight, player.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_speed_lines_are_driven_within_their_authored_full_rate()
    {
        using var rig = PlayerRig.Create();
        var player = rig.Player;
        Assert.Equal(4f, player.WindEmissionRateMax);
        Assert.Equal(0f, player.WindRate);

        // The template's particle rate of 4 is taken as full, and WindRate is a share of it held
        // to at most 1: 2 becomes 1 and gives 4, while 0.25 gives 1.
        player.WindRate = 2f;
        Assert.Equal(4f, player.WindlinesSpeedy!.EmissionRateMultiplier);
        Assert.Equal(1f, player.WindRate);
        player.WindRate = 0.25f;
        Assert.Equal(1f, player.WindlinesSpeedy.EmissionRateMultiplier);
    }

    [Fact]
    public void Reaching_the_end_of_the_clip_range_on_the_track_finishes_the_run_and_spawns_the_bonus_walls()
    {
        using var rig = Rolling(withSharedData: true);
        var player = rig.Player;
        rig.Controller.BaseSpeed = 40f;
        // Leaving Rolling and entering it again makes the player take up the new base speed. At 40
        // a step is 0.8 units, so the 81 units take about 102 steps; at 7 they would take some
        // 579, beyond the loop's 200.
        player.UpdatePlayerState(PlayerState.GoingToJump);
        player.UpdatePlayerState(PlayerState.Rolling);

        for (var i = 0; i < 200 && player.PlayerState != PlayerState.Finished; i++) rig.Steps(1);

        Assert.Equal(PlayerState.Finished, player.PlayerState);
        // The run ends at the end of the clip range, 91, one unit past the finish marker at 90.
        Assert.Equal(91f, player.Transform.Position.Z, 2);
        Assert.False(player.splineFollower!.Enabled);
        Assert.Equal(7, rig.Level.BonusBlocks.Count);
        rig.Steps(10);
        Assert.Equal(91f, player.Transform.Position.Z, 2); // it stops on the track
    }

    [Fact]
    public void The_end_of_the_clip_range_on_a_springboards_spline_finishes_nothing()
    {
        using var rig = Rolling();
        var player = rig.Player;
        var board = new GameObject("Board").AddComponent<SplineComputer>();
        board.SetPoints([new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 10))]);
        player.splineFollower!.Spline = board;

        // A springboard's spline has an end too, and reaching it must not end the run. The call is
        // the same both times; only the follower's spline differs.
        player.OnEndReached(player.splineFollower.ClipTo);
        Assert.Equal(PlayerState.Rolling, player.PlayerState);

        player.splineFollower.Spline = rig.Level.Spline;
        player.OnEndReached(player.splineFollower.ClipTo);
        Assert.Equal(PlayerState.Finished, player.PlayerState);
    }

    [Fact]
    public void A_tap_during_the_finish_animation_starts_the_flight_when_it_ends_and_the_landing_wins_and_banks_the_coins()
    {
        using var rig = Rolling(withSharedData: true);
        var player = rig.Player;
        var stage = new Template("Stage", () => new GameObject("Stage").AddComponent<FinishStage>().GameObject);
        rig.Level.sharedData!.finishStages = [stage];
        Player.CointCount = 9;
        Fernlow.MyPlayerPrefs.Coins = 100;
        player.UpdatePlayerState(PlayerState.Finished);
        var origin = player.Transform.Position;

        player.numOfWalls = 5;
        // The tap comes while the state is still Finished, so it is only remembered; the end of
        // the animation then turns it into Flying.
        player.TriggerFly();
        player.OnFinishAnimationEnd();

        Assert.Equal(PlayerState.Flying, player.PlayerState);
        Assert.Equal(200f, player.flyDistance, 3);
        Assert.Equal(origin + new Vector3(0, 0, 200f), player.flyEnd, new Vector3Comparer(1e-3f));
        Assert.NotNull(player.FinishStage);
        Assert.Equal(player.flyEnd, player.FinishStage!.Transform.Position, new Vector3Comparer(1e-3f));

        // The distance and end point are already set on entering Flying; this moment starts the
        // movement.
        player.ToFlying();
        var steps = 0;
        while (player.PlayerState == PlayerState.Flying && steps < 1000)
        {
            rig.Steps(1);
            steps++;
        }

        Assert.Equal(PlayerState.Stage, player.PlayerState);
        // At 38.5 units per second 200 units take about 5.19 s, and the stage takes over 0.3 s
        // before that, near 4.89 s. The tolerance is one and a half steps.
        Assert.InRange(steps * 0.02f, 200f / 38.5f - 0.3f - 0.03f, 200f / 38.5f - 0.3f + 0.03f);
        // 20 steps are 0.4 s, enough for the last 0.3 s of flight, after which the player stands
        // at flyEnd and the 9 coins are added to the 100.
        rig.Steps(20);
        Assert.Equal(LevelState.Win, rig.Level.LevelState);
        Assert.Equal(109, Fernlow.MyPlayerPrefs.Coins);
        Assert.Equal(player.flyEnd, player.Transform.Position, new Vector3Comparer(1e-3f));
    }
}
