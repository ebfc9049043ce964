/*
 * Drives the player through UpdatePlayerState and checks what a transition leaves behind: log
 * lines, the pairs in rig.Changes, the instance state, the static Player.playerState and the
 * effects of entry and exit actions. Tests step the rig once before the first transition and then
 * call the state machine directly. Marker values written between calls reveal whether an entry
 * action ran. The static state matters beyond logging, because Player.CanHitObstacle follows it
 * and it survives the player that wrote it.
 */
using Fernlow;
using Rollerline.Engine;
using Rollerline.Engine.Physics;

namespace Rollerline.Game.Tests;

/// <summary>The one transition procedure: its log line, its event, exit and entry actions, and the loss.</summary>
public class PlayerStateMachineTests
{
    /// <summary>
    /// Keeps the log order and drops unrelated lines. A loss has its own "Lost (" prefix, so both
    /// forms have to be matched for counts and for the last line to be right.
    /// </summary>
    private static List<string> StateLines(PlayerRig rig) =>
        rig.Logged().Where(l => l.StartsWith("PlayerState ", StringComparison.Ordinal) || l.StartsWith("Lost (", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_transition_logs_the_two_state_names_raises_the_event_and_runs_the_entry_action()
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);

        rig.Player.UpdatePlayerState(PlayerState.Rolling);
        rig.Player.UpdatePlayerState(PlayerState.GoingToJump);

        Assert.Equal(["PlayerState Idle=>Rolling", "PlayerState Rolling=>GoingToJump"], StateLines(rig));
        Assert.Equal([(PlayerState.Idle, PlayerState.Rolling), (PlayerState.Rolling, PlayerState.GoingToJump)], rig.Changes);
        Assert.Equal(PlayerState.GoingToJump, Player.playerState);
        Assert.Equal(7f, rig.Player.CurrentSpeed); // entry of Rolling: the level's speed × multiplier 1
    }

    [Fact]
    public void Setting_the_current_state_again_does_nothing()
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        rig.Player.UpdatePlayerState(PlayerState.Rolling);
        // 3 is a marker: had the entry of Rolling run again, it would have put the speed back to
        // 7.
        rig.Player.CurrentSpeed = 3f;

        rig.Player.UpdatePlayerState(PlayerState.Rolling);

