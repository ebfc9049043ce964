namespace Rollerline.Kits.VirtualCameras;

/// <summary>The frame in which a follow body reads its offset from the follow target.</summary>
public enum BindingMode
{
    /// <summary>The target's rotation is taken when the target is assigned (or the mode is set, or the camera cuts) and then stays fixed in the world.</summary>
    LockToTargetOnAssign,

    /// <summary>The offset turns with the target's yaw about world up only.</summary>
    LockToTargetWithWorldUp,

    /// <summary>The offset turns with the target's yaw and pitch, without its roll.</summary>
    LockToTargetNoRoll,

    /// <summary>The offset follows the target's full rotation.</summary>
    LockToTarget,

    /// <summary>The offset is in world axes; the target's rotation is ignored.</summary>
    WorldSpace,

    /// <summary>The camera keeps the offset's height and horizontal distance, turning about world up only as far as the target pulls it (offset X is ignored).</summary>
    SimpleFollowWithWorldUp,
}
