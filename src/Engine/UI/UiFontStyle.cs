namespace Rollerline.Engine.UI;

/// <summary>The shipped font faces.</summary>
public enum UiFontStyle
{
    /// <summary>DejaVu Sans Bold: titles, numbers and buttons.</summary>
    Bold,

    /// <summary>DejaVu Sans: body text.</summary>
    Regular,
}
