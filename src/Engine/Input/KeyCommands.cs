namespace Rollerline.Engine.Input;

/// <summary>The commands keys give to the game and the host rather than to the pointer or the UI in front: pause, full
/// screen, and the window losing the keyboard focus. One per runtime.</summary>
public sealed class KeyCommands
{
    private KeyCommands()
    {
    }

    /// <summary>The commands of a runtime.</summary>
    public static KeyCommands For(EngineRuntime runtime) => runtime.GetService(static _ => new KeyCommands());

    /// <summary>Escape with no window in front to take it, or the pad's Start.</summary>
    public event Action? PauseRequested;

    /// <summary>The window lost the keyboard focus.</summary>
    public event Action? FocusLost;

    /// <summary>F11 or Alt+Enter.</summary>
    public event Action? FullScreenRequested;

    /// <summary>Raises <see cref="PauseRequested"/>.</summary>
    public void RequestPause() => PauseRequested?.Invoke();

    /// <summary>Raises <see cref="FocusLost"/>.</summary>
    public void LoseFocus() => FocusLost?.Invoke();

    /// <summary>Raises <see cref="FullScreenRequested"/>.</summary>
    public void RequestFullScreen() => FullScreenRequested?.Invoke();
}
