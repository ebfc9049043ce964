using Rollerline.Engine;
using Rollerline.Engine.Audio;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Input;
using Rollerline.Game;

namespace Rollerline.Content.Tests.Audio;

/// <summary>The real game with a recording sound device: the shipped sounds are made, the music of the first level's
/// environment starts, the rolling loop sounds once she rolls, and it still follows the speed after a reload.</summary>
public sealed class GameAudioInTheGameTests
{
    [Fact]
    public void TheFirstLevelPlaysItsMusicAndTheRollingLoop()
    {
        using var host = new GameHost(GameSettings.Host with { Headless = true, LogToConsole = false, Seed = 7 });
        host.Runtime.Log.StartCapture();
        var device = new RecordingDevice();
        AudioSystem.For(host.Runtime).Open(device);
        var first = GameContent.Register(host.Runtime, GameContent.ShippedLevelsFolder);
        host.Runtime.SceneManager.LoadSceneImmediately(first);
        PointerInput.For(host.Runtime).Source = new ScriptedInputPlayer(InputScript.Parse("0.5 tap\n", "tap", GameSettings.ReferenceSize));

        // The sounds are made on worker threads: step the game until the music has come.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.Elapsed.TotalSeconds < 30 && (AudioSystem.For(host.Runtime).CurrentMusic is null || host.Runtime.Clock.Time < 3))
        {
            host.Step();
            if (host.Runtime.Clock.Time >= 3) Thread.Sleep(5);
        }

        var environment = LevelManager.CurrentLevel!.GetEnvironmentType;
        Assert.Equal("music" + environment, AudioSystem.For(host.Runtime).CurrentMusic?.Name);
        Assert.Contains("roll", device.StartedLoops);
        Assert.DoesNotContain(host.Runtime.Log.Captured, e => e.Level == LogLevel.Error);

        // A reload drops every speed listener with the old level; the rolling loop listens again to the new one.
        LevelManager.Instance!.LoadLevel();
        host.Step();
        var roll = GameAudio.Instance!.RollLoop!;
        var standing = roll.Pitch;
        PlayerController.RaiseSpeedChanged(20f);
        host.Step();
        Assert.True(roll.Pitch > standing, $"pitch {roll.Pitch} at speed 20 after the reload, {standing} standing");
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        private readonly List<string> _loops = new();

        public List<string> StartedLoops { get; } = new();

        public int LoadSound(AudioClip clip, int voices) => 0;

        public void PlaySound(int sound, float volume, float pitch, float pan)
        {
        }

        public void StopSound(int sound)
        {
        }

        public int LoadLoop(AudioClip clip)
        {
            _loops.Add(clip.Name);
            return _loops.Count - 1;
        }

        public void StartLoop(int loop) => StartedLoops.Add(_loops[loop]);

        public void StopLoop(int loop)
        {
        }

        public void SetLoop(int loop, float volume, float pitch, float pan)
        {
        }

        public void Update()
        {
        }

        public void Dispose()
        {
        }
    }
}
