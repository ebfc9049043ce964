using System.Numerics;
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Input;

/// <summary>The keyboard and pad beside another pointer source (the mouse): keys drive the focused window in front, or,
/// with none, make the pointer gestures of a finger.</summary>
/// <remarks>
/// Each poll, in order: F11 or Alt+Enter asks for full screen; losing the window focus (a change from focused to not)
/// lets go of a held drag and is reported; the pad's Start asks for a pause. When a window in front has selectables
/// (<see cref="UiFocus"/>), arrows, W/A/S/D, the d-pad and stick flicks move its focus (or step a focused slider
/// sideways), Tab and Shift+Tab cycle, Space, Enter and A press, and Escape and B cancel, asking for a pause when the
/// window has no cancel. Otherwise Space, Enter and A tap; Up, W, d-pad up and a stick flick up jump; Left/Right, A/D,
/// the d-pad and the stick drag sideways; Escape asks for a pause (B, a back button, has nothing to go back from).
/// The other source is not polled while keys hold the pointer, and keys start nothing while it holds it, so the mouse
/// and keys never fight over the one pointer.
/// </remarks>
public sealed class KeyPointerSource : IPointerSource
{
    private const float StickDeadZone = 0.25f;
    private const float FlickOn = 0.6f;
    private const float FlickOff = 0.35f;
    private readonly EngineRuntime _runtime;
    private readonly IKeySource _keys;
    private bool? _wasFocused;
    private bool _flickUp;
    private bool _flickDown;
    private bool _flickLeft;
    private bool _flickRight;

    /// <summary>Creates the source for a runtime.</summary>
    /// <param name="runtime">The runtime whose UI and commands the keys reach.</param>
    /// <param name="keys">The keyboard and pad.</param>
    /// <param name="pointer">The other source (the mouse), or null.</param>
    public KeyPointerSource(EngineRuntime runtime, IKeySource keys, IPointerSource? pointer)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _keys = keys ?? throw new ArgumentNullException(nameof(keys));
        Pointer = pointer;
    }

    /// <summary>The other source, polled whenever keys do not hold the pointer.</summary>
    public IPointerSource? Pointer { get; }

    /// <summary>The gestures keys make.</summary>
    public KeyGestureMapper Gestures { get; } = new();

    /// <inheritdoc />
    public void Poll(PointerInput input, double gameTimeSeconds)
    {
        _keys.Poll();
        var commands = KeyCommands.For(_runtime);
        var focus = UiFocus.For(_runtime);
        var altEnter = _keys.IsDown(InputKey.Alt) && _keys.WasPressed(InputKey.Enter);
        if (_keys.WasPressed(InputKey.F11) || altEnter) commands.RequestFullScreen();

        var focused = _keys.WindowFocused;
        // Only a change counts: a window that never had the focus (an X server without a window manager) still takes keys.
        var lostFocus = _wasFocused == true && !focused;
        _wasFocused = focused;
        if (lostFocus)
        {
            Gestures.Cancel(input);
            commands.LoseFocus();
            Pointer?.Poll(input, gameTimeSeconds);
            return; // keys still read as held this once
        }

        if (_keys.WasPressed(InputKey.PadStart)) commands.RequestPause();

        var stick = _keys.Stick;
        var up = Flick(ref _flickUp, stick.Y);
        var down = Flick(ref _flickDown, -stick.Y);
        var left = Flick(ref _flickLeft, -stick.X);
        var right = Flick(ref _flickRight, stick.X);
        var keysUsed = false;

        if (!Gestures.IsHolding && focus.RefreshScope())
        {
            keysUsed = Navigate(focus, commands, altEnter, up, down, left, right);
        }
        else
        {
            if (_keys.WasPressed(InputKey.Escape)) commands.RequestPause();
            var tap = !altEnter && (_keys.WasPressed(InputKey.Space) || _keys.WasPressed(InputKey.Enter) || _keys.WasPressed(InputKey.PadA));
            var jump = _keys.WasPressed(InputKey.Up) || _keys.WasPressed(InputKey.W) || _keys.WasPressed(InputKey.PadUp) || up;
            var axis = Axis(stick.X);
            var busy = input.IsDown && !Gestures.IsHolding;
            if (!busy && Gestures.Update(input, ScreenInfo.For(_runtime).ReferenceSize, tap, jump, axis, _runtime.Clock.UnscaledDeltaTime))
            {
                focus.RingVisible = false;
                return;
            }
        }

        if (keysUsed) focus.RingVisible = true;
        Pointer?.Poll(input, gameTimeSeconds);
        if (input.PressedThisFrame) focus.RingVisible = false;
    }

    private bool Navigate(UiFocus focus, KeyCommands commands, bool altEnter, bool up, bool down, bool left, bool right)
    {
        var used = false;
        if (Pressed(InputKey.Up, InputKey.W, InputKey.PadUp) || up) used = Move(focus, new Vector2(0f, 1f));
        if (Pressed(InputKey.Down, InputKey.S, InputKey.PadDown) || down) used = Move(focus, new Vector2(0f, -1f));
        if (Pressed(InputKey.Left, InputKey.A, InputKey.PadLeft) || left) used = Sideways(focus, -1f);
        if (Pressed(InputKey.Right, InputKey.D, InputKey.PadRight) || right) used = Sideways(focus, 1f);
        if (_keys.WasPressed(InputKey.Tab))
        {
            focus.MoveNext(back: _keys.IsDown(InputKey.Shift));
            used = true;
        }

        if (!altEnter && (_keys.WasPressed(InputKey.Space) || _keys.WasPressed(InputKey.Enter) || _keys.WasPressed(InputKey.PadA)))
        {
            focus.Submit();
            used = true;
        }

        if (_keys.WasPressed(InputKey.Escape) || _keys.WasPressed(InputKey.PadB))
        {
            if (!focus.Cancel()) commands.RequestPause();
            used = true;
        }

        return used;
    }

    private static bool Move(UiFocus focus, Vector2 direction)
    {
        focus.Move(direction);
        return true;
    }

    // A focused slider steps; anything else moves the focus.
    private static bool Sideways(UiFocus focus, float sign)
    {
        if (!focus.Step(sign)) focus.Move(new Vector2(sign, 0f));
        return true;
    }

    private bool Pressed(InputKey a, InputKey b, InputKey c) => _keys.WasPressed(a) || _keys.WasPressed(b) || _keys.WasPressed(c);

    // Left/Right, A/D and the d-pad give full steps; the stick adds its own past the dead zone.
    private float Axis(float stickX)
    {
        var axis = 0f;
        if (_keys.IsDown(InputKey.Right) || _keys.IsDown(InputKey.D) || _keys.IsDown(InputKey.PadRight)) axis += 1f;
        if (_keys.IsDown(InputKey.Left) || _keys.IsDown(InputKey.A) || _keys.IsDown(InputKey.PadLeft)) axis -= 1f;
        if (MathF.Abs(stickX) > StickDeadZone) axis += (stickX - MathF.Sign(stickX) * StickDeadZone) / (1f - StickDeadZone);
        return Math.Clamp(axis, -1f, 1f);
    }

    // A stick pushed past FlickOn counts once, until it comes back under FlickOff.
    private static bool Flick(ref bool held, float value)
    {
        if (held)
        {
            if (value < FlickOff) held = false;
            return false;
        }

        if (value < FlickOn) return false;
        held = true;
        return true;
    }
}
