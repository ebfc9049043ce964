using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rollerline.Engine.Audio;

/// <summary>The sound card through raylib: sounds with alias voices for one-shots, looping WAV music streams for loops.</summary>
/// <remarks>
/// Nothing is called on raylib's audio unless the device opened: with no device, loading a sound gives an invalid one
/// and making an alias of it crashes the process. A loop's WAV bytes live in native memory for as long as the stream,
/// because raylib reads them in place while it plays.
/// </remarks>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames in each half of a loop's stream buffer.</summary>
    public const int LoopBufferFrames = 8192;

    private readonly List<Sound[]> _sounds = new();
    private readonly List<int> _nextVoice = new();
    private readonly List<LoopStream> _loops = new();
    private bool _open = true;

    private RaylibAudioDevice()
    {
    }

    /// <summary>Opens the default device, or returns null when there is none (raylib's and the sound libraries' own
    /// complaints are kept off the console; the caller says it in one line).</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        // raylib's log is set to warnings by the window; hush it and the native sound libraries while probing.
        SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            using (new QuietStandardError()) InitAudioDevice();
        }
        finally
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
        }

        if (!IsAudioDeviceReady()) return null;
        // Loops are refilled once a frame: buffers of about 0.2 s ride out a slow frame (a level loading) without a gap.
        // Volume and pitch still change at once, as they act where the streams are mixed.
        SetAudioStreamBufferSizeDefault(LoopBufferFrames);
        return new RaylibAudioDevice();
    }

    public int LoadSound(AudioClip clip, int voices)
    {
        if (!_open) return -1;
        var pcm = new short[clip.FrameCount];
        var samples = clip.Samples;
        for (var i = 0; i < pcm.Length; i++) pcm[i] = WavFile.ToPcm16(samples[i]);
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = LoadSoundFromWave(wave); // copies the samples
        }

        if (!IsSoundValid(sound)) return -1;
        var set = new Sound[Math.Max(1, voices)];
        set[0] = sound;
        for (var i = 1; i < set.Length; i++) set[i] = LoadSoundAlias(sound);
        _sounds.Add(set);
        _nextVoice.Add(0);
        return _sounds.Count - 1;
    }

    public void PlaySound(int sound, float volume, float pitch, float pan)
    {
        if (!_open || (uint)sound >= (uint)_sounds.Count) return;
        var set = _sounds[sound];
        var start = _nextVoice[sound];
        var voice = start;
        // A free voice if there is one; otherwise the next in turn, which started longest ago.
        for (var i = 0; i < set.Length; i++)
        {
            var v = (start + i) % set.Length;
            if (IsSoundPlaying(set[v])) continue;
            voice = v;
            break;
        }

        _nextVoice[sound] = (voice + 1) % set.Length;
        var s = set[voice];
        SetSoundVolume(s, volume);
        SetSoundPitch(s, pitch);
        SetSoundPan(s, RaylibPan(pan));
        Raylib.PlaySound(s);
    }

    public void StopSound(int sound)
    {
        if (!_open || (uint)sound >= (uint)_sounds.Count) return;
        foreach (var s in _sounds[sound]) Raylib.StopSound(s);
    }

    public int LoadLoop(AudioClip clip)
    {
        if (!_open) return -1;
        var size = WavFile.HeaderBytes + clip.FrameCount * 2;
        var data = (byte*)NativeMemory.Alloc((nuint)size);
        WavFile.Encode(clip, new Span<byte>(data, size));
        Music music;
        fixed (byte* type = ".wav\0"u8) music = LoadMusicStreamFromMemory((sbyte*)type, data, size);
        if (!IsMusicValid(music))
        {
            NativeMemory.Free(data);
            return -1;
        }

        music.Looping = true;
        _loops.Add(new LoopStream { Music = music, Data = data });
        return _loops.Count - 1;
    }

    public void StartLoop(int loop)
    {
        if (!_open || (uint)loop >= (uint)_loops.Count) return;
        var l = _loops[loop];
        PlayMusicStream(l.Music);
        l.Playing = true;
        _loops[loop] = l;
    }

    public void StopLoop(int loop)
    {
        if (!_open || (uint)loop >= (uint)_loops.Count) return;
        var l = _loops[loop];
        StopMusicStream(l.Music);
        l.Playing = false;
        _loops[loop] = l;
    }

    public void SetLoop(int loop, float volume, float pitch, float pan)
    {
        if (!_open || (uint)loop >= (uint)_loops.Count) return;
        var music = _loops[loop].Music;
        SetMusicVolume(music, volume);
        SetMusicPitch(music, pitch);
        SetMusicPan(music, RaylibPan(pan));
    }

    public void Update()
    {
        if (!_open) return;
        for (var i = 0; i < _loops.Count; i++)
        {
            if (_loops[i].Playing) UpdateMusicStream(_loops[i].Music);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        foreach (var l in _loops)
        {
            UnloadMusicStream(l.Music);
            NativeMemory.Free(l.Data);
        }

        foreach (var set in _sounds)
        {
            for (var i = 1; i < set.Length; i++) UnloadSoundAlias(set[i]);
            UnloadSound(set[0]);
        }

        _loops.Clear();
        _sounds.Clear();
        CloseAudioDevice();
    }

    // raylib pans from 1 (left) through 0.5 (centre) to 0 (right).
    private static float RaylibPan(float pan) => 0.5f - 0.5f * pan;

    private struct LoopStream
    {
        public Music Music;
        public byte* Data;
        public bool Playing;
    }
}
