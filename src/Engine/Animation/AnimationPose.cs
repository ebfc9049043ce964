using System.Numerics;

namespace Rollerline.Engine.Animation;

/// <summary>Local rotations and positions for every bone of a rig: what a clip's pose function writes.</summary>
/// <remarks>
/// Bones are addressed by index in the rig's bone list (<see cref="HumanoidBones"/> for the standard figure).
/// Before a pose function runs, the pose holds what lies beneath it: the rest pose on the base layer, the lower
/// layers' result on an upper layer; bones the function leaves alone keep that. Scale is never animated on a rig.
/// </remarks>
public sealed class AnimationPose
{
    private readonly Quaternion[] _rotations;
    private readonly Vector3[] _positions;
    private readonly Quaternion[] _restRotations;
    private readonly Vector3[] _restPositions;

    /// <summary>A pose over a rig, starting at its rest pose.</summary>
    public AnimationPose(Rig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        _restRotations = rig.RestRotations;
        _restPositions = rig.RestPositions;
        _rotations = new Quaternion[_restRotations.Length];
        _positions = new Vector3[_restPositions.Length];
        ResetToRest();
    }

    /// <summary>Number of bones.</summary>
    public int BoneCount => _rotations.Length;

    /// <summary>The animator being sampled, so that a pose function can read its parameters (null outside an animator).</summary>
    public Animator? Animator { get; internal set; }

    /// <summary>A bone's local rotation.</summary>
    public Quaternion GetRotation(int bone) => _rotations[bone];

    /// <summary>Sets a bone's local rotation.</summary>
    public void SetRotation(int bone, Quaternion localRotation) => _rotations[bone] = localRotation;

    /// <summary>A bone's local position.</summary>
    public Vector3 GetPosition(int bone) => _positions[bone];

    /// <summary>Sets a bone's local position.</summary>
    public void SetPosition(int bone, Vector3 localPosition) => _positions[bone] = localPosition;

    /// <summary>Sets a bone's local rotation to its rest rotation turned by Euler angles in degrees (applied Z, X, Y).</summary>
    public void SetRotationOffset(int bone, Vector3 eulerDegrees) =>
        _rotations[bone] = _restRotations[bone] * MathUtil.FromEulerDegrees(eulerDegrees);

    /// <summary>Sets a bone's local rotation to its rest rotation turned by Euler angles in degrees.</summary>
    public void SetRotationOffset(int bone, float x, float y, float z) => SetRotationOffset(bone, new Vector3(x, y, z));

    /// <summary>Sets a bone's local position to its rest position moved by an offset.</summary>
    public void SetPositionOffset(int bone, Vector3 offset) => _positions[bone] = _restPositions[bone] + offset;

    /// <summary>A bone's rest rotation (its local rotation when the rig was bound).</summary>
    public Quaternion GetRestRotation(int bone) => _restRotations[bone];

    /// <summary>A bone's rest position.</summary>
    public Vector3 GetRestPosition(int bone) => _restPositions[bone];

    /// <summary>Puts every bone back at its rest pose.</summary>
    public void ResetToRest()
    {
        Array.Copy(_restRotations, _rotations, _rotations.Length);
        Array.Copy(_restPositions, _positions, _positions.Length);
    }

    /// <summary>Copies another pose of the same rig.</summary>
    public void CopyFrom(AnimationPose other)
    {
        Array.Copy(other._rotations, _rotations, _rotations.Length);
        Array.Copy(other._positions, _positions, _positions.Length);
    }

    /// <summary>Moves this pose towards another by a weight in [0, 1] (rotations slerped), on every bone or on the masked ones.</summary>
    public void BlendTowards(AnimationPose target, float weight, bool[]? mask = null)
    {
        if (!(weight > 0f)) return;
        var full = weight >= 1f;
        for (var i = 0; i < _rotations.Length; i++)
        {
            if (mask is not null && !mask[i]) continue;
            if (full)
            {
                _rotations[i] = target._rotations[i];
                _positions[i] = target._positions[i];
            }
            else
            {
                _rotations[i] = Quaternion.Slerp(_rotations[i], target._rotations[i], weight);
                _positions[i] = Vector3.Lerp(_positions[i], target._positions[i], weight);
            }
        }
    }
}
