using System.Numerics;
using Rollerline.Engine.Input;

namespace Rollerline.Engine.Tests.Input;

/// <summary>Keys and a stick set by the test: a key pressed before a frame reads as pressed on that frame's poll.</summary>
public sealed class FakeKeySource : IKeySource
{
    private readonly HashSet<InputKey> _held = new();
    private readonly HashSet<InputKey> _pressedSincePoll = new();
    private readonly HashSet<InputKey> _down = new();
    private readonly HashSet<InputKey> _pressed = new();

    public Vector2 StickNow { get; set; }

    public bool Focused { get; set; } = true;

    public Vector2 Stick { get; private set; }

    public bool WindowFocused { get; private set; } = true;

    public int Polls { get; private set; }

    public void Hold(InputKey key)
    {
        if (_held.Add(key)) _pressedSincePoll.Add(key);
    }

    public void Let(InputKey key) => _held.Remove(key);

    /// <summary>Pressed and let go before the next poll: it reads as pressed, not down.</summary>
    public void Tap(InputKey key) => _pressedSincePoll.Add(key);

    public void Poll()
    {
        Polls++;
        _down.Clear();
        _down.UnionWith(_held);
        _pressed.Clear();
        _pressed.UnionWith(_pressedSincePoll);
        _pressedSincePoll.Clear();
        Stick = StickNow;
        WindowFocused = Focused;
    }

    public bool IsDown(InputKey key) => _down.Contains(key);

    public bool WasPressed(InputKey key) => _pressed.Contains(key);
}
