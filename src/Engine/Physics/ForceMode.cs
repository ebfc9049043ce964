namespace Rollerline.Engine.Physics;

/// <summary>How a force or torque given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next physics step and scaled by the mass.</summary>
    Force,

    /// <summary>A continuous acceleration in metres per second squared, applied over the next physics step regardless of mass.</summary>
    Acceleration,

    /// <summary>An instant impulse in newton-seconds, scaled by the mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity in metres per second, regardless of mass.</summary>
    VelocityChange,
}
