/*
 * Builds levels from JSON through the reader and the template factory, runs the engine for a few
 * frames and inspects the resulting components. Build does the shared setup and hands back the
 * live runtime with the level copy, and the tests then look pieces up by component, tag or name.
 * Some tests go on stepping frames to see motion, shattering or collisions. The track is a 200 m
 * straight along Z, so a percent times 200 gives a piece's Z in metres.
 */
using System.Globalization;
using System.Numerics;
using Rollerline.Content.Environments;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Game;
using Rollerline.Kits.Shatter;

namespace Rollerline.Content.Tests.Track;

/// <summary>Coins, obstacles, walls and high rails as a level file builds them.</summary>
public class TrackPieceBuildTests
{
    private static string Level(string pieces) => string.Create(CultureInfo.InvariantCulture, $$"""
        { "name": "Pieces", "environment": "Desert", "speed": 7, "start": 0.02, "finish": 0.98,
          "track": { "width": 3, "points": [[0,0,0],[0,0,100],[0,0,200]] }, "pieces": [{{pieces}}] }
        """);

    /// <summary>
    /// The caller owns the returned runtime and must dispose it, which the tests do with a using
    /// variable. Exceptions from component callbacks are rethrown, so a broken piece fails the test
    /// instead of only being logged. Two frames run before the copy is handed over.
    /// </summary>
    private static (EngineRuntime Rt, GameObject Copy) Build(string pieces)
    {
        var definition = LevelFileReader.Parse(Level(pieces), "pieces.json");
        var rt = new EngineRuntime(3) { RethrowCallbackExceptions = true };
        rt.Log.WriteToConsole = false;
        rt.Log.StartCapture();
        rt.SceneManager.CreateEmptyScene("Test");
        var shared = new GameObject("Shared").AddComponent<LevelSharedData>();
        // The templates are filled in before the factory call, which is given this shared object.
        shared.environmentTemplates = EnvironmentTemplates.CreateAll();
        var copy = EngineObject.Instantiate(LevelTemplateFactory.Create(definition, shared));
        rt.RunFrames(2);
        return (rt, copy);
    }

    [Fact]
    public void Coin_lines_and_arcs_count_every_coin_with_its_kind_and_an_arc_rises_in_the_middle()
    {
        var (rt, copy) = Build("""
            { "type": "coins", "percent": 0.1, "count": 5 },
            { "type": "coins", "percent": 0.3, "count": 5, "spacing": 1.5, "arc": 2, "kind": "powerup" }
            """);
        using var _ = rt;
        var coins = copy.GetComponentsInChildren<Coin>();

        Assert.Equal(10, copy.GetComponent<Level>()!.CoinsCount);
        Assert.Equal(5, coins.Count(c => c.CompareTag(Tags.CoinPowerUp)));
        Assert.Equal(5, coins.Count(c => c.CompareTag(Tags.CoinSimple)));
        Assert.All(coins, c => Assert.True(c.collider!.IsTrigger));
        // Select keeps the order, so index i still points at the coin a material came from. Only
        // the simple coins' materials remain, and a single distinct one means those five coins
        // share it.
        Assert.Single(coins.Select(c => c.renderer!.SharedMaterial).Where((m, i) => coins[i].CompareTag(Tags.CoinSimple)).Distinct());
        var arc = coins.Where(c => c.CompareTag(Tags.CoinPowerUp)).OrderBy(c => c.Transform.Position.Z).ToList();
        // The arc starts at 0.3 * 200 = 60 m, and its middle coin is two spacings of 1.5 m further
        // on, at 63 m. Sorting by Z makes index 2 the middle of five.
        Assert.Equal(60f + 3f, arc[2].Transform.Position.Z, 0.2f);
        // 2 m of arc, less at most 1 m of the coins bobbing out of step.
        Assert.True(arc[2].Transform.Position.Y > arc[0].Transform.Position.Y + 0.9f, "the arc's middle coin stands about 2 m higher than its ends");
        Assert.All(coins, c => Assert.NotEmpty(c.particles));
    }

