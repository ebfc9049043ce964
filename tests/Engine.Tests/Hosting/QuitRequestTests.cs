/*
 * Runs a headless host whose only behaviour stores a number and asks to quit at a chosen update,
 * then checks the frame count and the save on disk. The save goes to a uniquely named temporary
 * folder that Dispose removes.
 */
using Rollerline.Engine.Hosting;

namespace Rollerline.Engine.Tests.Hosting;

/// <summary>A menu's quit: the host stops after the frame that asked, and the save is written as it stops.</summary>
public sealed class QuitRequestTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rollerline-quit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private sealed class QuitAtFrame : Behaviour
    {
        public int Frame { get; set; }

        private int _seen;

        protected internal override void Update()
        {
            // Counts updates and passes this line only once, at the chosen one.
            if (++_seen != Frame) return;
            GameObject.Runtime.FindService<KeyValueStore>()!.SetInt("Quit", _seen);
            QuitRequest.For(GameObject.Runtime).Request();
        }
    }

    [Fact]
    public void The_host_stops_after_the_frame_that_asked_and_saves()
    {
        // 100 frames is only a ceiling; ending there would mean the request was ignored.
        using var host = new GameHost(new HostSettings { Headless = true, Frames = 100, LogToConsole = false, DataFolder = _folder });
        host.Runtime.SceneManager.Register("Menu", _ => new GameObject("menu").AddComponent<QuitAtFrame>().Frame = 5);

        Assert.Equal(0, host.Run("Menu"));

        Assert.Equal(5, host.FramesRun);
        // The host is not yet disposed, so the value must have been written by Run.
        Assert.Equal(5, KeyValueStore.OpenInFolder(_folder).GetInt("Quit", 0));
    }
}
