using System.Numerics;
using Raylib_cs;

namespace Rollerline.Engine.Input;

/// <summary>The window's mouse (left button) and first touch as one pointer; used only by a window host.</summary>
/// <remarks>
/// Movement is tracked from positions by <see cref="PointerInput"/>, not from raylib's mouse delta, which also moves
/// while hovering and jumps on the first frame. On the desktop the touch count stays 0 and the mouse is the pointer.
/// Every press and release since the last frame is queued and fed before the state at poll time, so a press and release
/// inside one frame is still a tap: through <see cref="GlfwButtonHook"/> where it can be installed, otherwise from
/// raylib's pressed and released flags (which see a press and release inside a frame only when they straddle raylib's
/// event poll).
/// </remarks>
public sealed class RaylibPointerSource : IPointerSource
{
    private readonly PointerSampleQueue _samples = new();
    private bool _hookTried;
    private bool _hooked;

    /// <summary>Why the button hook is off (null while it is on or not yet tried).</summary>
    public string? HookUnavailableReason { get; private set; }

    /// <inheritdoc />
    public void Poll(PointerInput input, double gameTimeSeconds)
    {
        if (!_hookTried)
        {
            // Once the window is open: the hook needs its GLFW window.
            _hookTried = true;
            _hooked = GlfwButtonHook.TryInstall(_samples, out var why);
            HookUnavailableReason = why;
            if (!_hooked) EngineRuntime.Current.Log.Write(LogLevel.Warning, $"Pointer: a press and release inside one frame may be missed ({why}).");
        }

        var touch = Raylib.GetTouchPointCount() > 0;
        var position = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var down = touch || Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!_hooked)
        {
            AddMissedEdges(_samples, position, down, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left), input.IsDown);
        }

        _samples.Add(position, down);
        _samples.FeedTo(input);
    }

    /// <summary>Adds the edge that the state at poll time hides: a press the button is already up from again, or a
    /// release the button is already down from again. The state itself is added after it.</summary>
    /// <param name="samples">The queue of this frame's samples.</param>
    /// <param name="position">The pointer position now, in window pixels.</param>
    /// <param name="down">Whether the button or a touch is down now.</param>
    /// <param name="pressed">The library saw a press this frame.</param>
    /// <param name="released">The library saw a release this frame.</param>
    /// <param name="wasDown">Whether the pointer was down after the previous frame.</param>
    internal static void AddMissedEdges(PointerSampleQueue samples, Vector2 position, bool down, bool pressed, bool released, bool wasDown)
    {
        if (pressed && !down && !wasDown) samples.Add(position, true);
        else if (released && down && wasDown) samples.Add(position, false);
    }
}
