/*
 * Runs a real window for three frames and looks at which pointer source the host ends up with. The
 * choice is made during Run, so a test sets its own source before that call or leaves it unset.
 */
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Input;
using Rollerline.Engine.Tests.Rendering;

namespace Rollerline.Engine.Tests.Hosting;

/// <summary>Who drives the pointer once the window is open: the mouse, unless a source was given before the run.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowPointerSourceTests
{
    private sealed class CountingSource : IPointerSource
    {
        public int Polls { get; private set; }

        public void Poll(PointerInput input, double gameTimeSeconds) => Polls++;
    }

    private static GameHost Host()
    {
        // Headless is left unset, so a window opens, and the frame limit ends the run without any
        // input.
        var host = new GameHost(new HostSettings { Frames = 3, FixedDeltaTime = true, LogToConsole = false });
        host.Runtime.SceneManager.Register("Empty", _ => new GameObject("nothing"));
        return host;
    }

    [WindowFact]
    public void A_source_set_before_the_run_keeps_the_pointer_when_the_window_opens()
    {
        using var host = Host();
        var source = new CountingSource();
        PointerInput.For(host.Runtime).Source = source;

        Assert.Equal(0, host.Run("Empty"));

        Assert.True(host.WindowMode);
        Assert.Same(source, PointerInput.For(host.Runtime).Source);
        // One poll for each of the three frames: the source was used, not merely kept.
        Assert.Equal(3, source.Polls);
    }

    [WindowFact]
    public void Without_one_the_window_mouse_and_keys_drive_the_pointer()
    {
        using var host = Host();

        Assert.Equal(0, host.Run("Empty"));

        // The default is two layers, a key source wrapped around the mouse source, and IsType
        // demands the exact type of each.
        var keys = Assert.IsType<KeyPointerSource>(PointerInput.For(host.Runtime).Source);
        Assert.IsType<RaylibPointerSource>(keys.Pointer);
    }
}
