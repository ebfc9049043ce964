/*
 * Checks how a host's reference layout reaches the screen mapping, the canvas and the font
 * library, and which layouts are refused. The host runs headless, so sizes come from the settings
 * and no window is needed. Expected rectangles are worked out by hand from the window and layout
 * sizes.
 */
using System.Numerics;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Tests.UI;
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.Hosting;

public sealed class HostSettingsTests
{
    private static GameHost Host(Vector2? layout, int width, int height, UiFontFiles? fonts = null) => new(new HostSettings
    {
        Headless = true,
        LogToConsole = false,
        Width = width,
        Height = height,
        ReferenceSize = layout,
        Fonts = fonts,
    });

    [Fact]
    public void TheHostsReferenceLayoutShapesThePlayAreaAndTheCanvas()
    {
        // A landscape layout in a square window: bars above and below, two window pixels per reference pixel.
        using var host = Host(new Vector2(600f, 400f), 1200, 1200, TestFonts.Files);
        host.Runtime.SceneManager.CreateEmptyScene();
        var screen = ScreenInfo.For(host.Runtime);

        Assert.Equal(new Vector2(600f, 400f), screen.ReferenceSize);
        // The scale is the smaller of 1200/600 and 1200/400, which is 2. The play area is then
        // 1200 by 800, and the 400 spare pixels are split into bars of 200.
        Assert.Equal((0f, 200f, 1200f, 800f), (screen.PlayX, screen.PlayY, screen.PlayWidth, screen.PlayHeight));
        Assert.Equal(2f, screen.Scale);
        // The top left corner of the play area maps to y 400, since window y runs down and
        // reference y runs up.
        Assert.Equal(new Vector2(0f, 400f), screen.WindowToReference(new Vector2(0f, 200f)));

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var full = new GameObject("full", canvas.Transform).AddComponent<RectTransform>();
        full.Stretch();
        var corner = new GameObject("corner", canvas.Transform).AddComponent<RectTransform>();
        // Anchors and pivot all at the top right put the rectangle's own corner there, so its
        // origin is (600 - 100, 400 - 50).
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(100f, 50f);

        Assert.Equal(new Rect(0f, 0f, 600f, 400f), full.CanvasRect);
        Assert.Equal(new Rect(500f, 350f, 100f, 50f), corner.CanvasRect);
        Assert.Equal(new Rect(0f, 0f, 600f, 400f), Canvas.Rect);
        Assert.Same(TestFonts.Files, FontLibrary.For(host.Runtime).Files);
    }

    [Fact]
    public void WithoutALayoutOneReferencePixelIsOneWindowPixelOfTheDefaultWindow()
    {
        // The window is square to differ from the default size, which shows that the layout
        // follows the default and not the window actually asked for.
        using var host = Host(null, 800, 800);
        var screen = ScreenInfo.For(host.Runtime);
        var defaults = new ScreenInfo();

        Assert.Equal(new Vector2(defaults.Width, defaults.Height), screen.ReferenceSize);
        Assert.Null(FontLibrary.For(host.Runtime).Files);
    }

    /// <summary>
    /// NaN needs its own case because it fails every ordered comparison, so a plain test for zero
    /// or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(100f, -1f)]
    [InlineData(float.NaN, 100f)]
    [InlineData(100f, float.PositiveInfinity)]
    public void AReferenceLayoutWithoutAPositiveSizeIsRefused(float width, float height)
    {
        var screen = new ScreenInfo();
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.SetReferenceSize(width, height));
        Assert.Equal(new Vector2(screen.Width, screen.Height), screen.ReferenceSize); // unchanged
    }
}
