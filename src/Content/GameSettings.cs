using System.Numerics;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.UI;

namespace Rollerline.Content;

/// <summary>What the game brings to the engine's host: its layout, window title and fonts.</summary>
public static class GameSettings
{
    /// <summary>The window title.</summary>
    public const string Title = "Rollerline";

    /// <summary>Name of the fonts folder beside the executable.</summary>
    public const string FontsFolderName = "fonts";

    /// <summary>The UI is laid out for a 1080×1920 portrait phone screen; the play area keeps its 9:16 shape.</summary>
    public static Vector2 ReferenceSize => new(1080f, 1920f);

    /// <summary>The shipped DejaVu Sans faces beside the running program.</summary>
    public static UiFontFiles Fonts => new(Path.Combine(AppContext.BaseDirectory, FontsFolderName), "DejaVuSans-Bold.ttf", "DejaVuSans.ttf");

    /// <summary>Host settings with the game's part filled in; the caller adds how to run (window, limits, data, input).</summary>
    public static HostSettings Host => new()
    {
        Title = Title,
        ReferenceSize = ReferenceSize,
        Fonts = Fonts,
    };
}
