namespace Rollerline.Engine.Audio;

/// <summary>Whether an audio system plays through a device.</summary>
public enum AudioDeviceState
{
    /// <summary>No device was asked for (headless runs): nothing is ever played.</summary>
    NotOpened,

    /// <summary>A device was asked for and none could be opened: the game plays on silently.</summary>
    Unavailable,

    /// <summary>Sounds reach a device.</summary>
    Open,
}
