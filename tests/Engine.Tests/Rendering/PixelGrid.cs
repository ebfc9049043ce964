/*
 * Copies an image file into a managed array, row by row, so that tests can look up single pixels
 * or count colours without a graphics context.
 */
using Raylib_cs;

namespace Rollerline.Engine.Tests.Rendering;

/// <summary>The pixels of a PNG, loaded on the CPU (no window needed), indexed [x, y] from the top-left.</summary>
public sealed class PixelGrid
{
    private readonly Raylib_cs.Color[] _pixels;

    private PixelGrid(int width, int height, Raylib_cs.Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Coordinates outside the picture read the nearest edge pixel. In a 4 × 3 image, [-1, 5]
    /// becomes x 0, y 2, which is element 8.
    /// </summary>
    public Raylib_cs.Color this[int x, int y] => _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public static PixelGrid Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // Raylib reports a failed load through an empty image, not an exception, so the width
            // is checked before any pixel is read.
            Assert.True(image.Width > 0, $"could not read {path}");
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++) pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            }

            return new PixelGrid(image.Width, image.Height, pixels);
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free, so it is
            // released even when the assertion throws.
            Raylib.UnloadImage(image);
        }
    }

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        // Packs the colour into one integer and leaves alpha out, so pixels that differ only in
        // alpha count as one colour.
        foreach (var c in _pixels) set.Add((c.R << 16) | (c.G << 8) | c.B);
        return set.Count;
    }
}
