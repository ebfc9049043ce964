using Fernlow;
using Gameplay.CharacterItems;
using Rollerline.Engine;

namespace Rollerline.Game;

/// <summary>A gift box on the track: picked up, it dresses the character in an outfit she does not own yet and hands
/// that outfit to the gift window, which offers it after the level.</summary>
public class Gift : Behaviour
{
    /// <summary>Log line written when no gift window is there to take the offer.</summary>
    public const string NoWindowLogFormat = "Gift: offered outfit {0} (no gift window)";

    /// <summary>The outfit this gift offers first; replaced at pick-up when it is owned or already being earned.</summary>
    public Outfit skin;

    /// <summary>The gift window of the scene's user interface; null until a window registers itself.</summary>
    public static IGiftWindow? GiftWindow
    {
        get => GameStatics.Get<Shared>().Window;
        set => GameStatics.Get<Shared>().Window = value;
    }

    /// <summary>The outfits the player does not own yet.</summary>
    public static List<Outfit> LockedOutfits => MyPlayerPrefs.lockedOutfits;

    /// <summary>Chooses the outfit to offer, dresses the character in it (keeping her chest) and offers it.</summary>
    public void Init(CharacterSkin? mesh)
    {
        var locked = LockedOutfits;
        if (locked.Count == 0) return;
        if (!locked.Contains(skin)) skin = locked.GetRandom();

        // The outfit being earned through the progress bar comes anyway; offer another one while there is one.
        if (locked.Count > 1 && skin == MyPlayerPrefs.OutfitProgress)
        {
            var earned = skin;
            locked.Remove(earned);
            skin = locked.GetRandom();
            locked.Add(earned);
        }

        mesh?.SetOutfit(skin, -1f);
        if (GiftWindow is { } window) window.SetGift(skin);
        else Debug.Log(string.Format(NoWindowLogFormat, skin));
    }

    private sealed class Shared
    {
        public IGiftWindow? Window;
    }
}
