/*
 * Drives the finish through its states: the run ends, the finish animation ends, a tap reads the
 * held needle, and physics steps carry the player to the stage and the landing. The tap and the
 * animation's end may come in either order, but the flight needs both. The level turns to Win only
 * some steps after the Stage state, so the tests step on past it before checking the result. The
 * run's coin count is static and outlives a player object, while saved coins live in
 * MyPlayerPrefs.
 */
using System.Numerics;
using Fernlow;
using Rollerline.Engine;
using Rollerline.Kits.Splines;

namespace Rollerline.Game.Tests;

/// <summary>The end of a won run, driven by taps on the play area: the needle picks the multiplier, the flight goes
/// through exactly that many walls onto the stage, and the landing wins the level and banks the coins once.</summary>
public class FinishFlightTests
{
    /// <summary>
    /// Each wall is worth 40 units of flight, so 3, 5 and 7 walls give 120, 200 and 280.
    /// </summary>
    [Theory]
    [InlineData(35f, 3, 120f)]
    [InlineData(-20f, 5, 200f)]
    [InlineData(3f, 7, 280f)]
    public void The_needle_picks_how_far_she_flies_and_how_many_walls_she_breaks(float needle, int walls, float distance)
    {
        using var world = FinishWorld.Create();
        world.Player.Boobs!.Resize(12f, false, false);
        world.Finish();
        Assert.True(world.Bar.IsShowing);
        // Seven walls stand whatever the needle says; the choice decides only how many of them end
        // up shattered.
        Assert.Equal(7, world.Walls().Count);

        world.Player.OnFinishAnimationEnd();
        world.HoldNeedle(needle);
        var origin = world.Player.Transform.Position;
        world.Tap();

        Assert.False(world.Bar.IsShowing);
        Assert.Equal(walls, world.Player.numOfWalls);
        Assert.Equal(PlayerState.Flying, world.Player.PlayerState);
        Assert.Equal(distance, world.Player.flyDistance, 3);
        var steps = world.FlyToStage();

        // Stage comes 0.3 s before the landing: about 4.9 s into a flight of 200 units at 38.5 units a second.
        Assert.Equal(PlayerState.Stage, world.Player.PlayerState);
        // The margin of 0.03 s is one and a half steps of 0.02 s, because the change of state can
        // be seen only at a whole step.
        Assert.InRange(steps * 0.02f, distance / 38.5f - 0.3f - 0.03f, distance / 38.5f - 0.3f + 0.03f);
        // Thirty steps are 0.6 s, enough to cover the last 0.3 s of flight and reach the landing.
        world.Rig.Steps(30);
        Assert.Equal(LevelState.Win, world.Level.LevelState);
        Assert.Equal(distance, Vector3.Distance(origin, world.Player.Transform.Position), 1);
        Assert.Equal(walls, world.Walls().Count(w => w.IsShattered));
        Assert.Equal(0f, world.Player.Boobs.Size, 3);

        var stage = world.Player.FinishStage!;
        Assert.Equal(world.Player.flyEnd, stage.Transform.Position, new Vector3Comparer(1e-3f));
        // The stage's numbers are ordered 7, 5, 3, so the index pairs each value with its object.
        // Single fails when no number is lit and also when more than one is.
        Assert.Equal(walls, new[] { 7, 5, 3 }.Where((n, i) => stage.nums[i]!.ActiveSelf).Single());
        Assert.Equal(2, world.Player.animator!.GetInteger(Player.AhWinId));
    }

