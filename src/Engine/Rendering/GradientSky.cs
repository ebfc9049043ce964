namespace Rollerline.Engine.Rendering;

/// <summary>A sky of three colours blended by view direction: zenith, horizon and below the horizon.</summary>
public sealed class GradientSky
{
    /// <summary>Creates a soft blue day sky.</summary>
    public GradientSky()
    {
    }

    /// <summary>Creates a sky from its three colours.</summary>
    public GradientSky(Color top, Color horizon, Color bottom)
    {
        TopColor = top;
        HorizonColor = horizon;
        BottomColor = bottom;
    }

    /// <summary>Name for logs and tools.</summary>
    public string Name { get; set; } = "Sky";

    /// <summary>Colour straight up.</summary>
    public Color TopColor { get; set; } = new(0.36f, 0.58f, 0.9f);

    /// <summary>Colour at the horizon (match the fog colour for a seamless distance).</summary>
    public Color HorizonColor { get; set; } = new(0.85f, 0.9f, 0.95f);

    /// <summary>Colour straight down.</summary>
    public Color BottomColor { get; set; } = new(0.55f, 0.58f, 0.62f);

    /// <summary>How quickly the horizon colour gives way above the horizon; larger means a thinner horizon band.</summary>
    public float HorizonSharpness { get; set; } = 2.5f;

    /// <summary>How much the horizon band melts into the fog colour while fog is on (0 none, 1 fully), so distant fogged ground meets the sky without a seam.</summary>
    public float FogBlend { get; set; } = 0.6f;

    /// <summary>The sky colour seen along a direction (y is up), before any fog blend.</summary>
    public Color Evaluate(System.Numerics.Vector3 direction)
    {
        var len = direction.Length();
        var y = len > 1e-6f ? direction.Y / len : 0f;
        if (y >= 0f) return Color.Lerp(HorizonColor, TopColor, 1f - MathF.Pow(1f - y, HorizonSharpness));
        return Color.Lerp(HorizonColor, BottomColor, 1f - MathF.Pow(1f + y, HorizonSharpness * 2f));
    }

    /// <summary>A separate copy with the same colours.</summary>
    public GradientSky Clone() => new(TopColor, HorizonColor, BottomColor) { Name = Name, HorizonSharpness = HorizonSharpness, FogBlend = FogBlend };
}
