namespace Rollerline.Engine.Rendering;

/// <summary>Global look of the world for one runtime: fog and ambient light. Cameras read it at the moment they render.</summary>
public sealed class RenderSettings
{
    /// <summary>The settings of the current runtime.</summary>
    public static RenderSettings Current => EngineRuntime.Current.GetService(static _ => new RenderSettings());

    /// <summary>Fog on or off.</summary>
    public bool Fog { get; set; }

    /// <summary>How fog grows with distance.</summary>
    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;

    /// <summary>Colour distant surfaces fade to (alpha ignored).</summary>
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Density for the exponential modes.</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Distance where linear fog begins.</summary>
    public float FogStartDistance { get; set; }

    /// <summary>Distance where linear fog is complete.</summary>
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>Ambient light from above (surfaces facing up).</summary>
    public Color AmbientSkyColor { get; set; } = new(0.55f, 0.6f, 0.7f);

    /// <summary>Ambient light from below (surfaces facing down).</summary>
    public Color AmbientGroundColor { get; set; } = new(0.3f, 0.28f, 0.26f);

    /// <summary>Fraction of visibility left at a distance under the current fog (1 = clear); used by effects drawn on the CPU.</summary>
    public float FogVisibility(float distance)
    {
        if (!Fog) return 1f;
        distance = MathF.Max(0f, distance);
        return FogMode switch
        {
            FogMode.Linear => FogEndDistance <= FogStartDistance
                ? (distance < FogEndDistance ? 1f : 0f)
                : Math.Clamp((FogEndDistance - distance) / (FogEndDistance - FogStartDistance), 0f, 1f),
            FogMode.Exponential => MathF.Exp(-FogDensity * distance),
            FogMode.ExponentialSquared => MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
            _ => 1f,
        };
    }
}
