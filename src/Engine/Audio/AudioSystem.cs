namespace Rollerline.Engine.Audio;

/// <summary>The runtime's sound: one-shot effects, looping sources, music with cross-fades, and a volume and mute per bus.</summary>
/// <remarks>
/// <para>Nothing reaches a device until one is opened: a window host calls <see cref="OpenDefaultDevice"/>, headless
/// runs never do, so they stay silent and never touch the sound hardware. Where no device can be opened, one line says
/// so and every call goes on working silently.</para>
/// <para>Clips are handed to the device on first use (or by <see cref="Preload"/>); loops and music are applied once a
/// frame after LateUpdate, on real (unscaled) time, so fades run while the game is paused. Nothing here allocates per
/// frame once its clips are loaded. Main thread only.</para>
/// </remarks>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    /// <summary>Voices per sound: plays of the same effect overlap up to this many.</summary>
    public const int DefaultVoices = 4;

    /// <summary>The log line written when no device can be opened.</summary>
    public const string NoDeviceLine = "Audio: no sound device found; playing silently";

    private readonly EngineRuntime _runtime;
    private readonly Dictionary<AudioClip, int> _sounds = new();
    private readonly List<AudioLoop> _loops = new();
    private readonly List<AudioLoop> _music = new();
    private readonly float[] _busVolume = { 1f, 1f };
    private readonly bool[] _busMuted = new bool[2];
    private IAudioDevice? _device;
    private AudioLoop? _currentMusic;
    private float _musicDuck = 1f;
    private float _musicDuckTarget = 1f;
    private bool _disposed;

    private AudioSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.AddSystem(FramePhase.PostLateUpdate, this);
    }

    /// <summary>The audio system of a runtime, made on first use (with no device).</summary>
    public static AudioSystem For(EngineRuntime runtime) => runtime.GetService(static rt => new AudioSystem(rt));

    /// <summary>Whether sound reaches a device.</summary>
    public AudioDeviceState DeviceState { get; private set; } = AudioDeviceState.NotOpened;

    /// <summary>True when sounds reach a device.</summary>
    public bool IsOpen => DeviceState == AudioDeviceState.Open;

    /// <summary>The music clip playing or fading in, or null.</summary>
    public AudioClip? CurrentMusic => _currentMusic?.Clip;

    /// <summary>Seconds the music takes to dip or recover after <see cref="MusicDuck"/> changes.</summary>
    public float MusicDuckSeconds { get; set; } = 0.25f;

    /// <summary>A share of the music volume the game asks for a while (a fanfare over the music), in [0, 1]; 1 is none.</summary>
    public float MusicDuck
    {
        get => _musicDuckTarget;
        set => _musicDuckTarget = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }

    /// <summary>Opens the platform's default sound device; when there is none, logs <see cref="NoDeviceLine"/> once and stays silent.</summary>
    public void OpenDefaultDevice() => Open(RaylibAudioDevice.TryOpen());

    /// <summary>Plays through the given device from now on (null: none could be opened, so one line is logged).</summary>
    public void Open(IAudioDevice? device)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(AudioSystem));
        if (DeviceState == AudioDeviceState.Open) return;
        if (device is null)
        {
            if (DeviceState != AudioDeviceState.Unavailable) _runtime.Log.Write(LogLevel.Info, NoDeviceLine);
            DeviceState = AudioDeviceState.Unavailable;
            return;
        }

        _device = device;
        DeviceState = AudioDeviceState.Open;
    }

    /// <summary>A bus's volume as the player set it, in [0, 1].</summary>
    public float GetVolume(AudioBus bus) => _busVolume[(int)bus];

    /// <summary>Sets a bus's volume (clamped to [0, 1]); the gain applied is its square, so the slider's middle sounds about half as loud.</summary>
    /// <exception cref="ArgumentException">The volume is not a number.</exception>
    public void SetVolume(AudioBus bus, float volume)
    {
        if (float.IsNaN(volume)) throw new ArgumentException($"{bus} volume: not a number", nameof(volume));
        _busVolume[(int)bus] = Math.Clamp(volume, 0f, 1f);
    }

    /// <summary>True when a bus is muted.</summary>
    public bool IsMuted(AudioBus bus) => _busMuted[(int)bus];

    /// <summary>Mutes or unmutes a bus (its volume is kept).</summary>
    public void SetMuted(AudioBus bus, bool muted) => _busMuted[(int)bus] = muted;

    /// <summary>The gain a bus applies now: 0 when muted, otherwise the square of its volume.</summary>
    public float BusGain(AudioBus bus)
    {
        if (_busMuted[(int)bus]) return 0f;
        var v = _busVolume[(int)bus];
        return v * v;
    }

    /// <summary>Hands a clip to the device now rather than at its first play (a no-op without a device).</summary>
    public void Preload(AudioClip clip) => SoundHandle(clip);

    /// <summary>Plays a clip once on the effects bus.</summary>
    /// <param name="clip">The clip.</param>
    /// <param name="volume">Gain in [0, 1] before the bus gain.</param>
    /// <param name="pitch">Playback-rate factor (2 = an octave up), kept within [0.25, 4].</param>
    /// <param name="pan">-1 (left) to 1 (right).</param>
    public void Play(AudioClip clip, float volume = 1f, float pitch = 1f, float pan = 0f)
    {
        if (_device is null || !float.IsFinite(volume) || !float.IsFinite(pitch) || !float.IsFinite(pan)) return;
        var gain = Math.Clamp(volume, 0f, 1f) * BusGain(AudioBus.Effects);
        if (gain <= 0f) return;
        var handle = SoundHandle(clip);
        if (handle < 0) return;
        _device.PlaySound(handle, gain, Math.Clamp(pitch, 0.25f, 4f), Math.Clamp(pan, -1f, 1f));
    }

    /// <summary>Stops every voice playing the clip.</summary>
    public void Stop(AudioClip clip)
    {
        if (_device is not null && _sounds.TryGetValue(clip, out var handle) && handle >= 0) _device.StopSound(handle);
    }

    /// <summary>Makes a looping source, stopped; it lives as long as the audio system.</summary>
    public AudioLoop CreateLoop(AudioClip clip, AudioBus bus = AudioBus.Effects)
    {
        var loop = new AudioLoop(clip, bus);
        _loops.Add(loop);
        return loop;
    }

    /// <summary>Cross-fades to a music clip over some seconds (null fades the music out); asking for the clip already
    /// playing does nothing.</summary>
    public void PlayMusic(AudioClip? clip, float crossFadeSeconds = 1.5f)
    {
        if (ReferenceEquals(_currentMusic?.Clip, clip) && (_currentMusic?.IsPlaying ?? clip is null)) return;
        var fade = MathF.Max(0.01f, crossFadeSeconds);
        for (var i = 0; i < _music.Count; i++)
        {
            _music[i].FadeSeconds = fade;
            _music[i].Stop();
        }

        _currentMusic = null;
        if (clip is null) return;
        var track = MusicLoop(clip);
        track.FadeSeconds = fade;
        track.Volume = 1f;
        track.Play();
        _currentMusic = track;
    }

    /// <summary>Fades the music out.</summary>
    public void StopMusic(float fadeSeconds = 1f) => PlayMusic(null, fadeSeconds);

    /// <inheritdoc />
    public void Run(float deltaSeconds)
    {
        // Fades run on real time: a paused game (time scale 0) still fades its music.
        var dt = _runtime.Clock.UnscaledDeltaTime;
        var duckStep = MusicDuckSeconds > 0f ? dt / MusicDuckSeconds : 1f;
        _musicDuck = _musicDuck < _musicDuckTarget ? MathF.Min(_musicDuckTarget, _musicDuck + duckStep) : MathF.Max(_musicDuckTarget, _musicDuck - duckStep);
        for (var i = 0; i < _loops.Count; i++)
        {
            var loop = _loops[i];
            if (loop.IsPlaying && !loop.Loaded) LoadLoop(loop);
            var gain = BusGain(loop.Bus);
            if (loop.Bus == AudioBus.Music) gain *= _musicDuck;
            loop.Advance(_device, dt, gain);
        }

        _device?.Update();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _runtime.RemoveSystem(FramePhase.PostLateUpdate, this);
        foreach (var loop in _loops) loop.Silence(_device);
        _device?.Dispose();
        _device = null;
    }

    private AudioLoop MusicLoop(AudioClip clip)
    {
        for (var i = 0; i < _music.Count; i++)
        {
            if (ReferenceEquals(_music[i].Clip, clip)) return _music[i];
        }

        var loop = CreateLoop(clip, AudioBus.Music);
        _music.Add(loop);
        return loop;
    }

    private int SoundHandle(AudioClip clip)
    {
        if (_device is null) return -1;
        if (_sounds.TryGetValue(clip, out var handle)) return handle;
        handle = _device.LoadSound(clip, DefaultVoices);
        if (handle < 0) _runtime.Log.Write(LogLevel.Warning, $"Audio: the device refused {clip.Name}; it plays silently");
        _sounds[clip] = handle;
        return handle;
    }

    private void LoadLoop(AudioLoop loop)
    {
        if (_device is null) return;
        loop.Loaded = true;
        loop.Handle = _device.LoadLoop(loop.Clip);
        if (loop.Handle < 0) _runtime.Log.Write(LogLevel.Warning, $"Audio: the device refused the loop {loop.Clip.Name}; it plays silently");
    }
}
