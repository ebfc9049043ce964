using System.Numerics;

namespace Rollerline.Kits.VirtualCameras;

/// <summary>A camera pose and lens: what a virtual camera computes and what the brain applies.</summary>
public struct CameraState
{
    /// <summary>A state at a pose with a lens.</summary>
    public CameraState(Vector3 position, Quaternion rotation, LensSettings lens)
    {
        Position = position;
        Rotation = rotation;
        Lens = lens;
    }

    /// <summary>A state at the origin, looking along +Z, with the default lens.</summary>
    public static CameraState Default => new(Vector3.Zero, Quaternion.Identity, LensSettings.Default);

    /// <summary>World position.</summary>
    public Vector3 Position { get; set; }

    /// <summary>World rotation (forward is +Z of this rotation).</summary>
    public Quaternion Rotation { get; set; }

    /// <summary>Lens settings.</summary>
    public LensSettings Lens { get; set; }

    /// <summary>The world direction the camera looks along.</summary>
    public readonly Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Blends two states: positions and lenses linearly, rotations along the shortest arc; t is clamped to [0, 1].</summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new CameraState(
            Vector3.Lerp(a.Position, b.Position, t),
            Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
            LensSettings.Lerp(a.Lens, b.Lens, t));
    }
}
