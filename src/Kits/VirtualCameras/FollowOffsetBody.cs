using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Kits.VirtualCameras;

/// <summary>Places the camera at an offset from the follow target, read in the frame chosen by the binding mode, with damping.</summary>
/// <remarks>
/// Damping works on the followed point, per axis of the binding frame, so a target that speeds away pulls the camera
/// after it smoothly; angular damping smooths how the binding frame turns with the target. With no follow target the
/// body leaves the camera where it is.
/// </remarks>
public class FollowOffsetBody : CameraBody
{
    private BindingMode _bindingMode = BindingMode.LockToTargetWithWorldUp;
    private Transform? _lastTarget;
    private Vector3 _trackedPosition;
    private Quaternion _referenceRotation = Quaternion.Identity;
    private Quaternion _assignRotation = Quaternion.Identity;
    private bool _recaptureAssign = true;

    /// <summary>Where the camera sits relative to the target, in the binding frame (world units).</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 0f, -10f);

    /// <summary>The frame the offset is read in; assigning it (even the same value) re-takes the on-assign frame at the next update.</summary>
    public BindingMode BindingMode
    {
        get => _bindingMode;
        set
        {
            _bindingMode = value;
            _recaptureAssign = true;
        }
    }

    /// <summary>Seconds to catch up with the target along the binding frame's X, Y and Z axes (0 = no damping).</summary>
    public Vector3 Damping { get; set; } = Vector3.One;

    /// <summary>Seconds for the binding frame to follow the target's pitch (0 = no damping).</summary>
    public float PitchDamping { get; set; }

    /// <summary>Seconds for the binding frame to follow the target's yaw (0 = no damping).</summary>
    public float YawDamping { get; set; }

    /// <summary>Seconds for the binding frame to follow the target's roll (0 = no damping).</summary>
    public float RollDamping { get; set; }

    /// <summary>The damped point the camera follows, as of the last update.</summary>
    public Vector3 TrackedPosition => _trackedPosition;

    /// <summary>The damped binding frame, as of the last update.</summary>
    public Quaternion ReferenceRotation => _referenceRotation;

    /// <summary>The offset actually applied this update, in the binding frame.</summary>
    protected virtual Vector3 GetEffectiveOffset(in CameraUpdate update) => FollowOffset;

    /// <inheritdoc />
    protected internal override void MutateCameraState(ref CameraState state, in CameraUpdate update)
    {
        var target = update.Camera.Follow;
        if (target is null)
        {
            _lastTarget = null;
            return;
        }

        var up = update.WorldUp;
        var targetPosition = target.Position;
        var targetRotation = target.Rotation;
        // A fresh target starts tracking where it is; a changed target is chased with damping.
        var valid = update.PreviousStateIsValid && _lastTarget is not null;
        if (target != _lastTarget || !update.PreviousStateIsValid) _recaptureAssign = true;
        if (_recaptureAssign)
        {
            _assignRotation = targetRotation;
            _recaptureAssign = false;
        }

        var goal = GoalReference(targetRotation, targetPosition, state.Position, up);
        _lastTarget = target;

        Quaternion reference;
        if (!valid)
        {
            reference = goal;
            _trackedPosition = targetPosition;
        }
        else
        {
            reference = HasAngularTracking ? DampRotation(_referenceRotation, goal, update.DeltaTime) : goal;
            var delta = Vector3.Transform(targetPosition - _trackedPosition, Quaternion.Inverse(reference));
            _trackedPosition += Vector3.Transform(Damper.Damp(delta, Damping, update.DeltaTime), reference);
        }

        _referenceRotation = reference;
        var offset = GetEffectiveOffset(update);
        if (_bindingMode == BindingMode.SimpleFollowWithWorldUp)
        {
            offset = new Vector3(0f, offset.Y, -MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z));
        }

        state.Position = _trackedPosition + Vector3.Transform(offset, reference);
    }

    /// <inheritdoc />
    protected internal override void OnTargetObjectWarped(Transform target, Vector3 positionDelta)
    {
        if (target == _lastTarget) _trackedPosition += positionDelta;
    }

    private bool HasAngularTracking => _bindingMode is BindingMode.LockToTarget or BindingMode.LockToTargetNoRoll or BindingMode.LockToTargetWithWorldUp;

    private Quaternion GoalReference(Quaternion targetRotation, Vector3 targetPosition, Vector3 cameraPosition, Vector3 up)
    {
        switch (_bindingMode)
        {
            case BindingMode.WorldSpace:
                return Quaternion.Identity;
            case BindingMode.LockToTargetOnAssign:
                return _assignRotation;
            case BindingMode.LockToTarget:
                return targetRotation;
            case BindingMode.LockToTargetNoRoll:
            {
                var forward = Vector3.Transform(Vector3.UnitZ, targetRotation);
                var side = Vector3.Cross(up, forward);
                return side.LengthSquared() < 1e-8f ? targetRotation : MathUtil.LookRotation(forward, up);
            }

            case BindingMode.SimpleFollowWithWorldUp:
            {
                var toTarget = targetPosition - cameraPosition;
                toTarget -= up * Vector3.Dot(toTarget, up);
                return toTarget.LengthSquared() < 1e-8f ? RigMath.YawOnly(targetRotation, up) : MathUtil.LookRotation(toTarget, up);
            }

            default:
                return RigMath.YawOnly(targetRotation, up);
        }
    }

    private Quaternion DampRotation(Quaternion from, Quaternion to, float deltaTime)
    {
        if (PitchDamping <= 0f && YawDamping <= 0f && RollDamping <= 0f) return to;
        var euler = MathUtil.ToEulerDegrees(Quaternion.Inverse(from) * to);
        var damped = new Vector3(
            Damper.Damp(MathUtil.Wrap180(euler.X), PitchDamping, deltaTime),
            Damper.Damp(MathUtil.Wrap180(euler.Y), YawDamping, deltaTime),
            Damper.Damp(MathUtil.Wrap180(euler.Z), RollDamping, deltaTime));
        return Quaternion.Normalize(from * MathUtil.FromEulerDegrees(damped));
    }
}
