using Fernlow;
using Gameplay.CharacterItems;
using Rollerline.Engine.UI;
using Rollerline.Game;

namespace UI;

/// <summary>The window after a won level in which a gift was picked up: offers the gift's outfit for a rewarded
/// advertisement, or a skip; either way the victory window follows. Without a gift it passes straight on.</summary>
public class WindowGift : WindowWithReward, IGiftWindow
{
    /// <summary>Picture of the offered outfit.</summary>
    public Image? image;

    /// <summary>The button that declines the gift.</summary>
    public Button? skipButton;

    /// <summary>The offered outfit.</summary>
    public Outfit gift;

    /// <summary>A gift was picked up and not yet granted.</summary>
    public bool hasGift;

    /// <summary>Takes the outfit a gift offers (the player picked it up).</summary>
    public void SetGift(Outfit outfit)
    {
        gift = outfit;
        hasGift = true;
        if (image is not null && CharacterData.SharedInstance?.GetData(outfit)?.spriteGift is { } picture) image.Texture = picture;
    }

    /// <inheritdoc />
    public override void Enable(bool enabled, float delay, float duration)
    {
        if (enabled && !hasGift)
        {
            SceneUI.Instance?.WindowVictory?.Enable(true);
            return;
        }

        base.Enable(enabled, delay, duration);
        // The showcase wears the offer.
        if (enabled) CamDummy.Instance?.SetMesh(gift);
    }

    /// <summary>Shows the victory window at once (the skip); this window stays as it is.</summary>
    public void NextWindowImmediately() => SceneUI.Instance?.WindowVictory?.Enable(true, 0f, 0f);

    /// <summary>A level copy went: a gift picked up before a checkpoint survives the revive that resumes there.</summary>
    public void OnLevelUnloaded()
    {
        if (!CheckPoint.PassedCheckPoint) hasGift = false;
    }

    /// <inheritdoc />
    public override void GetReward(bool success)
    {
        base.GetReward(success);
        if (!success) return;
        MyPlayerPrefs.SetItemUnlockedByValue(ItemCategory.Outfits, (int)gift);
        MyPlayerPrefs.SetCurrentItemByValue(ItemCategory.Outfits, (int)gift);
        hasGift = false;
        Enable(false);
        NextWindowImmediately();
        CamDummy.Instance?.PlayParticle();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        LevelManager.OnLevelUnloaded += OnLevelUnloaded;
        if (skipButton is not null) skipButton.OnClick += NextWindowImmediately;
        Gift.GiftWindow ??= this;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        LevelManager.OnLevelUnloaded -= OnLevelUnloaded;
        if (ReferenceEquals(Gift.GiftWindow, this)) Gift.GiftWindow = null;
    }
}
