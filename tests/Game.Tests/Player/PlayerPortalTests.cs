/*
 * Checks how OnLevelAltered() carries the player into another copy of the level. It is called with
 * a counter from 0 to 3: the first call moves the player and adds a spare ground contact, and
 * later calls bring back the trail and take the contact away. A player on its follower keeps its
 * place by spline percent, and one off it is shifted by the portal camera's offset.
 */
using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Game.Tests;

/// <summary>The player's part of the switch to the alternate level copy.</summary>
public class PlayerPortalTests
{
    [Fact]
    public void The_switch_moves_the_player_into_the_new_copy_and_keeps_the_run_alive_while_the_wheels_recount()
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        var player = rig.Player;
        player.UpdatePlayerState(PlayerState.Rolling);
        rig.Steps(20);
        var alt = EngineObject.Instantiate(PlayerRig.LevelTemplate("Alt", null)).GetComponent<Level>()!;
        // The copy stands 1000 units away, so a player left on the old track would show at once in
        // the position check.
        alt.Transform.Position = new Vector3(0, 0, 1000);
        player.GroundCount = 1;
        var right = player.GetRoller(true)!;
        right.GroundCount = 1;
        // The percent is read before the switch, as it is what must survive the change of spline.
        var percent = player.splineFollower!.Result.Percent;

        player.OnLevelAltered(alt, 0);

        Assert.Equal(2, player.GroundCount);
        Assert.Equal(0, right.GroundCount);
        Assert.False(right.TrailEmitting);
        Assert.Same(alt.Spline, player.splineFollower.Spline);
        Assert.Same(alt.Transform, player.Transform.Parent);
        Assert.Equal(percent, player.splineFollower.Result.Percent, 6);
        Assert.Equal(1000f + 100f * (float)percent, player.Transform.Position.Z, 2);
        Assert.Equal(10f, alt.Progress.MinValue, 3);
        Assert.Equal(91f, alt.Progress.MaxValue, 3);

        // Without the spare contact this drop would have taken the count from 1 to 0 and lost the
        // run.
        player.GroundCount = 1; // the wheels' old contacts end: no loss, the spare contact holds
        Assert.Equal(PlayerState.Rolling, player.PlayerState);
        player.OnLevelAltered(alt, 1);
        Assert.True(right.TrailEmitting);
        player.OnLevelAltered(alt, 2);
        Assert.Equal(1, player.GroundCount);
        player.OnLevelAltered(alt, 3);
        Assert.Equal(0, player.GroundCount);
        Assert.Equal(PlayerState.Rolling, player.PlayerState); // the spare contact goes without the counter's reaction
    }

    [Fact]
    public void A_player_not_carried_by_its_follower_is_moved_by_the_portal_offset()
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        var player = rig.Player;
        var portal = new GameObject("PortalCamera").AddComponent<RecordingPortalCamera>();
        portal.Offset = new Vector3(0, 0, 1000);
        GameCameras.Portal = portal;
        var alt = EngineObject.Instantiate(PlayerRig.LevelTemplate("Alt", null)).GetComponent<Level>()!;
        alt.Transform.Position = portal.Offset;
        // With the follower off there is no percent to place the player by. The copy stands at the
        // same offset as the portal, so the shift keeps the player's place relative to the level.
        player.splineFollower!.Follow = false;
        var before = player.Transform.Position;

        player.OnLevelAltered(alt, 0);

        Assert.Equal(before + portal.Offset, player.Transform.Position, new Vector3Comparer(1e-3f));
    }
}
