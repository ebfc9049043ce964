namespace Rollerline.Engine.Physics;

/// <summary>World axes along or about which a rigid body may not move.</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>No restriction.</summary>
    None = 0,

    /// <summary>No movement along world X.</summary>
    FreezePositionX = 1 << 1,

    /// <summary>No movement along world Y.</summary>
    FreezePositionY = 1 << 2,

    /// <summary>No movement along world Z.</summary>
    FreezePositionZ = 1 << 3,

    /// <summary>No rotation about world X.</summary>
    FreezeRotationX = 1 << 4,

    /// <summary>No rotation about world Y.</summary>
    FreezeRotationY = 1 << 5,

    /// <summary>No rotation about world Z.</summary>
    FreezeRotationZ = 1 << 6,

    /// <summary>No movement at all.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,

    /// <summary>No rotation at all.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,

    /// <summary>Neither movement nor rotation.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
