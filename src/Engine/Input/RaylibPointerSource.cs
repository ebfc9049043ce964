using Raylib_cs;

namespace Rollerline.Engine.Input;

/// <summary>The window's mouse (left button) and first touch as one pointer; used only by a window host.</summary>
/// <remarks>
/// Movement is tracked from positions by <see cref="PointerInput"/>, not from raylib's mouse delta, which also moves
/// while hovering and jumps on the first frame. On the desktop the touch count stays 0 and the mouse is the pointer.
/// </remarks>
public sealed class RaylibPointerSource : IPointerSource
{
    /// <inheritdoc />
    public void Poll(PointerInput input, double gameTimeSeconds)
    {
        var touch = Raylib.GetTouchPointCount() > 0;
        var position = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var down = touch || Raylib.IsMouseButtonDown(MouseButton.Left);
        input.FeedWindow(position, down);
    }
}
