using Fernlow;
using Rollerline.Engine;
using Rollerline.Engine.UI;
using Rollerline.Game;
using Rollerline.Kits.Haptics;

namespace UI;

/// <summary>The game's button: turns a click of the engine button on its object into <see cref="OnClick"/>, with a click
/// sound and a light haptic pulse, and can be greyed out.</summary>
public class MyButton : Behaviour
{
    /// <summary>Tint of a greyed-out button's picture.</summary>
    public static readonly Color Grey = new(0.55f, 0.55f, 0.55f, 1f);

    /// <summary>Whether clicks count; true from creation.</summary>
    public bool interactable = true;

    /// <summary>The picture on the same object.</summary>
    public Image? image;

    /// <summary>The engine button on the same object.</summary>
    public Button? button;

    private Action? _onClick;

    /// <summary>Raised on each counted click.</summary>
    public event Action? OnClick
    {
        add => _onClick += value;
        remove => _onClick -= value;
    }

    /// <summary>Handles a click: nothing while not interactable; otherwise the event, then the sound and the pulse.</summary>
    public virtual void ClickButton()
    {
        if (!interactable) return;
        _onClick?.Invoke();
        GameAudio.Instance?.PlayButtonClick();
        MyVibration.Haptic(HapticTypes.LightImpact);
    }

    /// <summary>Lets clicks count or not, and tints the picture white or grey to match.</summary>
    public void SetInteractable(bool value)
    {
        image ??= GetComponent<Image>();
        interactable = value;
        if (image is not null) image.Color = value ? Color.White with { A = image.Color.A } : Grey with { A = image.Color.A };
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        button ??= GetComponent<Button>();
        interactable = true;
        if (button is not null) button.OnClick += ClickButton;
    }
}

/// <summary>The button inside the settings drawer that closes it; its owner listens to its click.</summary>
public class HideSettingsButton : MyButton
{
}
