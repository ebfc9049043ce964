using Fernlow;
using Fernlow.Scripts.MyAds;
using Rollerline.Engine;
using Rollerline.Engine.UI;

namespace UI;

/// <summary>The button that offers a rewarded advertisement: lit while its window allows the offer and an advertisement
/// is ready, dark otherwise; a press asks the ads manager for one only when both hold.</summary>
public class RewardButton : ButtonAnimation
{
    /// <summary>An advertisement is known to be ready.</summary>
    public bool rewardReady;

    /// <summary>The picture for "not available".</summary>
    public Sprite? inactive;

    /// <summary>The picture for "available".</summary>
    public Sprite? active;

    /// <summary>The picture that shows them.</summary>
    public Image? image;

    /// <summary>Told whether the reward was earned when the advertisement is over.</summary>
    public Action<bool>? OnReward;

    /// <summary>Told of each readiness change.</summary>
    public Action<bool>? ButtonActive;

    /// <summary>Told of each press, with whether an advertisement was requested.</summary>
    public Action<bool>? OnPress;

    /// <summary>Placement name passed to the ads manager.</summary>
    public string placeName = MyAdsManager.DefaultPlacement;

    private bool interactable;
    private Action<bool>? _readiness;
    private Color _litColor = Color.White;

    /// <summary>Whether the owning window allows the offer. Switching on follows the ads manager's readiness (lit at once
    /// when an advertisement is loaded); switching off stops following it.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (value == interactable) return;
            rewardReady = false;
            _readiness ??= RewardedLoaded;
            if (value) MyAdsManager.RewardedEnable(_readiness);
            else MyAdsManager.RewardedDisable(_readiness);
            interactable = value;
            UpdateSprite();
        }
    }

    /// <summary>Whether the button is lit: a press would request an advertisement now.</summary>
    public bool IsLit => interactable && rewardReady;

    /// <summary>Stores the callbacks and the placement (called by the owning window at its creation).</summary>
    public void Init(Action<bool> onReward, Action<bool>? onPress = null, string placeName = MyAdsManager.DefaultPlacement)
    {
        OnReward = onReward;
        OnPress = onPress;
        this.placeName = placeName;
    }

    /// <summary>A press: requests an advertisement when lit, then tells the window whether one was requested.</summary>
    public void OnPointerDown()
    {
        if (interactable && rewardReady) MyAdsManager.RewardedShow(OnReward, placeName);
        OnPress?.Invoke(interactable && rewardReady);
    }

    /// <summary>A readiness change from the ads manager.</summary>
    public void RewardedLoaded(bool flag)
    {
        Debug.Log(GameObject.Name + "RewardedLoaded" + (flag ? "True" : "False"));
        rewardReady = flag;
        ButtonActive?.Invoke(flag);
        UpdateSprite();
    }

    /// <summary>Shows the lit or dark picture.</summary>
    public void UpdateSprite()
    {
        if (image is null) return;
        var lit = rewardReady && interactable;
        var sprite = lit ? active : inactive;
        if (sprite is not null) image.Sprite = sprite;
        // Without pictures of its own the button greys out, keeping a hint of its own colour.
        else image.Color = lit ? _litColor : DarkOf(_litColor);
    }

    /// <summary>The colour of a dark button whose lit colour is given: mostly grey.</summary>
    public static Color DarkOf(Color lit) => Color.Lerp(lit, MyButton.Grey, 0.8f) with { A = lit.A };

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        image ??= GetComponent<Image>();
        if (image is not null) _litColor = image.Color;
        if (button is not null) button.OnClick += OnPointerDown;
        UpdateSprite();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_readiness is not null) MyAdsManager.RewardedDisable(_readiness);
    }
}
