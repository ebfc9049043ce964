using System.Numerics;
using Rollerline.Engine.Input;

namespace Rollerline.Engine.Tests.Input;

/// <summary>Keys and a stick set by the test: a key pressed before a frame reads as pressed on that frame's poll.</summary>
public sealed class FakeKeySource : IKeySource
{
    private static readonly int Count = Enum.GetValues<InputKey>().Length;
    private readonly bool[] _held = new bool[Count];
    private readonly bool[] _pressedSincePoll = new bool[Count];
    private readonly bool[] _down = new bool[Count];
    private readonly bool[] _pressed = new bool[Count];

    public Vector2 StickNow { get; set; }

    public bool Focused { get; set; } = true;

    public Vector2 Stick { get; private set; }

    public bool WindowFocused { get; private set; } = true;

    public void Hold(InputKey key)
    {
        if (!_held[(int)key]) _pressedSincePoll[(int)key] = true;
        _held[(int)key] = true;
    }

    public void Let(InputKey key) => _held[(int)key] = false;

    /// <summary>Pressed and let go before the next poll: it reads as pressed, not down.</summary>
    public void Tap(InputKey key) => _pressedSincePoll[(int)key] = true;

    public void Poll()
    {
        Array.Copy(_held, _down, Count);
        Array.Copy(_pressedSincePoll, _pressed, Count);
        Array.Clear(_pressedSincePoll);
        Stick = StickNow;
        WindowFocused = Focused;
    }

    public bool IsDown(InputKey key) => _down[(int)key];

    public bool WasPressed(InputKey key) => _pressed[(int)key];
}
