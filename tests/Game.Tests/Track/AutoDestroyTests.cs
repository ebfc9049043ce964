/*
 * Checks when a track piece removes itself once the player's body has left its trigger. Each test
 * builds a piece and a toucher with the TrackPieceWorld helpers, moves the toucher in and out, and
 * runs game time to just before and just after the expected end of the wait. The pieces are
 * watched through IsDestroyed, and the wait itself through IsRemovalPending.
 */
using System.Numerics;
using Rollerline.Engine;
using static Rollerline.Game.Tests.TrackPieceWorld;

namespace Rollerline.Game.Tests;

/// <summary>Pieces removing themselves after the player's body has passed them.</summary>
public class AutoDestroyTests
{
    /// <summary>
    /// A customTime of 2 is used as it is, while -1 falls back to the shared wait, expected to be 5
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(-1f, 5f)]
    public void The_piece_goes_its_own_time_or_the_shared_wait_after_the_body_leaves(float customTime, float expectedSeconds)
    {
        using var world = new GameWorld();
        var auto = Piece<AutoDestroy>("Piece", Tags.Untagged, trigger: true);
        auto.customTime = customTime;
        var body = Toucher(Tags.PlayerBody);
        MoveIn(world, body);
        Run(world, 3f);
        Assert.False(auto.GameObject.IsDestroyed); // not while she is in it

        MoveOut(world, body);
        // The two checks bracket the deadline: for a wait of 2 seconds the piece still stands at
        // 1.8 and is gone by 2.1.
        Run(world, expectedSeconds - 0.2f);
        Assert.False(auto.GameObject.IsDestroyed);
        Run(world, 0.3f);
        Assert.True(auto.GameObject.IsDestroyed);
    }

    [Fact]
    public void Re_entering_during_the_wait_cancels_it_and_leaving_again_restarts_the_full_wait()
    {
        using var world = new GameWorld();
        var auto = Piece<AutoDestroy>("Piece", Tags.Untagged, trigger: true);
        auto.customTime = 2f;
        var body = Toucher(Tags.PlayerBody);
        MoveIn(world, body);
        MoveOut(world, body);
        Run(world, 1.5f);
        MoveIn(world, body);
        Assert.False(auto.IsRemovalPending);
        // Together with the 1.5 seconds already waited this passes the 2 second mark, so a wait
        // that was not cancelled would show here.
        Run(world, 1f);
        Assert.False(auto.GameObject.IsDestroyed); // the first wait would have ended by now

        MoveOut(world, body);
        // Had the wait resumed with its remaining 0.5 seconds, the piece would be gone by now;
        // surviving 1.8 seconds shows a full restart.
        Run(world, 1.8f);
        Assert.False(auto.GameObject.IsDestroyed);
        Run(world, 0.3f);
        Assert.True(auto.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_authored_parent_goes_and_other_colliders_do_not_count()
    {
        using var world = new GameWorld();
        var group = new GameObject("Group");
        var auto = Piece<AutoDestroy>("Piece", Tags.Untagged, trigger: true, group.Transform);
        // With parent set, the whole group is destroyed rather than the piece alone.
        auto.parent = group;
        auto.customTime = 0.5f;
        var main = Toucher(Tags.PlayerMain, trigger: true);
        MoveIn(world, main);
        MoveOut(world, main);
        // Twice the wait of 0.5 seconds passes, so a removal wrongly started by the PlayerMain
        // collider would have finished.
        Run(world, 1f);
        Assert.False(group.IsDestroyed);
        Assert.Equal(0, auto.touchCount);

        var body = Toucher(Tags.PlayerBody);
        MoveIn(world, body, new Vector3(0.1f, 0, 0));
        MoveOut(world, body);
        Run(world, 0.7f);
        Assert.True(group.IsDestroyed);
    }
}
