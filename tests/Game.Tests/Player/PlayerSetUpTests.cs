/*
 * Checks the state a player is in right after it is instantiated under a level. Two tests take a
 * ready rig from PlayerRig.Create; the other two start from CreateEmpty, build the level
 * themselves, store it in LevelManager.CurrentLevel and then instantiate the player under it.
 * Static fields and saved preferences act as input there, so they are set before the player
 * exists. A tolerant vector comparer at the end serves the position check.
 */
using System.Numerics;
using Fernlow;
using Gameplay.CharacterItems;
using Rollerline.Engine;
using Rollerline.Engine.Physics;

namespace Rollerline.Game.Tests;

/// <summary>A new player on its level: where it starts, what it wears, how its contacts and progress are wired.</summary>
public class PlayerSetUpTests
{
    [Fact]
    public void A_new_player_stands_idle_at_the_start_marker_with_the_follower_clipped_one_unit_past_the_finish()
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        var player = rig.Player;
        var follower = player.splineFollower!;

        Assert.Equal(PlayerState.Idle, player.PlayerState);
        Assert.Equal(PlayerRig.StartPercent, follower.StartPosition, 6);
        Assert.Equal(0.0, follower.ClipFrom);
        // Clip points are fractions of the track, so one world unit past the finish is added as 1
        // / TrackLength, not as 1.
        Assert.Equal(PlayerRig.FinishPercent + 1.0 / PlayerRig.TrackLength, follower.ClipTo, 5);
        Assert.Equal(0f, player.CurrentSpeed);
        Assert.Equal(new Vector2(0, PlayerRig.RollerHeight), player.FollowerInitialOffset);
        Assert.Equal(new Vector3(0, PlayerRig.RollerHeight, 10f), player.Transform.Position, new Vector3Comparer(1e-3f));

        var progress = rig.Level.Progress;
        // The current value equals the minimum, so the run starts with no progress made; 10 is
        // also the z position checked above.
        Assert.Equal(10f, progress.CurrentValue, 3);
        Assert.Equal(10f, progress.MinValue, 3);
        Assert.Equal(91f, progress.MaxValue, 3);
    }

    [Fact]
    public void Without_a_checkpoint_the_player_wears_the_saved_outfit_and_rollers_with_no_coins()
    {
        using var rig = PlayerRig.CreateEmpty();
        CheckPoint.spawnPos = 0.5f; // kept from a forgotten checkpoint, not read
        // Both coin counters start at 5, so the zeros checked below show a reset during set-up and
        // not just default values.
        CheckPoint.coinCount = 5;
        Player.CointCount = 5;
        var level = EngineObject.Instantiate(PlayerRig.LevelTemplate("Level", null)).GetComponent<Level>()!;
        LevelManager.CurrentLevel = level;

        var player = EngineObject.Instantiate(rig.PlayerTemplate, level.Transform).GetComponent<Player>()!;

        Assert.Equal(Outfit.SportsWearRed, player.mesh!.GetOutfit);
        Assert.True(player.mesh.renderers[1]!.Enabled);
        Assert.False(player.mesh.renderers[0]!.Enabled);
        Assert.Equal(0, Player.CointCount);
        Assert.Equal(0, CheckPoint.coinCount);
        Assert.Equal(PlayerRig.StartPercent, player.splineFollower!.StartPosition, 6);
        Assert.Equal(0, player.mesh._rollerId);
    }

    [Fact]
    public void A_saved_outfit_that_is_no_longer_owned_falls_back_to_the_first_outfit()
    {
        using var rig = PlayerRig.CreateEmpty();
        MyPlayerPrefs.SetCurrentItemByValue(ItemCategory.Outfits, (int)Outfit.Devil);
        MyPlayerPrefs.Init(); // Devil is not owned, so it is locked
        var level = EngineObject.Instantiate(PlayerRig.LevelTemplate("Level", null)).GetComponent<Level>()!;
        LevelManager.CurrentLevel = level;

        var player = EngineObject.Instantiate(rig.PlayerTemplate, level.Transform).GetComponent<Player>()!;

        Assert.Equal(Outfit.SportsWearRed, player.mesh!.GetOutfit);
        // The fallback is written back to the saved choice too, so the mesh and the preferences
        // agree afterwards.
        Assert.Equal((int)Outfit.SportsWearRed, MyPlayerPrefs.GetCurrentItem(ItemCategory.Outfits));
    }

    [Fact]
    public void The_rollers_are_bound_and_every_body_and_wheel_hands_its_contacts_to_the_player()
    {
        using var rig = PlayerRig.Create();
        var player = rig.Player;

        foreach (var right in new[] { true, false })
        {
            var roller = player.GetRoller(right)!;
            Assert.Same(player, roller.player);
            Assert.All(roller.Wheels, w => Assert.True(w.Enabled));
            // Single fails on two bridges as well as on none.
            Assert.Single(roller.Wheels[0].GameObject.Components.OfType<CollisionBridge>());
            Assert.Single(roller.GameObject.Components.OfType<CollisionBridge>());
        }

        // Index 0 is the right roller and 1 the left, the reverse of reading true as 1.
        Assert.Same(player.GetRoller(true), player.GetRoller(0));
        Assert.Same(player.GetRoller(false), player.GetRoller(1));
        Assert.All(player.listeners, body => Assert.Single(body!.GameObject.Components.OfType<CollisionBridge>()));
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Tolerant equality is not transitive, so a hash computed from the coordinates could differ
    /// for two vectors that Equals accepts; a constant keeps equal values on equal hashes.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
