namespace Rollerline.Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth; then the camera's sky is drawn (or the background colour when it has none).</summary>
    Skybox = 1,

    /// <summary>Colour (to the background colour) and depth.</summary>
    SolidColor = 2,

    /// <summary>Depth only: the camera draws over what is already there.</summary>
    DepthOnly = 3,

    /// <summary>Nothing is cleared.</summary>
    Nothing = 4,
}
