/*
 * Checks how a Scrollbar turns its value into handle anchors, and drags and presses into values.
 * The handle covers the share Size of the bar, and its start travels over the remaining 1 − Size
 * as the value goes from 0 to 1. The constructor builds a horizontal bar 800 wide with a Size of
 * 0.25, so the free length is 600 units. It subscribes _changes last, so setting the bar up is not
 * recorded.
 */
using System.Numerics;
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.UI;

public sealed class ScrollbarTests : IDisposable
{
    // The bar runs from x 140 to x 940 at y 900..1000; the handle moves inside it.
    private readonly UiFixture _ui = new();
    private readonly Scrollbar _bar;
    private readonly RectTransform _handle;
    private readonly List<float> _changes = new();

    public ScrollbarTests()
    {
        var area = _ui.Box(_ui.Canvas(), "Pages", 140f, 900f, 800f, 100f);
        _bar = area.GameObject.AddComponent<Scrollbar>();
        var handle = new GameObject("Handle", area.Transform);
        _handle = handle.AddComponent<RectTransform>();
        _handle.Stretch();
        handle.AddComponent<Image>();
        _bar.HandleRect = _handle;
        _bar.Size = 0.25f;
        _bar.OnValueChanged += _changes.Add;
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The span starts at value × (1 − size): for 0.5 that is 0.375, and it ends 0.25 later at
    /// 0.625. The reversed directions mirror it, so value 0 gives 0.75..1.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0f, 0f, 0.25f)]
    [InlineData(SliderDirection.LeftToRight, 1f, 0.75f, 1f)]
    [InlineData(SliderDirection.LeftToRight, 0.5f, 0.375f, 0.625f)]
    [InlineData(SliderDirection.RightToLeft, 0f, 0.75f, 1f)]
    [InlineData(SliderDirection.RightToLeft, 1f, 0f, 0.25f)]
    [InlineData(SliderDirection.BottomToTop, 1f, 0.75f, 1f)]
    [InlineData(SliderDirection.TopToBottom, 1f, 0f, 0.25f)]
    public void TheHandleSpansItsSizeAtTheValue(SliderDirection direction, float value, float from, float to)
    {
        _bar.Direction = direction;
        _bar.Value = value;
        var axis = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

        Assert.Equal(from, axis == 0 ? _handle.AnchorMin.X : _handle.AnchorMin.Y, 5);
        Assert.Equal(to, axis == 0 ? _handle.AnchorMax.X : _handle.AnchorMax.Y, 5);
        // Across the bar the handle keeps its full stretch from 0 to 1, whichever way the bar
        // runs.
        Assert.Equal(axis == 0 ? 0f : 0f, axis == 0 ? _handle.AnchorMin.Y : _handle.AnchorMin.X);
        Assert.Equal(1f, axis == 0 ? _handle.AnchorMax.Y : _handle.AnchorMax.X);
    }

    /// <summary>
    /// With n steps the value is rounded to a multiple of 1 / (n − 1): for three steps 0.3 × 2 =
    /// 0.6 rounds to 1, which gives 0.5. Steps of 0 or 1 leave the value continuous, and values
    /// outside 0..1 are clamped.
    /// </summary>
    [Theory]
    [InlineData(3, 0.2f, 0f)]
    [InlineData(3, 0.3f, 0.5f)]
    [InlineData(3, 0.74f, 0.5f)]
    [InlineData(3, 0.76f, 1f)]
    [InlineData(5, 0.6f, 0.5f)]
    [InlineData(0, 0.6f, 0.6f)]
    [InlineData(1, 0.6f, 0.6f)]
    [InlineData(3, -1f, 0f)]
    [InlineData(3, 4f, 1f)]
    public void WithStepsTheValueSnapsToEvenlySpacedPositions(int steps, float set, float expected)
    {
        _bar.NumberOfSteps = steps;
        _bar.Value = set;
        Assert.Equal(expected, _bar.Value, 5);
    }

    [Fact]
    public void DraggingTheHandleMovesTheValueByTheTravelOverTheFreeLength()
    {
        // Free length: 800 × (1 − 0.25) = 600; the handle (x 140..340) is pressed off its centre.
        _ui.Drag(new Vector2(200f, 950f), new Vector2(300f, 0f));
        Assert.Equal(0.5f, _bar.Value, 4);

        // At 0.5 the handle covers x 440..640, so this press is on it. The travel of 900 is more
        // than the 300 left, and the value stops at 1.
        _ui.Drag(new Vector2(500f, 950f), new Vector2(900f, 0f));
        Assert.Equal(1f, _bar.Value);
        Assert.Equal(new Vector2(0.75f, 0f), _handle.AnchorMin);
    }

    [Theory]
    [InlineData(250f, 0.5f)] // five twelfths of the way snaps to the middle page
    [InlineData(140f, 0f)]   // under a third stays on the first
    [InlineData(500f, 1f)]   // past three quarters snaps to the last
    public void ADragWithStepsLandsOnTheNearestStep(float travel, float expected)
    {
        _bar.NumberOfSteps = 3;
        var seen = new List<float>();
        _bar.OnValueChanged += seen.Add;

        // Each of the 8 moves is small: 250 / 8 = 31.25 units, about 0.05 of the free length.
        // Added to a snapped value it would round back to the old step, so the drag has to count
        // its travel from the start.
        _ui.Drag(new Vector2(240f, 950f), new Vector2(travel, 0f), steps: 8);

        Assert.Equal(expected, _bar.Value, 5);
        Assert.All(seen, v => Assert.Contains(v, new[] { 0f, 0.5f, 1f }));
    }

    [Fact]
    public void DraggingAWideHandleStillUsesTheAnchoredSpan()
    {
        // Paged content rides on a handle three times the bar's width.
        _bar.Size = 0f;
        // Both anchors meet, so the width comes from SizeDelta alone. With Size 0 the free length
        // is the whole 800, and 400 / 800 = 0.5; taking off the drawn 2400 would make it negative.
        _handle.SetAnchor(new Vector2(0f, 0.5f));
        _handle.SizeDelta = new Vector2(2400f, 100f);
        _bar.Value = 0f;

        _ui.Drag(new Vector2(600f, 950f), new Vector2(400f, 0f));

        Assert.Equal(0.5f, _bar.Value, 4);
    }

    [Fact]
    public void APressBesideTheHandlePagesTowardsThePointer()
    {
        // The handle covers x 140..340, so this press is to its right. One page is 0.25 here, the
        // same figure as Size, and the value does not jump to the pointer.
        _ui.Tap(new Vector2(800f, 950f));
        Assert.Equal(0.25f, _bar.Value, 5);

        _bar.Value = 1f;
        _ui.Tap(new Vector2(200f, 950f));
        Assert.Equal(0.75f, _bar.Value, 5);
    }

    [Fact]
    public void ADisabledBarDoesNotScroll()
    {
        _bar.Enabled = false;
        _ui.Drag(new Vector2(200f, 950f), new Vector2(300f, 0f));

        Assert.Equal(0f, _bar.Value);
        Assert.Empty(_changes);
    }

    [Fact]
    public void ADragThatBeganOnAButtonOverTheBarScrollsItOnceTheButtonLetsGo()
    {
        // A slot on the page switches scrolling off while pressed and on again when it gets its release.
        var slot = _ui.Box(_handle.GameObject.GetComponent<Image>()!, "Slot", 40f, 10f, 100f, 80f);
        // Bar is set before the switch is attached, because its handlers use it without a null
        // check.
        slot.GameObject.AddComponent(new ScrollSwitch { Bar = _bar });

        _ui.Drag(new Vector2(200f, 950f), new Vector2(300f, 0f), steps: 6);

        Assert.True(_bar.Enabled);
        // The switch takes no drag events, so the drag falls to the bar beneath. The full travel
        // must count, 300 / 600 = 0.5, although the bar was off at the press.
        Assert.Equal(0.5f, _bar.Value, 2);
    }

    private sealed class ScrollSwitch : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public Scrollbar? Bar { get; set; }

        public void OnPointerDown(PointerEventData eventData) => Bar!.Enabled = false;

        public void OnPointerUp(PointerEventData eventData) => Bar!.Enabled = true;
    }
}