    [Fact]
    public void The_follower_reaching_its_end_again_in_the_flight_does_not_finish_the_run_a_second_time()
    {
        using var world = FinishWorld.Create();
        world.Finish();
        world.Player.OnFinishAnimationEnd();
        world.HoldNeedle(20f);
        world.Tap();
        Assert.Equal(PlayerState.Flying, world.Player.PlayerState);

        // The end event is raised by hand, once in Flying and once in Stage. Neither state may
        // give way to Finished, or the finish would start over in mid-flight.
        world.Player.OnEndReached(1.0);
        Assert.Equal(PlayerState.Flying, world.Player.PlayerState);
        world.FlyToStage();
        world.Player.OnEndReached(1.0);
        Assert.Equal(PlayerState.Stage, world.Player.PlayerState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_during_the_finish_animation_and_one_after_it_lead_to_the_same_flight(bool duringAnimation)
    {
        using var world = FinishWorld.Create();
        world.Finish();
        world.HoldNeedle(20f);
        var origin = world.Player.Transform.Position;
        if (duringAnimation)
        {
            world.Tap();
            world.Tap(); // a second tap only reads the stopped needle again
            // An early tap is kept but not acted on: the state stays Finished, and the animation's
            // end then starts the flight without another tap.
            Assert.Equal(PlayerState.Finished, world.Player.PlayerState);
            world.Player.OnFinishAnimationEnd();
        }
        else
        {
            world.Player.OnFinishAnimationEnd();
            Assert.Equal(PlayerState.FinishedAnimationEnd, world.Player.PlayerState);
            world.Tap();
        }

        Assert.Equal(PlayerState.Flying, world.Player.PlayerState);
        Assert.Equal(1, world.Rig.Changes.Count(c => c.Next == PlayerState.Flying));
        Assert.Equal(5, world.Player.numOfWalls);
        // A needle at 20 degrees lies in the 5 zone, so the flight ends 5 * 40 = 200 units along
        // +Z from where she stood at the finish.
        Assert.Equal(origin + new Vector3(0f, 0f, 200f), world.Player.flyEnd, new Vector3Comparer(1e-3f));

        // The take-off moment coming round again does not start a second flight.
        world.Player.ToFlying();
        world.FlyToStage();
        world.Rig.Steps(30);
        Assert.Equal(1, world.Rig.Changes.Count(c => c.Next == PlayerState.Stage));
    }

    [Fact]
    public void Without_a_tap_she_waits_after_the_animation_and_a_tap_before_the_finish_picks_nothing()
    {
        using var world = FinishWorld.Create();
        // The touch starts the run, so the tap that follows arrives while rolling, with no needle
        // to read, and must leave the wall count at 0.
        world.Touch.Play("0.05 tap");
        world.Tap();
        Assert.Equal(PlayerState.Rolling, world.Player.PlayerState);
        Assert.Equal(0, world.Player.numOfWalls);

        world.Player.UpdatePlayerState(PlayerState.Finished);
        world.Player.OnFinishAnimationEnd();
        // A hundred steps are 2 s of waiting; no timeout may launch her or win the level without a
        // tap.
        world.Rig.Steps(100);
        Assert.Equal(PlayerState.FinishedAnimationEnd, world.Player.PlayerState);
        Assert.Equal(LevelState.Rolling, world.Level.LevelState);
    }

    [Fact]
    public void The_runs_coins_are_banked_once_at_the_landing_and_a_reload_banks_nothing_more()
    {
        using var world = FinishWorld.Create();
        world.Finish();
        Player.CointCount = 14;
        MyPlayerPrefs.Coins = 100;
        world.Player.OnFinishAnimationEnd();
        world.HoldNeedle(0f);
        world.Tap();
        world.Player.ToFlying();
        // A needle at 0 picks 7 walls: 280 units at 38.5 a second, less 0.3 s, is about 7 s or 349
        // steps. The cap of 600 ends the loop if the stage is never reached, and the next
        // assertion then fails.
        for (var i = 0; i < 600 && world.Player.PlayerState != PlayerState.Stage; i++) world.Rig.Steps(1);
        Assert.Equal(PlayerState.Stage, world.Player.PlayerState);
        // Reaching the stage is not yet the landing, so the saved coins are still 100; the 14 from
        // the run are added together with the win.
        Assert.Equal(100, MyPlayerPrefs.Coins);

        world.Rig.Steps(20);
        Assert.Equal(LevelState.Win, world.Level.LevelState);
        Assert.Equal(114, MyPlayerPrefs.Coins);

        world.Player.ToFlying();
        world.Rig.Steps(100);
        Assert.Equal(114, MyPlayerPrefs.Coins);

        // A fresh player in the level (a reload) starts without coins and banks nothing by being created.
        var next = world.Rig.SpawnPlayer();
        world.Rig.Steps(5);
        Assert.Equal(0, Player.CointCount);
        Assert.Equal(114, MyPlayerPrefs.Coins);
        Assert.Equal(PlayerState.Idle, next.PlayerState);
    }

    /// <summary>
    /// The flight time is remaining / speed, and the angle covered at 150 degrees a second is
    /// rounded up to whole turns. For 200 units that is 5.19 s and 779 degrees, so 3 turns, and
    /// 1080 / 5.19 gives 207.9. For 92.4 units it is 2.4 s and exactly 360 degrees, so one turn at
    /// 150 is enough. With zero or negative distance left the rate is 0.
    /// </summary>
    [Theory]
    [InlineData(200f, 38.5f, 207.9f)]
    [InlineData(92.4f, 38.5f, 150f)]
    [InlineData(100f, 38.5f, 277.2f)]
    [InlineData(1000f, 38.5f, 152.46f)]
    [InlineData(0f, 38.5f, 0f)]
    [InlineData(-3f, 38.5f, 0f)]
    public void The_tumble_turns_a_whole_number_of_times_at_least_150_degrees_a_second(float remaining, float speed, float expected)
    {
        Assert.Equal(expected, Player.TumbleRate(remaining, speed), 1);
    }

    [Fact]
    public void The_tumble_starts_at_its_moment_in_the_flight_and_stops_the_finish_tape()
    {
        using var world = FinishWorld.Create();
        world.Finish();
        world.Player.FlyingRotation(); // outside the flight: nothing
        Assert.False(world.Player.animator!.GetBool(Player.AhFlying));

        world.Player.OnFinishAnimationEnd();
        world.HoldNeedle(20f);
        world.Tap();
        world.Player.ToFlying();
        world.Rig.Steps(1);
        world.Player.FlyingRotation();
        Assert.True(world.Player.animator.GetBool(Player.AhFlying));
        var pivot = world.Player.rotator!.Transform;
        var before = pivot.LocalRotation;
        world.Rig.Steps(1);
        // The angle between two rotations is twice the arc cosine of their dot product. Abs is
        // needed because q and -q are the same rotation, and Clamp because rounding can push the
        // dot product past 1, where Acos returns NaN.
        var turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, pivot.LocalRotation)), 0f, 1f)) * 180f / MathF.PI;
        // Three turns over the remaining 199.2 units: about 208.7 degrees a second, 4.2 in a step of 0.02 s.
        Assert.InRange(turned, 3.9f, 4.5f);
    }

    [Fact]
    public void A_tear_finishes_the_run_only_at_or_past_the_finish_on_the_levels_own_track()
    {
        using var world = FinishWorld.Create();
        var rope = new GameObject("Tape").AddComponent<Kits.Rope.Rope>();
        world.Level.Finish!.rope = rope;
        var player = world.Player;
        player.SetLevel(world.Level); // hears the tape it now has
        world.Touch.Play("0.05 tap");
        var length = player.LevelLength;

        // Three tears separate the two conditions. The first is on the right track but short of
        // the finish, the second is far enough along but on another spline, and the third meets
        // both.
        player.distanceTraveled = length * 0.85f;
        rope.TearingEnabled = true;
        rope.StretchingScale = 1.4f;
        rope.Tear(3);
        Assert.Equal(PlayerState.Rolling, player.PlayerState);
        // Even a tear that finishes nothing turns tearing off and puts the stretching scale back
        // to 1.
        Assert.False(rope.TearingEnabled);
        Assert.Equal(1f, rope.StretchingScale);

        var board = new GameObject("Board").AddComponent<SplineComputer>();
        board.SetPoints([new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 10))]);
        player.splineFollower!.Spline = board;
        player.distanceTraveled = length * 0.95f;
        rope.Tear(5);
        Assert.Equal(PlayerState.Rolling, player.PlayerState);

        player.splineFollower.Spline = world.Level.Spline;
        // The extra 0.01 units keep float rounding of the product from leaving her just short of
        // the finish.
        player.distanceTraveled = length * (float)PlayerRig.FinishPercent + 0.01f;
        rope.Tear(7);
        Assert.Equal(PlayerState.Finished, player.PlayerState);
    }
}
