using System.Runtime.InteropServices;

namespace Rollerline.Engine.Tests.Input;

/// <summary>Sends the X server fake input through the XTest extension, the way a real device would, for window tests.</summary>
/// <remarks>XTest is an X11 extension: a Wayland-only display cannot be driven this way.</remarks>
internal static class XTest
{
    private const ulong SpaceKeysym = 0x20;
    private const uint LeftButton = 1;

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, bool discard);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(nint display, ulong keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(nint display, uint button, bool isPress, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(nint display, uint keycode, bool isPress, ulong delay);

    /// <summary>Moves the pointer to a screen point, then presses and releases the left button with nothing in between.</summary>
    public static bool Click(int x, int y, out string? problem) =>
        Send(x, y, display =>
        {
            XTestFakeButtonEvent(display, LeftButton, true, 0);
            XTestFakeButtonEvent(display, LeftButton, false, 0);
        }, out problem);

    /// <summary>Moves the pointer to a screen point (so the keys go to the window under it), then presses and lets go of Space at once.</summary>
    public static bool TypeSpace(int x, int y, out string? problem) =>
        Send(x, y, display =>
        {
            var code = XKeysymToKeycode(display, SpaceKeysym);
            XTestFakeKeyEvent(display, code, true, 0);
            XTestFakeKeyEvent(display, code, false, 0);
        }, out problem);

    private static bool Send(int x, int y, Action<nint> events, out string? problem)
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
            events(display);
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
