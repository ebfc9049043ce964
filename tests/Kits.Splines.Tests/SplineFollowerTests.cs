/*
 * Checks how SplineFollower carries its object along a spline: by speed each frame or physics
 * step, by Move in world units, and by SetPercent. Result.Percent counts along the whole spline,
 * while Percent counts within the clip range, and many of the expected numbers depend on that
 * difference. Tests build a World, set up the follower and then either run frames, taken as 1/60
 * second each, or call Move and SetPercent directly. The rest covers events at the ends, triggers,
 * the cases where the object must be left alone, and allocation.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Kits.Splines;

namespace Rollerline.Kits.Splines.Tests;

public class SplineFollowerTests
{
    [Fact]
    public void Follows_at_its_speed_in_world_units_per_second()
    {
        using var world = new World();
        var spline = world.Spline(Paths.Winding());
        var follower = world.Follower(spline, speed: 6f);

        world.Frames(60);

        var length = spline.Length();
        // 60 frames at 1/60 second and 6 units per second cover 6 units, and dividing by the
        // length gives the percent.
        Assert.Equal(6.0 * 60 / 60 / length, follower.Result.Percent, 1e-6);
        Assert.Equal(follower.Result.Percent, follower.Percent, 12);
        SplinePathTests.AssertNear(follower.Result.Position, follower.Transform.Position, 1e-4f);
    }

    [Fact]
    public void The_motion_offset_displaces_the_object_sideways_and_up_and_it_faces_along_the_path()
    {
        using var world = new World();
        var spline = world.Spline(Paths.Winding());
        var follower = world.Follower(spline, speed: 3f);
        follower.MotionOffset = new Vector2(1.5f, 0.4f);

        world.Frames(30);

        var s = follower.Result;
        // The offset is applied in the sample's own frame, X along Right and Y along Up, so it
        // turns with the path.
        SplinePathTests.AssertNear(s.Position + s.Right * 1.5f + s.Up * 0.4f, follower.Transform.Position, 1e-4f);
        SplinePathTests.AssertNear(s.Forward, follower.Transform.Forward, 1e-4f);
        SplinePathTests.AssertNear(s.Up, follower.Transform.Up, 1e-4f);

        follower.ApplyRotation = false;
        // Starts from a rotation that following this winding path would overwrite, so an unchanged
        // identity proves rotation is left alone.
        follower.Transform.Rotation = Quaternion.Identity;
        world.Frames(10);
        Assert.Equal(Quaternion.Identity, follower.Transform.Rotation);
    }

    [Fact]
    public void Starts_at_its_start_position_on_its_first_frame()
    {
        using var world = new World();
        var spline = world.Straight(50f);
        var follower = world.Follower(spline);
        follower.StartPosition = 0.3;

        world.Frames(1);

        // The first frame only places the object: 0.3 of 50 units is z = 15.
        Assert.Equal(0.3, follower.Result.Percent, 12);
        SplinePathTests.AssertNear(new Vector3(0, 0, 15), follower.Transform.Position, 1e-4f);

        follower.FollowSpeed = 10f;
        world.Frames(30);
        follower.StartPosition = 0.1; // after the first frame it waits for Restart
        // 30 frames at 10 units per second add 5 units, a tenth of the line, so the percent is
        // 0.4. The new start of 0.1 shows only after Restart, at z = 5.
        Assert.Equal(0.3 + 5.0 / 50, follower.Result.Percent, 1e-6);
        follower.Restart();
        SplinePathTests.AssertNear(new Vector3(0, 0, 5), follower.Transform.Position, 1e-4f);
    }

    /// <summary>
    /// The follower has to remember the requested 0.2 and not just its clamped form. If it kept the
    /// clamped value, widening the range would leave it at 0.5.
    /// </summary>
    [Fact]
    public void The_start_position_wins_over_a_clip_range_set_after_it_before_the_first_frame()
    {
        using var world = new World();
        var follower = world.Follower(world.Straight(100f));
        follower.SetClipRange(0.5, 1);
        follower.StartPosition = 0.2; // clamped into [0.5, 1] for now
        follower.SetClipRange(0, 0.9);

        world.Frames(1);

        Assert.Equal(0.2, follower.Result.Percent, 12);
    }

    /// <summary>
    /// Each row is from, to and start. The first starts before its range and must be pulled in to
    /// 0.2, the second starts inside, the third has a range that opens at the spline's beginning,
    /// and the last has a range of zero length.
    /// </summary>
    public static TheoryData<double, double, double> ClipRanges => new()
    {
        { 0.2, 0.4, 0.0 },
        { 0.2, 0.4, 0.3 },
        { 0.0, 0.73, 0.5 },
        { 0.5, 0.5, 0.5 },
    };

    [Theory]
    [MemberData(nameof(ClipRanges))]
    public void Stays_inside_its_clip_range_and_reports_the_end_once_with_the_exact_percent(double from, double to, double start)
    {
        using var world = new World();
        var spline = world.Spline(Paths.Winding());
        var follower = world.Follower(spline, speed: 25f);
        follower.SetClipRange(from, to);
        follower.StartPosition = start;
        var reached = new List<double>();
        follower.EndReached += reached.Add;

        // 240 frames at 25 units per second allow for 100 units, more than the whole track, so the
        // follower reaches the end and then stays there for many frames.
        for (var frame = 0; frame < 240; frame++)
        {
            world.Frames(1);
            Assert.InRange(follower.Result.Percent, from, to);
        }

        // Neither the reported nor the final percent gets a tolerance: the end must be the clip
        // value itself, not a sum of steps that lands near it. The one-element list also rules out
        // repeated reports.
        Assert.Equal([to], reached);
        Assert.Equal(to, follower.Result.Percent);
        // A zero-length range has no share to measure, so Percent is checked only when the range
        // has some extent.
        if (to > from) Assert.Equal(1.0, follower.Percent);
        Assert.Equal(from, follower.ClipFrom);
        Assert.Equal(to, follower.ClipTo);
        SplinePathTests.AssertNear(spline.EvaluatePosition(to), follower.Transform.Position, 1e-4f);
    }

    [Fact]
    public void The_end_is_reported_again_only_after_leaving_it()
    {
        using var world = new World();
        var follower = world.Follower(world.Straight(10f), speed: 20f);
        var count = 0;
        follower.EndReached += _ => count++;

        // The 10-unit line is used up after about half the frames, and the remaining ones must not
        // report the end again.
        world.Frames(60);
        Assert.Equal(1, count);

        // Stepping back to the middle leaves the end, so arriving there a second time counts as
        // new.
        follower.SetPercent(0.5);
        world.Frames(60);
        Assert.Equal(2, count);

        // Pushing forward while already at the end is not another arrival.
        follower.Move(5);
        Assert.Equal(2, count);
    }

    [Fact]
    public void Backward_following_reports_the_beginning()
    {
        using var world = new World();
        var follower = world.Follower(world.Straight(10f), speed: 20f);
        follower.Direction = SplineDirection.Backward;
        follower.StartPosition = 0.8;
        follower.SetClipRange(0.1, 0.9);
        var begins = new List<double>();
        follower.BeginningReached += begins.Add;
        var ends = 0;
        follower.EndReached += _ => ends++;

        // From 0.8 down to 0.1 is 7 units, about 21 frames at this speed, so the follower also
        // rests at the beginning for a while without reporting it twice.
        world.Frames(60);

        Assert.Equal([0.1], begins);
        Assert.Equal(0, ends);
    }

    [Fact]
    public void Move_goes_a_world_distance_along_the_path_and_stops_at_the_clip_end()
    {
        using var world = new World();
        var spline = world.Spline(Paths.Winding());
        var follower = world.Follower(spline);
        follower.Follow = false;
        var length = spline.Length();
        var ends = new List<double>();
        follower.EndReached += ends.Add;
        follower.SetClipRange(0, 0.6);

        follower.Move(12.5);
        Assert.Equal(12.5 / length, follower.Result.Percent, 12);
        var before = follower.Result.Position;
        follower.Move(1);
        // Move measures along the curve, and the straight distance between the two positions is
        // slightly shorter on a bend, hence the loose tolerance.
        Assert.Equal(1f, Vector3.Distance(before, follower.Result.Position), 0.01f);

        follower.Move(-2.5);
        // 12.5 + 1 - 2.5 = 11 units from the start.
        Assert.Equal(11 / length, follower.Result.Percent, 12);

        // A full track length overshoots the clip end, so the move is cut off at exactly 0.6 and
        // reports the end once.
        follower.Move(length);
        Assert.Equal(0.6, follower.Result.Percent);
        Assert.Equal([0.6], ends);
        SplinePathTests.AssertNear(spline.EvaluatePosition(0.6), follower.Transform.Position, 1e-4f);
    }

    [Fact]
    public void SetPercent_counts_within_the_clip_range_and_a_move_makes_up_the_difference()
    {
        using var world = new World();
        var spline = world.Straight(200f);
        var follower = world.Follower(spline);
        follower.SetClipRange(0, 0.8);

        follower.SetPercent(0.5);
        // Half of the range from 0 to 0.8 is 0.4 of the whole spline.
        Assert.Equal(0.4, follower.Result.Percent, 12);
        Assert.Equal(0.5, follower.Percent, 12);

        // Returning to a track: place at a percent, then move on by what the clip range took off.
        var length = spline.Length();
        // The clip range took off 0.5 - 0.5 × 0.8 = 0.1 of the spline, which is 20 of its 200
        // units.
        follower.Move(length * (0.5 - 0.5 * follower.ClipTo));
        Assert.Equal(0.5, follower.Result.Percent, 9);
    }

    [Fact]
    public void SetPercent_fires_triggers_only_when_asked_while_following_and_moving_always_do()
    {
        using var world = new World();
        var spline = world.Straight(10f);
        var trigger = spline.AddTrigger(0.5, name: "half");
        var crossings = new List<SplineTracer>();
        trigger.Crossed += crossings.Add;
        var follower = world.Follower(spline);
        follower.Follow = false;

        // These two calls jump over the trigger at 0.5 in both directions, and both must stay
        // silent.
        follower.SetPercent(0.7);
        follower.SetPercent(0.2);
        Assert.Empty(crossings);

        follower.SetPercent(0.6, checkTriggers: true);
        Assert.Equal([follower], crossings);

        follower.SetPercent(0.1);
        // Goes from 0.1 to 0.2, short of the trigger; the next move ends at 0.7 and crosses it.
        follower.Move(1);
        Assert.Single(crossings);
        follower.Move(5);
        Assert.Equal(2, crossings.Count);

        follower.SetPercent(0.0);
        follower.FollowSpeed = 10f;
        follower.Follow = true;
        // 40 frames at 10 units per second cover about 6.7 units, enough to pass the trigger at 5
        // once.
        world.Frames(40);
        Assert.Equal(3, crossings.Count);
    }

    [Fact]
    public void Trigger_directions_are_respected()
    {
        using var world = new World();
        var spline = world.Straight(10f);
        var forward = 0;
        var backward = 0;
        spline.AddTrigger(0.5, SplineTriggerDirection.Forward).Crossed += _ => forward++;
        spline.AddTrigger(0.5, SplineTriggerDirection.Backward).Crossed += _ => backward++;
        var follower = world.Follower(spline);

        // Placed at 0.2 without firing, the follower then goes to 0.7 and back, passing both
        // triggers once each way. Each one must ignore the pass against its direction.
        follower.SetPercent(0.2);
        follower.Move(5);
        follower.Move(-5);

        Assert.Equal(1, forward);
        Assert.Equal(1, backward);
    }

    [Fact]
    public void With_follow_off_the_follower_leaves_its_object_alone()
    {
        using var world = new World();
        var follower = world.Follower(world.Straight(10f), speed: 5f);
        world.Frames(5);
        follower.Follow = false;
        var percent = follower.Result.Percent;
        follower.Transform.Position = new Vector3(7, 7, 7);

        world.Frames(10);

        Assert.Equal(new Vector3(7, 7, 7), follower.Transform.Position);
        Assert.Equal(percent, follower.Result.Percent);

        // Even a forced rebuild must not place the object while Follow is off.
        follower.Rebuild(true);
        Assert.Equal(new Vector3(7, 7, 7), follower.Transform.Position);

        follower.Follow = true;
        world.Frames(1);
        // The line runs along Z at x = 0, so X returning from 7 to 0 shows that the object was put
        // back on the path.
        Assert.Equal(0f, follower.Transform.Position.X, 1e-5f);
    }

    [Fact]
    public void A_disabled_follower_stops_and_is_not_placed_by_a_rebuild()
    {
        using var world = new World();
        var follower = world.Follower(world.Straight(100f), speed: 10f);
        world.Frames(10);
        follower.Enabled = false;
        var stopped = follower.Transform.Position;

        world.Frames(10);
        // The new spline lies 50 units to the side, so any placement by the rebuild would show in
        // the position.
        follower.Spline = world.Straight(100f, new Vector3(50, 0, 0));
        follower.Rebuild(true);

        Assert.Equal(stopped, follower.Transform.Position);
    }

    [Fact]
    public void A_rebuild_on_an_identical_copy_of_the_spline_keeps_the_percent()
    {
        using var world = new World();
        var original = world.Spline(Paths.Winding());
        var copy = world.Spline(Paths.Winding(), new Vector3(0, 0, 1000));
        var follower = world.Follower(original, speed: 8f);
        follower.MotionOffset = new Vector2(0, 0.3f);
        world.Frames(45);
        var before = follower.Transform.Position;
        var percent = follower.Result.Percent;

        follower.Spline = copy;
        follower.Rebuild(true);

        Assert.Equal(percent, follower.Result.Percent);
        // The tolerance is wider than elsewhere because floats near 1000 are about 0.00006 apart
        // and rounding adds up.
        SplinePathTests.AssertNear(before + new Vector3(0, 0, 1000), follower.Transform.Position, 2e-3f);
    }

    [Fact]
    public void Without_a_spline_nothing_moves_the_object()
    {
        using var world = new World();
        var follower = world.Follower(world.Straight(10f), speed: 5f);
        world.Frames(10);
        follower.Spline = null;
        // Changes an input of the placement, so a follower that still placed its object from the
        // last sample would move it.
        follower.MotionOffset = new Vector2(0, -3);
        follower.Transform.Position = new Vector3(1, 2, 3);

        world.Frames(10);
        follower.Move(2);
        follower.Rebuild(true);

        Assert.Equal(new Vector3(1, 2, 3), follower.Transform.Position);
    }

    [Fact]
    public void A_destroyed_spline_counts_as_none()
    {
        using var world = new World();
        var spline = world.Straight(10f);
        var follower = world.Follower(spline, speed: 5f);
        world.Frames(5);

        EngineObject.Destroy(spline.GameObject);
        // This frame runs before the object is moved, so the check covers only frames in which the
        // spline is already gone.
        world.Frames(1);
        follower.Transform.Position = new Vector3(4, 4, 4);
        world.Frames(5);

        Assert.Null(follower.Spline);
        Assert.Equal(new Vector3(4, 4, 4), follower.Transform.Position);
    }

    [Fact]
    public void In_fixed_update_mode_it_moves_once_per_physics_step()
    {
        using var world = new World();
        var follower = world.Follower(world.Straight(100f), speed: 10f);
        follower.UpdateMode = SplineUpdateMode.FixedUpdate;
        var steps = world.Runtime.Clock.FixedStepCount;

        world.Frames(37);

        // The expected distance comes from the physics steps really taken, since 37 frames need
        // not give 37 steps. The check for more than zero keeps the comparison from passing with
        // nothing moved.
        var taken = world.Runtime.Clock.FixedStepCount - steps;
        Assert.True(taken > 0);
        Assert.Equal(10.0 * world.Runtime.Clock.FixedDeltaTime * taken / 100, follower.Result.Percent, 6);
    }

    /// <summary>
    /// Covers direct calls, where the next test covers whole frames. The frames run beforehand keep
    /// first-use allocations out of the measurement, and the 500 moves add up to only 5 units, well
    /// short of the end of the track.
    /// </summary>
    [Fact]
    public void Following_allocates_nothing_per_frame()
    {
        using var world = new World();
        var spline = world.Spline(Paths.Winding());
        var follower = world.Follower(spline, speed: 0.5f);
        follower.MotionOffset = new Vector2(0.2f, 0.5f);
        follower.EndReached += _ => { };
        world.Frames(30);
        var sink = 0.0;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++)
        {
            follower.Move(0.01);
            follower.SetPercent(follower.Percent);
            // Summing the values keeps the property reads in use; the sum is checked after the
            // measurement.
            sink += follower.Result.Percent + follower.OffsetPosition.X;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(double.IsFinite(sink));
    }

    [Fact]
    public void Frames_of_following_allocate_nothing()
    {
        using var world = new World();
        var spline = world.Spline(Paths.Winding());
        var follower = world.Follower(spline, speed: 0.2f);
        follower.MotionOffset = new Vector2(0.2f, 0.5f);
        // A SplinePositioner on the same spline takes part, so its per-frame work is held to zero
        // allocation as well.
        var positioner = new GameObject("Marker").AddComponent<SplinePositioner>();
        positioner.Spline = spline;
        world.Frames(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Frames(120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
