using Rollerline.Engine;

namespace Rollerline.Content.Player;

/// <summary>How a roller set is built.</summary>
public enum RollerStyle
{
    /// <summary>A high boot on two axles of two wheels with a toe stop.</summary>
    Quad,

    /// <summary>A boot on a frame of four wheels in a line.</summary>
    Inline,

    /// <summary>A platform boot on wide, big wheels.</summary>
    Chunky,

    /// <summary>A low lace-up boot on two axles with a big toe stop.</summary>
    Retro,
}

/// <summary>One roller set of the catalogue: its build, colours and how high the player rides on it.</summary>
/// <param name="Name">Name of the set (template names derive from it).</param>
/// <param name="Style">How the skate is built.</param>
/// <param name="Boot">Colour of the boots.</param>
/// <param name="Wheels">Colour of the wheels and of the trail's head.</param>
/// <param name="Trim">Colour of the collar, laces, toe stop and the trail's tail.</param>
/// <param name="WheelRadius">Radius of the wheels, world units.</param>
/// <param name="PlayerYOffset">Height of the player above the path with this set, world units: how much lower than the
/// standard skates' wheels this set's wheel bottoms sit under the ankle.</param>
/// <param name="Price">Price in the shop, coins.</param>
/// <param name="Glow">The wheels and trims glow.</param>
/// <param name="Shiny">The boots shine like metal.</param>
public sealed record RollerSet(
    string Name,
    RollerStyle Style,
    Color Boot,
    Color Wheels,
    Color Trim,
    float WheelRadius,
    float PlayerYOffset,
    int Price,
    bool Glow = false,
    bool Shiny = false);
