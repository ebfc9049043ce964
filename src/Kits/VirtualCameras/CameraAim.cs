namespace Rollerline.Kits.VirtualCameras;

/// <summary>A stage that turns the camera (sets the state's rotation), usually toward the look-at target.</summary>
public abstract class CameraAim : CameraStage
{
}
