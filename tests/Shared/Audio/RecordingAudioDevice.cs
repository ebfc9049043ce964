/*
 * Stands in for a real sound device by recording calls in lists, with the handles it returns being
 * indexes into them. Sounds and loops are numbered separately, so a handle is valid only for its
 * own kind.
 */
using Rollerline.Engine.Audio;

namespace Rollerline.Testing.Audio;

/// <summary>A sound device that keeps what it is asked to do, for checking what the audio system sends.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public readonly List<AudioClip> Sounds = new();
    public readonly List<AudioClip> LoopClips = new();
    public readonly List<(string Clip, float Volume, float Pitch, float Pan)> Plays = new();
    public readonly List<(float Volume, float Pitch, float Pan)> LoopState = new();
    public readonly List<bool> LoopRunning = new();
    public int Updates;
    public bool Disposed;

    public int LoadSound(AudioClip clip, int voices)
    {
        // Loading a clip again adds another entry with a new handle; the voice count is not
        // recorded.
        Sounds.Add(clip);
        return Sounds.Count - 1;
    }

    public void PlaySound(int sound, float volume, float pitch, float pan) => Plays.Add((Sounds[sound].Name, volume, pitch, pan));

    public void StopSound(int sound)
    {
    }

    public int LoadLoop(AudioClip clip)
    {
        LoopClips.Add(clip);
        // The three loop lists grow together so one handle fits them all. A loop starts silent, at
        // normal pitch, centred and stopped.
        LoopState.Add((0f, 1f, 0f));
        LoopRunning.Add(false);
        return LoopClips.Count - 1;
    }

    public void StartLoop(int loop) => LoopRunning[loop] = true;

    public void StopLoop(int loop) => LoopRunning[loop] = false;

    public void SetLoop(int loop, float volume, float pitch, float pan) => LoopState[loop] = (volume, pitch, pan);

    public void Update() => Updates++;

    public void Dispose() => Disposed = true;

    /// <summary>
    /// Gives the first handle if a clip was loaded more than once, or -1 if it never was.
    /// </summary>
    public int LoopOf(AudioClip clip) => LoopClips.IndexOf(clip);
}
