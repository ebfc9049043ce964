using Rollerline.Engine;

namespace Rollerline.Game;

/// <summary>A row of buttons that choose the fly-camera preset: the button at position i applies preset i.</summary>
public class CameraToggle : Behaviour
{
    /// <summary>The buttons, in preset order; a missing entry is passed over (the others keep their positions).</summary>
    public CameraToggleButton?[] buttons = Array.Empty<CameraToggleButton?>();

    /// <inheritdoc />
    protected override void Start()
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is not { } button) continue;
            var preset = i;
            button.OnClick += () => CameraController.Instance?.SetFlyCamera(preset);
        }
    }
}
