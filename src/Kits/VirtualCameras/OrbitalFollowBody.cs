using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Kits.VirtualCameras;

/// <summary>A follow body whose offset orbits the target about the binding frame's up axis by a heading in degrees.</summary>
public class OrbitalFollowBody : FollowOffsetBody
{
    private float _headingDegrees;

    /// <summary>The orbit angle in degrees, wrapped into (-180, 180]; positive turns the offset clockwise seen from above.</summary>
    public float HeadingDegrees
    {
        get => _headingDegrees;
        set => _headingDegrees = float.IsFinite(value) ? MathUtil.Wrap180(value) : 0f;
    }

    /// <summary>Degrees per second the heading turns by itself (0 = only when set).</summary>
    public float HeadingSpeedDegreesPerSecond { get; set; }

    /// <inheritdoc />
    protected override Vector3 GetEffectiveOffset(in CameraUpdate update) =>
        Vector3.Transform(FollowOffset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _headingDegrees * MathUtil.Deg2Rad));

    /// <inheritdoc />
    protected internal override void MutateCameraState(ref CameraState state, in CameraUpdate update)
    {
        if (HeadingSpeedDegreesPerSecond != 0f && update.DeltaTime > 0f && update.Camera.Follow is not null)
        {
            HeadingDegrees = _headingDegrees + HeadingSpeedDegreesPerSecond * update.DeltaTime;
        }

        base.MutateCameraState(ref state, update);
    }
}
