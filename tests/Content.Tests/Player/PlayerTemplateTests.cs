/*
 * Rides the player template on SkaterTrack and checks her wheel contacts, state changes, clip
 * callbacks and lean. A test makes its own track, plays an input script through it or just steps
 * frames, and then reads the recorded states, the ground counts or the animator. Play returns when
 * the script is over, so time needed for a landing or a fall is added afterwards with Seconds.
 */
using Rollerline.Content.Character;
using Rollerline.Engine;
using Rollerline.Engine.Animation;
using Rollerline.Game;

namespace Rollerline.Content.Tests.Player;

/// <summary>The shipped skater on a track: standing on her wheels, rolling with her stride, jumping at the clips' moments.</summary>
public class PlayerTemplateTests
{
    [Fact]
    public void She_stands_on_all_four_wheel_axles_at_the_start()
    {
        using var track = new SkaterTrack();
        track.Frames(5);

        Assert.Equal(PlayerState.Idle, track.Skater.PlayerState);
        // The player's count is the sum over both rollers, two for each.
        Assert.Equal(4, track.Skater.GroundCount);
        Assert.Equal(2, track.Skater.GetRoller(true)!.GroundCount);
        Assert.Equal(2, track.Skater.GetRoller(false)!.GroundCount);
    }

    [Fact]
    public void Her_stride_keeps_a_wheel_on_the_ground_the_whole_way()
    {
        using var track = new SkaterTrack();
        track.Play("0.1 tap");
        var least = int.MaxValue;
        // Watches for at most 1800 frames, which is 30 seconds, and stops early if she leaves the
        // rolling state. At 7 units a second that is about 210 units, so from her start at 15 she
        // stays on the 300-unit track.
        for (var i = 0; i < 30 * 60 && track.Skater.PlayerState == PlayerState.Rolling; i++)
        {
            track.Frames(1);
            least = Math.Min(least, track.Skater.GroundCount);
        }

        Assert.DoesNotContain(PlayerState.Lost, track.States);
        Assert.True(least >= 1, $"the ground count fell to {least}");
        Assert.Equal("Rolling", track.Skater.animator!.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void An_upward_drag_crouches_takes_off_and_lands_at_the_clips_moments()
    {
        using var track = new SkaterTrack();
        track.Play("0.1 tap\n1.0 drag 0 120 0.15");
        track.Seconds(2.5f);

        Assert.Equal([PlayerState.Rolling, PlayerState.GoingToJump, PlayerState.Jumping, PlayerState.Rolling], track.States);
        Assert.True(track.Skater.GroundCount >= 1);
    }

    [Theory]
    [InlineData(true, 6f)]
    [InlineData(false, 6f)]
    [InlineData(true, 3f)]
    public void A_jump_started_just_before_a_gap_clears_it_and_a_missed_one_falls_in(bool jump, float gapLength)
    {
        const float gapFromStart = 30f;
        // The gap is given from the track's beginning, so her start distance of 15 is added: it
        // opens at 45.
        using var track = new SkaterTrack(gapAt: SkaterTrack.StartDistance + gapFromStart, gapLength: gapLength);
        // The drag goes up quickly enough to jump about half a unit before the gap.
        var dragAt = 0.1f + (gapFromStart - 0.6f) / 7f - 0.05f;
        // The drag comes at 0.1 + 29.4 / 7 - 0.05 = 4.25 seconds. Without it she only gets the tap
        // that starts the ride, and reaches the gap about 4.3 seconds later, well within the time
        // run below.
        track.Play(jump ? $"0.1 tap\n{dragAt:0.000} drag 0 120 0.1" : "0.1 tap");
        track.Seconds(6f);

        if (jump)
        {
            Assert.DoesNotContain(PlayerState.Lost, track.States);
            Assert.Equal(LevelState.Rolling, track.Level.LevelState);
        }
        else
        {
            Assert.Equal(PlayerState.Lost, track.States[^1]);
            Assert.Equal(LevelState.PreLoss, track.Level.LevelState);
        }
    }

    [Fact]
    public void Every_moment_her_clips_call_back_has_a_receiver_on_the_player()
    {
        using var track = new SkaterTrack();
        track.Frames(1);
        // Gathers the event names from states whose motion is a clip itself; other kinds of motion
        // are passed over by OfType.
        var names = SkaterAnimator.Controller.Layers
            .SelectMany(l => l.States)
            .Select(s => s.Motion).OfType<AnimationClip>()
            .SelectMany(c => c.Events).Select(e => e.FunctionName).Distinct().ToList();

        // The names are sorted before comparing, so a new event has to be added here in
        // alphabetical place.
        Assert.Equal(["FlyingRotation", "HelicopterStart", "Landed", "OnFinishAnimationEnd", "ToFlying", "ToJump", "TrampolineJump"], names.Order());
        // GetMethod with no parameter types finds public methods without parameters, so a receiver
        // that is private or takes an argument is reported as missing.
        var missing = names.Where(n => typeof(Game.Player).GetMethod(n, Type.EmptyTypes) is null).ToList();
        Assert.True(missing.Count == 0, $"the player has no {string.Join(", ", missing)}");
    }

    [Fact]
    public void The_acceleration_layer_leans_her_forward_by_its_weight()
    {
        using var track = new SkaterTrack();
        track.Frames(2);
        var animator = track.Skater.animator!;
        var spine = animator.GetBoneTransform(HumanoidBones.Spine)!;
        // Taken before the layer gets its weight, as the pose to measure the lean from.
        var upright = spine.LocalRotation;

        animator.SetLayerWeight(track.Skater.AlAcceleration, 1f);
        track.Frames(1);

        Assert.Equal(animator.GetLayerIndex(Game.Player.layerAcceleration), track.Skater.AlAcceleration);
        Assert.True(track.Skater.AlAcceleration > 0);
        Assert.True(Angle(upright, spine.LocalRotation) > 10f);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The clamp
    /// keeps a rounded dot product just above 1 from turning the arc cosine into NaN. A dot of
    /// 0.9962 gives about 10 degrees.
    /// </summary>
    private static float Angle(System.Numerics.Quaternion a, System.Numerics.Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(System.Numerics.Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;
}
