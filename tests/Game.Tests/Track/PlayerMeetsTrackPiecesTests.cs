/*
 * Drives a real player rig along its level into pieces placed ahead of her, instead of moving
 * stand-alone spheres. Each test starts from Rolling, parents its piece to the level, and steps
 * the rig until the expected event or a step limit. The limit keeps a missed contact from looping
 * for ever; the assertions after it then fail. Some tests step on afterwards, to let a fade finish
 * or to expose a second reaction.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Kits.Shatter;

namespace Rollerline.Game.Tests;

/// <summary>The rolling player meeting a breakable wall and an obstacle that stand on her track.</summary>
public class PlayerMeetsTrackPiecesTests
{
    /// <summary>
    /// The single step comes before the change of state, so the rig has run once when she is set
    /// rolling. The caller owns the rig and disposes of it.
    /// </summary>
    private static PlayerRig Rolling()
    {
        var rig = PlayerRig.Create();
        rig.Steps(1);
        rig.Player.UpdatePlayerState(PlayerState.Rolling);
        return rig;
    }

    [Fact]
    public void Rolling_into_a_breakable_wall_shatters_it_at_the_contact_and_she_rolls_on()
    {
        using var rig = Rolling();
        var wall = new GameObject("Wall", rig.Level.Transform) { Tag = Tags.Wall };
        // Centred at half its height of 1.6, so the wall stands on y 0 and fills x from -1 to 1
        // across her path.
        wall.Transform.Position = new Vector3(0, 0.8f, 16f);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1.6f, 0.5f);
        wall.AddComponent<MeshRenderer>().Set(Mesh.Box(new Vector3(2f, 1.6f, 0.5f)), new Material(Color.Red));
        var tool = wall.AddComponent<MeshShatter>();
        var block = wall.AddComponent<Block>();
        block.Wall = tool;
        block.collider = box;

        // Stops on the very step the wall breaks, so the state checked below is that of the
        // contact. Switching the box off and clearing the tag is what lets her go on without
        // meeting the wall again.
        for (var i = 0; i < 120 && !block.IsShattered; i++) rig.Steps(1);

        Assert.True(block.IsShattered);
        Assert.True(tool.IsShattered);
        Assert.False(box.Enabled);
        Assert.Equal(Tags.Untagged, wall.Tag);
        Assert.Equal(PlayerState.Rolling, rig.Player.PlayerState);
        Assert.NotEmpty(block.Pieces);
    }

    [Fact]
    public void Rolling_through_a_power_up_coin_counts_it_once_and_the_coin_fades_away()
    {
        using var rig = Rolling();
        var go = new GameObject("Coin", rig.Level.Transform) { Tag = Tags.CoinPowerUp };
        go.Transform.Position = new Vector3(0, 0f, 16f);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.3f, 2.2f, 0.8f);
        var coin = go.AddComponent<Coin>();
        coin.floating = false;
        coin.renderer = go.AddComponent<MeshRenderer>().Set(Mesh.Box(0.5f), new Material(Color.White));

        for (var i = 0; i < 150 && coin.IsActive; i++) rig.Steps(1);
        // Sixty more steps give the fade time to end in the object's destruction, and would let a
        // second count show up if the coin could be collected twice.
        rig.Steps(60);

        Assert.False(coin.IsActive);
        Assert.Equal(1, Player.CointCount);
        Assert.True(go.IsDestroyed);
        Assert.Equal(PlayerState.Rolling, rig.Player.PlayerState);
    }

    /// <summary>
    /// The expected sound follows from the tag alone: no Coin component is added here, only a
    /// tagged trigger box.
    /// </summary>
    [Theory]
    [InlineData(Tags.CoinPowerUp, "powerUp")]
    [InlineData(Tags.CoinSimple, "coin")]
    public void Rolling_through_a_coin_plays_its_sound_once(string tag, string sound)
    {
        using var rig = Rolling();
        var device = new Rollerline.Testing.Audio.RecordingAudioDevice();
        Engine.Audio.AudioSystem.For(rig.Rt).Open(device);
        var audio = new GameObject("GameAudio").AddComponent<GameAudio>();
        audio.makeSoundsInBackground = false;
        // The clip names matter, because the recorded plays are compared by name with the sound
        // given in the test data.
        Engine.Audio.AudioClip Clip(string name) => new(name, new[] { 0f, 0.3f, -0.3f, 0f }, 22050);
        audio.soundsFactory = () => new GameSounds { roll = Clip("roll"), coin = Clip("coin"), powerUp = Clip("powerUp") };
        var go = new GameObject("Coin", rig.Level.Transform) { Tag = tag };
        go.Transform.Position = new Vector3(0, 0f, 16f);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.3f, 2.2f, 0.8f);

        // Destruction is tested before Enabled, so a box that is already gone is not asked for its
        // state. If neither happens, the loop simply ends after 150 steps.
        for (var i = 0; i < 150 && !box.IsDestroyed && box.Enabled; i++) rig.Steps(1);
        rig.Steps(60);

        // The rolling sound is filtered out, while both coin sounds stay in. A repeat, or the
        // wrong one of the two, therefore breaks the comparison.
        Assert.Equal(new[] { sound }, device.Plays.Select(p => p.Clip).Where(n => n is "coin" or "powerUp").ToArray());
    }

    [Fact]
    public void An_obstacle_she_crashes_into_keeps_its_place_while_the_one_she_passes_beside_greys()
    {
        using var rig = Rolling();
        // Her main collider as the game has it: a trigger box round her, wider than her body.
        var main = rig.Player.Transform.Find("Main")!.GetComponent<BoxCollider>()!;
        main.IsTrigger = true;
        main.Size = new Vector3(1.4f, 1.6f, 1.2f);
        Obstacle Make(float x, float z)
        {
            var go = new GameObject("Obstacle", rig.Level.Transform) { Tag = Tags.Obstacle };
            go.Transform.Position = new Vector3(x, 0.5f, z);
            go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.4f);
            go.AddComponent<MeshRenderer>().Set(Mesh.Box(1f), new Material(Color.White));
            return go.AddComponent<Obstacle>();
        }

        // Its box spans x 0.65 to 1.25, and her main collider reaches 0.7 when she runs along x 0,
        // so they overlap by only 0.05. Widening her body or narrowing the main box can upset
        // this.
        var beside = Make(0.95f, 14f); // inside her main collider's reach, clear of her body
        // Stands 8 units further on, so the first obstacle has been left behind, and has begun to
        // grey, by the time the crash ends the run.
        var ahead = Make(0f, 22f);

        for (var i = 0; i < 200 && rig.Player.PlayerState != PlayerState.Lost; i++) rig.Steps(1);

        Assert.Equal(PlayerState.Lost, rig.Player.PlayerState);
        Assert.True(beside.IsGreying);
        Assert.True(ahead.IsDestroyed); // the component went on the crash …
        Assert.False(ahead.GameObject.IsDestroyed); // … the obstacle stays
    }
}
