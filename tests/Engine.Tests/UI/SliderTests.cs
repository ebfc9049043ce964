/*
 * Drives a slider on an 800-wide track through code and through fed pointer frames, then reads
 * back its value, its change events and the anchors of its fill and handle. xUnit builds a new
 * instance for each test, so the constructor's track, parts and event list start fresh and Dispose
 * ends that test's UI. Expected numbers follow from the track: value = (x - 140) / 800 for the
 * default range.
 */
using System.Numerics;
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.UI;

public sealed class SliderTests : IDisposable
{
    // The track runs from x 140 to x 940 at y 900..1000; the handle's area is the whole track.
    private readonly UiFixture _ui = new();
    private readonly Slider _slider;
    private readonly RectTransform _fill;
    private readonly RectTransform _handle;
    private readonly List<float> _changes = new();

    public SliderTests()
    {
        var track = _ui.Box(_ui.Canvas(), "Progress", 140f, 900f, 800f, 100f);
        _slider = track.GameObject.AddComponent<Slider>();
        _fill = Part(track, "Fill");
        _handle = Part(track, "Handle");
        // The slider pins both horizontal anchors to one point, so this makes the handle 40 wide,
        // while its height still follows the track.
        _handle.SizeDelta = new Vector2(40f, 0f);
        _slider.FillRect = _fill;
        _slider.HandleRect = _handle;
        // Subscribed last, so the list holds only changes made by the test itself.
        _slider.OnValueChanged += _changes.Add;
    }

    public void Dispose() => _ui.Dispose();

    private RectTransform Part(Image parent, string name)
    {
        var go = new GameObject(name, parent.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.Stretch();
        // Pointer hits pass through the parts to the track image behind them.
        go.AddComponent<Image>().RaycastTarget = false;
        return rect;
    }

    [Fact]
    public void AValueShowsAsTheFillsSpanAndTheHandlesPlace()
    {
        _slider.Value = 0.25f;

        Assert.Equal(new Vector2(0f, 0f), _fill.AnchorMin);
        Assert.Equal(new Vector2(0.25f, 1f), _fill.AnchorMax);
        Assert.Equal(new Vector2(0.25f, 0f), _handle.AnchorMin);
        Assert.Equal(new Vector2(0.25f, 1f), _handle.AnchorMax);
        // 140 + 0.25 * 800 = 340.
        Assert.Equal(340f, _handle.CanvasRect.Center.X, 3);
        Assert.Equal([0.25f], _changes);
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void TheValueIsClampedIntoTheRange(float set, float expected)
    {
        // Starting from 0.5 keeps the rows that expect 0 from passing on the initial value.
        _slider.Value = 0.5f;
        _slider.Value = set;
        Assert.Equal(expected, _slider.Value);
    }

    [Fact]
    public void APressJumpsToThePointerAndADragFollowsItClampedAtTheEnds()
    {
        _ui.Pointer.FeedReference(new Vector2(340f, 950f), true, Vector2.Zero);
        Assert.Equal(0.25f, _slider.Value, 4);

        _ui.Pointer.FeedReference(new Vector2(740f, 950f), true, new Vector2(400f, 0f));
        Assert.Equal(0.75f, _slider.Value, 4);

        _ui.Pointer.FeedReference(new Vector2(1060f, 950f), true, new Vector2(320f, 0f)); // past the right end
        Assert.Equal(1f, _slider.Value);

        // The release frame still moves the value: x 20 lies left of the track, so it clamps to 0.
        _ui.Pointer.FeedReference(new Vector2(20f, 950f), false, new Vector2(-1040f, 0f));
        Assert.Equal(0f, _slider.Value);
    }

    [Fact]
    public void PressingTheHandleKeepsTheGripInsteadOfJumping()
    {
        _slider.Value = 0.5f; // handle centre at x 540, 40 wide
        // The handle spans 520 to 560, so this grips it 15 right of its centre; a jump would give
        // 415 / 800, about 0.519.
        _ui.Pointer.FeedReference(new Vector2(555f, 950f), true, Vector2.Zero);
        Assert.Equal(0.5f, _slider.Value);

        // The 15 pixel grip offset is kept: the centre goes to 620, and (620 - 140) / 800 = 0.6.
        _ui.Pointer.FeedReference(new Vector2(635f, 950f), false, new Vector2(80f, 0f));

        Assert.Equal(0.6f, _slider.Value, 4);
    }

    /// <summary>
    /// x 300 is 0.2 of the way from the left. y grows upwards, so 980 is 0.8 of the way from the
    /// bottom.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 300f, 950f, 2f)]
    [InlineData(SliderDirection.RightToLeft, 300f, 950f, 8f)]
    [InlineData(SliderDirection.BottomToTop, 540f, 980f, 8f)]
    [InlineData(SliderDirection.TopToBottom, 540f, 980f, 2f)]
    public void TheDirectionDecidesWhichEndIsTheMaximum(SliderDirection direction, float x, float y, float expected)
    {
        _slider.MaxValue = 10f;
        _slider.WholeNumbers = true;
        _slider.Direction = direction;

        _ui.Pointer.FeedReference(new Vector2(x, y), true, Vector2.Zero);

        Assert.Equal(expected, _slider.Value);
    }

    [Fact]
    public void AFilledImageAsTheFillIsFilledInsteadOfStretched()
    {
        var image = _fill.GameObject.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        // Assigned again once the image is of the filled type; the rect then keeps spanning the
        // track and FillAmount alone carries the value.
        _slider.FillRect = _fill;

        _slider.Value = 0.3f;

        Assert.Equal(0.3f, image.FillAmount);
        Assert.Equal(Vector2.One, _fill.AnchorMax);
    }

    [Fact]
    public void ANonInteractableSliderIgnoresThePointer()
    {
        _slider.Interactable = false;
        // An interactable slider would end this drag at x 740 with 0.75.
        _ui.Drag(new Vector2(340f, 950f), new Vector2(400f, 0f));
        Assert.Equal(0f, _slider.Value);
        Assert.Empty(_changes);
    }

    [Fact]
    public void SetValueWithoutNotifyMovesTheHandleSilently()
    {
        _slider.SetValueWithoutNotify(1f);
        Assert.Equal(new Vector2(1f, 0f), _handle.AnchorMin);
        Assert.Empty(_changes);
    }
}
