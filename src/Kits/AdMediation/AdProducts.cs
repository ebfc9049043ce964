using Rollerline.Engine;

namespace Rollerline.Kits.AdMediation;

/// <summary>A made-up product an advertisement shows: its name, a line about it, a few points and its colours.</summary>
public sealed record AdProduct(string Name, string Tagline, string[] Points, Color Primary, Color Secondary);

/// <summary>The made-up products of the simulated network (none of them exists).</summary>
public static class AdProducts
{
    /// <summary>Every product, in a fixed order.</summary>
    public static IReadOnlyList<AdProduct> All { get; } =
    [
        new("Pebble Garden", "A tiny garden for your windowsill", ["Grows in any light", "Water once a week", "Seeds of twelve herbs"],
            new Color(0.24f, 0.62f, 0.38f), new Color(0.93f, 0.97f, 0.88f)),
        new("Cloudberry Tea", "Brewed slow, sipped slower", ["Picked by hand", "No sugar added", "Hot or iced"],
            new Color(0.86f, 0.45f, 0.32f), new Color(0.99f, 0.93f, 0.86f)),
        new("Lantern Fox", "A puzzle game about lighting the way", ["Sixty cosy puzzles", "No timers, no rush", "Plays offline"],
            new Color(0.95f, 0.6f, 0.2f), new Color(0.15f, 0.13f, 0.3f)),
        new("Driftwood Lamps", "Warm light from the seaside", ["Each one unique", "Soft dimmable glow", "Made from fallen wood"],
            new Color(0.35f, 0.5f, 0.75f), new Color(0.95f, 0.96f, 0.99f)),
        new("Marble Run Club", "Build a track, watch it roll", ["Two hundred pieces", "Loops and spirals", "For ages six and up"],
            new Color(0.58f, 0.36f, 0.85f), new Color(0.96f, 0.93f, 1f)),
    ];
}
