namespace Rollerline.Engine.UI;

/// <summary>The tints of a <see cref="Selectable"/> by state, a multiplier applied to all of them, and the time a change of tint takes.</summary>
/// <param name="Normal">At rest.</param>
/// <param name="Highlighted">While the pointer hovers over it.</param>
/// <param name="Pressed">While pressed with the pointer over it.</param>
/// <param name="Disabled">While not interactable (itself or a group above it).</param>
/// <param name="ColorMultiplier">Multiplies every tint (values above 1 brighten).</param>
/// <param name="FadeDuration">Real seconds a change of tint takes (it ignores the time scale); 0 changes at once.</param>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    /// <summary>White at rest, a little darker hovered, darker pressed, dimmed and half transparent disabled.</summary>
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    /// <summary>The tint of a state, multiplier applied.</summary>
    public Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => Highlighted,
            SelectionState.Pressed => Pressed,
            SelectionState.Disabled => Disabled,
            _ => Normal,
        };
        return c * ColorMultiplier;
    }
}
