using System.Numerics;

namespace Rollerline.Engine;

/// <summary>Window size and the play area inside it, where the game and its UI are drawn.</summary>
/// <remarks>The UI is laid out in the reference layout (a size in reference pixels the host sets); the play area is the
/// largest rectangle of that shape centred in the window, and maps the reference layout onto it. Until a host sets one,
/// the reference layout is the default window size, one reference pixel to a window pixel.</remarks>
public sealed class ScreenInfo
{
    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;

    /// <summary>Creates a screen with the default window size and a reference layout of the same size.</summary>
    public ScreenInfo() => SetWindowSize(DefaultWidth, DefaultHeight);

    /// <summary>Width of the reference layout in reference pixels.</summary>
    public float ReferenceWidth { get; private set; } = DefaultWidth;

    /// <summary>Height of the reference layout in reference pixels.</summary>
    public float ReferenceHeight { get; private set; } = DefaultHeight;

    /// <summary>The size of the reference layout in reference pixels.</summary>
    public Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>Window width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Window height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>Left edge of the play area in window pixels.</summary>
    public float PlayX { get; private set; }

    /// <summary>Top edge of the play area in window pixels.</summary>
    public float PlayY { get; private set; }

    /// <summary>Width of the play area in window pixels.</summary>
    public float PlayWidth { get; private set; }

    /// <summary>Height of the play area in window pixels.</summary>
    public float PlayHeight { get; private set; }

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => PlayWidth / ReferenceWidth;

    /// <summary>Sets the size of the reference layout, which also gives the play area its shape.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A side is not a positive finite number.</exception>
    public void SetReferenceSize(float width, float height)
    {
        if (!float.IsFinite(width) || width <= 0f) throw new ArgumentOutOfRangeException(nameof(width), width, "the reference width must be a positive number");
        if (!float.IsFinite(height) || height <= 0f) throw new ArgumentOutOfRangeException(nameof(height), height, "the reference height must be a positive number");
        ReferenceWidth = width;
        ReferenceHeight = height;
        SetWindowSize(Width, Height);
    }

    /// <summary>Sets the window size and recomputes the letterboxed play area.</summary>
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

    /// <summary>The screen info of a runtime.</summary>
    public static ScreenInfo For(EngineRuntime runtime) => runtime.GetService(static _ => new ScreenInfo());

    /// <summary>The screen info of the current runtime.</summary>
    public static ScreenInfo Current => For(EngineRuntime.Current);
}
