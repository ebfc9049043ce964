/*
 * Checks how a Button turns pointer input into clicks and tints its target graphic. xUnit builds a
 * new instance for each test case, so the canvas, the 400×200 box and the click count start fresh,
 * and Dispose takes the fixture down again. Tests feed the pointer in canvas units and run frames
 * of Dt when a fade has to advance. With the constructor's 0.2 s fade a state's tint needs 12
 * frames to arrive, while a press shows in CurrentState without a frame.
 */
using System.Numerics;
using Rollerline.Engine.Input;
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Centre of the box: 340 + 400 / 2 across and 860 + 200 / 2 up.
    /// </summary>
    private static readonly Vector2 OnButton = new(540f, 960f);
    private static readonly Color Pressed = new(0.5f, 0.5f, 0.5f);
    private static readonly Color Hovered = new(0.9f, 0.9f, 1f);
    private static readonly Color Disabled = new(0.3f, 0.3f, 0.3f, 0.5f);

    private readonly UiFixture _ui = new();
    private readonly Canvas _canvas;
    private readonly Image _image;
    private readonly Button _button;
    private int _clicks;

    public ButtonTests()
    {
        _canvas = _ui.Canvas();
        _image = _ui.Box(_canvas, "Play", 340f, 860f, 400f, 200f);
        _button = _image.GameObject.AddComponent<Button>();
        // The last two arguments are the colour multiplier, where 1 leaves the tints as given, and
        // the fade time in seconds.
        _button.Colors = new ColorBlock(Color.White, Hovered, Pressed, Disabled, 1f, 0.2f);
        _button.OnClick += () => _clicks++;
        _ui.Runtime.RunFrames(1, Dt);
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Each row after the first switches off one of the three conditions, so a failure points at
    /// the one that was ignored.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, int> ClickCases => new()
    {
        // case, button interactable, group interactable, button enabled, clicks expected
        { "interactable", true, true, true, 1 },
        { "button not interactable", false, true, true, 0 },
        { "window not interactable", true, false, true, 0 },
        { "button component disabled", true, true, false, 0 },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void AButtonClicksOnlyWhenItAndItsWindowAreInteractable(string name, bool interactable, bool groupInteractable, bool enabled, int expected)
    {
        // The group sits on the canvas object, so its flag has to reach the button from an
        // ancestor.
        var group = _canvas.GameObject.AddComponent<UIGroup>();
        group.Interactable = groupInteractable;
        _button.Interactable = interactable;
        _button.Enabled = enabled;

        _ui.Tap(OnButton);

        Assert.True(expected == _clicks, name);
    }

    /// <summary>
    /// The closing tap proves two things: the count is 1 and not 2, and the abandoned press leaves
    /// the button able to click again.
    /// </summary>
    [Fact]
    public void AReleaseAwayFromTheButtonIsNoClick()
    {
        _ui.Pointer.FeedReference(OnButton, true, Vector2.Zero);
        _ui.Pointer.FeedReference(new Vector2(100f, 100f), false, Vector2.Zero);
        _ui.Tap(OnButton);

        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void ThePressedTintShowsAtOnceAndFadesBackOnRealTime()
    {
        _ui.Pointer.FeedReference(OnButton, true, Vector2.Zero);
        Assert.Equal(SelectionState.Pressed, _button.CurrentState);
        _ui.Runtime.RunFrames(12, Dt); // the fade to pressed takes 0.2 s
        Assert.Equal(Pressed, _image.TintColor);
        Assert.Equal(Color.White, _image.Color); // the game's own colour stays as it was

        _ui.Runtime.Clock.TimeScale = 0f; // a paused game still fades its buttons
        _ui.Pointer.FeedReference(OnButton, false, Vector2.Zero);
        _ui.Runtime.RunFrames(6, Dt);
        // Six of the twelve frames are half the fade, hence 0.5. The value rests on summed frame
        // times, so it is compared with a tolerance.
        AssertColor(Color.Lerp(Pressed, Color.White, 0.5f), _image.TintColor);
        _ui.Runtime.RunFrames(6, Dt);

        Assert.Equal(Color.White, _image.TintColor);
        Assert.Equal(SelectionState.Normal, _button.CurrentState);
    }

    [Fact]
    public void ANonInteractableButtonOrWindowShowsTheDisabledTint()
    {
        _button.Interactable = false;
        _ui.Runtime.RunFrames(12, Dt);
        Assert.Equal(SelectionState.Disabled, _button.CurrentState);
        Assert.Equal(Disabled, _image.TintColor);
        Assert.Equal(Disabled.A, _image.EffectiveAlpha, 4);

        // The button's own flag goes back on before the group's goes off, so the second Disabled
        // tint can come from the window alone.
        _button.Interactable = true;
        var group = _canvas.GameObject.AddComponent<UIGroup>();
        group.Interactable = false;
        _ui.Runtime.RunFrames(12, Dt);
        Assert.Equal(Disabled, _image.TintColor);

        group.Interactable = true;
        _ui.Runtime.RunFrames(12, Dt);
        Assert.Equal(Color.White, _image.TintColor);
    }

    [Fact]
    public void TheMultiplierBrightensEveryTintAndAZeroFadeChangesAtOnce()
    {
        // With a multiplier of 2, 0.5 becomes 1 and the alpha of 1 becomes 2, because the tint is
        // not clamped. No frame runs before either check.
        _button.Colors = new ColorBlock(new Color(0.5f, 0.5f, 0.5f), Hovered, new Color(0.25f, 0.25f, 0.25f), Disabled, 2f, 0f);
        Assert.Equal(new Color(1f, 1f, 1f, 2f), _image.TintColor);

        _ui.Pointer.FeedReference(OnButton, true, Vector2.Zero);

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 2f), _image.TintColor);
    }

    [Fact]
    public void AHoveringPointerHighlightsTheButton()
    {
        var mouse = new HoverSource();
        _ui.Pointer.Source = mouse;
        // The source is polled during a frame, so a move shows after RunFrames; the zero fade lets
        // that same frame reach the full tint.
        _button.Colors = _button.Colors with { FadeDuration = 0f };

        mouse.At = OnButton;
        _ui.Runtime.RunFrames(1, Dt);
        Assert.Equal(SelectionState.Highlighted, _button.CurrentState);
        Assert.Equal(Hovered, _image.TintColor);

        mouse.At = new Vector2(50f, 50f);
        _ui.Runtime.RunFrames(1, Dt);
        Assert.Equal(SelectionState.Normal, _button.CurrentState);
    }

    [Fact]
    public void ANewTargetGraphicTakesTheCurrentTintAtOnce()
    {
        _button.Interactable = false;
        var frame = _ui.Box(_image, "Frame", 0f, 0f, 400f, 200f);

        // No frame runs here, so the tint has to be set on assignment in spite of the 0.2 s fade.
        _button.TargetGraphic = frame;

        Assert.Equal(Disabled, frame.TintColor);
    }

    [Fact]
    public void ALabelOnTheButtonDoesNotStopTheClick()
    {
        // The stretched label covers the button, so the tapped point lies on the label as well.
        var label = new GameObject("Label", _button.Transform);
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent<Text>().Value = "PLAY";

        _ui.Tap(OnButton);

        Assert.Equal(1, _clicks);
    }

    private static void AssertColor(Color expected, Color actual)
    {
        Assert.True(Vector4.Distance(expected.ToVector4(), actual.ToVector4()) < 0.02f, $"expected {expected}, got {actual}");
    }

    private sealed class HoverSource : IPointerSource
    {
        public Vector2 At { get; set; }

        /// <summary>
        /// Reports the pointer as up, so this source can hover but never press.
        /// </summary>
        public void Poll(PointerInput input, double gameTimeSeconds) => input.FeedReference(At, false, Vector2.Zero);
    }
}
