using System.Runtime.InteropServices;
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

    private static class XTest
    {
        [DllImport("libX11.so.6")]
        private static extern nint XOpenDisplay(nint name);

        [DllImport("libX11.so.6")]
        private static extern int XFlush(nint display);

        [DllImport("libX11.so.6")]
        private static extern int XSync(nint display, bool discard);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(nint display);

        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeButtonEvent(nint display, uint button, bool isPress, ulong delay);

        // Moves the pointer to a screen point, then presses and releases the left button with nothing in between.
        public static bool Click(int x, int y, out string? problem)
        {
            problem = null;
            try
            {
                var display = XOpenDisplay(0);
                if (display == 0)
                {
                    problem = "cannot open the X display";
                    return false;
                }

                XTestFakeMotionEvent(display, -1, x, y, 0);
                XSync(display, false);
                XTestFakeButtonEvent(display, 1, true, 0);
                XTestFakeButtonEvent(display, 1, false, 0);
                XSync(display, false);
                XCloseDisplay(display);
                return true;
            }
            catch (DllNotFoundException e)
            {
                problem = $"XTest is not installed: {e.Message}";
                return false;
            }
        }
    }
}
