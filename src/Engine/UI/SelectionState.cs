namespace Rollerline.Engine.UI;

/// <summary>The visual state of a <see cref="Selectable"/>.</summary>
public enum SelectionState
{
    /// <summary>At rest.</summary>
    Normal,

    /// <summary>The pointer hovers over it.</summary>
    Highlighted,

    /// <summary>Pressed, with the pointer still over it.</summary>
    Pressed,

    /// <summary>Not interactable.</summary>
    Disabled,
}

/// <summary>How a <see cref="Selectable"/> shows its state.</summary>
public enum SelectionTransition
{
    /// <summary>It does not.</summary>
    None,

    /// <summary>It tints its target graphic with the colour of the state (see <see cref="ColorBlock"/>).</summary>
    ColorTint,
}