    [Theory]
    [InlineData("barrier")]
    [InlineData("cone")]
    [InlineData("bar")]
    [InlineData("swing")]
    public void Every_obstacle_kind_has_a_tagged_collider_on_its_obstacle_and_the_environments_shared_material(string kind)
    {
        // Two obstacles of the same kind are built so that the last assertion can compare their
        // materials.
        var (rt, copy) = Build($$"""{ "type": "obstacle", "percent": 0.5, "kind": "{{kind}}" }, { "type": "obstacle", "percent": 0.7, "kind": "{{kind}}" }""");
        using var _ = rt;
        var obstacles = copy.GetComponentsInChildren<Obstacle>();

        Assert.Equal(2, obstacles.Count);
        foreach (var obstacle in obstacles)
        {
            Assert.True(obstacle.CompareTag(Tags.Obstacle));
            // Child colliders count too, but only tagged ones; untagged colliders on the same
            // obstacle are not checked.
            var colliders = obstacle.GetComponentsInChildren<Collider>().Where(c => c.CompareTag(Tags.Obstacle)).ToList();
            Assert.NotEmpty(colliders);
            Assert.All(colliders, c => Assert.False(c.IsTrigger));
            Assert.Equal(EnvironmentLooks.Desert.ObstaclesColor, obstacle.renderer!.SharedMaterial!.Color);
        }

        // Compared by reference: two equal but separate materials would fail here.
        Assert.Same(obstacles[0].renderer!.SharedMaterial, obstacles[1].renderer!.SharedMaterial);
    }

    [Fact]
    public void Bars_turn_and_swings_swing_while_the_level_runs()
    {
        var (rt, copy) = Build("""{ "type": "obstacle", "percent": 0.3, "kind": "bar", "speed": 90 }, { "type": "obstacle", "percent": 0.6, "kind": "swing" }""");
        using var _ = rt;
        var bar = copy.GetComponentsInChildren<ObstacleRotator>().Single().Transform;
        // The swing is picked out as the one obstacle without a rotator, so adding a rotator to
        // swings would break this lookup.
        var swing = copy.GetComponentsInChildren<Obstacle>().Single(o => o.GetComponent<ObstacleRotator>() is null).Transform;
        var barBefore = bar.Rotation;
        var weight = swing.Find("Weight")!;
        var weightBefore = weight.Position;

        // Half a second of running, 30 frames of 1/60 s; the rotation and position above were read
        // beforehand as the starting values.
        rt.RunFrames(30, 1f / 60f);

        Assert.NotEqual(barBefore, bar.Rotation);
        Assert.True(Vector3.Distance(weightBefore, weight.Position) > 0.3f, "the weight has swung");
    }

    [Fact]
    public void A_wall_is_a_block_with_its_sign_as_a_detail_and_its_pieces_ready_before_she_gets_there()
    {
        var (rt, copy) = Build("""{ "type": "wall", "percent": 0.5, "height": 3 }, { "type": "wall", "percent": 0.7 }""");
        using var _ = rt;
        var blocks = copy.GetComponentsInChildren<Block>();

        Assert.Equal(2, blocks.Count);
        foreach (var block in blocks)
        {
            Assert.True(block.CompareTag(Tags.Wall));
            // The block's collider field must be the component on its own object, since the height
            // checks below read their bounds through it.
            Assert.Same(block.GetComponent<Collider>(), block.collider);
            Assert.NotNull(block.Wall);
            Assert.True(block.Wall!.IsPrepared, block.Wall.LastFailure);
            Assert.Single(block.details);
            Assert.True(block.details[0]!.IsPrepared);
        }

        // Max finds the 3 m wall whatever order the blocks come in; the other wall leaves its
        // height to the default, which must stay under 2.9 m for the lookup below.
        Assert.Equal(3f, blocks.Max(b => b.collider!.Bounds.Size.Y), 0.01f);
        // Walls of one size share one cut.
        Assert.Same(blocks[1].Wall!.Pattern, blocks.Single(b => b.collider!.Bounds.Size.Y < 2.9f).Wall!.Pattern);

        // Shattered at its own position, with no player involved. The 30 frames that follow let
        // the pieces appear before they are read.
        blocks[0].Shatter(blocks[0].Transform.Position);
        rt.RunFrames(30, 1f / 60f);
        Assert.NotEmpty(blocks[0].Pieces);
        Assert.All(blocks[0].Pieces, p => Assert.True(p.ActiveSelf));
        // The pieces land on the floor laid under the wall instead of falling through the track (a few fly off its sides).
        rt.RunFrames(50, 1f / 60f);
        var landed = blocks[0].Pieces.Count(p => p.Transform.Position.Y > -1f);
        // Doubling the count asks for a strict majority without dividing: of 10 pieces, 6 on the
        // floor pass and 5 fail.
        Assert.True(landed * 2 > blocks[0].Pieces.Count, $"{landed} of {blocks[0].Pieces.Count} pieces on the floor");
    }

