namespace Rollerline.App.Options;

/// <summary>What the App was asked to do.</summary>
public enum AppCommand
{
    /// <summary>Play the game (in a window, or headless).</summary>
    Run,

    /// <summary>Check the level files and exit.</summary>
    Validate,

    /// <summary>Print the usage text and exit.</summary>
    Help,
}
