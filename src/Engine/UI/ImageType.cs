namespace Rollerline.Engine.UI;

/// <summary>How an <see cref="Image"/> lays its picture over its rectangle.</summary>
public enum ImageType
{
    /// <summary>Stretched over the rectangle (or fitted inside it when the aspect is kept).</summary>
    Simple,

    /// <summary>Corners kept at their size, edges and centre stretched (nine parts, from the sprite's borders).</summary>
    Sliced,

    /// <summary>Only a share of the picture is shown, cut along one axis (a progress bar).</summary>
    Filled,
}

/// <summary>The axis along which a filled <see cref="Image"/> is cut.</summary>
public enum FillMethod
{
    /// <summary>Cut left–right.</summary>
    Horizontal,

    /// <summary>Cut bottom–top.</summary>
    Vertical,
}

/// <summary>The side a filled <see cref="Image"/> grows from.</summary>
public enum FillOrigin
{
    /// <summary>From the left (horizontal) or the bottom (vertical).</summary>
    Start,

    /// <summary>From the right (horizontal) or the top (vertical).</summary>
    End,
}
