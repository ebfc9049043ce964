using Raylib_cs;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Input;
using Rollerline.Engine.Tests.Rendering;

namespace Rollerline.Engine.Tests.Input;

/// <summary>A real window's mouse: a press and release that reach the window between two frames (as a touchpad click
/// does during a slow frame) is still a click. The X server is sent the press and release through XTest.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowQuickClickTests
{
    [WindowFact]
    public void A_press_and_release_between_two_frames_is_a_click()
    {
        // XTest is an X11 extension; a Wayland-only display cannot be driven this way.
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }) return;
        using var host = new GameHost(new HostSettings { Frames = 12, FixedDeltaTime = true, LogToConsole = false });
        host.Runtime.SceneManager.Register("Empty", _ => new GameObject("nothing"));
        var source = new ClickingSource(clickAfterPoll: 4);
        var pointer = PointerInput.For(host.Runtime);
        pointer.Source = source;
        var log = new Kinds();
        pointer.AddSink(log);

        Assert.Equal(0, host.Run("Empty"));

        Assert.True(source.Clicked, source.Problem);
        Assert.Null(source.Mouse.HookUnavailableReason);
        Assert.Equal([PointerEventKind.Down, PointerEventKind.Up, PointerEventKind.Click], log.Seen);
    }

    private sealed class Kinds : IPointerEventSink
    {
        public List<PointerEventKind> Seen { get; } = new();

        public void OnPointerEvent(in PointerEvent pointerEvent) => Seen.Add(pointerEvent.Kind);
    }

    // The window's own mouse source, which after a few polls has the X server press and release the button at once.
    private sealed class ClickingSource(int clickAfterPoll) : IPointerSource
    {
        private int _polls;

        public RaylibPointerSource Mouse { get; } = new();

        public bool Clicked { get; private set; }

        public string? Problem { get; private set; }

        public void Poll(PointerInput input, double gameTimeSeconds)
        {
            Mouse.Poll(input, gameTimeSeconds);
            if (++_polls != clickAfterPoll) return;
            var window = Raylib.GetWindowPosition();
            Clicked = XTest.Click((int)window.X + 20, (int)window.Y + 20, out var problem);
            Problem = problem;
        }
    }
}
