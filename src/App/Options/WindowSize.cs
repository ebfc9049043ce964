namespace Rollerline.App.Options;

/// <summary>A window size in pixels.</summary>
/// <param name="Width">Width in pixels.</param>
/// <param name="Height">Height in pixels.</param>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>Smallest width or height accepted on the command line.</summary>
    public const int Minimum = 100;

    /// <summary>Largest width or height accepted on the command line.</summary>
    public const int Maximum = 8192;

    /// <summary>The window the game opens when no size is given (9:16 portrait).</summary>
    public static WindowSize Default => new(540, 960);

    /// <inheritdoc />
    public override string ToString() => $"{Width}x{Height}";
}
