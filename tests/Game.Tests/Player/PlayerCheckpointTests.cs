/*
 * Plays a level with a checkpoint at 30 percent of its spline, then loads the level again in
 * different ways and inspects the new player. Game builds the rig and the flow, and
 * PassTheCheckPoint rolls the player through the marker with a known coin count and chest size.
 * The passed flag and the coin count are static and outlive the player object, which is why a
 * fresh player can resume from them and why a win or a restart has to clear them.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;

namespace Rollerline.Game.Tests;

/// <summary>The player's use of the checkpoint store across level loads: resuming after a revive, forgetting on a win
/// and on a restart.</summary>
public class PlayerCheckpointTests
{
    private const double CheckpointPercent = 0.3;

    private static (PlayerRig Rig, FlowFixture Flow) Game()
    {
        var rig = PlayerRig.CreateEmpty();
        var flow = FlowFixture.Build(1, (i, shared) => PlayerRig.LevelTemplate($"Level{i}", shared, AddCheckPoint), withMain: true);
        // The template must be in place before the steps below, because the level is loaded during
        // them.
        flow.Shared.playerTemplate = rig.PlayerTemplate;
        rig.Steps(2); // the main controller loads the level; the player takes its first frame
        return (rig, flow);
    }

    private static void AddCheckPoint(Level level)
    {
        var marker = PlayerRig.Marker("CheckPoint", level.Transform, level.spline!, CheckpointPercent);
        marker.GameObject.Tag = Tags.CheckPoint;
        var box = marker.GameObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Three units wide and high so the rolling player cannot pass beside it, and one unit deep
        // along the track.
        box.Size = new Vector3(3f, 3f, 1f);
        var checkpoint = marker.GameObject.AddComponent<CheckPoint>();
        checkpoint.splinePositioner = marker;
        checkpoint.collider = box;
    }

    /// <summary>
    /// Looked up anew on each call, since loading a level replaces the player and an older
    /// reference would point to the previous one.
    /// </summary>
    private static Player CurrentPlayer() => FlowFixture.Current.GetComponentInChildren<Player>()!;

    private static Player PassTheCheckPoint(PlayerRig rig, int coins)
    {
        var player = CurrentPlayer();
        player.UpdatePlayerState(PlayerState.Rolling);
        // Coins and size are set before the crossing because the checkpoint stores the values it
        // finds at the moment of contact.
        Player.CointCount = coins;
        player.Boobs!.Resize(6f, false, false);
        // The limit of 300 steps turns a missed checkpoint into a failed assertion below instead
        // of an endless loop.
        for (var i = 0; i < 300 && !CheckPoint.PassedCheckPoint; i++) rig.Steps(1);
        rig.Steps(20); // well past it, so the fresh copy's checkpoint does not meet the old player while both exist
        Assert.True(CheckPoint.PassedCheckPoint);
        return player;
    }

    [Fact]
    public void A_revived_player_starts_at_the_checkpoint_with_its_look_and_coins()
    {
        var (rig, flow) = Game();
        using var _ = rig;
        var first = PassTheCheckPoint(rig, coins: 3);
        // Taken from the first player before the reload, to be compared with what the revived one
        // wears.
        var look = first.mesh!.GetData();
        Player.CointCount = 8; // coins collected after the checkpoint are lost with the run
        first.UpdatePlayerState(PlayerState.Lost);
        rig.Steps(1);

        flow.Manager.LoadLevel(); // the revive
        rig.Steps(1);
        var revived = CurrentPlayer();

        Assert.NotSame(first, revived);
        Assert.Equal(CheckpointPercent, revived.splineFollower!.StartPosition, 5);
        Assert.Equal(CheckpointPercent, revived.splineFollower.Result.Percent, 5);
        // Back to the 3 stored at the checkpoint, not the 8 held when the run was lost.
        Assert.Equal(3, Player.CointCount);
        Assert.Equal(look.outfit, revived.mesh!.GetOutfit);
        Assert.Equal(look.skin, revived.mesh.GetSkinColor);
        Assert.Equal(6f, revived.Boobs!.Size);
        Assert.Equal(0, revived.mesh._rollerId);
        // Progress is measured in track length, so a start at 0.3 must already show 0.3 of the
        // whole track.
        Assert.Equal(PlayerRig.TrackLength * (float)CheckpointPercent, FlowFixture.Current.Progress.CurrentValue, 2);
    }

    [Fact]
    public void A_won_level_forgets_the_checkpoint_so_the_next_one_starts_at_its_start_marker()
    {
        var (rig, flow) = Game();
        using var _ = rig;
        PassTheCheckPoint(rig, coins: 4);

        FlowFixture.Win();
        // Checked before the next load, which shows that the win itself clears the flag.
        Assert.False(CheckPoint.PassedCheckPoint);
        flow.Manager.LoadLevel();
        rig.Steps(1);

        var next = CurrentPlayer();
        Assert.Equal(PlayerRig.StartPercent, next.splineFollower!.StartPosition, 5);
        Assert.Equal(0, Player.CointCount);
        Assert.Equal(0f, next.Boobs!.Size);
    }

    [Fact]
    public void A_restart_forgets_the_checkpoint()
    {
        var (rig, flow) = Game();
        using var _ = rig;
        PassTheCheckPoint(rig, coins: 2);

        // No win or loss comes first, so the restart alone must drop the stored run.
        flow.Main!.RestartGame();
        rig.Steps(1);

        var next = CurrentPlayer();
        Assert.False(CheckPoint.PassedCheckPoint);
        Assert.Equal(PlayerRig.StartPercent, next.splineFollower!.StartPosition, 5);
        Assert.Equal(0, Player.CointCount);
    }
}
