using System.Numerics;

namespace Rollerline.Engine;

/// <summary>Window size and the 9:16 play area inside it, where the game and its UI are drawn.</summary>
/// <remarks>The UI is laid out in a 1080×1920 reference space; the play area maps that space onto the window.</remarks>
public sealed class ScreenInfo
{
    /// <summary>Width of the reference layout in reference pixels.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>Height of the reference layout in reference pixels.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>Window width in pixels.</summary>
    public int Width { get; private set; } = 540;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; private set; } = 960;

    /// <summary>Left edge of the play area in window pixels.</summary>
    public float PlayX { get; private set; }

    /// <summary>Top edge of the play area in window pixels.</summary>
    public float PlayY { get; private set; }

    /// <summary>Width of the play area in window pixels.</summary>
    public float PlayWidth { get; private set; } = 540;

    /// <summary>Height of the play area in window pixels.</summary>
    public float PlayHeight { get; private set; } = 960;

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => PlayWidth / ReferenceWidth;

    /// <summary>Sets the window size and recomputes the letterboxed 9:16 play area.</summary>
    public void SetWindowSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        var target = ReferenceWidth / ReferenceHeight;
        if ((float)Width / Height > target)
        {
            PlayHeight = Height;
            PlayWidth = Height * target;
        }
        else
        {
            PlayWidth = Width;
            PlayHeight = Width / target;
        }

        PlayX = (Width - PlayWidth) / 2f;
        PlayY = (Height - PlayHeight) / 2f;
    }

    /// <summary>Maps a window pixel (top-left origin, +y down) to reference pixels (bottom-left origin, +y up).</summary>
    public Vector2 WindowToReference(Vector2 window) =>
        new((window.X - PlayX) / Scale, ReferenceHeight - (window.Y - PlayY) / Scale);

    /// <summary>Maps reference pixels (bottom-left origin, +y up) to a window pixel (top-left origin, +y down).</summary>
    public Vector2 ReferenceToWindow(Vector2 reference) =>
        new(PlayX + reference.X * Scale, PlayY + (ReferenceHeight - reference.Y) * Scale);

    /// <summary>The screen info of the current runtime.</summary>
    public static ScreenInfo Current => EngineRuntime.Current.GetService(static _ => new ScreenInfo());
}
