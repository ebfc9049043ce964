namespace Rollerline.Engine.Input;

/// <summary>The keyboard keys and gamepad buttons the game listens to.</summary>
public enum InputKey
{
    /// <summary>Space bar.</summary>
    Space,

    /// <summary>Enter or the keypad's Enter.</summary>
    Enter,

    /// <summary>Escape.</summary>
    Escape,

    /// <summary>Tab.</summary>
    Tab,

    /// <summary>Either Shift.</summary>
    Shift,

    /// <summary>Either Alt.</summary>
    Alt,

    /// <summary>F11.</summary>
    F11,

    /// <summary>Arrow up.</summary>
    Up,

    /// <summary>Arrow down.</summary>
    Down,

    /// <summary>Arrow left.</summary>
    Left,

    /// <summary>Arrow right.</summary>
    Right,

    /// <summary>W.</summary>
    W,

    /// <summary>A.</summary>
    A,

    /// <summary>S.</summary>
    S,

    /// <summary>D.</summary>
    D,

    /// <summary>The pad's bottom face button (A on most pads).</summary>
    PadA,

    /// <summary>The pad's right face button (B on most pads).</summary>
    PadB,

    /// <summary>The pad's Start (menu) button.</summary>
    PadStart,

    /// <summary>D-pad up.</summary>
    PadUp,

    /// <summary>D-pad down.</summary>
    PadDown,

    /// <summary>D-pad left.</summary>
    PadLeft,

    /// <summary>D-pad right.</summary>
    PadRight,
}