    [Fact]
    public void A_high_rail_holds_a_trigger_that_disarms_the_obstacle_under_its_far_end()
    {
        var (rt, copy) = Build("""{ "type": "rail", "percent": 0.3, "length": 10, "kind": "cone" }""");
        using var _ = rt;
        var rail = copy.GetComponentsInChildren<RailHigh>().Single();

        Assert.True(rail.CompareTag(Tags.RailHigh));
        Assert.True(rail.GetComponent<Collider>()!.IsTrigger);
        Assert.NotNull(rail.obstacle);
        Assert.True(rail.obstacle!.CompareTag(Tags.Obstacle));
        Assert.NotNull(rail.obstacle.GetComponent<Obstacle>());
        // The rail's AutoDestroy must point at the group object named High Rail 0, looked up here
        // by that name.
        Assert.Same(copy.GetComponentsInChildren<Transform>().Single(t => t.Name == "High Rail 0").GameObject, rail.GetComponent<AutoDestroy>()!.parent);
        var obstacleZ = rail.obstacle.Transform.Position.Z;
        // The rail starts at 0.3 * 200 = 60 m and is 10 m long, so the obstacle has to stand in
        // its last 4 m.
        Assert.InRange(obstacleZ, 60f + 6f, 60f + 10f);
        Assert.True(rail.GetComponent<Collider>()!.Bounds.Max.Z < obstacleZ, "she is under the rail before she reaches the obstacle");

        // Her main collider reaching the armed obstacle leaves it to the player; once disarmed, it is knocked flying.
        var main = new GameObject("Main") { Tag = Tags.PlayerMain };
        main.AddComponent<Rigidbody>().IsKinematic = true;
        var box = main.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.4f, 1.6f, 1.2f);
        // Raised by 0.8 m, half the box's height of 1.6 m, so the box stands on the obstacle's
        // base level and overlaps it.
        main.Transform.Position = rail.obstacle.Transform.Position + new Vector3(0f, 0.8f, 0f);
        rt.RunFrames(3, 1f / 60f);
        var body = rail.obstacle.GetComponent<Rigidbody>()!;
        Assert.True(body.Velocity.Length() < 1f, $"an armed obstacle stays put, velocity {body.Velocity}");

        // Moved 20 m back for a few frames so the overlap ends; the next approach is then a new
        // contact rather than a continuing one.
        main.Transform.Position += new Vector3(0f, 0f, -20f);
        rt.RunFrames(3, 1f / 60f);
        // Clearing the tag is what disarming means here. The test does it directly instead of
        // sending her under the rail.
        rail.obstacle.Tag = Tags.Untagged;
        main.Transform.Position = rail.obstacle.Transform.Position + new Vector3(0f, 0.8f, 0f);
        rt.RunFrames(2, 1f / 60f);
        // Forward along the track is +Z, so a positive Z velocity with a positive Y one means the
        // obstacle flies ahead of her and up.
        Assert.True(body.Velocity.Z > 2f && body.Velocity.Y > 0f, $"knocked ahead and up, velocity {body.Velocity}");
    }
}
