using Rollerline.Engine.Rendering;

namespace Gameplay.CharacterItems;

/// <summary>An outfit of the catalogue: the material that dresses its mesh and its gift picture.</summary>
public class OutfitData : ItemData
{
    /// <summary>The material that dresses the outfit's mesh.</summary>
    public Material? material;

    /// <summary>Picture shown when the outfit is offered as a gift.</summary>
    public TextureBase? spriteGift;
}
