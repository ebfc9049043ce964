namespace Rollerline.Engine.Audio;

/// <summary>The groups whose volume and mute the player sets apart.</summary>
public enum AudioBus
{
    /// <summary>Music loops.</summary>
    Music,

    /// <summary>Sound effects, one-shot and looping.</summary>
    Effects,
}
