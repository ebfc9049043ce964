using Rollerline.Content.Environments;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Game;

namespace Rollerline.Content.Tests.LevelFormat;

/// <summary>The portal fields of a level file: refused when the game would ignore them or the switch would fall in the
/// middle of something, and built as an oval gate on the track when sound.</summary>
public class PortalLayoutTests
{
    // A straight 200 m track: percents are fifths of metres.
    private static string Level(string portal, string pieces = "") => $$"""
        {
          "name": "Gate", "environment": "City", {{portal}} "speed": 8, "start": 0.02, "finish": 0.9,
          "track": { "points": [[0,0,0],[0,0,50],[0,0,100],[0,0,150],[0,0,200]], "width": 3.4 },
          "pieces": [ {{pieces}} ]
        }
        """;

    [Theory]
    [InlineData("\"altEnvironment\": \"Desert\", \"portalPercent\": 0.05,", "", "gate.json: portalPercent: must be 0 (no portal) or at least 0.1, got 0.05")]
    [InlineData("\"altEnvironment\": \"City\", \"portalPercent\": 0.5,", "", "gate.json: altEnvironment: must differ from environment (City) for the portal at portalPercent 0.5")]
    [InlineData("\"portalPercent\": 0.5,", "", "gate.json: altEnvironment: must differ from environment (City)")]
    [InlineData("\"altEnvironment\": \"Desert\", \"portalPercent\": 0.8,", "", "gate.json: portalPercent: the portal stands within 30.0 m of the finish")]
    [InlineData("\"altEnvironment\": \"Desert\", \"portalPercent\": 0.5,", """{ "type": "gap", "percent": 0.48, "length": 5 }""", "gate.json: portalPercent: the portal stands within 6.0 m of the gap of piece 0")]
    [InlineData("\"altEnvironment\": \"Desert\", \"portalPercent\": 0.5,", """{ "type": "obstacle", "percent": 0.52 }""", "gate.json: portalPercent: the portal stands within 6.0 m of the obstacle of piece 0")]
    [InlineData("\"altEnvironment\": \"Desert\", \"portalPercent\": 0.5,", """{ "type": "rail", "percent": 0.45, "length": 10 }""", "gate.json: portalPercent: the portal stands within 6.0 m of the rail of piece 0")]
    public void A_portal_the_game_would_ignore_or_that_stands_in_the_way_is_refused(string portal, string pieces, string expected)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelFileReader.Parse(Level(portal, pieces), "gate.json"));
        Assert.Contains(e.Faults, f => f.StartsWith(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("", 0f)]
    [InlineData("\"altEnvironment\": \"Desert\", \"portalPercent\": 0.5,", 0.5f)]
    public void A_portal_among_coins_and_accelerators_is_sound(string portal, float percent)
    {
        var level = LevelFileReader.Parse(Level(portal, """
            { "type": "coins", "percent": 0.49, "count": 6 }, { "type": "accelerator", "percent": 0.47, "length": 10 },
            { "type": "gap", "percent": 0.6, "length": 5 }
            """), "gate.json");
        Assert.Equal(percent, level.PortalPercent);
    }

    [Fact]
    public void A_level_with_a_portal_builds_a_disarmed_gate_across_the_track_at_its_percent()
    {
        using var rt = new EngineRuntime(1);
        rt.MakeCurrent();
        rt.Log.WriteToConsole = false;
        rt.SceneManager.CreateEmptyScene("Test");
        var shared = new GameObject("Shared").AddComponent<LevelSharedData>();
        shared.environmentTemplates = EnvironmentTemplates.CreateAll();
        var definition = LevelFileReader.Parse(Level("\"altEnvironment\": \"Mountains\", \"portalPercent\": 0.5,"), "gate.json");

        var level = EngineObject.Instantiate(LevelTemplateFactory.Create(definition, shared)).GetComponent<Level>()!;
        var plain = EngineObject.Instantiate(LevelTemplateFactory.Create(LevelFileReader.Parse(Level(""), "plain.json"), shared)).GetComponent<Level>()!;

        Assert.True(level.HasPortal);
        Assert.Null(plain.portal);
        var portal = level.portal!;
        Assert.False(portal.Enable);
        Assert.False(portal.GameObject.ActiveSelf);
        var trigger = Assert.IsType<BoxCollider>(portal.collider);
        Assert.True(trigger.IsTrigger);
        Assert.Same(portal.GameObject, trigger.GameObject);
        Assert.True(trigger.Size.X > definition.Track.Width, "the trigger spans the whole track");
        Assert.Same(level.spline, portal.SplinePositioner!.Spline);
        Assert.Equal(0.5, portal.SplinePositioner.Percent, 6);
        var at = level.spline!.Evaluate(0.5).Position;
        Assert.Equal(at.Z, portal.Transform.Position.Z, 2);
        Assert.Equal(0f, portal.Transform.Position.X, 2);
        Assert.InRange(portal.Transform.Position.Y - at.Y, 1f, 3f);
        Assert.NotNull(portal.Renderer);
        Assert.Same(portal.Transform, portal.Renderer!.Transform.Parent);
    }
}
