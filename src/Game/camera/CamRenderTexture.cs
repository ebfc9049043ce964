using Rollerline.Engine.Rendering;

namespace Rollerline.Game;

/// <summary>A game camera that renders into a texture instead of the window.</summary>
public class CamRenderTexture : CameraBase
{
    /// <summary>The texture the camera renders into.</summary>
    public RenderTexture? renderTexture;

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        if (Camera is { } cam) cam.TargetTexture = renderTexture;
    }
}
