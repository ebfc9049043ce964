/*
 * Checks the mapping between the 1080×1920 canvas, with y up, and window pixels, with y down. The
 * scale is the smaller of width / 1080 and height / 1920, and the space left over is split evenly
 * into two bars. ScreenInfo.Current is shared state that the conversions read, so each test sets
 * the window size first.
 */
using System.Numerics;
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.UI;

public sealed class CanvasScaleTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// For 1920×1080 the scale is min(1.778, 0.5625) = 0.5625, so the play area is 1080 × 0.5625 =
    /// 607.5 wide and each bar is (1920 − 607.5) / 2 = 656.25.
    /// </summary>
    public static TheoryData<int, int, Vector2, Vector2> WindowCases => new()
    {
        // window size, expected window position of the canvas's top-left and bottom-right corners
        { 540, 960, new(0f, 0f), new(540f, 960f) },
        { 1080, 1920, new(0f, 0f), new(1080f, 1920f) },
        { 1920, 1080, new(656.25f, 0f), new(1263.75f, 1080f) }, // wide: bars left and right
        { 540, 1200, new(0f, 120f), new(540f, 1080f) }, // tall: bars above and below
    };

    [Theory]
    [MemberData(nameof(WindowCases))]
    public void TheReferenceLayoutMapsOntoTheLetterboxedPlayArea(int width, int height, Vector2 topLeft, Vector2 bottomRight)
    {
        ScreenInfo.Current.SetWindowSize(width, height);
        var toWindow = UiRenderSystem.CanvasToWindow(ScreenInfo.Current);

        AssertClose(topLeft, Vector2.Transform(new Vector2(0f, 1920f), toWindow));
        AssertClose(bottomRight, Vector2.Transform(new Vector2(1080f, 0f), toWindow));
        // The static helpers take no screen argument and must agree with the matrix built above,
        // in both directions.
        AssertClose(topLeft, Canvas.CanvasToWindow(new Vector2(0f, 1920f)));
        AssertClose(new Vector2(0f, 1920f), Canvas.WindowToCanvas(topLeft));
        Assert.Equal((bottomRight.X - topLeft.X) / 1080f, Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void AGraphicIsDrawnFromItsTopLeftCornerInWindowPixels()
    {
        ScreenInfo.Current.SetWindowSize(1920, 1080);
        var canvas = _ui.Canvas();
        var box = _ui.Box(canvas, "box", 0, 1720, 200, 200); // the top-left corner of the layout

        // Drawing space starts at the element's top-left corner, so its far corner is (200, 200),
        // which lands 200 × 0.5625 = 112.5 pixels further on.
        var m = UiRenderSystem.DrawToWindow(box.RectTransform.Layout, UiRenderSystem.CanvasToWindow(ScreenInfo.Current));

        AssertClose(new Vector2(656.25f, 0f), Vector2.Transform(Vector2.Zero, m));
        AssertClose(new Vector2(656.25f + 112.5f, 112.5f), Vector2.Transform(new Vector2(200f, 200f), m)); // +y down in drawing space
    }

    [Fact]
    public void ClicksInTheLetterboxBarsHitNothing()
    {
        ScreenInfo.Current.SetWindowSize(1920, 1080);
        var canvas = _ui.Canvas();
        var panel = _ui.FullScreen(canvas, "panel");
        _ui.RecordClicks(panel);

        // The play area begins at x 656.25, so 300 misses the full-screen panel and 700 hits it.
        _ui.Pointer.FeedWindow(new Vector2(300f, 540f), true); // left bar
        _ui.Pointer.FeedWindow(new Vector2(300f, 540f), false);
        _ui.Pointer.FeedWindow(new Vector2(700f, 540f), true); // just inside the play area
        _ui.Pointer.FeedWindow(new Vector2(700f, 540f), false);

        Assert.Equal(["panel.Down", "panel.Up", "panel.Click"], _ui.Journal);
    }

    private static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
}
