using Fernlow;
using Rollerline.Engine.UI;
using Rollerline.Game;
using Rollerline.Kits.Haptics;

namespace UI;

/// <summary>Switches vibration on and off and shows which it is. Each click gives exactly one pulse: before switching
/// off, or after switching on.</summary>
public class VibroButton : MyButton
{
    /// <summary>The picture that shows the switch.</summary>
    public Image? targetImage;

    /// <summary>Shown while vibration is on.</summary>
    public Sprite? onImage;

    /// <summary>Shown while vibration is off.</summary>
    public Sprite? offImage;

    /// <inheritdoc />
    public override void ClickButton()
    {
        base.ClickButton();
        Settings.VibrationEnabled = !Settings.VibrationEnabled;
        if (Settings.VibrationEnabled) MyVibration.Haptic(HapticTypes.LightImpact);
        ChangeImage();
    }

    /// <summary>Shows the picture for the current switch.</summary>
    public void ChangeImage()
    {
        if (targetImage is not null) targetImage.Sprite = Settings.VibrationEnabled ? onImage : offImage;
    }

    /// <inheritdoc />
    protected override void Start() => ChangeImage();
}
