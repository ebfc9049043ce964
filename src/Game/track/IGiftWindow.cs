using Gameplay.CharacterItems;

namespace Rollerline.Game;

/// <summary>The window that offers a gift's outfit after the level (the scene's user interface provides it).</summary>
public interface IGiftWindow
{
    /// <summary>Takes the outfit the gift offers.</summary>
    void SetGift(Outfit outfit);
}
