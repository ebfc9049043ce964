/*
 * Checks the spin and flight that a helicopter trigger starts, and the light haptic pulses given
 * on a rail. The tests begin from Rolling(), lay out a stretch with Section() and enter it through
 * StartFlight(), which fires the start trigger and then calls HelicopterStart() directly. They run
 * the engine in 0.02 s frames and read the state, position and yaw back from the player. The
 * expected numbers rest on the base speed of 7 and on that frame length, so changing either moves
 * the thresholds.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Kits.Haptics;
using Rollerline.Kits.Splines;

namespace Rollerline.Game.Tests;

/// <summary>The helicopter flight (its timing, leash and steering budget) and the rail vibration.</summary>
public class PlayerHelicopterTests
{
    // Rolling at base speed 7 on the rig's straight 100-unit track.
    private static PlayerRig Rolling()
    {
        // The base speed is set before the change to Rolling, so that the run starts with it. At 7
        // units per second a 0.02 s frame covers 0.14 units.
        var rig = PlayerRig.Create();
        rig.Steps(1);
        rig.Controller.BaseSpeed = 7f;
        rig.Player.UpdatePlayerState(PlayerState.Rolling);
        return rig;
    }

    // A helicopter section whose end marker stands `ahead` units down the track from the player; its start trigger.
    private static BoxCollider Section(PlayerRig rig, float ahead, bool withSync = true)
    {
        var root = new GameObject("Helicopter", rig.Level.Transform);
        if (withSync)
        {
            var sync = root.AddComponent<SplineSync>();
            var z = rig.Player.Transform.Position.Z + ahead;
            sync.end = PlayerRig.Marker("End", root.Transform, rig.Level.Spline!, z / PlayerRig.TrackLength);
            // Marker() has put the end on the track's line; moving it level with the player makes
            // the straight distance exactly `ahead`. From z = 10, 70 units ahead is z = 80, or 80%
            // of the track.
            sync.end.Transform.Position = rig.Player.Transform.Position + new Vector3(0, 0, ahead);
        }

        return PlayerRig.Trigger(Tags.HelicopterStart, root.Transform);
    }

    private static void StartFlight(PlayerRig rig, BoxCollider start)
    {
        // The trigger must come first, because HelicopterStart() does nothing outside the
        // Helicopter state. The rig's animator has no helicopter clip that could call it, hence
        // the direct call.
        rig.Player.OnTrigger(start, CollisionState.Enter, rig.Player.GameObject);
        Assert.Equal(PlayerState.Helicopter, rig.Player.PlayerState);
        rig.Player.HelicopterStart();
    }

    private static float FromTrack(PlayerRig rig)
    {
        // The distance includes height. A player riding the track stands 0.25 above its line, so
        // the limit of 0.5 used by the tests leaves room for that.
        var p = rig.Player.Transform.Position;
        return Vector3.Distance(p, rig.Level.Spline!.Project(p).Position);
    }

    [Fact]
    public void With_base_speed_7_and_the_end_70_units_away_the_descent_starts_at_11_s_and_the_run_is_lost_at_13_s()
    {
        // The end is 70 / 7 = 10 s away and the descent begins at 1.1 times that, 11 s; the loss
        // comes 2 s later. The checks stand 0.1 s to either side of both moments.
        using var rig = Rolling();
        StartFlight(rig, Section(rig, 70f));
        Assert.False(rig.FollowerFollows());

        rig.Rt.RunSeconds(10.9f, 0.02f);
        Assert.Equal(Vector3.UnitZ, rig.Player.HelicopterDirection);
        rig.Rt.RunSeconds(0.2f, 0.02f);
        Assert.True(rig.Player.HelicopterDirection.Y < 0f);
        Assert.Equal(PlayerState.Helicopter, rig.Player.PlayerState);

        rig.Rt.RunSeconds(1.8f, 0.02f); // 12.9 s
        Assert.Equal(PlayerState.Helicopter, rig.Player.PlayerState);
        rig.Rt.RunSeconds(0.2f, 0.02f); // 13.1 s
        Assert.Equal(PlayerState.Lost, rig.Player.PlayerState);
    }

    [Fact]
    public void Reaching_the_end_during_the_descent_ends_it_without_a_loss_and_returns_her_to_the_track()
    {
        using var rig = Rolling();
        StartFlight(rig, Section(rig, 35f)); // the descent starts at 5.5 s
        rig.Rt.RunSeconds(6.5f, 0.02f);
        Assert.True(rig.Player.HelicopterDirection.Y < -0.3f);

        rig.Player.OnTrigger(PlayerRig.Trigger(Tags.HelicopterEnd), CollisionState.Enter, rig.Player.GameObject);
        Assert.Equal(PlayerState.Rolling, rig.Player.PlayerState);
        // The end came 1 s into the descent, at 6.5 s. Running on to 9.5 s passes the 7.5 s mark
        // at which an unfinished descent would have lost the run.
        rig.Rt.RunSeconds(3f, 0.02f);

        Assert.Equal(PlayerState.Rolling, rig.Player.PlayerState);
        Assert.True(rig.FollowerFollows());
        Assert.True(FromTrack(rig) < 0.5f, $"{FromTrack(rig)} from the track");
    }

    [Fact]
    public void The_flight_goes_straight_ahead_in_her_own_frame_and_is_held_exactly_5_units_from_the_track()
    {
        using var rig = Rolling();
        StartFlight(rig, Section(rig, 70f));
        var from = rig.Player.Transform.Position;
        rig.Steps(25);
        Assert.Equal(7f * 0.5f, rig.Player.Transform.Position.Z - from.Z, 2);
        Assert.True(FromTrack(rig) < 1f);

        // Turned to face sideways, she flies off the track until the leash holds her.
        rig.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // 40 frames of 0.14 units make 5.6, enough to reach the 5-unit leash from near the track.
        rig.Steps(40);
        Assert.True(FromTrack(rig) > 4.9f);
        // She still faces sideways here, so the leash has to hold on each single frame and not
        // just on average.
        for (var i = 0; i < 30; i++)
        {
            rig.Steps(1);
            Assert.Equal(5f, FromTrack(rig), 3);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_jump_out_of_the_spin_puts_her_back_on_the_track_instead_of_leaving_her_standing(bool withSection)
    {
        using var rig = Rolling();
        StartFlight(rig, Section(rig, 70f, withSync: withSection));
        rig.Steps(30);
        // The sideways shift makes the return visible: without it she would already be near the
        // track and the distance check would prove little.
        rig.Player.Transform.Position += new Vector3(3f, 0f, 0f);

        rig.Player.UpdatePlayerState(PlayerState.GoingToJump);
        // 0.3 s is ample for the eased return, which takes about 0.15 s. The 10 steps that follow
        // cover 1.4 units at full speed, so more than 1 shows that she is really moving.
        rig.Steps(15);

        Assert.True(rig.FollowerFollows());
        Assert.True(FromTrack(rig) < 0.5f, $"{FromTrack(rig)} from the track");
        var z = rig.Player.Transform.Position.Z;
        rig.Steps(10);
        Assert.True(rig.Player.Transform.Position.Z > z + 1f);
    }

    [Fact]
    public void A_start_trigger_without_a_section_spins_her_but_neither_flies_nor_drops_her()
    {
        using var rig = Rolling();
        StartFlight(rig, Section(rig, 70f, withSync: false));
        var at = rig.Player.Transform.Position;
        // 20 s is well past the 13 s at which a flight with its end 70 units away would have been
        // lost.
        rig.Rt.RunSeconds(20f, 0.02f);

        Assert.Equal(PlayerState.Helicopter, rig.Player.PlayerState);
        Assert.Equal(at, rig.Player.Transform.Position);
        // The leg pose of 2 shows that HelicopterStart() did run, although there was nothing to
        // fly towards.
        Assert.Equal(2f, rig.Player.animator!.GetFloat(Player.AhLegsPos));
    }

    [Fact]
    public void A_second_start_in_the_same_spin_starts_no_second_flight()
    {
        using var rig = Rolling();
        StartFlight(rig, Section(rig, 70f));
        var from = rig.Player.Transform.Position;
        rig.Player.HelicopterStart();
        // 50 steps are 1 s, so one flight covers 7 units; two running together would cover 14.
        rig.Steps(50);
        Assert.Equal(7f, rig.Player.Transform.Position.Z - from.Z, 1); // one flight's speed, not two
    }

    [Fact]
    public void Outside_the_spin_the_helicopter_moment_does_nothing()
    {
        using var rig = Rolling();
        var at = rig.Player.Transform.Position;
        rig.Player.HelicopterStart();
        rig.Steps(1);
        Assert.NotEqual(2f, rig.Player.animator!.GetFloat(Player.AhLegsPos));
        Assert.True(rig.FollowerFollows());
        Assert.True(rig.Player.Transform.Position.Z > at.Z);
    }

    // A frame lasts 0.02 s, so full steering turns 0.6 degrees per write.
    [Theory]
    [InlineData(0f, 1f, 0.6f)]
    [InlineData(59.5f, 1f, 59.5f)] // 60.1 would pass the budget: ignored as a whole, not clamped to 60
    [InlineData(59.5f, 0.5f, 59.8f)]
    [InlineData(59.5f, -1f, 58.9f)]
    [InlineData(-59.9f, -0.5f, -59.9f)]
    [InlineData(-59.9f, 1f, -59.3f)]
    public void Steering_turns_her_within_a_60_degree_budget_either_way(float yaw, float right, float expected)
    {
        using var rig = Rolling();
        StartFlight(rig, Section(rig, 70f));
        rig.Steps(1);
        // This sets only the used-up budget and leaves the rotation alone, so the turn measured
        // below comes from the one write that follows.
        rig.Player.yaw = yaw;
        var before = rig.Player.Transform.Rotation;

        rig.Player.HelicopterRight = right;

        Assert.Equal(expected, rig.Player.yaw, 3);
        // The angle between two rotations is twice the arc cosine of their dot product. The
        // absolute value is needed because q and -q are the same rotation, and the clamp because
        // rounding just above 1 would give NaN.
        var turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, rig.Player.Transform.Rotation)), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(MathF.Abs(expected - yaw), turned, 2);
    }

    [Fact]
    public void The_budget_is_shared_by_every_section_of_the_run()
    {
        using var rig = Rolling();
        StartFlight(rig, Section(rig, 70f));
        rig.Steps(1);
        for (var i = 0; i < 60; i++) rig.Player.HelicopterRight = 1f;
        // 60 writes of 0.6 degrees use up 36 of the 60, leaving 24 for the next section.
        Assert.Equal(36f, rig.Player.yaw, 2);
        rig.Player.OnTrigger(PlayerRig.Trigger(Tags.HelicopterEnd), CollisionState.Enter, rig.Player.GameObject);
        rig.Rt.RunSeconds(1f, 0.02f);

        StartFlight(rig, Section(rig, 40f));
        rig.Steps(1);
        for (var i = 0; i < 60; i++) rig.Player.HelicopterRight = 1f;
        // The remaining 24 degrees take 40 writes and the other 20 are ignored. Rounding decides
        // whether the write that lands on 60 is accepted, so the check allows a range.
        Assert.True(rig.Player.yaw <= 60f && rig.Player.yaw > 59f, $"yaw {rig.Player.yaw}");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 5)] // pulses at once and every 0.2 s over the second on the rail
    public void The_rail_vibrates_only_while_an_accelerator_or_a_loop_is_active(int accelerators, int pulses)
    {
        using var rig = Rolling();
        var player = rig.Player;
        player.AcceleratorCount = accelerators;
        var seen = new List<HapticPulse>();
        HapticsDevice.Current.Pulsed += seen.Add;

        // The rail comes last: the first pulse is sent at once and would be missed if the handler
        // were added later.
        player.RailCount = 1;
        // The pulses fall at 0, 0.2, 0.4, 0.6 and 0.8 s; stopping at 0.99 s keeps a sixth at 1.0 s
        // out of the count.
        rig.Rt.RunSeconds(0.99f, 0.02f);
        Assert.Equal(pulses, seen.Count(p => p.Type == HapticTypes.LightImpact));

        player.AcceleratorCount = 0;
        player.RailCount = 0;
        rig.Rt.RunSeconds(1f, 0.02f);
        Assert.Equal(pulses, seen.Count(p => p.Type == HapticTypes.LightImpact));
    }

    [Fact]
    public void In_a_loop_the_rail_vibrates_too()
    {
        using var rig = Rolling();
        var player = rig.Player;
        player.OnTrigger(PlayerRig.Trigger(Tags.Loop), CollisionState.Enter, player.GameObject);
        Assert.Equal(1, player.AcceleratorCount);
        var seen = new List<HapticPulse>();
        HapticsDevice.Current.Pulsed += seen.Add;

        player.RailCount = 1;
        // Half a second holds the pulses at 0, 0.2 and 0.4 s.
        rig.Rt.RunSeconds(0.5f, 0.02f);

        Assert.Equal(3, seen.Count(p => p.Type == HapticTypes.LightImpact));
    }
}

internal static class HelicopterRigExtensions
{
    public static bool FollowerFollows(this PlayerRig rig) => rig.Player.splineFollower!.Follow;
}