        Assert.Single(StateLines(rig));
        Assert.Single(rig.Changes);
        Assert.Equal(3f, rig.Player.CurrentSpeed); // the entry of Rolling did not run again
    }

    [Fact]
    public void Leaving_Lost_only_stores_the_state_no_log_no_event_no_entry_action()
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        rig.Player.UpdatePlayerState(PlayerState.Rolling);
        rig.Player.UpdatePlayerState(PlayerState.Lost);
        // Counted after the loss, so the comparison below covers just what the two later calls
        // might add.
        var lines = StateLines(rig).Count;
        var changes = rig.Changes.Count;
        // A marker again: the entry of Rolling would replace 2 with 7, and the entry of Loop would
        // raise AcceleratorCount to 1.
        rig.Player.CurrentSpeed = 2f;

        rig.Player.UpdatePlayerState(PlayerState.Rolling);
        rig.Player.UpdatePlayerState(PlayerState.Loop);

        Assert.Equal(lines, StateLines(rig).Count);
        Assert.Equal(changes, rig.Changes.Count);
        Assert.Equal(PlayerState.Loop, rig.Player.PlayerState);
        Assert.Equal(PlayerState.Loop, Player.playerState);
        Assert.Equal(2f, rig.Player.CurrentSpeed);
        Assert.Equal(0, rig.Player.AcceleratorCount); // neither Rolling's nor Loop's entry ran
    }

    [Fact]
    public void The_loss_logs_the_ground_count_drops_a_posed_ragdoll_and_puts_the_level_in_PreLoss()
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        var player = rig.Player;
        player.UpdatePlayerState(PlayerState.Rolling);
        // These three values differ from a fresh player's, so finding them in the log line and on
        // the ragdoll proves they were carried over.
        player.GroundCount = 2;
        player.ArmsPos = 0.75f;
        player.animator!.SetBool(Player.AhOnOneHand, true);
        // The parent is fetched before the loss because the ragdoll is looked up beneath it, next
        // to the player.
        var parent = player.Transform.Parent;

        player.UpdatePlayerState(PlayerState.Lost);

        Assert.Equal("Lost (GroundCount: 2)", StateLines(rig)[^1]);
        Assert.Equal(LevelState.PreLoss, rig.Level.LevelState);
        var ragdoll = parent!.GameObject.GetComponentInChildren<Ragdoll>();
        Assert.NotNull(ragdoll);
        Assert.Equal(0.75f, ragdoll.Animator!.GetFloat(Player.AhArmPos));
        Assert.True(ragdoll.Animator.GetBool(Player.AhOnOneHand));
        // With the animator off and the centre body no longer kinematic, physics moves the ragdoll
        // on from the copied pose.
        Assert.False(ragdoll.Animator.Enabled);
        Assert.False(ragdoll.center!.IsKinematic);
        Assert.Equal(player.mesh!.GetOutfit, ragdoll.Mesh!.GetOutfit);
        Assert.Equal(0f, player.WindRate);

        // Destruction takes effect in the next step, which is why the player could still be read
        // above. The ragdoll outlives it, as it would not if it were the player's child.
        rig.Steps(1);
        Assert.True(player.IsDestroyed);
        Assert.False(ragdoll.IsDestroyed);
    }

    [Fact]
    public void A_listener_that_changes_the_state_runs_its_transition_before_the_outer_entry_action()
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        var player = rig.Player;
        // The nested call raises this event again, but with GoingToJump as the next state, so the
        // condition ends the recursion.
        Player.OnPlayerStateChanged += (_, next) =>
        {
            if (next == PlayerState.Rolling) player.UpdatePlayerState(PlayerState.GoingToJump);
        };

        player.UpdatePlayerState(PlayerState.Rolling);

        // The second line starts from Rolling, not Idle, so the outer transition has stored its
        // state before it raises the event. Listeners therefore see the new state already in
        // place.
        Assert.Equal(["PlayerState Idle=>Rolling", "PlayerState Rolling=>GoingToJump"], StateLines(rig));
        Assert.Equal(PlayerState.GoingToJump, player.PlayerState);
        Assert.Equal(7f, player.CurrentSpeed); // the entry of Rolling still ran, after the nested transition
    }

    /// <summary>
    /// Going to Rolling clears the one-hand pose and records the rail as passed. Going to Lost does
    /// neither: the pose stays on the animator, from which the ragdoll takes it, and a fall does
    /// not count as a pass.
    /// </summary>
    [Theory]
    [InlineData(PlayerState.Rolling, false, true)]
    [InlineData(PlayerState.Lost, true, false)]
    public void Leaving_the_rail_resets_the_pose_and_records_the_rail_unless_it_is_a_fall(PlayerState next, bool poseAfter, bool passedAfter)
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        var player = rig.Player;
        player.UpdatePlayerState(PlayerState.OneHand);
        Assert.True(player.animator!.GetBool(Player.AhOnOneHand));
        Assert.False(MyPlayerPrefs.PassedOneHandedRail);

        player.UpdatePlayerState(next);

        Assert.Equal(poseAfter, player.animator.GetBool(Player.AhOnOneHand));
        Assert.Equal(passedAfter, MyPlayerPrefs.PassedOneHandedRail);
    }

    [Fact]
    public void A_loop_counts_as_an_accelerator_while_it_lasts()
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        var player = rig.Player;
        player.UpdatePlayerState(PlayerState.Rolling);

        player.UpdatePlayerState(PlayerState.Loop);
        // Entering the loop takes the count from 0 to 1 and the multiplier from 1 to 2.1; leaving
        // it must undo both, or the boost would last beyond the loop.
        Assert.Equal(1, player.AcceleratorCount);
        Assert.Equal(2.1f, player.speedMultiplier);

        player.UpdatePlayerState(PlayerState.Rolling);
        Assert.Equal(0, player.AcceleratorCount);
        Assert.Equal(1f, player.speedMultiplier);
    }

    /// <summary>
    /// The springboard shows how fine the split is: OnSprBrd and SprBrdPass are protected,
    /// SprBrdFall is not. Lost has no row, since it is the outcome being tested for. A new state
    /// needs a row here.
    /// </summary>
    [Theory]
    [InlineData(PlayerState.Idle, false)]
    [InlineData(PlayerState.Rolling, true)]
    [InlineData(PlayerState.OnSprBrd, false)]
    [InlineData(PlayerState.SprBrdPass, false)]
    [InlineData(PlayerState.SprBrdFall, true)]
    [InlineData(PlayerState.OneHand, true)]
    [InlineData(PlayerState.GoingToJump, true)]
    [InlineData(PlayerState.Jumping, false)]
    [InlineData(PlayerState.Trampoline, false)]
    [InlineData(PlayerState.Helicopter, true)]
    [InlineData(PlayerState.Loop, true)]
    [InlineData(PlayerState.Finished, false)]
    [InlineData(PlayerState.FinishedAnimationEnd, false)]
    [InlineData(PlayerState.Flying, false)]
    [InlineData(PlayerState.Stage, false)]
    public void An_obstacle_loses_the_run_exactly_in_the_vulnerable_states(PlayerState state, bool vulnerable)
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        var player = rig.Player;
        player.UpdatePlayerState(state);
        var obstacle = PlayerRig.Trigger(Tags.Obstacle);

        Assert.Equal(vulnerable, Player.CanHitObstacle);
        // The handler is called directly with a made-up trigger, so the result depends on the
        // state and the tag, not on physics. A protected state must stay exactly as it was.
        player.OnWheelsTrigger(obstacle, CollisionState.Enter, player.GameObject);

        Assert.Equal(vulnerable ? PlayerState.Lost : state, player.PlayerState);
    }

    [Fact]
    public void Vulnerability_follows_the_class_wide_state_which_outlives_the_player()
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        rig.Player.UpdatePlayerState(PlayerState.Rolling);
        EngineObject.Destroy(rig.Player.GameObject);
        rig.Steps(1);

        // Spawning gives the new player its own Idle but does not touch the static state, which
        // still holds Rolling from the destroyed one. CanHitObstacle reads the static, so it stays
        // true until a transition overwrites it.
        var next = rig.SpawnPlayer();

        Assert.Equal(PlayerState.Idle, next.PlayerState);
        Assert.Equal(PlayerState.Rolling, Player.playerState);
        Assert.True(Player.CanHitObstacle);
    }
}
