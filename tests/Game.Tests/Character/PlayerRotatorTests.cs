/*
 * Drives a PlayerRig in fixed steps and checks the poses the rotator gives to its pivot and to the
 * body hung under it. A test starts from Standing, sets a player state or starts a routine,
 * advances with Steps, and compares angles through AngleBetween or Yaw. The state matters
 * throughout: the wobble, the tumble and the helicopter end when the player leaves their state,
 * and a lost player starts no new routine. Several routines make their first turn during the
 * starting call, so their step counts are one lower than the duration divided by 0.02 s.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game.Tests;

/// <summary>The rotator's scripted turns: the rail balance, the finish wobble, the flight tumble and the turn onto the
/// stage, the helicopter spin and its trails, the returns and the straightening of the player node.</summary>
public class PlayerRotatorTests
{
    /// <summary>
    /// Step length in seconds that the expected counts are worked out from: half a second is 25
    /// steps.
    /// </summary>
    private const float Dt = 0.02f;

    private static PlayerRig Standing()
    {
        var rig = PlayerRig.Create();
        // One step is run with the follower still on, so the rig has started before the test takes
        // hold of the node.
        rig.Steps(1);
        rig.Player.splineFollower!.Enabled = false; // the node keeps whatever pose a test gives it
        return rig;
    }

    /// <summary>
    /// The angle is twice the arccosine of the dot product. The absolute value treats q and -q as
    /// one rotation, and the cap at 1 keeps a rounding excess from turning the result into NaN. For
    /// identity and a 90-degree yaw the dot is 0.7071, whose arccosine is 45 degrees, doubled to
    /// 90.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))))) * MathUtil.Rad2Deg;

    /// <summary>
    /// Euler yaw jumps at a full turn, so a difference between two readings has to be wrapped
    /// before use.
    /// </summary>
    private static float Yaw(Transform t) => t.LocalEulerAngles.Y;

    // On the rail, a roll exactly at the threshold that the input holds still is kept; a hair more is a fall.
    [Theory]
    [InlineData(false, PlayerState.OneHand)]
    [InlineData(true, PlayerState.Lost)]
    public void The_rail_is_lost_only_when_the_roll_passes_the_threshold(bool past, PlayerState expected)
    {
        using var rig = Standing();
        var player = rig.Player;
        var rotator = player.rotator!;
        player.UpdatePlayerState(PlayerState.OneHand);
        rig.Rt.RunSeconds(0.9f, Dt); // the player's 0.4 s wait, then the balance's own 0.4 s
        Assert.Same(rotator.Transform, player.mesh!.Transform.Parent);

        rotator.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 0f, 20f);
        // The threshold is compared with the quaternion's Z part, not with degrees: 20 degrees of
        // roll give the sine of 10 degrees, about 0.174.
        var roll = rotator.Transform.LocalRotation.Z;
        // BitDecrement gives the next float below the roll, the smallest amount by which the roll
        // can exceed the threshold. Equal values must still count as balanced.
        rig.Controller.threshold = past ? MathF.BitDecrement(roll) : roll;
        rotator.Input = 0.8f; // cancels the clamped lean of a roll at the threshold: the pivot stands still
        rig.Steps(5);

        Assert.Equal(expected, player.PlayerState);
        if (!past) Assert.Equal(roll, rotator.Transform.LocalRotation.Z);
    }

    [Fact]
    public void A_yaw_reading_that_wraps_round_tips_the_body_by_one_clamped_step_only()
    {
        using var rig = Standing();
        var player = rig.Player;
        var rotator = player.rotator!;
        // Going from 359.5 to 0.5 is a real turn of 1 degree, but the Euler reading drops by 359.
        player.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 359.5f, 0f);
        player.UpdatePlayerState(PlayerState.OneHand);
        rig.Rt.RunSeconds(0.9f, Dt);
        var before = rotator.Transform.LocalRotation;

        player.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 0.5f, 0f);
        rig.Steps(1);

        // delta keeps the unwrapped -359. The lean made from it is clamped to 0.8, so one step
        // tips the body by 0.8 times rotationSpeed times 0.02 s, and the player does not fall.
        Assert.Equal(-359f, rotator.delta, 1);
        Assert.Equal(PlayerState.OneHand, player.PlayerState);
        Assert.Equal(0.8f * rig.Controller.rotationSpeed * Dt, AngleBetween(before, rotator.Transform.LocalRotation), 2);
    }

    // The directional return finishes the turn forward: the yaw left to turn lies in [210, 570).
    [Theory]
    [InlineData(0f, 0f, 360f)]
    [InlineData(0f, 200f, 560f)]
    [InlineData(0f, 210f, 210f)]
    [InlineData(30f, 0f, 330f)]
    public void The_directional_return_turns_forward_by_the_adjusted_yaw_and_lands_on_its_target(float fromYaw, float toYaw, float expectedTurn)
    {
        using var rig = Standing();
        var rotator = rig.Player.rotator!;
        rotator.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, fromYaw, 0f);
        // A plain difference below 210 gets a full turn added: 0 to 200 becomes 560, 0 to 210
        // stays 210, and 30 to 0 is -30, which becomes 330.
        var target = MathUtil.FromEulerDegrees(0f, toYaw, 0f);

        rotator.StartRoutine(rotator.RotateToWithinDir(target, 1f));
        // The turn can exceed 360 degrees, which a single reading cannot show, so wrapped step
        // differences are added up. This needs steps under 180 degrees; 560 degrees in 50 steps
        // averages about 11.
        var turned = 0f;
        var last = Yaw(rotator.Transform);
        // The turn lasts 50 steps; the other ten check that it stays on its target.
        for (var i = 0; i < 60; i++)
        {
            rig.Steps(1);
            var now = Yaw(rotator.Transform);
            var step = MathUtil.Wrap180(now - last);
            Assert.True(step >= -1e-3f, $"step {i} turned back by {step}");
            turned += step;
            last = now;
        }

        Assert.Equal(expectedTurn, turned, 0);
        Assert.True(AngleBetween(target, rotator.Transform.LocalRotation) < 1e-2f);
    }

    [Fact]
    public void The_timed_and_the_rate_limited_turns_reach_their_targets_and_stop_there()
    {
        using var rig = Standing();
        var rotator = rig.Player.rotator!;
        var target = MathUtil.FromEulerDegrees(0f, 90f, 0f);

        rotator.StartRoutine(rotator.RotateToWithin(target, 0.5f)); // first step at once: 24 more to go
        rig.Steps(23);
        Assert.True(AngleBetween(target, rotator.Transform.LocalRotation) > 1f);
        rig.Steps(1);
        Assert.True(AngleBetween(target, rotator.Transform.LocalRotation) < 1e-2f);

        var back = Quaternion.Identity;
        rotator.StartRoutine(rotator.RotateTo(back, 45f)); // 0.9 degrees a step
        // The first 0.9 degrees are turned in the starting call. After 98 more steps 99 x 0.9 =
        // 89.1 degrees are done and 0.9 remain; two further steps cover that with one to spare.
        Assert.Equal(90f - 0.9f, AngleBetween(back, rotator.Transform.LocalRotation), 1);
        rig.Steps(98);
        Assert.True(AngleBetween(back, rotator.Transform.LocalRotation) > 0.5f);
        rig.Steps(2);
        Assert.True(AngleBetween(back, rotator.Transform.LocalRotation) < 1e-2f);
        rig.Steps(10);
        Assert.True(AngleBetween(back, rotator.Transform.LocalRotation) < 1e-2f);
    }

    [Fact]
    public void After_the_finish_animation_the_body_rocks_about_its_right_wheel_until_the_state_is_left()
    {
        using var rig = Standing();
        var player = rig.Player;
        var rotator = player.rotator!;
        var body = player.mesh!.Transform;
        var bodyPosition = body.Position;

        // Entering the state is enough to start the wobble: the body is hung under the pivot,
        // which sits at the right wheel, so the body rocks about that point.
        player.UpdatePlayerState(PlayerState.FinishedAnimationEnd);
        Assert.Same(rotator.Transform, body.Parent);
        Assert.Equal(player.GetRoller(true)!.WheelRotator!.Position, rotator.Transform.Position, new Vector3Comparer(1e-4f));

        var rolls = new List<float>();
        // Five seconds cover the full swing: 50 steps to 10 degrees, 100 across to -10 and 100
        // back.
        for (var i = 0; i < 250; i++)
        {
            rig.Steps(1);
            rolls.Add(MathUtil.Wrap180(rotator.Transform.LocalEulerAngles.Z));
        }

        // Index 48 is read after 49 counted steps, plus the one made at once: 50 x 0.2 = 10
        // degrees.
        Assert.Equal(10f, rolls[48], 1); // 10 degrees a second, the first step made at once
        Assert.InRange(rolls.Max(), 10f, 10.3f);
        Assert.InRange(rolls.Min(), -10.3f, -10f);
        for (var i = 1; i < rolls.Count; i++) Assert.InRange(MathF.Abs(rolls[i] - rolls[i - 1]), 0.19f, 0.41f); // 0.4 where it turns back

        player.UpdatePlayerState(PlayerState.Flying);
        Assert.Same(rotator.Transform.Parent, body.Parent); // handed back, in the pose it had before the wobble
        Assert.Equal(bodyPosition, body.Position, new Vector3Comparer(1e-4f));
        // Entering Flying does not turn the pivot by itself, that takes StartFlying, so the pivot
        // must now stand still.
        var pivot = rotator.Transform.LocalRotation;
        rig.Steps(10);
        Assert.Equal(pivot, rotator.Transform.LocalRotation);
    }

    [Fact]
    public void The_flight_tumbles_about_the_pelvis_at_its_rate_while_flying_and_stops_after()
    {
        using var rig = Standing();
        var player = rig.Player;
        var rotator = player.rotator!;
        player.UpdatePlayerState(PlayerState.Flying);

        // The pivot sits at the pelvis with the body as its child, so turning it tumbles the body
        // about that point.
        rotator.StartFlying(90f);
        Assert.Equal(player.mesh!.Pelvis!.Position, rotator.Transform.Position, new Vector3Comparer(1e-4f));
        Assert.Same(rotator.Transform, player.mesh.Transform.Parent);
        rig.Steps(49); // the first turn was made at once

        // 50 turns of 0.02 s at 90 degrees a second make a quarter turn about x.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 90f * MathUtil.Deg2Rad);
        Assert.True(AngleBetween(expected, rotator.Transform.LocalRotation) < 0.1f, $"{AngleBetween(expected, rotator.Transform.LocalRotation)} off a quarter turn");

        // Leaving the flight for a state that turns nothing (Stage itself starts the turn onto the stage).
        player.UpdatePlayerState(PlayerState.Rolling);
        // The tumble may notice the new state as late as its next step, so the pose to hold is
        // read after one.
        rig.Steps(1);
        var held = rotator.Transform.LocalRotation;
        rig.Steps(10);
        Assert.Equal(held, rotator.Transform.LocalRotation);
    }

    [Fact]
    public void Without_the_tumble_the_flight_pitches_the_body_forward_once()
    {
        using var rig = Standing();
        var player = rig.Player;
        var rotator = player.rotator!;
        rig.Controller.rotateWhileFlying = false;
        player.UpdatePlayerState(PlayerState.Flying);

        rotator.StartFlying(90f);
        var pitched = MathUtil.FromEulerDegrees(45f, 0f, 0f);
        // With the tumble off, 90 is the speed of a single pitch to 45 degrees: 1.8 degrees a
        // step, the first in the starting call. 25 steps finish it, and 30 leave some over.
        Assert.Equal(45f - 1.8f, AngleBetween(pitched, rotator.Transform.LocalRotation), 1);
        rig.Steps(30);

        Assert.True(AngleBetween(pitched, rotator.Transform.LocalRotation) < 1e-2f);
    }

    [Fact]
    public void Entering_the_flight_straightens_the_player_node_within_a_fifth_of_a_second_keeping_its_heading()
    {
        using var rig = Standing();
        var player = rig.Player;
        // Pitch and roll must vanish while the heading read here stays. It is the player node that
        // is turned, not the rotator's pivot.
        player.Transform.Rotation = MathUtil.FromEulerDegrees(20f, 70f, -15f);
        var heading = player.Transform.EulerAngles.Y;

        player.UpdatePlayerState(PlayerState.Flying);
        // Five steps are 0.1 s, so the node is still on its way; ten steps are 0.2 s and end the
        // turn.
        rig.Steps(5);
        Assert.True(AngleBetween(MathUtil.FromEulerDegrees(0f, heading, 0f), player.Transform.Rotation) > 1f);
        rig.Steps(5);

        Assert.True(AngleBetween(MathUtil.FromEulerDegrees(0f, heading, 0f), player.Transform.Rotation) < 1e-2f);
    }

    [Fact]
    public void The_turn_onto_the_stage_holds_the_tumble_pose_then_lands_on_the_point_facing_back_in_its_time()
    {
        using var rig = Standing();
        var player = rig.Player;
        var rotator = player.rotator!;
        var body = player.mesh!.Transform;
        rotator.Transform.LocalRotation = MathUtil.FromEulerDegrees(130f, 0f, 0f);
        var tumble = rotator.Transform.LocalRotation;
        var facingBack = MathUtil.FromEulerDegrees(0f, 180f, 0f);
        var pelvis = player.mesh.Pelvis!.Position;
        // The end point is for the body, not for the pivot. The pivot sits at the pelvis and turns
        // at the same time, so the offset between the two changes direction on the way.
        var endpos = body.Position + new Vector3(1f, 2f, 6f);

        rotator.StartToStage(0.5f, endpos); // its first step is made at once
        Assert.Same(rotator.Transform, body.Parent);
        Assert.Equal(pelvis, rotator.Transform.Position, new Vector3Comparer(1e-4f));
        // The two poses are 180 degrees apart, as their dot product is 0, so the limit is 18
        // degrees. A turn that started from identity instead of the tumble pose would be far
        // outside it.
        Assert.True(AngleBetween(tumble, rotator.Transform.LocalRotation) < 0.1f * AngleBetween(tumble, facingBack));
        rig.Steps(23);
        Assert.True(Vector3.Distance(endpos, body.Position) > 0.05f);
        rig.Steps(1);

        Assert.Equal(endpos, body.Position, new Vector3Comparer(1e-3f));
        Assert.True(AngleBetween(facingBack, rotator.Transform.LocalRotation) < 1e-2f);
    }

    // rpsDelta = min(ChildDeltaRPS − rps, −ChildDeltaRPS): the child spins against the pivot by that many turns a second.
    [Theory]
    [InlineData(5, 2, -3)]
    [InlineData(1, 2, -2)]
    [InlineData(3, 1, -2)]
    public void The_helicopter_ramps_its_spin_and_the_child_counter_spins(int rps, int childDelta, int rpsDelta)
    {
        using var rig = Standing();
        var player = rig.Player;
        var rotator = player.rotator!;
        // The child's rate is relative to the pivot it hangs under. For 5 and 2, min(2 - 5, -2) =
        // -3; for 1 and 2, min(1, -2) = -2, so the child still spins backwards when the pivot is
        // slow.
        rig.Controller.rotatorChildDeltaRPS = childDelta;
        var child = new GameObject("Spinner", rotator.Transform).Transform;
        rotator.child = child;
        player.UpdatePlayerState(PlayerState.Helicopter);

        rotator.StartHelicopter(rps, []);
        Assert.Equal(player.mesh!.Pelvis!.Position, rotator.Transform.Position, new Vector3Comparer(1e-4f));
        // The factor needs 25 steps to climb from 0.5 to 1, so 23 are too few. The rates below are
        // measured after that, when a step turns the full amount.
        rig.Steps(23);
        Assert.True(rotator.SpinFactor < 1f);
        rig.Steps(2);
        Assert.Equal(1f, rotator.SpinFactor); // from a half to full rate in half a second

        var pivotYaw = Yaw(rotator.Transform);
        var childYaw = Yaw(child);
        rig.Steps(1);
        // At 5 turns a second a step is 36 degrees, and the child at -3 moves -21.6. The pivot's
        // difference is wrapped to a positive range because it turns forward, the child's to a
        // signed one because it turns back.
        Assert.Equal(360f * Dt * rps, MathUtil.Wrap360(Yaw(rotator.Transform) - pivotYaw), 1);
        Assert.Equal(MathUtil.Wrap180(360f * Dt * rpsDelta), MathUtil.Wrap180(Yaw(child) - childYaw), 1);
    }

    [Fact]
    public void The_helicopter_trails_emit_from_the_spinning_child_once_the_spin_is_up_and_go_home_when_it_ends()
    {
        using var rig = Standing();
        var player = rig.Player;
        var rotator = player.rotator!;
        var child = new GameObject("Spinner", rotator.Transform).Transform;
        rotator.child = child;
        var hand = new GameObject("Hand", player.mesh!.Transform).Transform;
        var trail = Trail(hand, new Vector3(0.7f, 0.2f, 0.1f));
        player.UpdatePlayerState(PlayerState.Helicopter);

        rotator.StartHelicopter(5, [trail]);
        // 20 steps are 0.4 s, before the spin is up; ten more pass the half second, and by then
        // the trail has moved under the child and emits.
        rig.Steps(20);
        Assert.False(trail.Trail!.Emitting);
        Assert.Same(hand, trail.Transform.Parent);
        rig.Steps(10);
        Assert.True(trail.Trail.Emitting);
        Assert.Same(child, trail.Transform.Parent);

        rig.Steps(40);
        player.UpdatePlayerState(PlayerState.Rolling);
        var lastYaw = Yaw(rotator.Transform);
        // One step after the state change the spin has ended, and the trail is back under the hand
        // at its old local position.
        rig.Steps(1);
        Assert.False(trail.Trail.Emitting);
        Assert.Same(hand, trail.Transform.Parent);
        Assert.Equal(new Vector3(0.7f, 0.2f, 0.1f), trail.Transform.LocalPosition);

        // The return turns on in the spin's own direction and ends at the pose of the attach.
        for (var i = 0; i < 50; i++)
        {
            rig.Steps(1);
            var yaw = Yaw(rotator.Transform);
            Assert.True(MathUtil.Wrap180(yaw - lastYaw) > 0f, $"step {i} of the return turned back");
            lastYaw = yaw;
        }

        rig.Steps(1);
        // Compared without a tolerance, so the return has to end on the pose itself and not merely
        // near it.
        Assert.Equal(Quaternion.Identity, rotator.Transform.LocalRotation);
    }

    [Fact]
    public void A_helicopter_left_before_its_spin_is_up_leaves_the_trails_home_and_dark()
    {
        using var rig = Standing();
        var player = rig.Player;
        var rotator = player.rotator!;
        var child = new GameObject("Spinner", rotator.Transform).Transform;
        rotator.child = child;
        var hand = new GameObject("Hand", player.mesh!.Transform).Transform;
        var trail = Trail(hand, Vector3.UnitX);
        player.UpdatePlayerState(PlayerState.Helicopter);

        rotator.StartHelicopter(5, [trail]);
        // Ten steps are 0.2 s of the half second needed. The 30 after the change run past the
        // moment when the trails would have been taken, so a late hand-over would be caught.
        rig.Steps(10);
        player.UpdatePlayerState(PlayerState.GoingToJump);
        rig.Steps(30);

        Assert.False(trail.Trail!.Emitting);
        Assert.Same(hand, trail.Transform.Parent);
    }

    [Fact]
    public void Once_the_player_is_lost_a_new_rotation_stops_the_running_one_and_starts_nothing()
    {
        using var rig = Standing();
        var rotator = rig.Player.rotator!;
        var other = rig.SpawnPlayer(); // stands in for the player, so that its fall takes nothing of this rotator with it
        rig.Steps(1);
        // StartRoutine goes by the state of the player set here, so the substitute decides whether
        // a routine may start while the rig's own player stays standing.
        rotator.player = other;
        rotator.StartRoutine(rotator.RotateToWithin(MathUtil.FromEulerDegrees(0f, 90f, 0f), 1f));
        rig.Steps(10);
        Assert.NotEqual(Quaternion.Identity, rotator.Transform.LocalRotation);

        other.UpdatePlayerState(PlayerState.Lost);
        var started = false;
        rotator.StartRoutine(Probe(() => started = true));
        // Read right after the refused start: the earlier turn is stopped in that call, without
        // waiting for a step.
        var held = rotator.Transform.LocalRotation;
        rig.Steps(10);

        Assert.False(started);
        Assert.Equal(held, rotator.Transform.LocalRotation);
    }

    /// <summary>
    /// An iterator's body runs when the routine is first advanced, not when Probe is called. The
    /// flag therefore tells whether the rotator ran it, even for a single step.
    /// </summary>
    private static System.Collections.IEnumerator Probe(Action ran)
    {
        ran();
        yield break;
    }

    private static HelicopterTrail Trail(Transform parent, Vector3 localPosition)
    {
        var go = new GameObject("Trail", parent);
        go.Transform.LocalPosition = localPosition;
        var renderer = go.AddComponent<TrailRenderer>();
        renderer.Emitting = false;
        // Added after the local position is set, since the home is taken when the component is
        // created. Emitting was turned off first, so a later true comes from the rotator.
        var trail = go.AddComponent<HelicopterTrail>();
        trail.trail = renderer;
        return trail;
    }
}
