using System.Numerics;
using Rollerline.Engine;
using Rollerline.Game;

namespace Rollerline.Content.Environments;

/// <summary>Everything that makes one environment its own place: sky, fog, sun, the colours of obstacles, the player's
/// light and the track, and the scenery style.</summary>
public sealed record EnvironmentLook
{
    /// <summary>The environment this look belongs to.</summary>
    public required Level.EnvironmentType Type { get; init; }

    /// <summary>Sky colour straight up.</summary>
    public required Color SkyTop { get; init; }

    /// <summary>Sky colour at the horizon.</summary>
    public required Color SkyHorizon { get; init; }

    /// <summary>Sky colour below the horizon.</summary>
    public required Color SkyBottom { get; init; }

    /// <summary>How thin the horizon band is.</summary>
    public float HorizonSharpness { get; init; } = 2.5f;

    /// <summary>Fog colour (close to the horizon so the distance melts into the sky).</summary>
    public required Color FogColor { get; init; }

    /// <summary>Fog density (squared exponential).</summary>
    public required float FogDensity { get; init; }

    /// <summary>Colour of the sun.</summary>
    public required Color SunColor { get; init; }

    /// <summary>Brightness of the sun.</summary>
    public float SunIntensity { get; init; } = 1f;

    /// <summary>Direction of the sun as Euler angles in degrees (pitch down, heading).</summary>
    public required Vector3 SunAngles { get; init; }

    /// <summary>Colour of the obstacles.</summary>
    public required Color ObstaclesColor { get; init; }

    /// <summary>Colour of the obstacles once passed.</summary>
    public Color ObstaclesEndColor { get; init; } = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Colour of the light that follows the player.</summary>
    public required Color PlayerLightColor { get; init; }

    /// <summary>The track's look in this environment.</summary>
    public required TrackColors Track { get; init; }

    /// <summary>Makes the scenery style.</summary>
    public required Func<SceneryStyle> Style { get; init; }
}
