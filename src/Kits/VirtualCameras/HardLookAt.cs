using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Kits.VirtualCameras;

/// <summary>Turns the camera straight at the look-at target every update, with no damping and no roll.</summary>
public class HardLookAt : CameraAim
{
    /// <summary>The aimed point's offset from the target's origin, in the target's own axes.</summary>
    public Vector3 TrackedObjectOffset { get; set; }

    /// <inheritdoc />
    protected internal override void MutateCameraState(ref CameraState state, in CameraUpdate update)
    {
        var target = update.Camera.LookAt;
        if (target is null) return;
        var direction = target.Position + Vector3.Transform(TrackedObjectOffset, target.Rotation) - state.Position;
        if (direction.LengthSquared() < 1e-8f) return;
        state.Rotation = MathUtil.LookRotation(direction, update.WorldUp);
    }
}
