namespace Rollerline.Engine.UI;

/// <summary>The UI font faces, whose files the host names (see <see cref="UiFontFiles"/>).</summary>
public enum UiFontStyle
{
    /// <summary>The bold face: titles, numbers and buttons.</summary>
    Bold,

    /// <summary>The regular face: body text.</summary>
    Regular,
}
