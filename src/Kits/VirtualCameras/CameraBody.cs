namespace Rollerline.Kits.VirtualCameras;

/// <summary>A stage that places the camera (sets the state's position), usually relative to the follow target.</summary>
public abstract class CameraBody : CameraStage
{
}
