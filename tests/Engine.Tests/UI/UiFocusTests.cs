/*
 * Drives keyboard and gamepad focus through whole engine frames and checks which widget ends up
 * focused, clicked or stepped. Window builds a column of buttons under a UIGroup, Frame taps keys
 * and runs one frame, and the assertions then read UiFocus, the click list or the fixture's
 * journal. The keys come in through the KeyPointerSource that the constructor installs on the
 * pointer. A newly built window is picked up when a frame runs, so several tests begin with an
 * empty Frame.
 */
using System.Numerics;
using Rollerline.Engine.Input;
using Rollerline.Engine.Tests.Input;
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.UI;

/// <summary>Keys and the pad working the window in front: focus moves, presses, cancels, and keys passing to the game.</summary>
public sealed class UiFocusTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly UiFixture _ui = new();
    private readonly FakeKeySource _keys = new();
    private readonly UiFocus _focus;
    private readonly List<string> _clicks = new();

    public UiFocusTests()
    {
        _ui.Pointer.Source = new KeyPointerSource(_ui.Runtime, _keys, null);
        _focus = UiFocus.For(_ui.Runtime);
    }

    public void Dispose() => _ui.Dispose();

    // A window with a column of buttons, top to bottom, under its own group.
    private (UIGroup Group, Button[] Buttons) Window(Canvas canvas, string name, params string[] buttons)
    {
        var root = new GameObject(name, canvas.Transform);
        root.AddComponent<RectTransform>().Stretch();
        var group = root.AddComponent<UIGroup>();
        var made = new Button[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            // Each button is 200 high and starts 250 below the one before: the first spans 1400 to
            // 1600 in y, the second 1150 to 1350. Array order is thus both tree order and
            // top-to-bottom order.
            var image = _ui.Box(group, buttons[i], 340f, 1400f - i * 250f, 400f, 200f);
            var button = image.GameObject.AddComponent<Button>();
            // Declared inside the loop so that each click handler captures its own text. A handler
            // that captured i would read its final value, buttons.Length, when clicked.
            var label = $"{name}.{buttons[i]}";
            button.OnClick += () => _clicks.Add(label);
            made[i] = button;
        }

        return (group, made);
    }

    /// <summary>
    /// Taps all the given keys before a single frame runs, so keys meant to act one after another
    /// need separate calls. With no keys it just advances the engine by 1/60 s.
    /// </summary>
    private void Frame(params InputKey[] taps)
    {
        foreach (var k in taps) _keys.Tap(k);
        _ui.Runtime.RunFrame(Dt);
    }

    [Fact]
    public void The_first_move_shows_the_ring_and_later_ones_move_down_and_up_the_column()
    {
        var (_, b) = Window(_ui.Canvas(), "Menu", "Resume", "Restart", "Quit");
        Frame();
        Assert.Same(b[0], _focus.Focused);
        Assert.False(_focus.RingVisible);

        // While the ring is hidden, a move key just reveals it and leaves the focus on the first
        // button; the next Down is the first that moves.
        Frame(InputKey.Down);
        Assert.True(_focus.RingVisible);
        Assert.Same(b[0], _focus.Focused);

        Frame(InputKey.Down);
        Frame(InputKey.S);
        Assert.Same(b[2], _focus.Focused);
        Frame(InputKey.PadDown);
        Assert.Same(b[2], _focus.Focused); // nothing further down
        Frame(InputKey.Up);
        Assert.Same(b[1], _focus.Focused);
        Assert.Empty(_clicks);
    }

    public static TheoryData<InputKey> SubmitKeys => new() { InputKey.Space, InputKey.Enter, InputKey.PadA };

    [Theory]
    [MemberData(nameof(SubmitKeys))]
    public void A_submit_key_clicks_the_focused_button_once(InputKey key)
    {
        Window(_ui.Canvas(), "Menu", "Resume", "Restart");
        Frame(InputKey.Tab); // shows the ring
        Frame(InputKey.Tab);

        Frame(key);

        Assert.Equal(["Menu.Restart"], _clicks);
        Assert.False(_ui.Pointer.IsDown); // the press went to the button, not to the pointer
    }

    [Fact]
    public void Tab_cycles_in_tree_order_and_shift_tab_goes_back_around()
    {
        var (_, b) = Window(_ui.Canvas(), "Menu", "A", "B", "C");
        Frame();
        Frame(InputKey.Tab); // shows the ring
        Frame(InputKey.Tab);
        Frame(InputKey.Tab);
        Assert.Same(b[2], _focus.Focused);
        Frame(InputKey.Tab);
        Assert.Same(b[0], _focus.Focused);
        // Shift is held rather than tapped so that it is still down in the frame that handles Tab;
        // from A the step back wraps to C.
        _keys.Hold(InputKey.Shift);
        Frame(InputKey.Tab);
        Assert.Same(b[2], _focus.Focused);
    }

    [Fact]
    public void The_window_in_front_takes_the_keys_and_a_hidden_or_shut_one_does_not()
    {
        var back = Window(_ui.Canvas("Back", 0), "Back", "One");
        var front = Window(_ui.Canvas("Front", 5), "Front", "Two");
        Frame(InputKey.Space);
        Assert.Equal(["Front.Two"], _clicks);

        // Each condition is tried alone: first a group that is not interactable, then, with that
        // restored, one at zero alpha. Both times Space falls through to the back window, hence
        // two Back.One entries.
        front.Group.Interactable = false;
        Frame(InputKey.Space);
        front.Group.Interactable = true;
        front.Group.Alpha = 0f;
        Frame(InputKey.Space);
        Assert.Equal(["Front.Two", "Back.One", "Back.One"], _clicks);
        Assert.Same(back.Group, _focus.Scope);
    }

    [Fact]
    public void Buttons_that_cannot_be_pressed_are_passed_over()
    {
        var (_, b) = Window(_ui.Canvas(), "Menu", "A", "B", "C");
        b[1].Interactable = false;
        Frame();
        Frame(InputKey.Down);
        Frame(InputKey.Down);
        Assert.Same(b[2], _focus.Focused);

        b[2].GameObject.SetActive(false);
        Frame();
        Assert.Same(b[0], _focus.Focused); // the focused one went: back to the first
    }

    [Fact]
    public void A_new_window_in_front_focuses_its_default_selection()
    {
        var (_, first) = Window(_ui.Canvas("Back", 0), "Back", "One");
        Frame();
        Assert.Same(first[0], _focus.Focused);

        var (group, b) = Window(_ui.Canvas("Front", 5), "Front", "Yes", "No");
        group.GameObject.AddComponent<FocusScope>().DefaultSelection = b[1];
        Frame();
        Assert.Same(b[1], _focus.Focused);
    }

    [Fact]
    public void Escape_presses_the_windows_cancel_button_or_asks_for_a_pause_when_it_names_none()
    {
        var pauses = 0;
        KeyCommands.For(_ui.Runtime).PauseRequested += () => pauses++;
        var (group, b) = Window(_ui.Canvas(), "Menu", "Resume", "Quit");
        Frame(InputKey.Escape);
        Assert.Equal(1, pauses);
        Assert.Empty(_clicks);

        group.GameObject.AddComponent<FocusScope>().CancelButton = b[0];
        // The first Tab shows the ring and the second moves to Quit, so a click on Resume must
        // come from CancelButton and not from the focused button.
        Frame(InputKey.Tab);
        Frame(InputKey.Tab);
        Frame(InputKey.PadB);
        Assert.Equal(["Menu.Resume"], _clicks);
        Assert.Equal(1, pauses);
    }

    [Fact]
    public void A_window_that_passes_keys_to_the_game_lets_space_tap_the_play_area()
    {
        var canvas = _ui.Canvas();
        var panel = _ui.FullScreen(canvas, "Panel");
        var recorder = _ui.Record(panel, "Panel");
        var (group, _) = Window(canvas, "Hud", "Restart");
        group.GameObject.AddComponent<FocusScope>().PassKeysToGame = true;

        Frame(InputKey.Space);

        // The window is in front but claims no keys, so RefreshScope returns false, the press goes
        // to the pointer, and the panel gets a complete down, up and click.
        Assert.False(_focus.RefreshScope());
        Assert.Empty(_clicks);
        Assert.Equal(["Panel.Down", "Panel.Up", "Panel.Click"], _ui.Journal);
        _ = recorder;
    }

    [Fact]
    public void Sideways_keys_step_a_focused_slider_and_move_the_focus_off_anything_else()
    {
        var canvas = _ui.Canvas();
        var root = new GameObject("Settings", canvas.Transform);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<UIGroup>();
        var track = _ui.Box(root.GetComponent<UIGroup>()!, "Volume", 140f, 900f, 500f, 60f);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Value = 0.5f;
        var mute = _ui.Box(root.GetComponent<UIGroup>()!, "Mute", 800f, 900f, 100f, 60f).GameObject.AddComponent<Toggle>();
        Frame();
        Assert.Same(slider, _focus.Focused);

        Frame(InputKey.Right); // shows the ring: a slider steps at once
        Frame(InputKey.D);
        // Two steps of 0.1 from 0.5 give 0.7; comparing to four decimals allows for float
        // rounding.
        Assert.Equal(0.7f, slider.Value, 4);
        Frame(InputKey.Left);
        Assert.Equal(0.6f, slider.Value, 4);

        _focus.MoveNext(back: false);
        Assert.Same(mute, _focus.Focused);
        // On the toggle, Left moves the focus and must not also step the slider it lands on: the
        // value is still 0.6, which the next Right raises to 0.7.
        Frame(InputKey.Left);
        Assert.Same(slider, _focus.Focused);
        Frame(InputKey.Right);
        Assert.Equal(0.7f, slider.Value, 4);
        Frame(InputKey.Tab);
        Assert.Same(mute, _focus.Focused);
        Frame(InputKey.Enter);
        Assert.True(mute.IsOn);
    }

    [Fact]
    public void A_pointer_press_hides_the_ring()
    {
        Window(_ui.Canvas(), "Menu", "A");
        Frame(InputKey.Tab);
        Assert.True(_focus.RingVisible);

        // The point fed by TapOnce, (10, 10), lies outside button A, which starts at x 340, so a
        // press that hits no button is enough to hide the ring.
        _ui.Pointer.Source = new KeyPointerSource(_ui.Runtime, _keys, new TapOnce());
        Frame();

        Assert.False(_focus.RingVisible);
    }

    private sealed class TapOnce : IPointerSource
    {
        /// <summary>
        /// Limits the source to a single press, however many frames poll it; no release follows.
        /// </summary>
        private bool _done;

        public void Poll(PointerInput input, double gameTimeSeconds)
        {
            if (_done) return;
            _done = true;
            input.FeedReference(new Vector2(10f, 10f), true, Vector2.Zero);
        }
    }
}
