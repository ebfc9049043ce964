using Rollerline.Engine;

namespace Gameplay.CharacterItems;

/// <summary>A roller set of the catalogue: the templates of its right and left roller.</summary>
public class RollerData : ItemData
{
    /// <summary>Template of the right roller.</summary>
    public Template? RollerR;

    /// <summary>Template of the left roller.</summary>
    public Template? RollerL;

    /// <summary>The right roller's template when <paramref name="right"/>, else the left one's.</summary>
    public Template? GetRoller(bool right) => right ? RollerR : RollerL;
}
