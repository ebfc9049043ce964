namespace Rollerline.Engine.Rendering;

/// <summary>A texture a camera draws into (colour plus a depth buffer); created on the GPU at first use.</summary>
/// <remarks>Its rows are stored bottom-up like every texture here, so a surface with v = 0 at the bottom shows it upright.</remarks>
public sealed class RenderTexture : TextureBase
{
    private int _width;
    private int _height;

    /// <summary>Creates a render texture description; nothing is allocated until a camera draws into it.</summary>
    public RenderTexture(int width, int height, int depthBits = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Render texture size must be positive, got {width}×{height}.");
        _width = width;
        _height = height;
        DepthBits = depthBits;
        Wrap = WrapMode.Clamp;
    }

    /// <inheritdoc />
    public override int Width => _width;

    /// <inheritdoc />
    public override int Height => _height;

    /// <summary>Requested depth precision in bits (16 or 24); the GPU may give more.</summary>
    public int DepthBits { get; }

    /// <summary>Increases on every <see cref="Resize"/>; the renderer recreates the GPU target when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Width divided by height.</summary>
    public float Aspect => (float)_width / _height;

    /// <summary>Changes the size; the GPU target is recreated (and its picture lost) at the next draw.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Render texture size must be positive, got {width}×{height}.");
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        Version++;
    }
}
