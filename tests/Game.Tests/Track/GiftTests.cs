/*
 * Checks which outfit a gift offers, that the character ends up wearing it, and that the offer
 * reaches the gift window or, without one, the log. The tests set the stored list of locked
 * outfits and the outfit being earned, then call Init on the gift or send its trigger through the
 * player. PlayerRig supplies a character with a mesh to dress, and it is stepped once before use.
 */
using Fernlow;
using Gameplay.CharacterItems;
using Rollerline.Engine;
using Rollerline.Engine.Physics;

namespace Rollerline.Game.Tests;

/// <summary>The gift choosing the outfit it offers, dressing the character and handing the outfit to the gift window.</summary>
public class GiftTests
{
    private const Outfit A = Outfit.SportsWearBlue;
    private const Outfit B = Outfit.LatexPink;
    private const Outfit C = Outfit.LatexGold;

    /// <summary>
    /// Keeps each offer in order, so a test can check both the outfit and that the window was
    /// called just once.
    /// </summary>
    private sealed class RecordingWindow : IGiftWindow
    {
        public readonly List<Outfit> Offers = new();

        public void SetGift(Outfit outfit) => Offers.Add(outfit);
    }

    /// <summary>
    /// A gift whose skin is locked and not being earned keeps it, as with None, B giving B. If its
    /// skin is the one being earned, another locked outfit is taken: [A, B], B, B gives A. With
    /// only A locked, A is offered even while it is being earned. In the fourth row [B, A] comes
    /// back as [A, B], so order matters, and an offer takes nothing off the list.
    /// </summary>
    public static TheoryData<Outfit[], Outfit, Outfit, Outfit, Outfit[]> Choices => new()
    {
        // locked, being earned, gift's skin, offered, locked afterwards
        { [A], A, A, A, [A] },
        { [A], A, C, A, [A] },
        { [A, B], B, B, A, [A, B] },
        { [B, A], B, B, A, [A, B] },
        { [A, B], B, A, A, [A, B] },
        { [A, B], Outfit.None, B, B, [A, B] },
        { [A, B], B, C, A, [A, B] }, // C is owned: B is drawn or not, A is offered all the same
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_gift_offers_a_locked_outfit_other_than_the_one_being_earned_while_there_is_another(
        Outfit[] locked, Outfit earned, Outfit skin, Outfit offered, Outfit[] lockedAfter)
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        var window = new RecordingWindow();
        Gift.GiftWindow = window;
        // The list is emptied first, so that the row alone decides what is locked.
        MyPlayerPrefs.lockedOutfits.Clear();
        MyPlayerPrefs.lockedOutfits.AddRange(locked);
        MyPlayerPrefs.OutfitProgress = earned;
        var gift = new GameObject("Gift").AddComponent<Gift>();
        gift.skin = skin;

        gift.Init(rig.Player.mesh);

        Assert.Equal(offered, gift.skin);
        Assert.Equal([offered], window.Offers);
        Assert.Equal(lockedAfter, MyPlayerPrefs.lockedOutfits);
        // The character wears the offered outfit straight after Init, without waiting for a frame.
        Assert.Equal(offered, rig.Player.mesh!.GetOutfit);
    }

    [Fact]
    public void A_gift_dresses_the_character_but_keeps_her_chest()
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        MyPlayerPrefs.lockedOutfits.AddRange([A]);
        var chest = rig.Player.Boobs!;
        chest.Resize(Boobs.Step, false, false);
        var size = chest.Size;
        // Guards the final comparison: with a size of 0, a gift that reset the chest would pass
        // unnoticed.
        Assert.True(size > 0f);

        var gift = new GameObject("Gift").AddComponent<Gift>();
        gift.Init(rig.Player.mesh);

        Assert.Equal(A, rig.Player.mesh!.GetOutfit);
        Assert.Equal(size, chest.Size);
    }

    [Fact]
    public void With_every_outfit_owned_a_gift_changes_nothing_and_opens_no_window()
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        var window = new RecordingWindow();
        Gift.GiftWindow = window;
        MyPlayerPrefs.lockedOutfits.Clear();
        var worn = rig.Player.mesh!.GetOutfit;
        var gift = new GameObject("Gift").AddComponent<Gift>();
        // B is set beforehand so that an unchanged skin can be told from one the gift has picked.
        gift.skin = B;

        gift.Init(rig.Player.mesh);

        Assert.Equal(B, gift.skin);
        Assert.Empty(window.Offers);
        Assert.Equal(worn, rig.Player.mesh.GetOutfit);
        // With nothing to offer the gift must stay silent in the log too, not only towards the
        // window.
        Assert.DoesNotContain(rig.Logged(), l => l.StartsWith("Gift:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_players_trigger_on_a_gift_picks_it_up_once_and_without_a_window_logs_the_offer()
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        // The player is put into the Rolling state before the trigger events are sent.
        rig.Player.UpdatePlayerState(PlayerState.Rolling);
        MyPlayerPrefs.lockedOutfits.AddRange([C]);
        var trigger = PlayerRig.Trigger(Tags.Gift);
        var gift = trigger.GameObject.AddComponent<Gift>();

        rig.Player.OnTrigger(trigger, CollisionState.Enter, rig.Player.GameObject);
        // The second Enter repeats the first; the disabled trigger and the single log line below
        // show that it had no effect.
        rig.Player.OnTrigger(trigger, CollisionState.Enter, rig.Player.GameObject);

        Assert.Equal(C, gift.skin);
        Assert.Equal(C, rig.Player.mesh!.GetOutfit);
        Assert.False(trigger.Enabled);
        // This test sets no window, so the offer appears as a log line, and counting the lines
        // counts the pick-ups.
        Assert.Equal(1, rig.World.Count(string.Format(Gift.NoWindowLogFormat, C)));
    }
}
