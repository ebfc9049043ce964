namespace Rollerline.Engine.Audio;

/// <summary>What an audio system needs of a sound device: clips turned into voices, one-shot plays and looping
/// streams. Handles are small integers the device hands out; -1 means the device could not take the clip.</summary>
/// <remarks>Called from the main thread only. Volumes are linear gains in [0, 1], pitch a playback-rate factor
/// (1 = as made), pan from -1 (left) to 1 (right).</remarks>
public interface IAudioDevice : IDisposable
{
    /// <summary>Turns a clip into a sound with a number of voices, so that plays overlap; -1 on failure.</summary>
    int LoadSound(AudioClip clip, int voices);

    /// <summary>Plays a loaded sound on a free voice (or the one started longest ago).</summary>
    void PlaySound(int sound, float volume, float pitch, float pan);

    /// <summary>Stops every voice of a sound.</summary>
    void StopSound(int sound);

    /// <summary>Turns a clip into a looping stream, stopped; -1 on failure.</summary>
    int LoadLoop(AudioClip clip);

    /// <summary>Starts a loop from its beginning.</summary>
    void StartLoop(int loop);

    /// <summary>Stops a loop.</summary>
    void StopLoop(int loop);

    /// <summary>Sets a loop's volume, pitch and pan (takes effect at once, playing or not).</summary>
    void SetLoop(int loop, float volume, float pitch, float pan);

    /// <summary>Once a frame: keeps the playing loops fed.</summary>
    void Update();
}
