/*
 * Takes a snapshot of keyboard and gamepad state on each Poll, so that IsDown, WasPressed and
 * Stick answer from stored values and stay the same until the next Poll. Poll asks Down and
 * Pressed about each InputKey, then drains raylib's key queue through FromKeyboard to add presses
 * the state comparison did not show. Keyboard and PadButton translate an InputKey to raylib's
 * codes, while FromKeyboard goes the other way. Until the first Poll no key reads as down or
 * pressed.
 */
using System.Numerics;
using Raylib_cs;

namespace Rollerline.Engine.Input;

/// <summary>The window's keyboard and the first gamepad; used only by a window host.</summary>
/// <remarks>Raylib's pressed flag compares the key's state at two frames, so a key pressed and let go inside one frame
/// (a quick tap during a slow frame) would be missed: the key presses raylib queues since the last frame count too.</remarks>
public sealed class RaylibKeySource : IKeySource
{
    private const int Pad = 0;
    /// <summary>
    /// Poll fills the arrays by position in this list, but lookups index them by the key's numeric
    /// value, so InputKey values must run from 0 upward without gaps or duplicates.
    /// </summary>
    private static readonly InputKey[] Keys = Enum.GetValues<InputKey>();
    private readonly bool[] _down = new bool[Keys.Length];
    private readonly bool[] _pressed = new bool[Keys.Length];

    /// <inheritdoc />
    public Vector2 Stick { get; private set; }

    /// <inheritdoc />
    public bool WindowFocused { get; private set; } = true;

    /// <inheritdoc />
    public void Poll()
    {
        var pad = Raylib.IsGamepadAvailable(Pad);
        for (var i = 0; i < Keys.Length; i++)
        {
            _down[i] = Down(Keys[i], pad);
            _pressed[i] = Pressed(Keys[i], pad);
        }

        // Must follow the loop above, which overwrites every pressed flag. GetKeyPressed removes
        // one key per call and returns 0 once the queue is empty. A Space tap that begins and ends
        // between two polls leaves WasPressed true while IsDown is false.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (FromKeyboard((KeyboardKey)key) is { } k) _pressed[(int)k] = true;
        }

        // Raylib reports a stick pushed up as negative Y, so the sign is flipped to make up
        // positive.
        Stick = pad
            ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
            : Vector2.Zero;
        WindowFocused = Raylib.IsWindowFocused();
    }

    /// <inheritdoc />
    public bool IsDown(InputKey key) => _down[(int)key];

    /// <inheritdoc />
    public bool WasPressed(InputKey key) => _pressed[(int)key];

    /// <summary>
    /// The two-key cases come first because Keyboard has no entry for them. A pad key with no
    /// gamepad connected gives false here and never reaches the keyboard case.
    /// </summary>
    private static bool Down(InputKey key, bool pad) => key switch
    {
        InputKey.Enter => Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter),
        InputKey.Shift => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift),
        InputKey.Alt => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt),
        _ when PadButton(key) is { } b => pad && Raylib.IsGamepadButtonDown(Pad, b),
        _ => Raylib.IsKeyDown(Keyboard(key)),
    };

    private static bool Pressed(InputKey key, bool pad) => key switch
    {
        InputKey.Enter => Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter),
        InputKey.Shift => Raylib.IsKeyPressed(KeyboardKey.LeftShift) || Raylib.IsKeyPressed(KeyboardKey.RightShift),
        InputKey.Alt => Raylib.IsKeyPressed(KeyboardKey.LeftAlt) || Raylib.IsKeyPressed(KeyboardKey.RightAlt),
        _ when PadButton(key) is { } b => pad && Raylib.IsGamepadButtonPressed(Pad, b),
        _ => Raylib.IsKeyPressed(Keyboard(key)),
    };

    private static KeyboardKey Keyboard(InputKey key) => key switch
    {
        InputKey.Space => KeyboardKey.Space,
        InputKey.Escape => KeyboardKey.Escape,
        InputKey.Tab => KeyboardKey.Tab,
        InputKey.F11 => KeyboardKey.F11,
        InputKey.Up => KeyboardKey.Up,
        InputKey.Down => KeyboardKey.Down,
        InputKey.Left => KeyboardKey.Left,
        InputKey.Right => KeyboardKey.Right,
        InputKey.W => KeyboardKey.W,
        InputKey.A => KeyboardKey.A,
        InputKey.S => KeyboardKey.S,
        InputKey.D => KeyboardKey.D,
        _ => KeyboardKey.Null,
    };

    /// <summary>
    /// Left and right variants fold into one InputKey. A key added to Keyboard needs its entry here
    /// too, or its quick taps are dropped as null.
    /// </summary>
    private static InputKey? FromKeyboard(KeyboardKey key) => key switch
    {
        KeyboardKey.Space => InputKey.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => InputKey.Enter,
        KeyboardKey.Escape => InputKey.Escape,
        KeyboardKey.Tab => InputKey.Tab,
        KeyboardKey.LeftShift or KeyboardKey.RightShift => InputKey.Shift,
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt => InputKey.Alt,
        KeyboardKey.F11 => InputKey.F11,
        KeyboardKey.Up => InputKey.Up,
        KeyboardKey.Down => InputKey.Down,
        KeyboardKey.Left => InputKey.Left,
        KeyboardKey.Right => InputKey.Right,
        KeyboardKey.W => InputKey.W,
        KeyboardKey.A => InputKey.A,
        KeyboardKey.S => InputKey.S,
        KeyboardKey.D => InputKey.D,
        _ => null,
    };

    /// <summary>
    /// Null also tells Down and Pressed that the key belongs to the keyboard.
    /// </summary>
    private static GamepadButton? PadButton(InputKey key) => key switch
    {
        InputKey.PadA => GamepadButton.RightFaceDown,
        InputKey.PadB => GamepadButton.RightFaceRight,
        InputKey.PadStart => GamepadButton.MiddleRight,
        InputKey.PadUp => GamepadButton.LeftFaceUp,
        InputKey.PadDown => GamepadButton.LeftFaceDown,
        InputKey.PadLeft => GamepadButton.LeftFaceLeft,
        InputKey.PadRight => GamepadButton.LeftFaceRight,
        _ => null,
    };
}
