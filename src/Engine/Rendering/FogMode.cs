namespace Rollerline.Engine.Rendering;

/// <summary>How fog thickens with distance from the camera.</summary>
public enum FogMode
{
    /// <summary>Fog grows linearly from the start distance to the end distance.</summary>
    Linear = 1,

    /// <summary>Visibility falls as exp(−density × distance).</summary>
    Exponential = 2,

    /// <summary>Visibility falls as exp(−(density × distance)²): clear nearby, thick far away.</summary>
    ExponentialSquared = 3,
}
