namespace Rollerline.Engine.Animation;

/// <summary>A local transform component a clip curve drives: position, Euler angles (degrees) or scale, per axis.</summary>
public enum TransformProperty
{
    /// <summary>Local position X.</summary>
    LocalPositionX,

    /// <summary>Local position Y.</summary>
    LocalPositionY,

    /// <summary>Local position Z.</summary>
    LocalPositionZ,

    /// <summary>Local rotation, Euler X (pitch) in degrees.</summary>
    LocalEulerX,

    /// <summary>Local rotation, Euler Y (yaw) in degrees.</summary>
    LocalEulerY,

    /// <summary>Local rotation, Euler Z (roll) in degrees.</summary>
    LocalEulerZ,

    /// <summary>Local scale X.</summary>
    LocalScaleX,

    /// <summary>Local scale Y.</summary>
    LocalScaleY,

    /// <summary>Local scale Z.</summary>
    LocalScaleZ,
}
