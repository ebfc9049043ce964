/*
 * Checks the pixel layout, the generated patterns and the change counters of Texture and
 * RenderTexture. Most tests need no runtime, as they only touch memory; the ReadPixels test
 * creates one but opens no window.
 */
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.Tests.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void PixelZeroIsTheBottomRowAndEditsNeedApply()
    {
        var t = new Texture(4, 2, Color.Black);
        var v = t.Version;

        t.SetPixel(1, 0, Color.Red);
        t.SetPixel(9, 9, Color.Blue); // outside: ignored

        Assert.Equal(Color.Red, t.GetPixel(1, 0));
        // Four bytes a pixel, rows from y 0 on: pixel (1, 0) starts at byte 4, which holds its
        // red.
        Assert.Equal((byte)255, t.Pixels[(0 * 4 + 1) * 4]);
        Assert.Equal(v, t.Version);
        t.Apply();
        Assert.True(t.Version > v);
    }

    [Fact]
    public void CheckerAndStripesAlternate()
    {
        // The 2 is the cell size in pixels: x 2 is already in the second cell, and (2, 2) is one
        // cell on in both directions, so white again.
        var c = Texture.Checker(8, 8, 2, Color.White, Color.Black);
        Assert.Equal(Color.White, c.GetPixel(0, 0));
        Assert.Equal(Color.Black, c.GetPixel(2, 0));
        Assert.Equal(Color.White, c.GetPixel(2, 2));

        // Here the 2 counts colour pairs across the texture: 16 / 2 = 8 pixels a pair, 4 for each
        // colour. So x 5 is blue and x 9 begins the pattern again in red.
        var s = Texture.Stripes(16, 4, 2, Color.Red, Color.Blue);
        Assert.Equal(Color.Red, s.GetPixel(1, 0));
        Assert.Equal(Color.Blue, s.GetPixel(5, 3));
        Assert.Equal(Color.Red, s.GetPixel(9, 2));

        var h = Texture.Stripes(4, 16, 2, Color.Red, Color.Blue, horizontal: true);
        Assert.Equal(Color.Red, h.GetPixel(0, 1));
        Assert.Equal(Color.Blue, h.GetPixel(0, 5));
    }

    [Fact]
    public void NoiseDependsOnlyOnItsSeed()
    {
        var a = Texture.Noise(16, 16, Color.Black, Color.White, 4, seed: 3);
        var b = Texture.Noise(16, 16, Color.Black, Color.White, 4, seed: 3);
        var c = Texture.Noise(16, 16, Color.Black, Color.White, 4, seed: 4);

        Assert.Equal(a.Pixels, b.Pixels);
        Assert.NotEqual(a.Pixels, c.Pixels);
    }

    [Fact]
    public void ReadPixelsWithoutAWindowLeavesTheTextureAlone()
    {
        using var rt = new EngineRuntime(1);
        var t = new Texture(4, 4, Color.Green);
        var before = (byte[])t.Pixels.Clone();

        // Failure is reported by the return value, not by an exception, and no pixel may be half
        // written.
        Assert.False(t.ReadPixels(new RenderTexture(4, 4)));
        Assert.Equal(before, t.Pixels);
    }

    [Fact]
    public void RenderTextureResizeBumpsItsVersionOnlyOnChange()
    {
        var rt = new RenderTexture(256, 512, 16);
        // The same size again must not count as a change, so the version stays at 0.
        rt.Resize(256, 512);
        Assert.Equal(0, rt.Version);
        rt.Resize(128, 256);
        Assert.Equal((1, 128, 256), (rt.Version, rt.Width, rt.Height));
        Assert.Equal(0.5f, rt.Aspect);
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.Resize(0, 10));
    }
}
