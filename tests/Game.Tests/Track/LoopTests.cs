/*
 * Checks how a Loop shares one spline among four users and keeps its cut points in order after an
 * edit. The loop compares start and end with the remembered startH and endH to see which one was
 * edited, corrects the other if they cross, and then sets the clip ranges. NewLoop prepares the
 * parts, each test sets the four vectors, and Adjust applies the rule and returns whether there
 * was a change to apply.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Kits.Splines;

namespace Rollerline.Game.Tests;

/// <summary>The loop's adjustment rule: the four users on the loop's spline, cut into entry, loop, exit and accelerator.</summary>
public class LoopTests
{
    /// <summary>
    /// Builds a loop with its four users in place. The vectors are left unset, so each test must
    /// choose them before calling Adjust.
    /// </summary>
    private static Loop NewLoop(GameWorld world, out SplineComputer spline, out SplineComputer other)
    {
        spline = new GameObject("Loop spline").AddComponent<SplineComputer>();
        spline.SetPoints([new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 50))]);
        other = new GameObject("Other spline").AddComponent<SplineComputer>();
        other.SetPoints([new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(10, 0, 50))]);
        var loop = new GameObject("Loop").AddComponent<Loop>();
        loop.spline = spline;
        loop.startUser = new GameObject("Entry").AddComponent<SplineMesh>();
        loop.endUser = new GameObject("Exit").AddComponent<SplineMesh>();
        loop.loop = new GameObject("Loop mesh").AddComponent<SplineMesh>();
        loop.accelerator = new GameObject("Accelerator").AddComponent<SplineMesh>();
        // The entry starts on a different spline, so a test can tell whether Adjust has assigned
        // the loop's own.
        loop.startUser.Spline = other;
        return loop;
    }

    private static (double, double) Clip(SplineUser? user) => (Math.Round(user!.ClipFrom, 5), Math.Round(user.ClipTo, 5));

    /// <summary>
    /// In start, X is where the entry begins and Y where the loop begins; in end, X is where the
    /// loop ends and Y where the exit ends. In the first row start.Y moves from 0.3 to 0.6 and
    /// passes end.X at 0.5, so end.X becomes 0.6. In the third, end.X drops to 0.3, below start.Y
    /// at 0.4, so start.Y becomes 0.3.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Edits => new()
    {
        // start, end, startH, endH → start, end after the rule
        // a start edit that passes the loop's end pushes the end along
        { new(0.1f, 0.6f), new(0.5f, 0.8f), new(0.1f, 0.3f), new(0.5f, 0.8f), new(0.1f, 0.6f), new(0.6f, 0.8f) },
        // a start edit that stays before it leaves the end alone
        { new(0.1f, 0.4f), new(0.5f, 0.8f), new(0.1f, 0.3f), new(0.5f, 0.8f), new(0.1f, 0.4f), new(0.5f, 0.8f) },
        // an end edit that comes before the loop's start pulls the start back
        { new(0.1f, 0.4f), new(0.3f, 0.8f), new(0.1f, 0.4f), new(0.5f, 0.8f), new(0.1f, 0.3f), new(0.3f, 0.8f) },
        // when both changed, only the start edit is applied
        { new(0.1f, 0.4f), new(0.3f, 0.8f), new(0.1f, 0.2f), new(0.5f, 0.8f), new(0.1f, 0.4f), new(0.4f, 0.8f) },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void An_edit_keeps_the_loop_from_starting_after_it_ends_and_cuts_the_four_users(
        Vector2 start, Vector2 end, Vector2 startH, Vector2 endH, Vector2 startAfter, Vector2 endAfter)
    {
        using var world = new GameWorld();
        var loop = NewLoop(world, out var spline, out _);
        (loop.start, loop.end, loop.startH, loop.endH) = (start, end, startH, endH);

        Assert.True(loop.Adjust());

        Assert.Equal(startAfter, loop.start);
        Assert.Equal(endAfter, loop.end);
        // The remembered start is the edited value, not the corrected one: in the third row startH
        // is 0.4 while start has become 0.3.
        Assert.Equal(start, loop.startH);
        for (var i = 0; i < 4; i++) Assert.Same(spline, loop[i]!.Spline);
        // The ranges join end to end, and the accelerator spans them all. For the first row the
        // entry is 0.1 to 0.6, the loop 0.6 to 0.6, the exit 0.6 to 0.8 and the accelerator 0.1 to
        // 0.8.
        AssertClip(loop.startUser, startAfter.X, startAfter.Y);
        AssertClip(loop.loop, startAfter.Y, endAfter.X);
        AssertClip(loop.endUser, endAfter.X, endAfter.Y);
        AssertClip(loop.accelerator, startAfter.X, endAfter.Y);
    }

    [Fact]
    public void With_a_user_missing_nothing_is_touched_and_without_a_change_only_the_splines_are_set()
    {
        using var world = new GameWorld();
        var loop = NewLoop(world, out var spline, out var other);
        (loop.start, loop.end) = (new Vector2(0.1f, 0.4f), new Vector2(0.5f, 0.8f));
        var accelerator = loop.accelerator;
        // One missing user stops Adjust before it does anything: the entry keeps its old spline
        // and startH stays zero, so the edit is still pending.
        loop.accelerator = null;
        Assert.False(loop.Adjust());
        Assert.Same(other, loop.startUser!.Spline);
        Assert.Equal(Vector2.Zero, loop.startH);

        loop.accelerator = accelerator;
        (loop.startH, loop.endH) = (loop.start, loop.end);
        // False means that no edit was found, yet the splines are assigned all the same; the clips
        // stay at the full 0 to 1 although start and end hold other values.
        Assert.False(loop.Adjust());
        Assert.Same(spline, loop.startUser.Spline);
        AssertClip(loop.startUser, 0f, 1f);
        AssertClip(loop.loop, 0f, 1f);
    }

    [Fact]
    public void The_indexer_gives_entry_exit_loop_and_the_accelerator_for_any_other_index()
    {
        using var world = new GameWorld();
        var loop = NewLoop(world, out _, out _);
        Assert.Same(loop.startUser, loop[0]);
        Assert.Same(loop.endUser, loop[1]);
        Assert.Same(loop.loop, loop[2]);
        Assert.Same(loop.accelerator, loop[3]);
        // Indexes outside 0 to 3, negative ones included, give the accelerator instead of
        // throwing.
        Assert.Same(loop.accelerator, loop[-1]);
        Assert.Same(loop.accelerator, loop[42]);
    }

    private static void AssertClip(SplineUser? user, float from, float to)
    {
        // Comparing to five decimal places keeps floating-point rounding from failing the check.
        Assert.Equal(from, user!.ClipFrom, 5);
        Assert.Equal(to, user.ClipTo, 5);
    }
}
