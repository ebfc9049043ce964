/*
 * Drives the audio system of a runtime against a recording device and checks what reaches that
 * device: single plays, loops with fades, music cross-fades, bus volumes and muting. A test opens
 * the device, makes calls on the system and runs frames, because fades and loop settings are
 * passed on as frames run, while single plays go out at once. Other tests leave the device out or
 * open null, to show that the same calls work in silence and what gets logged.
 */
using Rollerline.Testing.Audio;
using Rollerline.Engine.Audio;
using Rollerline.Engine.Hosting;

namespace Rollerline.Engine.Tests.Audio;

public sealed class AudioSystemTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1);
    private readonly RecordingAudioDevice _device = new();
    private readonly AudioSystem _audio;

    public AudioSystemTests()
    {
        _rt.Log.WriteToConsole = false;
        _rt.Log.StartCapture();
        _rt.SceneManager.CreateEmptyScene("Test");
        _audio = AudioSystem.For(_rt);
    }

    public void Dispose() => _rt.Dispose();

    private static AudioClip Clip(string name) => new(name, new[] { 0f, 0.5f, -0.5f, 0f }, 22050);

    /// <summary>
    /// A negative expected value means that no play may reach the device. Otherwise it is the
    /// volume times the squared bus setting, as in 0.5 * 0.5 * 0.5 = 0.125.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f, 1f)]
    [InlineData(0.5f, false, 1f, 0.25f)] // the gain is the square of the slider
    [InlineData(0.5f, false, 0.5f, 0.125f)]
    [InlineData(1f, true, 1f, -1f)] // muted: nothing reaches the device
    [InlineData(0f, false, 1f, -1f)]
    public void AnEffectPlaysAtItsVolumeTimesTheEffectsBusGain(float busVolume, bool muted, float volume, float expected)
    {
        _audio.Open(_device);
        _audio.SetVolume(AudioBus.Effects, busVolume);
        _audio.SetMuted(AudioBus.Effects, muted);
        _audio.SetVolume(AudioBus.Music, 0.1f); // another bus changes nothing here

        _audio.Play(Clip("coin"), volume, pitch: 1.5f, pan: -0.25f);

        if (expected < 0f)
        {
            Assert.Empty(_device.Plays);
            return;
        }

        var play = Assert.Single(_device.Plays);
        Assert.Equal(("coin", expected, 1.5f, -0.25f), (play.Clip, play.Volume, play.Pitch, play.Pan));
    }

    [Fact]
    public void AClipIsLoadedOnceHowEverOftenItPlays()
    {
        _audio.Open(_device);
        var clip = Clip("tick");
        _audio.Preload(clip);
        for (var i = 0; i < 5; i++) _audio.Play(clip);

        // The preload and the five plays share one loaded sound.
        Assert.Single(_device.Sounds);
        Assert.Equal(5, _device.Plays.Count);
    }

    [Fact]
    public void WithoutADeviceEverythingWorksSilentlyAndNothingIsLogged()
    {
        // Open is not called at all here, which differs from opening null: the state stays
        // NotOpened and there is no line in the log.
        var loop = _audio.CreateLoop(Clip("roll"));
        loop.Play();
        _audio.Play(Clip("coin"));
        _audio.PlayMusic(Clip("music"));
        _rt.RunFrames(30);

        Assert.Equal(AudioDeviceState.NotOpened, _audio.DeviceState);
        Assert.Equal(1f, loop.CurrentVolume); // the loop's own state still follows the calls
        Assert.DoesNotContain(_rt.Log.Captured, e => e.Message.StartsWith("Audio"));
    }

    [Fact]
    public void NoDeviceFoundIsSaidInOneLineAndTheGamePlaysOnSilently()
    {
        _audio.Open(null);
        // A second failed open must not repeat the line.
        _audio.Open(null);
        _audio.Play(Clip("coin"));
        _rt.RunFrames(3);

        Assert.Equal(AudioDeviceState.Unavailable, _audio.DeviceState);
        Assert.Equal(1, _rt.Log.CountExact(AudioSystem.NoDeviceLine));
        Assert.Single(_rt.Log.Captured);
    }

    [Fact]
    public void ALoopFadesInFollowsItsSettingsAndFadesOutBeforeItStops()
    {
        _audio.Open(_device);
        var clip = Clip("roll");
        var loop = _audio.CreateLoop(clip);
        loop.FadeSeconds = 0.1f;
        loop.Volume = 0.8f;
        loop.Pitch = 1.2f;
        loop.Play();

        // One frame is 1/60 s of a 0.1 s fade, so the volume should be near 0.8 * 0.167 = 0.13.
        _rt.RunFrame(1f / 60f);
        var id = _device.LoopOf(clip);
        Assert.True(_device.LoopRunning[id]);
        Assert.InRange(_device.LoopState[id].Volume, 0.1f, 0.2f); // one frame into a 0.1 s fade

        _rt.RunFrames(10);
        Assert.Equal((0.8f, 1.2f, 0f), _device.LoopState[id]);

        loop.Pitch = 0.9f;
        // The squared bus setting gives 0.8 * 0.25 = 0.2. The new volume and pitch arrive in full
        // on the next frame, without a fade.
        _audio.SetVolume(AudioBus.Effects, 0.5f);
        _rt.RunFrame(1f / 60f);
        Assert.Equal((0.2f, 0.9f, 0f), _device.LoopState[id]);

        loop.Stop();
        _rt.RunFrame(1f / 60f);
        Assert.True(_device.LoopRunning[id]); // still fading out
        _rt.RunFrames(10);
        Assert.False(_device.LoopRunning[id]);
        // One device loop serves the whole run from start through changes to stop.
        Assert.Single(_device.LoopClips);
    }

    [Fact]
    public void MusicCrossFadesFromOneTrackToTheNextOnTheMusicBus()
    {
        _audio.Open(_device);
        _audio.SetVolume(AudioBus.Music, 0.5f);
        var city = Clip("city");
        var desert = Clip("desert");
        _audio.PlayMusic(city, 0.5f);
        // 40 frames are 0.67 s, past the 0.5 s fade, so the track stands at the full bus gain of
        // 0.5 * 0.5 = 0.25.
        _rt.RunFrames(40);
        var a = _device.LoopOf(city);
        Assert.Equal(0.25f, _device.LoopState[a].Volume, 4);

        _audio.PlayMusic(desert, 0.5f);
        _audio.PlayMusic(desert, 0.5f); // asking again does not restart it
        _rt.RunFrames(15);
        var b = _device.LoopOf(desert);
        Assert.True(_device.LoopRunning[a] && _device.LoopRunning[b], "both sound during the cross-fade");
        // 15 frames are 0.25 s, half of the fade. A straight fade would put both at 0.125; the
        // wide range leaves the exact curve open.
        Assert.InRange(_device.LoopState[a].Volume, 0.05f, 0.2f);
        Assert.InRange(_device.LoopState[b].Volume, 0.05f, 0.2f);

        _rt.RunFrames(30);
        Assert.False(_device.LoopRunning[a]);
        Assert.Equal(0.25f, _device.LoopState[b].Volume, 4);
        Assert.Same(desert, _audio.CurrentMusic);

        _audio.MusicDuck = 0.5f;
        // The duck factor multiplies the gain as it is, without squaring: 0.25 * 0.5 = 0.125. The
        // frames give the change time to take effect.
        _rt.RunFrames(30);
        Assert.Equal(0.125f, _device.LoopState[b].Volume, 4);
        _audio.SetMuted(AudioBus.Music, true);
        // Muting takes hold within one frame. Unlike a muted effect, which is not sent, the music
        // loop gets a volume of 0.
        _rt.RunFrame(1f / 60f);
        Assert.Equal(0f, _device.LoopState[b].Volume);
    }

    [Fact]
    public void FadesRunOnRealTimeWhileTheGameIsPaused()
    {
        _audio.Open(_device);
        var clip = Clip("music");
        // Game time stands still, yet 20 frames of real time (0.33 s) must carry the 0.2 s fade to
        // its end.
        _rt.Clock.TimeScale = 0f;
        _audio.PlayMusic(clip, 0.2f);
        _rt.RunFrames(20);

        Assert.Equal(1f, _device.LoopState[_device.LoopOf(clip)].Volume, 4);
    }

    [Fact]
    public void PlayingFramesAllocateNothing()
    {
        _audio.Open(_device);
        var roll = _audio.CreateLoop(Clip("roll"));
        roll.Play();
        _audio.PlayMusic(Clip("music"));
        var coin = Clip("coin");
        _audio.Play(coin);
        // The first plays and these frames get one-time work such as loading clips out of the way,
        // so that only steady play is measured.
        _rt.RunFrames(30);
        _device.Plays.Capacity = 1000; // the recorder's own list must not grow while measuring

        // This counter covers the current thread alone, so work on other threads does not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            roll.Pitch = 0.8f + i * 0.005f;
            roll.Volume = 0.3f + i * 0.002f;
            _audio.Play(coin, 0.5f, 1f + i * 0.01f);
            // Run is called directly to keep the rest of the engine's frame out of the
            // measurement.
            _audio.Run(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void DisposingTheRuntimeClosesTheDevice()
    {
        _audio.Open(_device);
        // The class's own Dispose calls this again after the test, so the runtime has to accept a
        // second call.
        _rt.Dispose();
        Assert.True(_device.Disposed);
    }

    [Fact]
    public void AHeadlessHostNeverAsksForADevice()
    {
        using var host = new GameHost(new HostSettings { Headless = true, Frames = 5, LogToConsole = false });
        host.Runtime.Log.StartCapture();
        host.Runtime.SceneManager.Register("Empty", _ => new GameObject("nothing"));

        Assert.Equal(0, host.Run("Empty"));

        // Asked after the run but before the host is disposed, so the state is the one the run
        // left behind.
        Assert.Equal(AudioDeviceState.NotOpened, AudioSystem.For(host.Runtime).DeviceState);
        Assert.DoesNotContain(host.Runtime.Log.Captured, e => e.Message.StartsWith("Audio"));
    }
}
