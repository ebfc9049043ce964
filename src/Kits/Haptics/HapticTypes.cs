namespace Rollerline.Kits.Haptics;

/// <summary>The kinds of haptic pulse a device can play, in the library's order (values 0 to 9).</summary>
public enum HapticTypes
{
    /// <summary>A very short tick for a selection change.</summary>
    Selection = 0,

    /// <summary>A pattern telling that something succeeded.</summary>
    Success = 1,

    /// <summary>A pattern warning the user.</summary>
    Warning = 2,

    /// <summary>A pattern telling that something failed.</summary>
    Failure = 3,

    /// <summary>A light physical impact.</summary>
    LightImpact = 4,

    /// <summary>A medium physical impact.</summary>
    MediumImpact = 5,

    /// <summary>A heavy physical impact.</summary>
    HeavyImpact = 6,

    /// <summary>A short, hard impact.</summary>
    RigidImpact = 7,

    /// <summary>A soft, damped impact.</summary>
    SoftImpact = 8,

    /// <summary>No pulse.</summary>
    None = 9,
}
