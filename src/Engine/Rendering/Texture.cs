namespace Rollerline.Engine.Rendering;

/// <summary>An RGBA texture made by code and kept on the CPU; uploaded on first draw and again after <see cref="Apply"/>.</summary>
/// <remarks>Pixel (0, 0) is the bottom-left corner, matching texture coordinates with v = 0 at the bottom.</remarks>
public sealed class Texture : TextureBase
{
    private readonly int _width;
    private readonly int _height;

    /// <summary>Creates a texture filled with one colour (transparent black by default).</summary>
    public Texture(int width, int height, Color? fill = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive, got {width}×{height}.");
        _width = width;
        _height = height;
        Pixels = new byte[width * height * 4];
        if (fill is { } c) Fill(c);
    }

    /// <inheritdoc />
    public override int Width => _width;

    /// <inheritdoc />
    public override int Height => _height;

    /// <summary>Raw pixels, four bytes (R, G, B, A) per pixel, rows from the bottom up. Call <see cref="Apply"/> after editing.</summary>
    public byte[] Pixels { get; }

    /// <summary>Increases on every <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The colour of a pixel; coordinates outside the texture are clamped.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = Index(Math.Clamp(x, 0, _width - 1), Math.Clamp(y, 0, _height - 1));
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Sets a pixel; coordinates outside the texture are ignored. Call <see cref="Apply"/> afterwards.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        var (r, g, b, a) = color.ToBytes();
        var i = Index(x, y);
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    /// <summary>Sets every pixel to one colour (and applies).</summary>
    public void Fill(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }

        Apply();
    }

    /// <summary>Marks the pixels changed so the renderer uploads them again.</summary>
    public void Apply() => Version++;

    /// <summary>Copies the picture of a render texture into this texture (sizes may differ: the overlapping area is copied).</summary>
    /// <remarks>Without a window nothing has been drawn, so the pixels stay as they are and false is returned.</remarks>
    public bool ReadPixels(RenderTexture source)
    {
        var system = EngineRuntime.HasCurrent ? EngineRuntime.Current.FindService<RenderSystem>() : null;
        if (system is null || !system.ReadPixels(source, this)) return false;
        Apply();
        return true;
    }

    private int Index(int x, int y) => (y * _width + x) * 4;

    /// <summary>A texture of one colour.</summary>
    public static Texture Solid(Color color, int size = 4) => new(size, size, color) { Name = "Solid" };

    /// <summary>A checkerboard of square cells.</summary>
    public static Texture Checker(int width, int height, int cellSize, Color a, Color b)
    {
        var t = new Texture(width, height) { Name = "Checker" };
        cellSize = Math.Max(1, cellSize);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) t.SetPixel(x, y, ((x / cellSize) + (y / cellSize)) % 2 == 0 ? a : b);
        }

        t.Apply();
        return t;
    }

    /// <summary>Parallel stripes: vertical stripes (across u) or horizontal ones (across v), with softened edges.</summary>
    /// <param name="width">Width in pixels.</param>
    /// <param name="height">Height in pixels.</param>
    /// <param name="stripeCount">Number of a+b stripe pairs across the texture.</param>
    /// <param name="a">First stripe colour.</param>
    /// <param name="b">Second stripe colour.</param>
    /// <param name="horizontal">True for stripes that run along u (change along v).</param>
    /// <param name="fillOfA">Share of each pair taken by colour a, 0..1.</param>
    public static Texture Stripes(int width, int height, int stripeCount, Color a, Color b, bool horizontal = false, float fillOfA = 0.5f)
    {
        var t = new Texture(width, height) { Name = "Stripes" };
        stripeCount = Math.Max(1, stripeCount);
        fillOfA = Math.Clamp(fillOfA, 0f, 1f);
        var span = horizontal ? height : width;
        var pixelsPerPair = (float)span / stripeCount;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = (horizontal ? y + 0.5f : x + 0.5f) / pixelsPerPair;
                var f = p - MathF.Floor(p);
                // Distance to the nearest edge in pixels gives a one-pixel anti-aliased edge.
                var edge = MathF.Min(MathF.Abs(f - fillOfA), MathF.Min(f, 1f - f)) * pixelsPerPair;
                var inA = f < fillOfA;
                var blend = Math.Clamp(edge + 0.5f, 0f, 1f);
                t.SetPixel(x, y, inA ? Color.Lerp(Color.Lerp(a, b, 0.5f), a, blend) : Color.Lerp(Color.Lerp(a, b, 0.5f), b, blend));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>Smooth value noise between two colours; the same seed gives the same texture. It tiles.</summary>
    public static Texture Noise(int width, int height, Color a, Color b, int cells = 8, int seed = 1)
    {
        var t = new Texture(width, height) { Name = "Noise" };
        cells = Math.Max(1, cells);
        var lattice = new float[cells * cells];
        var rng = new Random(seed);
        for (var i = 0; i < lattice.Length; i++) lattice[i] = (float)rng.NextDouble();
        float At(int x, int y) => lattice[((y % cells + cells) % cells) * cells + (x % cells + cells) % cells];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Two octaves of smoothly interpolated lattice noise.
                var v = 0f;
                var amp = 0.65f;
                var freq = 1;
                for (var o = 0; o < 2; o++)
                {
                    var fx = (float)x / width * cells * freq;
                    var fy = (float)y / height * cells * freq;
                    int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
                    float tx = Smooth(fx - ix), ty = Smooth(fy - iy);
                    var top = MathUtil.LerpUnclamped(At(ix, iy), At(ix + 1, iy), tx);
                    var bottom = MathUtil.LerpUnclamped(At(ix, iy + 1), At(ix + 1, iy + 1), tx);
                    v += amp * MathUtil.LerpUnclamped(top, bottom, ty);
                    amp = 0.35f;
                    freq *= 2;
                }

                t.SetPixel(x, y, Color.Lerp(a, b, v));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A linear gradient from bottom to top (or left to right).</summary>
    public static Texture Gradient(int width, int height, Color from, Color to, bool horizontal = false)
    {
        var t = new Texture(width, height) { Name = "Gradient", Wrap = WrapMode.Clamp };
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var k = horizontal ? (x + 0.5f) / width : (y + 0.5f) / height;
                t.SetPixel(x, y, Color.Lerp(from, to, k));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A round soft spot: inner colour at the centre fading to the outer colour at the rim (particles, glows).</summary>
    public static Texture RadialGradient(int size, Color inner, Color outer, float falloff = 1.5f)
    {
        var t = new Texture(size, size) { Name = "Radial", Wrap = WrapMode.Clamp };
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size * 0.5f);
                var k = MathF.Pow(Math.Clamp(d, 0f, 1f), 1f / MathF.Max(0.05f, falloff));
                t.SetPixel(x, y, Color.Lerp(inner, outer, k));
            }
        }

        t.Apply();
        return t;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
