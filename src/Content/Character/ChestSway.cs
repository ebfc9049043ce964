using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;

namespace Rollerline.Content.Character;

/// <summary>Moves the bust node by the chest's lag every frame, so the bust visibly lags and bounces behind her bone.</summary>
/// <remarks>
/// <para>While the bone's body is dynamic (the ragdoll), the lag is the chest body's offset from its rest place in the
/// bone body's frame: both bodies move at the same physics steps, so the two readings belong together.</para>
/// <para>While the bone is moved by its transform (the player, carried along the track every frame), its body only takes
/// the pose at physics steps, which fall between frames unevenly; at speed the bone body jumps ahead and behind by a good
/// part of a frame's travel, and the chest body's offset from it would jitter by that much. There the bust swings on the
/// same spring in the bone's frame, driven by the bone's motion from frame to frame.</para>
/// </remarks>
public sealed class ChestSway : Behaviour
{
    /// <summary>Furthest the bust is shown away from its rest place, world units.</summary>
    public const float MaxOffset = 0.06f;

    // A jump further than this in one frame is a teleport (portal, restart), not motion to swing from.
    private const float TeleportDistance = 1f;

    /// <summary>The body of the chest bone.</summary>
    public Rigidbody? bone;

    /// <summary>The chest body.</summary>
    public Rigidbody? chest;

    /// <summary>Swings per second of the shown bust on the bone.</summary>
    public float hertz = ChestPart.Hertz;

    /// <summary>How quickly the shown swing dies down (1 settles without bouncing).</summary>
    public float dampingRatio = ChestPart.DampingRatio;

    private Vector3 _rest;
    private Vector3 _restLocal;
    private bool _hasRest;
    private Vector3 _swingVelocity;
    private Vector3 _lastBonePosition;
    private Vector3 _lastBoneVelocity;
    private int _boneFrames;

    /// <summary>The offset shown now, in the bone's space.</summary>
    public Vector3 Offset { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        _restLocal = Transform.LocalPosition;
        if (bone is null || chest is null) return;
        _rest = ChestInBone();
        _hasRest = true;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (!_hasRest || bone is not { IsDestroyed: false } || chest is not { IsDestroyed: false }) return;
        var offset = bone.IsKinematic ? Swing(Time.DeltaTime) : ChestInBone() - _rest;
        var length = offset.Length();
        if (!float.IsFinite(length))
        {
            offset = Vector3.Zero;
            _swingVelocity = Vector3.Zero;
        }
        else if (length > MaxOffset)
        {
            offset *= MaxOffset / length;
        }

        Offset = offset;
        Transform.LocalPosition = _restLocal + offset;
    }

    private Vector3 ChestInBone() => Vector3.Transform(chest!.Position - bone!.Position, Quaternion.Conjugate(bone.Rotation));

    // One frame of a damped spring in the bone's frame, pushed back by the bone's acceleration.
    private Vector3 Swing(float dt)
    {
        var boneTransform = bone!.Transform;
        var position = boneTransform.Position;
        if (dt <= 0f) return Offset;
        var velocity = (position - _lastBonePosition) / dt;
        var moved = (position - _lastBonePosition).Length();
        _lastBonePosition = position;
        if (_boneFrames < 2 || moved > TeleportDistance)
        {
            // Two frames are needed to know an acceleration; a teleport starts the count again.
            _boneFrames = moved > TeleportDistance ? 1 : _boneFrames + 1;
            _lastBoneVelocity = _boneFrames > 1 ? velocity : Vector3.Zero;
            return Offset;
        }

        var acceleration = (velocity - _lastBoneVelocity) / dt;
        _lastBoneVelocity = velocity;
        var local = Vector3.Transform(acceleration, Quaternion.Conjugate(boneTransform.Rotation));
        var omega = 2f * MathF.PI * hertz;
        var offset = Offset;
        _swingVelocity += (-omega * omega * offset - 2f * dampingRatio * omega * _swingVelocity - local) * dt;
        return offset + _swingVelocity * dt;
    }
}
