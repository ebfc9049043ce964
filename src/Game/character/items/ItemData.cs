using Rollerline.Engine.Rendering;

namespace Gameplay.CharacterItems;

/// <summary>What the shop shows of an item: its icon and its price.</summary>
public class ItemData
{
    /// <summary>Icon shown in the shop.</summary>
    public TextureBase? sprite;

    /// <summary>Price in coins.</summary>
    public int price = 100;
}
