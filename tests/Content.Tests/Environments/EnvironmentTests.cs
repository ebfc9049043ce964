/*
 * Checks that the environments look different from each other and that their scenery keeps off the
 * track. World must be called before BuildLevel or the templates are used, as they work in the
 * current runtime. BuildLevel turns a level definition into a live level with its environment, and
 * the scenery tests then read the meshes placed under it. The look tests compare colours, either
 * from the environment components or from pixels of the shared track texture.
 */
using System.Numerics;
using Rollerline.Content.Environments;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Game;
using GameEnvironment = Rollerline.Game.Environment;

namespace Rollerline.Content.Tests.Environments;

/// <summary>The three environments: each its own sky, fog, light, colours and track paint, and scenery that stands beside
/// the track and never in the skater's way.</summary>
public class EnvironmentTests
{
    [Fact]
    public void Each_environment_has_its_own_sky_fog_light_colours_and_track_paint()
    {
        using var rt = World();
        var templates = EnvironmentTemplates.CreateAll();
        var environments = templates.Select(t => EngineObject.Instantiate(t!).GetComponent<GameEnvironment>()!).ToList();

        Assert.Equal(3, environments.Count);
        Assert.All(environments, e => Assert.NotNull(e.skybox));
        Assert.All(environments, e => Assert.InRange(e.fogDencity, 0.001f, 0.02f));
        // The environment's light must leave out the AltLevel layer, so objects there are not lit
        // by it.
        Assert.All(environments, e => Assert.False(e.light!.AffectsLayer(Layers.AltLevelInt)));
        AllDifferent(environments.Select(e => e.skybox!.TopColor));
        AllDifferent(environments.Select(e => e.skybox!.HorizonColor));
        AllDifferent(environments.Select(e => e.fogColor));
        AllDifferent(environments.Select(e => e.light!.Color));
        AllDifferent(environments.Select(e => e.lightColor));
        AllDifferent(environments.Select(e => e.obstaclesColor));
        AllDifferent(environments.Select(e => e.matOffset));
    }

    [Fact]
    public void Each_environment_offset_shows_its_own_region_of_the_track_texture()
    {
        using var rt = World();
        var texture = (Texture)TrackMaterials.For(rt).Track.Texture!;
        var scale = TrackTexture.Scale;
        var roads = new List<Color>();
        foreach (var look in EnvironmentLooks.All)
        {
            // The middle of a lane, between the lane lines, as the track's UVs and the environment's offset place it.
            var u = 0.5f * scale.X + TrackTexture.OffsetOf((int)look.Type).X;
            // The texture is shared, and each environment's offset moves the lookup to its own
            // region. With a scale of 0.25 and an offset of 0.5, u is 0.625, which is column 160
            // of a texture 256 wide. The row is the same for all looks, so only the offset selects
            // the region.
            var road = texture.GetPixel((int)(u * texture.Width), texture.Height - 4);
            // A small tolerance is allowed because the painted road need not be exactly the flat
            // road colour.
            Assert.True(Distance(road, look.Track.Road) < 0.08f, $"{look.Type}: {road} is not its road colour {look.Track.Road}");
            roads.Add(road);
        }

        AllDifferent(roads);
    }

