using System.Numerics;
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Hosting;

/// <summary>How a host runs the game: window or headless, when to quit, where data goes, scripted input, and what
/// the game brings to the engine (its layout size, window title and font files).</summary>
public sealed record HostSettings
{
    /// <summary>Run without a window and without any graphics call.</summary>
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Quit after this many seconds of game time.</summary>
    public double? Seconds { get; init; }

    /// <summary>Every frame lasts exactly 1/60 s of game time.</summary>
    public bool FixedDeltaTime { get; init; }

    /// <summary>Where save data, the log and analytics go; null keeps everything in memory (tests).</summary>
    public string? DataFolder { get; init; }

    /// <summary>The data folder is only read (it cannot be written): no log file, and the save is read but never written.</summary>
    public bool ReadOnlyData { get; init; }

    /// <summary>Seed of the global random source; null seeds from the system.</summary>
    public int? Seed { get; init; }

    /// <summary>Scripted input to replay; null means the window's pointer (or nothing, headless).</summary>
    public IReadOnlyList<Input.ScriptedInputEvent>? Script { get; init; }

    /// <summary>Save a PNG of the last frame here (window only).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Open at the size stored in the save (when a usable one is), and store the size the player gives it.</summary>
    public bool RememberWindowSize { get; init; }

    /// <summary>Window title.</summary>
    public string Title { get; init; } = "";

    /// <summary>Size of the reference layout the UI and input scripts use, in reference pixels; its shape is the
    /// play area's. Null keeps the screen's default (the default window size).</summary>
    public Vector2? ReferenceSize { get; init; }

    /// <summary>The UI font files; null leaves text to a fallback measure and raylib's built-in font.</summary>
    public UiFontFiles? Fonts { get; init; }

    /// <summary>Echo log lines to the console.</summary>
    public bool LogToConsole { get; init; } = true;
}
