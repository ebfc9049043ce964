using Rollerline.Engine;

namespace Rollerline.Content.Character;

/// <summary>The colours of one skater: outfit top and bottom, pads and trims, hair, skin and eyes.</summary>
public sealed record SkaterLook(Color Top, Color Bottom, Color Accent, Color Hair, Color Skin, Color Eyes)
{
    /// <summary>The default skater: coral crop top, indigo shorts, mint pads, chestnut ponytail.</summary>
    public static SkaterLook Default { get; } = new(
        Top: new Color(0.98f, 0.45f, 0.52f),
        Bottom: new Color(0.27f, 0.3f, 0.6f),
        Accent: new Color(0.55f, 0.9f, 0.82f),
        Hair: new Color(0.42f, 0.2f, 0.12f),
        Skin: new Color(0.96f, 0.78f, 0.66f),
        Eyes: new Color(0.12f, 0.1f, 0.14f));
}
