using System.Numerics;

namespace Rollerline.Engine.Input;

/// <summary>The keyboard and the first gamepad as read once a frame (the window's, or a fake in tests).</summary>
public interface IKeySource
{
    /// <summary>Reads this frame's state; called once a frame before any query.</summary>
    void Poll();

    /// <summary>True while the key or button is held.</summary>
    bool IsDown(InputKey key);

    /// <summary>True when the key or button went down since the previous poll.</summary>
    bool WasPressed(InputKey key);

    /// <summary>The left stick, each axis -1..1, +y up (zero without a pad).</summary>
    Vector2 Stick { get; }

    /// <summary>True while the game's window has the keyboard focus.</summary>
    bool WindowFocused { get; }
}
