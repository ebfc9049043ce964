namespace Rollerline.Engine.UI;

/// <summary>Optional settings a window gives the key focus, on the object that holds the window's <see cref="UIGroup"/>.</summary>
/// <remarks>Without one a window still takes keys: its first selectable is focused and Escape asks the game for a pause.</remarks>
public sealed class FocusScope : Behaviour
{
    /// <summary>Focused when the window comes to the front (else its first selectable).</summary>
    public Selectable? DefaultSelection { get; set; }

    /// <summary>Pressed by Escape or the pad's B (the window's back or close).</summary>
    public Selectable? CancelButton { get; set; }

    /// <summary>The window's selectables take no key focus and keys pass on to the game (a heads-up display).</summary>
    public bool PassKeysToGame { get; set; }
}
