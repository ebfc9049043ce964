using Rollerline.Content.LevelFormat;
using Rollerline.Content.Spectators;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Game;
using GameEnvironment = Rollerline.Game.Environment;

namespace Rollerline.Content.Environments;

/// <summary>Builds the environment templates: an <see cref="GameEnvironment"/> with its sky, fog, colours and sun, and the
/// scenery that dresses the level it stands in.</summary>
public static class EnvironmentTemplates
{
    /// <summary>Light mask of an environment's sun: every layer but the alternate level's, which the other copy's sun lights.</summary>
    public const int SunCullingMask = ~(1 << Layers.AltLevelInt);

    /// <summary>The three templates in environment order (City, Desert, Mountains).</summary>
    public static Template?[] CreateAll()
    {
        var templates = new Template?[EnvironmentLooks.All.Count];
        foreach (var look in EnvironmentLooks.All) templates[(int)look.Type] = Create(look);
        return templates;
    }

    /// <summary>The template of one environment.</summary>
    public static Template Create(EnvironmentLook look) => new($"Environment {look.Type}", () => Build(look));

    private static GameObject Build(EnvironmentLook look)
    {
        var root = new GameObject($"Environment {look.Type}");
        var environment = root.AddComponent<GameEnvironment>();
        environment.skybox = new GradientSky(look.SkyTop, look.SkyHorizon, look.SkyBottom)
        {
            Name = $"{look.Type} Sky",
            HorizonSharpness = look.HorizonSharpness,
        };
        environment.fogColor = look.FogColor;
        environment.fogDencity = look.FogDensity;
        environment.matOffset = TrackTexture.OffsetOf((int)look.Type);
        environment.obstaclesColor = look.ObstaclesColor;
        environment.obstaclesEndColor = look.ObstaclesEndColor;
        environment.lightColor = look.PlayerLightColor;

        var sunObject = new GameObject("Sun", root.Transform);
        sunObject.Transform.LocalRotation = MathUtil.FromEulerDegrees(look.SunAngles);
        var sun = sunObject.AddComponent<Light>();
        sun.Color = look.SunColor;
        sun.Intensity = look.SunIntensity;
        sun.CullingMask = SunCullingMask;
        environment.light = sun;

        // The crowd goes first: the scenery then sets it on the ground and keeps its props off it.
        root.AddComponent<SpectatorCrowd>();
        root.AddComponent<EnvironmentScenery>().style = look.Style();
        return root;
    }
}
