/*
 * Plays a sound and starts a loop while the scene is being set up in a real five-frame window run,
 * then accepts either outcome the machine allows: an open device with no audio lines in the log,
 * or exactly one line saying there is none.
 */
using Rollerline.Engine.Audio;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Tests.Rendering;

namespace Rollerline.Engine.Tests.Audio;

/// <summary>A window run asks for the sound device; on a machine without one (CI, Xvfb) it says so once and plays on.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowAudioTests
{
    [WindowFact]
    public void AWindowRunOpensTheDeviceOrSaysInOneLineThatThereIsNone()
    {
        using var host = new GameHost(new HostSettings { Frames = 5, FixedDeltaTime = true, LogToConsole = false });
        host.Runtime.Log.StartCapture();
        // 2000 samples at 44100 Hz last about 45 ms, a quiet sine near 700 Hz.
        var clip = new AudioClip("blip", Enumerable.Range(0, 2000).Select(i => 0.2f * MathF.Sin(i * 0.1f)).ToArray(), 44100);
        host.Runtime.SceneManager.Register("Empty", scene =>
        {
            var audio = AudioSystem.For(EngineRuntime.Current);
            audio.Play(clip);
            audio.CreateLoop(clip).Play();
            new GameObject("nothing");
        });

        Assert.Equal(0, host.Run("Empty"));

        var state = AudioSystem.For(host.Runtime).DeviceState;
        var lines = host.Runtime.Log.Captured.Where(e => e.Message.StartsWith("Audio")).Select(e => e.Message).ToList();
        if (state == AudioDeviceState.Open) Assert.Empty(lines);
        else Assert.Equal(new[] { AudioSystem.NoDeviceLine }, lines);
        // Rules out a third case that the branch above could let through: a run that did not try
        // to open a device.
        Assert.NotEqual(AudioDeviceState.NotOpened, state);
    }
}
