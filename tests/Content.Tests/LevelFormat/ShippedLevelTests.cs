using Rollerline.Content.Environments;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Game;
using Rollerline.Kits.Splines;

namespace Rollerline.Content.Tests.LevelFormat;

/// <summary>Every shipped level file: it validates, its template builds, and a copy stands in a runtime as authored.</summary>
public class ShippedLevelTests
{
    public static TheoryData<string> LevelFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in LevelIndex.Read(GameContent.ShippedLevelsFolder)) data.Add(Path.GetFileName(file));
        return data;
    }

    [Fact]
    public void The_shipped_catalogue_has_six_or_more_good_levels_and_two_in_each_environment()
    {
        var catalog = LevelCatalog.Load(GameContent.ShippedLevelsFolder);

        Assert.Empty(catalog.Faults);
        Assert.True(catalog.Levels.Count >= 6, $"{catalog.Levels.Count} levels");
        foreach (var environment in Enum.GetValues<LevelEnvironment>())
        {
            Assert.True(catalog.Levels.Count(l => l!.Environment == environment) >= 2, $"fewer than two {environment} levels");
        }

        Assert.Equal(catalog.Levels.Count, GameContent.LevelCount(GameContent.ShippedLevelsFolder));
    }

    [Fact]
    public void Three_shipped_levels_take_her_through_a_portal_into_each_other_environment()
    {
        var catalog = LevelCatalog.Load(GameContent.ShippedLevelsFolder);
        var portals = catalog.Levels.Where(l => l!.PortalPercent >= PortalLayout.MinPercent).Select(l => (l!.Environment, l.AltEnvironment)).ToList();

        Assert.Contains((LevelEnvironment.City, LevelEnvironment.Desert), portals);
        Assert.Contains((LevelEnvironment.Desert, LevelEnvironment.Mountains), portals);
        Assert.Contains((LevelEnvironment.Mountains, LevelEnvironment.City), portals);
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Each_shipped_level_builds_and_stands_in_a_runtime(string file)
    {
        var definition = LevelFileReader.Load(Path.Combine(GameContent.ShippedLevelsFolder, file));
        using var rt = new EngineRuntime(3) { RethrowCallbackExceptions = true };
        rt.Log.WriteToConsole = false;
        rt.Log.StartCapture();
        rt.SceneManager.CreateEmptyScene("Test");
        var shared = new GameObject("Shared").AddComponent<LevelSharedData>();
        shared.environmentTemplates = EnvironmentTemplates.CreateAll();

        var copy = EngineObject.Instantiate(LevelTemplateFactory.Create(definition, shared));
        rt.RunFrames(2);

        var level = copy.GetComponent<Level>()!;
        Assert.Equal(LevelState.Idle, level.LevelState);
        Assert.Equal(definition.Speed, level.playerSpeed);
        Assert.InRange(level.playerSpeed, 6f, 10f);
        Assert.InRange(level.LevelLength, 250f, 720f);
        Assert.Equal((Level.EnvironmentType)definition.Environment, level.environmentType);
        Assert.Equal(level.environmentType, level.envInstanceType);
        // A portal level carries its gate (disarmed until the level manager arms the playable copy's); others have none.
        Assert.Equal(definition.PortalPercent >= PortalLayout.MinPercent, level.HasPortal);
        Assert.Equal(level.HasPortal, level.portal is not null);
        Assert.Equal(definition.StartPercent, level.playerStartPos!.Result.Percent, 6);
        Assert.Equal(definition.FinishPercent, copy.GetComponent<LevelMarkers>()!.finishPercent);

        var surface = level.meshes!.GameObject.GetComponentInChildren<SplineMesh>()!;
        Assert.Equal(definition.Track.Width, surface.Width);
        Assert.True(surface.MeshData.VertexCount > 0);
        Assert.NotNull(level.envInstance!.GetComponent<EnvironmentScenery>()!.Scenery);
        Assert.DoesNotContain(rt.Log.Captured, e => e.Level >= LogLevel.Warning);
    }
}
