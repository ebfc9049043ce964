/*
 * Checks how coins are counted by their level, how they float, and how they are picked up.
 * MakeCoin builds a complete coin with a trigger, a renderer, a fading material and particles; the
 * tests then move a tagged toucher into it and step the world. A frame must run after building,
 * because the counts and the resting position are checked or used only after it.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using static Rollerline.Game.Tests.TrackPieceWorld;

namespace Rollerline.Game.Tests;

/// <summary>Coins counting themselves into their level copy, floating, and the one pick-up they allow.</summary>
public class CoinTests
{
    /// <summary>
    /// Builds a coin at its parent's origin. The tag sets its kind, and floating decides whether it
    /// bobs and spins.
    /// </summary>
    private static Coin MakeCoin(string tag, Transform? parent = null, bool floating = true)
    {
        var go = new GameObject("Coin", parent) { Tag = tag };
        go.Transform.LocalPosition = Vector3.Zero;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The trigger is 4 units tall, so a toucher that stays put still overlaps it while the
        // coin bobs by about one unit.
        box.Size = new Vector3(1f, 4f, 1f);
        var renderer = go.AddComponent<MeshRenderer>().Set(Mesh.Box(0.5f), new Material(new Color(1f, 0.8f, 0.2f)));
        var coin = go.AddComponent<Coin>();
        coin.renderer = renderer;
        coin.collider = box;
        coin.floating = floating;
        coin.transparentMaterial = new Material(new Color(1f, 0.8f, 0.2f)) { Transparent = true };
        var sparkle = new GameObject("Sparkle", go.Transform).AddComponent<ParticleSystem>();
        coin.particles = [sparkle];
        return coin;
    }

    [Fact]
    public void Each_level_copy_counts_its_own_coins_whatever_their_kind()
    {
        using var world = new GameWorld();
        var template = new Template("Coins", () =>
        {
            var root = new GameObject("Level");
            root.AddComponent<Level>();
            var row = new GameObject("Row", root.Transform);
            // Indexes 0, 3, 6 and 9 become power-up coins and the other eight simple ones; both
            // kinds must count.
            for (var i = 0; i < 12; i++) MakeCoin(i % 3 == 0 ? Tags.CoinPowerUp : Tags.CoinSimple, row.Transform);
            return root;
        });

        // Two copies of one template show that the count belongs to the copy: a total shared
        // between them would not give 12 for each.
        var first = EngineObject.Instantiate(template).GetComponent<Level>()!;
        var second = EngineObject.Instantiate(template).GetComponent<Level>()!;
        world.Rt.RunFrame(Step);

        Assert.Equal(12, first.CoinsCount);
        Assert.Equal(12, second.CoinsCount);
    }

    [Theory]
    [InlineData(Tags.PlayerBody, true)]
    [InlineData(Tags.Player, true)]
    [InlineData(Tags.PlayerMain, false)]
    [InlineData(Tags.Untagged, false)]
    public void Only_the_players_body_or_root_picks_a_coin_up(string tag, bool picksUp)
    {
        using var world = new GameWorld();
        var coin = MakeCoin(Tags.CoinSimple);
        world.Rt.RunFrame(Step);
        var toucher = Toucher(tag, radius: 0.6f);

        MoveIn(world, toucher, coin.Transform.Position);

        // A pick-up makes the coin inactive at once and stops its particles, but the object itself
        // lives on until the fade is over, which the later check covers.
        Assert.Equal(!picksUp, coin.IsActive);
        Assert.Equal(!picksUp, coin.particles[0]!.EmissionEnabled);
        Run(world, 1f);
        Assert.Equal(picksUp, coin.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_pick_up_rises_grows_and_fades_on_the_coins_own_copy_and_a_second_touch_does_nothing()
    {
        using var world = new GameWorld();
        var coin = MakeCoin(Tags.CoinPowerUp, floating: false);
        // Keeps hold of the assigned material, to show later that the fade did not change its
        // alpha.
        var shared = coin.transparentMaterial!;
        world.Rt.RunFrame(Step);
        var toucher = Toucher(Tags.PlayerBody, radius: 0.6f);
        var startY = coin.Transform.Position.Y;

        MoveIn(world, toucher);
        Run(world, 0.2f);
        // This keeps the material object and not its alpha, so the range check below reads the
        // value after the second touch and the extra 0.1 seconds.
        var midway = coin.renderer!.Material;
        var scale = coin.Transform.LocalScale.X;
        MoveOut(world, toucher);
        MoveIn(world, toucher, coin.Transform.Position); // touched again while fading
        Run(world, 0.1f);

        Assert.InRange(scale, 1.2f, 1.9f);
        Assert.True(coin.Transform.Position.Y > startY + 0.5f, "the coin rises while it fades");
        Assert.InRange(midway.Color.A, 0.05f, 0.75f);
        Assert.Equal(1f, shared.Color.A); // the shared fading material stays whole for the other coins
        Assert.False(coin.GameObject.IsDestroyed);
        // The coin outlives the second touch, then goes within this last 0.3 seconds.
        Run(world, 0.3f);
        Assert.True(coin.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_floating_coin_bobs_and_spins_round_its_resting_place_and_a_still_one_does_neither_but_is_counted_and_taken()
    {
        using var world = new GameWorld();
        var level = new GameObject("Level").AddComponent<Level>();
        var floating = MakeCoin(Tags.CoinSimple, level.Transform);
        var still = MakeCoin(Tags.CoinSimple, level.Transform, floating: false);
        still.Transform.Position = new Vector3(10, 0, 0);
        world.Rt.RunFrame(Step);
        var heights = new List<float>();
        var turns = new List<Quaternion>();
        // Samples the floating coin on each frame, and checks in the same loop that the still coin
        // keeps its exact position and rotation throughout.
        for (var i = 0; i < 200; i++)
        {
            world.Rt.RunFrame(Step);
            heights.Add(floating.Transform.Position.Y);
            turns.Add(floating.Transform.Rotation);
            Assert.Equal(new Vector3(10, 0, 0), still.Transform.Position);
            Assert.Equal(Quaternion.Identity, still.Transform.Rotation);
        }

        Assert.Equal(2, level.CoinsCount);
        // Checking the lowest and highest sample bounds them all: the coin moves between 0.5 and
        // 1.5, with 0.01 allowed for rounding. The difference above 0.9 then shows that it covers
        // nearly the whole range.
        Assert.InRange(heights.Min(), 0.5f - 0.01f, 1.5f);
        Assert.InRange(heights.Max(), 0.5f, 1.5f + 0.01f);
        Assert.True(heights.Max() - heights.Min() > 0.9f, "a full bob in four seconds");
        Assert.NotEqual(turns[0], turns[^1]);
        // The bob is purely vertical, so X must stay exactly 0.
        Assert.Equal(0f, floating.Transform.Position.X);

        var toucher = Toucher(Tags.PlayerBody, radius: 0.6f);
        // A coin that does not float must still react to the player's body.
        MoveIn(world, toucher, still.Transform.Position);
        Assert.False(still.IsActive);
    }
}
