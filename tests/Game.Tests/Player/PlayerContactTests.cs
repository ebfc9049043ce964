/*
 * Exercises how the player reacts to contacts, in two ways. Most tests call OnTrigger or
 * OnWheelsTrigger with a hand-made trigger or set a contact counter directly, so the result can be
 * read at once; others place real colliders on the track and step the rig until the player reaches
 * them. Rolling supplies a player that has run one step and is in the Rolling state, while
 * theories that need another starting state build the rig themselves. One step lasts 0.02 s, which
 * ties the step counts to the durations being checked. Coin count and chest step are static, so
 * tests that depend on the step set it first.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Kits.Haptics;
using Rollerline.Kits.Splines;

namespace Rollerline.Game.Tests;

/// <summary>The contact dispatch: the trigger table, collisions, the wheels' triggers and the four counters.</summary>
public class PlayerContactTests
{
    private static PlayerRig Rolling()
    {
        var rig = PlayerRig.Create();
        // One step runs before the state is forced, so the player's first frame is behind it when
        // the test begins.
        rig.Steps(1);
        rig.Player.UpdatePlayerState(PlayerState.Rolling);
        return rig;
    }

    /// <summary>
    /// Columns are the tag, the state before, the state after and whether the trigger gets switched
    /// off. The last two are independent: Loop changes the state but leaves its trigger on, while
    /// TrampolineStart met in Jumping is switched off without changing the state.
    /// </summary>
    [Theory]
    [InlineData(Tags.Jump, PlayerState.Rolling, PlayerState.GoingToJump, true)]
    [InlineData(Tags.Jump, PlayerState.Jumping, PlayerState.GoingToJump, true)]
    [InlineData(Tags.RailStartR, PlayerState.Rolling, PlayerState.OneHand, true)]
    [InlineData(Tags.RailStartL, PlayerState.Rolling, PlayerState.OneHand, true)]
    [InlineData(Tags.PlayerStateRolling, PlayerState.Trampoline, PlayerState.Rolling, true)]
    [InlineData(Tags.PlayerStateRolling, PlayerState.Jumping, PlayerState.Jumping, false)]
    [InlineData(Tags.Loop, PlayerState.Rolling, PlayerState.Loop, false)]
    [InlineData(Tags.SpringboardEnd, PlayerState.OnSprBrd, PlayerState.SprBrdPass, true)]
    [InlineData(Tags.SpringboardEnd, PlayerState.Rolling, PlayerState.Rolling, false)]
    [InlineData(Tags.SpringboardEnd, PlayerState.SprBrdPass, PlayerState.SprBrdPass, false)]
    [InlineData(Tags.SpringboardStart, PlayerState.OnSprBrd, PlayerState.OnSprBrd, true)]
    [InlineData(Tags.TrampolineStart, PlayerState.Rolling, PlayerState.Trampoline, true)]
    [InlineData(Tags.TrampolineStart, PlayerState.SprBrdFall, PlayerState.Trampoline, true)]
    [InlineData(Tags.TrampolineStart, PlayerState.Jumping, PlayerState.Jumping, true)]
    [InlineData(Tags.TrampolineTrampoline, PlayerState.SprBrdPass, PlayerState.GoingToJump, true)]
    [InlineData(Tags.TrampolineTrampoline, PlayerState.Rolling, PlayerState.Rolling, true)]
    [InlineData(Tags.HelicopterStart, PlayerState.Rolling, PlayerState.Helicopter, true)]
    [InlineData(Tags.HelicopterEnd, PlayerState.Helicopter, PlayerState.Rolling, true)]
    [InlineData(Tags.Untagged, PlayerState.Rolling, PlayerState.Rolling, false)]
    [InlineData("Scenery/Tree", PlayerState.Rolling, PlayerState.Rolling, false)]
    [InlineData(Tags.Ground, PlayerState.SprBrdPass, PlayerState.SprBrdPass, false)]
    public void A_trigger_that_begins_takes_the_first_matching_row_and_a_handled_one_is_switched_off(
        string tag, PlayerState from, PlayerState expected, bool handled)
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        var player = rig.Player;
        player.UpdatePlayerState(from);
        var trigger = PlayerRig.Trigger(tag);

        player.OnTrigger(trigger, CollisionState.Enter, player.GameObject);

        Assert.Equal(expected, player.PlayerState);
        // A handled trigger ends up disabled, so the expected flag is the inverse of the handled
        // column.
        Assert.Equal(!handled, trigger.Enabled);
    }

    [Theory]
    [InlineData(Tags.RailStartR, true)]
    [InlineData(Tags.RailStartL, false)]
    public void A_rail_start_picks_the_roller_that_rides_the_rail(string tag, bool right)
    {
        using var rig = Rolling();
        rig.Player.OnTrigger(PlayerRig.Trigger(tag), CollisionState.Enter, rig.Player.GameObject);
        // The state is OneHand for both rails, so this animator flag is what tells right from
        // left.
        Assert.Equal(right, rig.Player.animator!.GetBool(Player.AhRightRoller));
    }

    [Fact]
    public void The_helicopter_start_and_end_switch_the_speed_lines()
    {
        using var rig = Rolling();
        var player = rig.Player;
        player.OnTrigger(PlayerRig.Trigger(Tags.HelicopterStart), CollisionState.Enter, player.GameObject);
        // Read with no step in between, so the rate must jump to full within the call rather than
        // ramp up.
        Assert.Equal(1f, player.WindRate, 5);
        player.OnTrigger(PlayerRig.Trigger(Tags.HelicopterEnd), CollisionState.Enter, player.GameObject);
        Assert.Equal(0f, player.WindRate, 5);
    }

    [Fact]
    public void Contacts_that_continue_solid_colliders_and_the_players_own_colliders_are_ignored()
    {
        using var rig = Rolling();
        var player = rig.Player;
        var jump = PlayerRig.Trigger(Tags.Jump);
        // A fresh Jump trigger on Enter would give GoingToJump, as the table above shows, so an
        // unchanged state proves that this call was dropped.
        player.OnTrigger(jump, CollisionState.Stay, player.GameObject);

        var solid = PlayerRig.Trigger(Tags.Jump);
        solid.IsTrigger = false;
        player.OnTrigger(solid, CollisionState.Enter, player.GameObject);

        // The tag marks a piece of the character itself, which has to be ignored even though it is
        // an enabled trigger on Enter.
        var own = PlayerRig.Trigger(Tags.PlayerBody);
        player.OnTrigger(own, CollisionState.Enter, player.GameObject);

        Assert.Equal(PlayerState.Rolling, player.PlayerState);
        Assert.True(jump.Enabled && solid.Enabled && own.Enabled);
    }

    [Fact]
    public void The_end_of_a_contact_switches_the_trigger_back_on_and_the_end_of_a_loop_returns_to_rolling()
    {
        using var rig = Rolling();
        var player = rig.Player;
        var jump = PlayerRig.Trigger(Tags.Jump);
        player.OnTrigger(jump, CollisionState.Enter, player.GameObject);
        Assert.False(jump.Enabled);
        player.OnTrigger(jump, CollisionState.Exit, player.GameObject);
        Assert.True(jump.Enabled);

        var loop = PlayerRig.Trigger(Tags.Loop);
        player.OnTrigger(loop, CollisionState.Enter, player.GameObject);
        // The state is moved away from Loop before the exit, to show that leaving the loop leads
        // to Rolling whatever happened inside it.
        player.UpdatePlayerState(PlayerState.GoingToJump);
        player.OnTrigger(loop, CollisionState.Exit, player.GameObject);
        Assert.Equal(PlayerState.Rolling, player.PlayerState);
        Assert.Equal(0, player.AcceleratorCount);
    }

    [Fact]
    public void A_power_up_coin_counts_speeds_up_and_grows_the_chest_with_an_overshoot()
    {
        using var rig = Rolling();
        var player = rig.Player;
        // The step is static and shared by all chests, so it is set here rather than taken from an
        // earlier test.
        Boobs.Step = 2f;

        player.OnTrigger(PlayerRig.Trigger(Tags.CoinPowerUp), CollisionState.Enter, player.GameObject);

        Assert.Equal(1, Player.CointCount);
        Assert.Equal(8f, rig.Controller.BaseSpeed);
        // The rolling speed is 7, and one power-up coin raises both base and current speed by 1.
        Assert.Equal(8f, player.CurrentSpeed);
        Assert.Equal(2f, player.Boobs!.Size);
        rig.Steps(4);
        // Size jumps to 2 at once, while VisualSize is animated over the following steps: already
        // above zero after 4 and settled at 2 after 24.
        Assert.True(player.Boobs.VisualSize > 0f);
        rig.Steps(20);
        Assert.Equal(2f, player.Boobs.VisualSize, 4);
    }

    [Fact]
    public void A_simple_coin_always_grows_the_chest_and_counts_in_about_half_of_the_pickups()
    {
        using var rig = Rolling();
        var player = rig.Player;
        Boobs.Step = 0.1f;
        const int pickups = 400;

        // A new trigger for each pickup, because a handled one is switched off and acts only once
        // per contact.
        for (var i = 0; i < pickups; i++) player.OnTrigger(PlayerRig.Trigger(Tags.CoinSimple), CollisionState.Enter, player.GameObject);

        Assert.Equal(pickups * 0.1f, player.Boobs!.Size, 2);
        // An even chance gives 200 on average with a standard deviation of 10, so the range 160 to
        // 240 allows four deviations and a random failure is very unlikely.
        Assert.InRange(Player.CointCount, pickups * 0.4, pickups * 0.6);
        // Unlike a power-up coin, a simple one leaves the speed at 7.
        Assert.Equal(7f, player.CurrentSpeed);
    }

    [Fact]
    public void A_checkpoint_remembers_the_look_and_the_coins()
    {
        using var rig = Rolling();
        var player = rig.Player;
        Player.CointCount = 6;
        // Size and coins get values other than their starting ones, so a checkpoint that stored
        // nothing would be noticed.
        player.Boobs!.Resize(12f, false, false);

        player.OnTrigger(PlayerRig.Trigger(Tags.CheckPoint), CollisionState.Enter, player.GameObject);

        Assert.Equal(6, CheckPoint.coinCount);
        Assert.Equal(player.mesh!.GetOutfit, CheckPoint.Current.outfit);
        Assert.Equal(player.mesh.GetSkinColor, CheckPoint.Current.skin);
        Assert.Equal(0, CheckPoint.Current.rollerPackId);
        Assert.Equal(12f, CheckPoint.Current.boobsSize);
    }

    [Fact]
    public void A_gift_plays_the_gift_particles_for_a_second()
    {
        using var rig = Rolling();
        var particles = rig.Player.giftParticles[0]!;

        rig.Player.OnTrigger(PlayerRig.Trigger(Tags.Gift), CollisionState.Enter, rig.Player.GameObject);
        Assert.True(particles.IsPlaying);
        // 55 steps are 1.1 s, just past the one second that the particles play.
        rig.Steps(55);
        Assert.False(particles.IsPlaying);
    }

    [Fact]
    public void A_springboard_start_carries_the_player_onto_the_springboards_own_spline()
    {
        using var rig = Rolling();
        var player = rig.Player;
        var board = new GameObject("Springboard");
        var boardSpline = board.AddComponent<SplineComputer>();
        boardSpline.SetPoints([new SplinePoint(new Vector3(0, 0, 10)), new SplinePoint(new Vector3(0, 5, 40))]);
        // The trigger is parented to this positioner, whose Spline names the springboard's track;
        // that is the link from the touched trigger to the spline the player has to join.
        var holder = new GameObject("Holder", board.Transform).AddComponent<SplinePositioner>();
        holder.Spline = boardSpline;
        var start = PlayerRig.Trigger(Tags.SpringboardStart, holder.Transform);

        player.OnTrigger(start, CollisionState.Enter, player.GameObject);

        Assert.Equal(PlayerState.OnSprBrd, player.PlayerState);
        Assert.Same(boardSpline, player.splineFollower!.Spline);
        // Following is paused while the player is carried over to the new spline, and is on again
        // within 10 steps.
        Assert.False(player.splineFollower.Follow);
        rig.Steps(10);
        Assert.True(player.splineFollower.Follow);
        rig.Steps(30);
        // The board's spline climbs from height 0 to 5, so gaining height shows that the player
        // moves along it and not along the flat track.
        Assert.True(player.Transform.Position.Y > 0.5f, "the player climbs the springboard's spline");
    }

    [Fact]
    public void A_handled_trigger_acts_once_per_pass_even_when_several_pieces_of_the_character_touch_it()
    {
        using var rig = Rolling();
        var coinObject = new GameObject("Coin", rig.Level.Transform) { Tag = Tags.CoinPowerUp };
        coinObject.Transform.Position = new Vector3(0, 0.8f, 20f);
        var coin = coinObject.AddComponent<BoxCollider>();
        coin.IsTrigger = true;
        coin.Size = new Vector3(3f, 3f, 1f);

        // The trigger is off only while the contact lasts, so this is gathered on each step; a
        // single check after the loop would find it on again.
        var sawDisabled = false;
        // Ends once the player is past z 24, well beyond the coin at 20, with 200 steps as a limit
        // in case it never gets there.
        for (var i = 0; i < 200 && rig.Player.Transform.Position.Z < 24f; i++)
        {
            rig.Steps(1);
            sawDisabled |= !coin.Enabled;
        }

        Assert.True(rig.Player.Transform.Position.Z >= 24f);
        Assert.True(sawDisabled);
        Assert.Equal(1, Player.CointCount);
        Assert.True(coin.Enabled); // the contact has ended
    }

    [Fact]
    public void A_trigger_reported_by_two_pieces_of_the_character_in_the_same_step_acts_once()
    {
        using var rig = Rolling();
        var player = rig.Player;
        var coin = PlayerRig.Trigger(Tags.CoinPowerUp);
        var body = player.Transform.Find("Body")!.GameObject;
        var main = player.Transform.Find("Main")!.GameObject;

        player.OnTrigger(coin, CollisionState.Enter, body);
        // No step runs between the two calls, so the second arrives after the first has already
        // switched the trigger off. Acting twice would give 2 coins and a speed of 9.
        player.OnTrigger(coin, CollisionState.Enter, main);

        Assert.Equal(1, Player.CointCount);
        Assert.Equal(8f, player.CurrentSpeed);
    }

    [Fact]
    public void An_obstacle_body_hit_while_rolling_loses_the_run_and_pushes_the_obstacle()
    {
        using var rig = Rolling();
        var obstacleObject = new GameObject("Obstacle", rig.Level.Transform) { Tag = Tags.Obstacle };
        obstacleObject.Transform.Position = new Vector3(0, 0.8f, 16f);
        obstacleObject.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.6f, 0.5f);
        var body = obstacleObject.AddComponent<Rigidbody>();
        // Without gravity the obstacle stays at height 0.8 in the player's way, and any velocity
        // it gains comes from the hit.
        body.UseGravity = false;

        for (var i = 0; i < 120 && rig.Player.PlayerState != PlayerState.Lost; i++) rig.Steps(1);

        Assert.Equal(PlayerState.Lost, rig.Player.PlayerState);
        // The push is read two steps after the loss, giving the physics time to show it in the
        // body's velocity.
        rig.Steps(2);
        Assert.True(body.Velocity.Z > 0f, "the obstacle is pushed along the player's motion");
    }

    [Fact]
    public void A_wall_acts_once_and_outside_the_flight_leaves_the_chest_alone()
    {
        using var rig = Rolling();
        rig.Player.Boobs!.Resize(10f, false, false);
        var wall = new GameObject("Wall", rig.Level.Transform) { Tag = Tags.Wall };
        wall.Transform.Position = new Vector3(0, 0.8f, 16f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.6f, 0.5f);
        wall.AddComponent<Rigidbody>().UseGravity = false;

        // The wall loses its tag when it is hit, which both ends this loop and keeps later
        // contacts from matching it as a wall.
        for (var i = 0; i < 120 && wall.CompareTag(Tags.Wall); i++) rig.Steps(1);

        Assert.Equal(Tags.Untagged, wall.Tag);
        Assert.Equal(PlayerState.Rolling, rig.Player.PlayerState);
        // The hit happens in Rolling, so the size set above must survive it.
        Assert.Equal(10f, rig.Player.Boobs.Size);
    }

    [Theory]
    [InlineData(PlayerState.SprBrdPass)]
    [InlineData(PlayerState.SprBrdFall)]
    public void A_wheel_on_the_ground_ends_a_springboard_move_unless_a_return_is_already_running(PlayerState state)
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        var player = rig.Player;
        var ground = PlayerRig.Trigger(Tags.Ground);
        player.UpdatePlayerState(state);
        // Starts a return to the track, so the first ground contact below comes while one is
        // already running and must change nothing.
        player.ToSpline();

        player.OnWheelsTrigger(ground, CollisionState.Enter, player.GameObject);
        Assert.Equal(state, player.PlayerState);

        rig.Steps(10); // the return is over
        // With the return over, an Exit still has no effect; only the Enter that follows ends the
        // springboard move.
        player.OnWheelsTrigger(ground, CollisionState.Exit, player.GameObject);
        Assert.Equal(state, player.PlayerState);
        player.OnWheelsTrigger(ground, CollisionState.Enter, player.GameObject);
        Assert.Equal(PlayerState.Rolling, player.PlayerState);
        // Following is off again because the landing has started a new return.
        Assert.False(player.splineFollower!.Follow); // returning onto the track
    }

    [Theory]
    [InlineData(PlayerState.Rolling, PlayerState.Lost)]
    [InlineData(PlayerState.Jumping, PlayerState.Jumping)]
    [InlineData(PlayerState.OneHand, PlayerState.OneHand)]
    [InlineData(PlayerState.Helicopter, PlayerState.Helicopter)]
    public void The_ground_count_falling_to_zero_loses_only_while_rolling(PlayerState state, PlayerState expected)
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        var player = rig.Player;
        player.UpdatePlayerState(state);
        player.GroundCount = 2;
        // Going from 2 to 1 still leaves ground under the player, so nothing may happen until the
        // count reaches zero.
        player.GroundCount = 1;
        Assert.Equal(state, player.PlayerState);

        player.GroundCount = 0;

        Assert.Equal(expected, player.PlayerState);
    }

    [Fact]
    public void A_second_accelerator_contact_starts_nothing_and_the_last_one_ending_ramps_down_over_three_seconds()
    {
        using var rig = Rolling();
        var player = rig.Player;
        // Pulses are compared with this starting value, since the device keeps a running total.
        var pulses = HapticsDevice.Current.PulseCount;

        player.AcceleratorCount = 1;
        Assert.Equal(pulses + 1, HapticsDevice.Current.PulseCount);
        rig.Steps(10);
        // Raised in the middle of the ramp: only the change from 0 to 1 starts a ramp and a pulse,
        // so this one must not restart either.
        player.AcceleratorCount = 2;
        Assert.Equal(pulses + 1, HapticsDevice.Current.PulseCount);
        rig.Steps(14);
        // The top speed is 2.1 times the rolling speed of 7. The ramp's first step runs inside the
        // setter, and 10 + 14 more make 25.
        Assert.Equal(14.7f, player.CurrentSpeed, 4); // the first ramp ended on its 25th step, undisturbed

        player.AcceleratorCount = 1;
        player.AcceleratorCount = 0;
        // The multiplier is back at 1 at once, while the current speed and the wind come down
        // gradually.
        Assert.Equal(1f, player.speedMultiplier);
        Assert.Equal(1f - 1f / 150f, player.WindRate, 4); // the first of 150 steps runs at once
        rig.Steps(74);
        // One step at once plus 74 here make 75 of 150, so the wind is exactly halfway; the 75
        // steps further down complete the three seconds.
        Assert.Equal(0.5f, player.WindRate, 3);
        Assert.True(player.CurrentSpeed > 7f);
        rig.Steps(75);
        Assert.Equal(7f, player.CurrentSpeed, 4);
        Assert.Equal(0f, player.WindRate, 4);
    }

    [Fact]
    public void Losing_the_springboard_surface_before_its_end_drops_the_player_off_it()
    {
        using var rig = Rolling();
        var player = rig.Player;
        player.UpdatePlayerState(PlayerState.OnSprBrd);
        player.SpringboardCount = 1;
        Assert.Equal(1.1f, player.speedMultiplier);
        // Kept before the drop, because the fall is measured as a change from this offset.
        var offset = player.splineFollower!.MotionOffset;

        player.SpringboardCount = 0;

        Assert.Equal(PlayerState.SprBrdFall, player.PlayerState);
        Assert.Equal(1f, player.speedMultiplier);
        // The follower is detached from its spline, so from here on the height comes from the
        // falling offset.
        Assert.Null(player.splineFollower.Spline);
        var dt = 0.02f;
        Assert.Equal(offset.Y - dt, player.splineFollower.MotionOffset.Y, 5);
        rig.Steps(2);
        // The fall grows by one dt each step: 0.02, 0.04, then 0.06, which is 0.12 in total after
        // three steps. The first runs as soon as the count reaches zero.
        Assert.Equal(offset.Y - dt - 2 * dt - 3 * dt, player.splineFollower.MotionOffset.Y, 5);
    }

    [Fact]
    public void Leaving_the_springboard_surface_after_its_end_only_ramps_the_speed_down()
    {
        using var rig = Rolling();
        var player = rig.Player;
        player.UpdatePlayerState(PlayerState.OnSprBrd);
        player.SpringboardCount = 1;
        // The end trigger turns OnSprBrd into SprBrdPass before the surface is lost, so the same
        // zero count no longer causes a fall and the spline stays attached.
        player.OnTrigger(PlayerRig.Trigger(Tags.SpringboardEnd), CollisionState.Enter, player.GameObject);

        player.SpringboardCount = 0;

        Assert.Equal(PlayerState.SprBrdPass, player.PlayerState);
        Assert.Equal(1f, player.speedMultiplier);
        Assert.NotNull(player.splineFollower!.Spline);
    }

    [Theory]
    [InlineData(PlayerState.OnSprBrd, PlayerState.Lost)]
    [InlineData(PlayerState.Rolling, PlayerState.Rolling)]
    [InlineData(PlayerState.OneHand, PlayerState.OneHand)]
    public void The_rail_count_falling_to_zero_loses_only_on_a_springboard(PlayerState state, PlayerState expected)
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        var player = rig.Player;
        player.UpdatePlayerState(state);
        // Raised to 1 first, because the reaction belongs to a count that falls to zero and not to
        // one that is already there.
        player.RailCount = 1;

        player.RailCount = 0;

        Assert.Equal(expected, player.PlayerState);
    }

    [Fact]
    public void A_rail_met_with_an_accelerator_active_vibrates_until_both_counts_are_gone()
    {
        using var rig = Rolling();
        var player = rig.Player;
        player.AcceleratorCount = 1;
        // Read after the accelerator has started, so its own starting pulse is not counted among
        // the three below.
        var pulses = HapticsDevice.Current.PulseCount;

        player.RailCount = 1;
        rig.Steps(25); // 0.5 s: pulses at 0, 0.2 and 0.4 s
        Assert.Equal(pulses + 3, HapticsDevice.Current.PulseCount);

        player.RailCount = 0;
        player.AcceleratorCount = 0;
        // Read again once both counts are zero; a further half second without a new pulse shows
        // that the repeating vibration has stopped.
        var afterRamp = HapticsDevice.Current.PulseCount;
        rig.Steps(25);
        Assert.Equal(afterRamp, HapticsDevice.Current.PulseCount);
    }
}
