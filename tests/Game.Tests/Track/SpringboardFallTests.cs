/*
 * Follows the player from the moment she leaves a springboard until she lands or is lost. Falling
 * brings a rig into that state by raising the springboard count to 1 and dropping it to 0, and the
 * tests then step it by 0.02 s at a time. They compare positions with the point where she left,
 * feed in a ground contact by hand, or let her drop until the run is lost.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;

namespace Rollerline.Game.Tests;

/// <summary>The fall off a springboard: the growing drop, the node carried on by it, and how the fall ends.</summary>
public class SpringboardFallTests
{
    private static PlayerRig Falling(out Vector3 leftAt, out float speed)
    {
        var rig = PlayerRig.Create();
        rig.Steps(1);
        var player = rig.Player;
        player.UpdatePlayerState(PlayerState.Rolling);
        rig.Steps(5);
        player.UpdatePlayerState(PlayerState.OnSprBrd);
        player.SpringboardCount = 1;
        // Read before the count returns to 0, because that assignment starts the fall and already
        // lowers her by one dt.
        leftAt = player.Transform.Position;
        speed = player.CurrentSpeed;
        player.SpringboardCount = 0;
        return rig;
    }

    [Fact]
    public void Off_the_springboard_she_keeps_going_at_her_speed_and_drops_by_dt_2dt_3dt_per_step()
    {
        using var rig = Falling(out var leftAt, out _);
        var player = rig.Player;
        Assert.Equal(PlayerState.SprBrdFall, player.PlayerState);
        var dt = 0.02f;
        var drops = new List<float>();
        var heights = new List<float> { player.Transform.Position.Y };
        var forward = new List<float> { player.Transform.Position.Z };
        var speeds = new List<float> { player.CurrentSpeed };
        for (var i = 0; i < 4; i++)
        {
            rig.Steps(1);
            heights.Add(player.Transform.Position.Y);
            forward.Add(player.Transform.Position.Z);
            speeds.Add(player.CurrentSpeed);
        }

        // Five heights give four drops: 0.04, 0.06, 0.08 and 0.10. The first 0.02 happened inside
        // Falling and is checked on its own through heights[0].
        for (var i = 1; i < heights.Count; i++) drops.Add(heights[i - 1] - heights[i]);
        Assert.Equal(leftAt.Y - dt, heights[0], 4);
        for (var i = 0; i < drops.Count; i++) Assert.Equal(dt * (i + 2), drops[i], 4);
        // The speed recorded after a step is the one that step moved her by, hence speeds[i] for
        // the distance between i - 1 and i.
        for (var i = 1; i < forward.Count; i++) Assert.Equal(speeds[i] * dt, forward[i] - forward[i - 1], 3);
        Assert.Equal(leftAt.X, player.Transform.Position.X, 4);
    }

    [Fact]
    public void A_wheel_on_the_ground_ends_the_fall_and_she_rolls_back_onto_the_track()
    {
        using var rig = Falling(out _, out _);
        var player = rig.Player;
        rig.Steps(3);
        // Taken in mid-fall. The last assertion uses it to show that the offset really had sunk,
        // so that its return to the initial value means something.
        var y = player.splineFollower!.MotionOffset.Y;

        player.OnWheelsTrigger(PlayerRig.Trigger(Tags.Ground), CollisionState.Enter, player.GameObject);
        rig.Steps(20);

        Assert.Equal(PlayerState.Rolling, player.PlayerState);
        Assert.Same(rig.Level.Spline, player.splineFollower.Spline);
        Assert.Equal(player.FollowerInitialOffset, player.splineFollower.MotionOffset);
        Assert.True(y < player.FollowerInitialOffset.Y);
    }

    [Fact]
    public void A_fall_that_finds_nothing_to_land_on_loses_the_run()
    {
        using var rig = Falling(out var leftAt, out _);
        var dropped = 0f;
        var steps = 0;
        // The limit of 200 steps is generous: with drops growing by 0.02 each step she would be
        // about 406 units down by then.
        while (rig.Player is { IsDestroyed: false } player && player.PlayerState == PlayerState.SprBrdFall && steps < 200)
        {
            // Measured before the step, so the last value kept is from while she was still
            // falling. The final step can add more than a few hundredths, which the margin of 2
            // allows for.
            dropped = leftAt.Y - player.Transform.Position.Y;
            rig.Steps(1);
            steps++;
        }

        Assert.Contains((PlayerState.SprBrdFall, PlayerState.Lost), rig.Changes);
        Assert.InRange(dropped, Player.MaxFallDrop - 2f, Player.MaxFallDrop + 2f);
    }
}
