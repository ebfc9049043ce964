using Rollerline.Engine;

namespace Rollerline.Content.Player;

/// <summary>One roller set of the catalogue: its colours and how high the player rides on it.</summary>
/// <param name="Name">Name of the set (template names derive from it).</param>
/// <param name="Boot">Colour of the boots.</param>
/// <param name="Wheels">Colour of the wheels and of the trail's head.</param>
/// <param name="Trim">Colour of the collar, laces, toe stop and the trail's tail.</param>
/// <param name="PlayerYOffset">Height of the player above the path with this set, world units.</param>
public sealed record RollerSet(string Name, Color Boot, Color Wheels, Color Trim, float PlayerYOffset = 0f);
