namespace Rollerline.Game;

/// <summary>Hands out the scene's rendering cameras (the camera controller implements it and registers in <see cref="GameCameras"/>).</summary>
public interface ICameraSource
{
    /// <summary>The portal camera when <paramref name="portal"/> is true, otherwise the main camera; null when absent.</summary>
    ISkyboxCamera? GetCamera(bool portal);
}
