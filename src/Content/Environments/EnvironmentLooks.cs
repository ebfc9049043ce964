using System.Numerics;
using Rollerline.Engine;
using Rollerline.Game;

namespace Rollerline.Content.Environments;

/// <summary>The authored looks of the three environments, indexed by <see cref="Level.EnvironmentType"/>.</summary>
public static class EnvironmentLooks
{
    /// <summary>The city at dusk: violet sky over a peach horizon, warm low sun, a pink-railed asphalt skateway.</summary>
    public static EnvironmentLook City { get; } = new()
    {
        Type = Level.EnvironmentType.City,
        SkyTop = new Color(0.2f, 0.27f, 0.6f),
        SkyHorizon = new Color(1f, 0.72f, 0.62f),
        SkyBottom = new Color(0.55f, 0.48f, 0.58f),
        HorizonSharpness = 2.2f,
        FogColor = new Color(0.96f, 0.7f, 0.64f),
        FogDensity = 0.0068f,
        SunColor = new Color(1f, 0.8f, 0.68f),
        SunIntensity = 0.95f,
        SunAngles = new Vector3(28f, -55f, 0f),
        ObstaclesColor = new Color(1f, 0.32f, 0.56f),
        PlayerLightColor = new Color(1f, 0.62f, 0.78f),
        Track = new TrackColors(
            Road: new Color(0.3f, 0.31f, 0.4f),
            Lines: new Color(0.96f, 0.96f, 0.98f),
            Edges: new Color(1f, 0.78f, 0.3f),
            Rail: new Color(1f, 0.38f, 0.62f),
            Side: new Color(0.9f, 0.88f, 0.94f),
            Under: new Color(0.3f, 0.3f, 0.36f)),
        Style = () => new CityScenery(),
    };

    /// <summary>The desert at midday: deep blue sky over a hazy sand horizon, bright sun, a terracotta track with turquoise rails.</summary>
    public static EnvironmentLook Desert { get; } = new()
    {
        Type = Level.EnvironmentType.Desert,
        SkyTop = new Color(0.18f, 0.46f, 0.86f),
        SkyHorizon = new Color(0.99f, 0.87f, 0.66f),
        SkyBottom = new Color(0.9f, 0.72f, 0.5f),
        HorizonSharpness = 3f,
        FogColor = new Color(0.98f, 0.86f, 0.66f),
        FogDensity = 0.0052f,
        SunColor = new Color(1f, 0.95f, 0.82f),
        SunIntensity = 1.05f,
        SunAngles = new Vector3(52f, 35f, 0f),
        ObstaclesColor = new Color(0.1f, 0.72f, 0.78f),
        PlayerLightColor = new Color(1f, 0.78f, 0.45f),
        Track = new TrackColors(
            Road: new Color(0.86f, 0.5f, 0.34f),
            Lines: new Color(1f, 0.94f, 0.82f),
            Edges: new Color(0.6f, 0.26f, 0.16f),
            Rail: new Color(0.12f, 0.7f, 0.74f),
            Side: new Color(0.96f, 0.88f, 0.74f),
            Under: new Color(0.5f, 0.32f, 0.22f)),
        Style = () => new DesertScenery(),
    };

    /// <summary>The mountains on a winter day: crisp blue sky over a pale horizon, cool sun, an icy blue track with red rails.</summary>
    public static EnvironmentLook Mountains { get; } = new()
    {
        Type = Level.EnvironmentType.Mountains,
        SkyTop = new Color(0.24f, 0.45f, 0.82f),
        SkyHorizon = new Color(0.84f, 0.91f, 0.99f),
        SkyBottom = new Color(0.8f, 0.86f, 0.95f),
        HorizonSharpness = 2.6f,
        FogColor = new Color(0.84f, 0.9f, 0.98f),
        FogDensity = 0.0046f,
        SunColor = new Color(0.94f, 0.96f, 1f),
        SunIntensity = 0.9f,
        SunAngles = new Vector3(38f, 140f, 0f),
        ObstaclesColor = new Color(1f, 0.42f, 0.2f),
        PlayerLightColor = new Color(0.6f, 0.8f, 1f),
        Track = new TrackColors(
            Road: new Color(0.5f, 0.66f, 0.86f),
            Lines: new Color(1f, 1f, 1f),
            Edges: new Color(0.2f, 0.3f, 0.62f),
            Rail: new Color(0.95f, 0.3f, 0.26f),
            Side: new Color(0.92f, 0.94f, 0.98f),
            Under: new Color(0.36f, 0.4f, 0.5f)),
        Style = () => new MountainScenery(),
    };

    /// <summary>The looks in environment order (City, Desert, Mountains).</summary>
    public static IReadOnlyList<EnvironmentLook> All { get; } = [City, Desert, Mountains];

    /// <summary>The look of an environment.</summary>
    public static EnvironmentLook Of(Level.EnvironmentType type) => All[(int)type];
}
