using Rollerline.Engine;

namespace Rollerline.Content.Spectators;

/// <summary>What the spectators may wear and look like: skin tones, T-shirts, trousers, shoes and hair.</summary>
public static class SpectatorLook
{
    /// <summary>Skin shades read from the gradient; spectators of one shade share a material.</summary>
    public const int SkinShades = 8;

    /// <summary>T-shirt colours, bright enough to read against snow, sand and asphalt.</summary>
    public static readonly Color[] TshirtColors =
    [
        new(0.92f, 0.26f, 0.3f),
        new(0.2f, 0.55f, 0.95f),
        new(1f, 0.8f, 0.2f),
        new(0.3f, 0.78f, 0.4f),
        new(0.62f, 0.36f, 0.86f),
        new(1f, 0.55f, 0.2f),
        new(0.96f, 0.96f, 0.96f),
        new(0.2f, 0.75f, 0.78f),
    ];

    /// <summary>Trouser colours (one mesh each).</summary>
    public static readonly Color[] TrouserColors =
    [
        new(0.2f, 0.28f, 0.45f),
        new(0.25f, 0.25f, 0.27f),
        new(0.55f, 0.47f, 0.36f),
    ];

    /// <summary>Shoe colour.</summary>
    public static readonly Color Shoes = new(0.16f, 0.15f, 0.15f);

    /// <summary>Hair, beard and brows; multiplied by the skin tone of the head they sit on.</summary>
    public static readonly Color Hair = new(0.22f, 0.14f, 0.09f);

    /// <summary>Eyes.</summary>
    public static readonly Color Eyes = new(0.08f, 0.07f, 0.07f);

    /// <summary>Cap (the head's skin tone darkens it a little).</summary>
    public static readonly Color Cap = new(0.18f, 0.22f, 0.4f);

    /// <summary>The skin tones, from fair to dark.</summary>
    public static Gradient SkinGradient() => new(
        new Color(1f, 0.86f, 0.74f),
        new Color(0.93f, 0.72f, 0.56f),
        new Color(0.74f, 0.52f, 0.36f),
        new Color(0.5f, 0.33f, 0.22f),
        new Color(0.33f, 0.22f, 0.15f));
}
