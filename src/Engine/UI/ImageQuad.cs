namespace Rollerline.Engine.UI;

/// <summary>One part of an image as drawn: where it lands in the element and which part of the sprite it shows.</summary>
/// <param name="Destination">In the element's rectangle: origin at its bottom-left corner, +y up, reference pixels.</param>
/// <param name="Source">In the sprite's texture: pixels, rows from the bottom (the whole element when there is no sprite).</param>
public readonly record struct ImageQuad(Rect Destination, Rect Source);
