using System.Numerics;

namespace Rollerline.Kits.VirtualCameras;

/// <summary>What a pipeline stage knows about the update it runs in.</summary>
public readonly struct CameraUpdate
{
    /// <summary>An update of a camera.</summary>
    public CameraUpdate(VirtualCamera camera, float deltaTime, bool previousStateIsValid, Vector3 worldUp, float aspect)
    {
        Camera = camera;
        DeltaTime = deltaTime;
        PreviousStateIsValid = previousStateIsValid;
        WorldUp = worldUp;
        Aspect = aspect;
    }

    /// <summary>The camera being updated.</summary>
    public VirtualCamera Camera { get; }

    /// <summary>Game seconds since the previous update.</summary>
    public float DeltaTime { get; }

    /// <summary>False when the stage must cut to its goal without damping and reset what it remembers.</summary>
    public bool PreviousStateIsValid { get; }

    /// <summary>The world's up direction (unit length).</summary>
    public Vector3 WorldUp { get; }

    /// <summary>Width over height of the picture the camera feeds.</summary>
    public float Aspect { get; }
}
