using Rollerline.Engine.UI;

namespace UI;

/// <summary>The window after a declined revive: a restart button, which the game flow binds to the restart.</summary>
public class WindowLosing : UiGroupBased
{
    /// <summary>The restart button.</summary>
    public MyButton? restartButton;

    /// <summary>A text the code leaves alone.</summary>
    public Text? fadedText;

    /// <summary>The restart button.</summary>
    public MyButton? RestartButton => restartButton;
}
