namespace Rollerline.Engine.Audio;

/// <summary>A looping sound whose volume, pitch and pan may change every frame (a rolling wheel, an engine, a music track).</summary>
/// <remarks>Starts and stops fade over <see cref="FadeSeconds"/>, so a loop never clicks in or out; the audio system
/// applies the changes once per frame. Made by <see cref="AudioSystem.CreateLoop"/>.</remarks>
public sealed class AudioLoop
{
    internal AudioLoop(AudioClip clip, AudioBus bus)
    {
        Clip = clip;
        Bus = bus;
    }

    /// <summary>The looped clip.</summary>
    public AudioClip Clip { get; }

    /// <summary>The bus whose volume and mute apply.</summary>
    public AudioBus Bus { get; }

    /// <summary>Wanted volume in [0, 1] while playing.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>Playback-rate factor (1 = as made), kept within [0.25, 4].</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.25f, 4f);
    }

    /// <summary>Pan from -1 (left) to 1 (right).</summary>
    public float Pan
    {
        get => _pan;
        set => _pan = Math.Clamp(float.IsFinite(value) ? value : 0f, -1f, 1f);
    }

    /// <summary>Seconds a start or stop takes to fade in or out, and a volume change to settle.</summary>
    public float FadeSeconds { get; set; } = 0.08f;

    /// <summary>True between <see cref="Play"/> and <see cref="Stop"/> (the fade-out may still be sounding).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The volume reached so far by the fades, before the bus gain.</summary>
    public float CurrentVolume { get; private set; }

    /// <summary>True while the device is running the loop (playing, or fading out after a stop).</summary>
    public bool IsSounding => _deviceStarted;

    internal int Handle { get; set; } = -1;

    internal bool Loaded { get; set; }

    private float _volume = 1f;
    private float _pitch = 1f;
    private float _pan;
    private bool _deviceStarted;
    private float _sentVolume = -1f;
    private float _sentPitch = -1f;
    private float _sentPan = -2f;

    /// <summary>Starts the loop (from its beginning if it had gone quiet), fading in.</summary>
    public void Play() => IsPlaying = true;

    /// <summary>Fades the loop out and stops it.</summary>
    public void Stop() => IsPlaying = false;

    // One frame: fade towards the wanted volume, start or stop the device's stream, send changed values.
    internal void Advance(IAudioDevice? device, float dt, float busGain)
    {
        var target = IsPlaying ? _volume : 0f;
        var step = FadeSeconds > 0f ? dt / FadeSeconds : 1f;
        CurrentVolume = CurrentVolume < target ? MathF.Min(target, CurrentVolume + step) : MathF.Max(target, CurrentVolume - step);
        if (device is null || Handle < 0) return;

        if (IsPlaying && !_deviceStarted)
        {
            Send(device, busGain, force: true);
            device.StartLoop(Handle);
            _deviceStarted = true;
            return;
        }

        if (!_deviceStarted) return;
        if (!IsPlaying && CurrentVolume <= 0f)
        {
            device.StopLoop(Handle);
            _deviceStarted = false;
            return;
        }

        Send(device, busGain, force: false);
    }

    internal void Silence(IAudioDevice? device)
    {
        if (device is not null && Handle >= 0 && _deviceStarted) device.StopLoop(Handle);
        _deviceStarted = false;
        CurrentVolume = 0f;
    }

    private void Send(IAudioDevice device, float busGain, bool force)
    {
        var volume = CurrentVolume * busGain;
        if (!force && volume == _sentVolume && _pitch == _sentPitch && _pan == _sentPan) return;
        device.SetLoop(Handle, volume, _pitch, _pan);
        _sentVolume = volume;
        _sentPitch = _pitch;
        _sentPan = _pan;
    }
}
