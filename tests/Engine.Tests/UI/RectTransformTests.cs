/*
 * Checks how a RectTransform is placed on the 1080×1920 canvas, whose origin is the bottom-left
 * corner. Anchors mark a span of the parent's rectangle, SizeDelta is added to that span, and the
 * pivot is the point that AnchoredPosition moves and that rotation and scale turn about. Tests set
 * these properties and read CanvasRect or Rect straight away, with no frame in between, so the
 * layout has to follow each change by itself.
 */
using System.Numerics;
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the pivot point is anchorMin plus pivot times
    /// the span plus anchoredPosition. In the last row the span is 540×960 from (270, 480), and the
    /// position lowers it by 100 to y 380. In the right column the pivot lies at 1080 − 10 = 1070,
    /// so the left edge is 1070 − 300 = 770.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> PlacementCases => new()
    {
        // case, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected rect on the canvas
        { "centred box", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10f, 20f), new(200f, 100f), new Rect(450f, 930f, 200f, 100f) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40f, -60f), new Rect(20f, 30f, 1040f, 1860f) },
        { "top-left corner, pivot top-left", new(0f, 1f), new(0f, 1f), new(0f, 1f), new(30f, -30f), new(100f, 50f), new Rect(30f, 1840f, 100f, 50f) },
        { "bottom bar stretched across", Vector2.Zero, new(1f, 0f), new(0.5f, 0f), Vector2.Zero, new(0f, 200f), new Rect(0f, 0f, 1080f, 200f) },
        { "right column, pivot right", new(1f, 0f), Vector2.One, new(1f, 0.5f), new(-10f, 0f), new(300f, 0f), new Rect(770f, 0f, 300f, 1920f) },
        { "anchors at a quarter and three quarters", new(0.25f, 0.25f), new(0.75f, 0.75f), new(0.5f, 0.5f), new(0f, -100f), Vector2.Zero, new Rect(270f, 380f, 540f, 960f) },
    };

    [Theory]
    [MemberData(nameof(PlacementCases))]
    public void AnchorsPivotPositionAndSizePlaceTheElementOnTheCanvas(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        var canvas = _ui.Canvas();
        var rect = new GameObject(name, canvas.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;

        // CanvasRect is measured on the canvas and Rect in the element's own space, so their sizes
        // agree here, where nothing is scaled, but their corners differ.
        AssertRect(expected, rect.CanvasRect);
        Assert.Equal(expected.Size, rect.Rect.Size);
        // The local rectangle is laid out around the pivot.
        Assert.Equal(-pivot * expected.Size, rect.Rect.Min);
    }

    [Fact]
    public void ChildrenAreLaidOutInTheirParentsRectangle()
    {
        var canvas = _ui.Canvas();
        var panel = new GameObject("panel", canvas.Transform).AddComponent<RectTransform>();
        panel.SizeDelta = new Vector2(600f, 400f);
        panel.AnchoredPosition = new Vector2(0f, 200f); // panel spans (240, 960) to (840, 1360)
        var holder = new GameObject("holder", panel.Transform); // no rect transform: passes its parent's through
        var child = new GameObject("child", holder.Transform).AddComponent<RectTransform>();
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = Vector2.One;
        child.Pivot = new Vector2(0.5f, 1f);
        child.SizeDelta = new Vector2(-20f, 80f);
        child.AnchoredPosition = new Vector2(0f, -10f);

        // The child spans the panel's top edge: its width is 600 − 20 = 580 from x 250, its top is
        // 1360 − 10 = 1350, and its height of 80 puts the bottom at 1270.
        AssertRect(new Rect(250f, 1270f, 580f, 80f), child.CanvasRect);
    }

    [Fact]
    public void RotationAndScaleApplyAboutThePivot()
    {
        var canvas = _ui.Canvas();
        var needle = new GameObject("needle", canvas.Transform).AddComponent<RectTransform>();
        needle.SizeDelta = new Vector2(20f, 200f);
        needle.Pivot = new Vector2(0.5f, 0f); // rotates about its foot at the canvas centre

        // Upright, the needle covers x 530..550 and y 960..1160. A quarter turn about its foot at
        // (540, 960) lays the 200 length out to x 340 and the 20 width over y 950..970.
        needle.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        AssertRect(new Rect(340f, 950f, 200f, 20f), needle.CanvasRect); // tipped over to the left (counter-clockwise)
        Assert.True(needle.ContainsPoint(new Vector2(400f, 960f)));
        // This point was inside the upright needle, so the hit test has to use the turned shape.
        Assert.False(needle.ContainsPoint(new Vector2(540f, 1100f)));

        needle.Transform.LocalEulerAngles = Vector3.Zero;
        needle.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
        // The scale works from the foot too: the width doubles to 40 around x 540, and the height
        // halves to 100 with the bottom still at y 960.
        AssertRect(new Rect(520f, 960f, 40f, 100f), needle.CanvasRect);
    }

    [Fact]
    public void CanvasAndLocalPointsMapBothWays()
    {
        var canvas = _ui.Canvas();
        var rect = new GameObject("box", canvas.Transform).AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(300f, 100f);
        rect.AnchoredPosition = new Vector2(100f, 0f);
        rect.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);

        var local = new Vector2(120f, -40f);
        // The point is off the pivot on both axes, so a rotation applied the wrong way round would
        // show. The pivot itself maps to the canvas centre plus the position, (640, 960).
        var onCanvas = rect.LocalToCanvas(local);
        Assert.True(Vector2.Distance(local, rect.CanvasToLocal(onCanvas)) < 1e-3f);
        Assert.True(Vector2.Distance(new Vector2(640f, 960f), rect.LocalToCanvas(Vector2.Zero)) < 1e-3f);

        // A zero scale squashes the element to a point, and no inverse mapping exists. Callers of
        // CanvasToLocal get NaN and no exception, and ContainsPoint answers false even at the
        // pivot.
        rect.Transform.LocalScale = Vector3.Zero;
        Assert.False(rect.ContainsPoint(new Vector2(640f, 960f)));
        Assert.True(float.IsNaN(rect.CanvasToLocal(new Vector2(640f, 960f)).X));
    }

    [Fact]
    public void SetSizeKeepsTheAnchorsAndGivesTheRequestedSize()
    {
        var canvas = _ui.Canvas();
        var rect = new GameObject("bar", canvas.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0.1f, 0.5f);
        rect.AnchorMax = new Vector2(0.9f, 0.5f);

        // The anchors already span 0.8 × 1080 = 864, so a width of 500 needs a SizeDelta of 500 −
        // 864 = −364. Writing 500 there would give 1364.
        rect.SetSize(new Vector2(500f, 60f));

        Assert.Equal(new Vector2(0.1f, 0.5f), rect.AnchorMin);
        Assert.True(Vector2.Distance(new Vector2(500f, 60f), rect.Rect.Size) < 1e-3f);
    }

    [Fact]
    public void TheCanvasObjectCoversTheWholeReferenceArea()
    {
        var canvas = _ui.Canvas();
        var own = canvas.GameObject.AddComponent<RectTransform>();
        own.SizeDelta = new Vector2(5f, 5f); // ignored: a root canvas is always the reference area

        AssertRect(new Rect(0f, 0f, 1080f, 1920f), own.CanvasRect);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // Rotations and fractional anchors leave small float errors, so each number may differ by
        // less than this.
        const float tolerance = 1e-3f;
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