    [Theory]
    [InlineData("city_01.json")]
    [InlineData("desert_01.json")]
    [InlineData("mountains_01.json")]
    public void Scenery_stands_beside_the_track_and_leaves_the_ride_clear(string file)
    {
        using var rt = World();
        var definition = LevelFileReader.Load(Path.Combine(GameContent.ShippedLevelsFolder, file));
        var level = BuildLevel(definition);
        var scenery = level.envInstance!.GetComponent<EnvironmentScenery>()!.Scenery!;
        var renderers = scenery.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        Assert.InRange(renderers.Count, 3, 300);

        var track = EnvironmentScenery.SampleTrack(level, level.spline!);
        var field = new TrackField(track);
        // Half the track's width plus a margin of 0.3 on each side. A track 3.2 wide gives 1.9
        // from the centre line.
        var clear = definition.Track.Width * 0.5f + 0.3f;
        var props = 0;
        // Ground meshes are skipped by name because they may run under the track; a new ground
        // mesh needs "ground" in its name to be left out here.
        foreach (var r in renderers.Where(r => !r.Mesh!.Name.Contains("ground", StringComparison.Ordinal)))
        {
            // Goes from mesh space to world and then to level space, where the sampled track
            // points are. The order matters: with row vectors the left matrix is applied first.
            var toLevel = r.Transform.LocalToWorldMatrix * level.Transform.WorldToLocalMatrix;
            foreach (var v in r.Mesh!.Vertices)
            {
                var p = Vector3.Transform(v, toLevel);
                var nearest = field.Nearest(new Vector2(p.X, p.Z));
                var beside = Vector2.Distance(nearest.Ground, new Vector2(p.X, p.Z));
                var above = p.Y - nearest.Position.Y;
                // A vertex fails only if it is both too near sideways and between 0.2 below and
                // 3.5 above the track. At 1 m from the centre of a 3.2 wide track, a height of 4
                // passes and a height of 2 fails, so scenery may span the track high up.
                Assert.False(beside < clear && above > -0.2f && above < 3.5f, $"{r.Mesh.Name} has a vertex at {p}, in the ride {beside:0.00} m from the track");
                props++;
            }
        }

        // Guards against an empty pass: without enough vertices checked, the loop above would
        // prove nothing.
        Assert.True(props > 1000, $"only {props} scenery vertices");
    }

    [Fact]
    public void A_level_looks_the_same_every_time_and_each_look_differs()
    {
        var definition = LevelFileReader.Load(Path.Combine(GameContent.ShippedLevelsFolder, "city_01.json"));

        // Reduces a level's scenery to the vertex count of each mesh, in hierarchy order. Each
        // call uses a fresh runtime, so equal results cannot come from shared objects, and ToArray
        // finishes the reading before that runtime is disposed.
        static int[] Shape(LevelDefinition d, Level.EnvironmentType? swap = null)
        {
            using var rt = World();
            var level = BuildLevel(d);
            if (swap is { } other)
            {
                level.SetEnvironment(other);
                // The frame after the switch lets the new environment's scenery take its place
                // before it is counted.
                rt.RunFrames(1);
            }

            return level.envInstance!.GetComponent<EnvironmentScenery>()!.Scenery!
                .GetComponentsInChildren<MeshRenderer>().Select(r => r.Mesh!.VertexCount).ToArray();
        }

        Assert.Equal(Shape(definition), Shape(definition));
        Assert.NotEqual(Shape(definition), Shape(definition, Level.EnvironmentType.Desert));
    }

    /// <summary>
    /// Needs a current runtime, so World comes first. The environment templates are assigned before
    /// the level template is made from them, and the frame after instantiation lets the level
    /// create the environment that callers read from envInstance.
    /// </summary>
    private static Level BuildLevel(LevelDefinition definition)
    {
        var shared = new GameObject("Shared").AddComponent<LevelSharedData>();
        shared.environmentTemplates = EnvironmentTemplates.CreateAll();
        var copy = EngineObject.Instantiate(LevelTemplateFactory.Create(definition, shared));
        EngineRuntime.Current.RunFrames(1);
        return copy.GetComponent<Level>()!;
    }

    /// <summary>
    /// The caller owns the runtime and must dispose it.
    /// </summary>
    private static EngineRuntime World()
    {
        var rt = new EngineRuntime(5) { RethrowCallbackExceptions = true };
        rt.Log.WriteToConsole = false;
        rt.SceneManager.CreateEmptyScene("Test");
        return rt;
    }

    /// <summary>
    /// Compares by exact equality, so values that differ only slightly count as different.
    /// </summary>
    private static void AllDifferent<T>(IEnumerable<T> values)
    {
        var list = values.ToList();
        Assert.Equal(list.Count, list.Distinct().Count());
    }

    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
