using Rollerline.Engine.UI;
using Rollerline.Kits.Tweening;

namespace UI;

/// <summary>Opens and closes the settings drawer: each click fades it in or out, and it takes touches only while open.</summary>
/// <remarks>The drawer toggles even while the button is greyed out; only the click event and pulse need it interactable.</remarks>
public class SettingButton : MyButton
{
    /// <summary>Seconds a drawer fade takes.</summary>
    public const float FadeSeconds = 0.3f;

    /// <summary>The drawer's UI group.</summary>
    public UIGroup? childCanvas;

    /// <summary>The button inside the drawer that closes it.</summary>
    public HideSettingsButton? _settingsButton;

    /// <summary>Whether the drawer is open.</summary>
    public bool isActivated;

    /// <inheritdoc />
    public override void ClickButton()
    {
        base.ClickButton();
        var wasOpen = isActivated;
        isActivated = !wasOpen;
        Fade(isActivated);
    }

    /// <summary>Closes the drawer.</summary>
    public void CloseSettings()
    {
        isActivated = false;
        Fade(false);
    }

    /// <summary>Lets the drawer take touches or not.</summary>
    public void SetEnableClick(bool value)
    {
        if (childCanvas is null) return;
        childCanvas.Interactable = value;
        childCanvas.BlocksRaycasts = value;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        if (_settingsButton is not null) _settingsButton.OnClick += CloseSettings;
    }

    private void Fade(bool open)
    {
        if (childCanvas is null) return;
        var runner = TweenRunner.Current;
        runner.Kill(childCanvas);
        // Closing shuts input at once; opening lets it in when the drawer is fully there.
        if (!open) SetEnableClick(false);
        runner.Fade(childCanvas, open ? 1f : 0f, FadeSeconds).SetUnscaledTime().OnComplete(open ? EnableClick : DisableClick);
    }

    private void EnableClick() => SetEnableClick(isActivated);

    private void DisableClick() => SetEnableClick(false);
}
