/*
 * Drives the key-to-pointer source with fake keys and a fake mouse, and checks the pointer events
 * that come out. A test changes the fake keys, runs frames of the runtime, during which the source
 * is polled and feeds the pointer, and then reads the logging sink. The constructor builds a fresh
 * runtime, pointer and log for each test case, so nothing carries over. Input must be set before
 * the frame that should see it, because a gesture appears in the log once a frame has run.
 */
using System.Numerics;
using Rollerline.Engine.Input;

namespace Rollerline.Engine.Tests.Input;

/// <summary>Keys and the pad with no window in front: they make the pointer gestures a finger makes on the play area.</summary>
public sealed class KeyGestureTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private static readonly Vector2 Centre = new(540f, 960f);
    /// <summary>
    /// 5% of the height, 96 reference pixels: the upward movement of one jump.
    /// </summary>
    private const float Jump = 0.05f * 1920f;
    /// <summary>
    /// 30% of the width, 324 reference pixels: the furthest sideways offset of a held drag.
    /// </summary>
    private const float Reach = 0.3f * 1080f;

    private readonly EngineRuntime _rt = new(1) { RethrowCallbackExceptions = true };
    private readonly PointerInput _pointer;
    private readonly Log _log = new();
    private readonly FakeKeySource _keys = new();
    private readonly Mouse _mouse = new();
    private readonly KeyPointerSource _source;

    /// <summary>
    /// The sink is added before a frame runs, so the log holds a test's events from the first press
    /// on.
    /// </summary>
    public KeyGestureTests()
    {
        _rt.SceneManager.CreateEmptyScene();
        Device.PhoneScreen.Apply(_rt);
        _pointer = PointerInput.For(_rt);
        _pointer.AddSink(_log);
        _source = new KeyPointerSource(_rt, _keys, _mouse);
        _pointer.Source = _source;
    }

    public void Dispose() => _rt.Dispose();

    private string Kinds => string.Join(" ", _log.Kinds);

    /// <summary>
    /// Adds up the deltas of Drag events; BeginDrag adds zero. The first Drag also carries the
    /// movement made before the drag threshold, so the sum is the full offset from the press.
    /// </summary>
    private Vector2 DragSum()
    {
        var sum = Vector2.Zero;
        foreach (var e in _log.Events)
        {
            if (e.Kind == PointerEventKind.Drag || e.Kind == PointerEventKind.BeginDrag) sum += e.Kind == PointerEventKind.Drag ? e.Delta : Vector2.Zero;
        }

        return sum;
    }

    public static TheoryData<string, InputKey?, float, string> TapAndJumpCases => new()
    {
        // case, key tapped (null: the stick flicked up), expected events
        { "space taps", InputKey.Space, 0f, "Down Up Click" },
        { "enter taps", InputKey.Enter, 0f, "Down Up Click" },
        { "pad A taps", InputKey.PadA, 0f, "Down Up Click" },
        { "up jumps", InputKey.Up, Jump, "Down BeginDrag Drag Up EndDrag" },
        { "W jumps", InputKey.W, Jump, "Down BeginDrag Drag Up EndDrag" },
        { "d-pad up jumps", InputKey.PadUp, Jump, "Down BeginDrag Drag Up EndDrag" },
        { "stick up jumps", null, Jump, "Down BeginDrag Drag Up EndDrag" },
        { "down does nothing", InputKey.Down, 0f, "" },
    };

    [Theory]
    [MemberData(nameof(TapAndJumpCases))]
    public void A_key_taps_at_the_centre_or_jumps_with_an_upward_drag(string name, InputKey? key, float up, string expected)
    {
        // The stick's 0.1 sideways is inside the dead zone, so the flick counts as up alone and
        // the expected sum has x 0.
        if (key is { } k) _keys.Tap(k);
        else _keys.StickNow = new Vector2(0.1f, 0.9f);

        _rt.RunFrame(Dt);
        // The stick goes back after one frame, and three more frames let the gesture finish before
        // the log is read.
        _keys.StickNow = Vector2.Zero;
        _rt.RunFrames(3, Dt);

        Assert.True(expected == Kinds, $"{name}: {Kinds}");
        // With no events expected there is no first event to look at below.
        if (expected.Length == 0) return;
        Assert.Equal(Centre, _log.Events[0].Position);
        Assert.Equal(new Vector2(0f, up), DragSum());
        Assert.False(_pointer.IsDown);
    }

    [Fact]
    public void A_stick_held_up_jumps_once_until_it_comes_back()
    {
        _keys.StickNow = new Vector2(0f, 1f);
        _rt.RunFrames(10, Dt);
        // 0.2 is low enough to arm the next jump, though not fully at rest. The ten frames held up
        // before it count as one jump, so two drags end in total.
        _keys.StickNow = new Vector2(0f, 0.2f);
        _rt.RunFrame(Dt);
        _keys.StickNow = new Vector2(0f, 1f);
        _rt.RunFrame(Dt);

        Assert.Equal(2, _log.Kinds.Count(k => k == PointerEventKind.EndDrag));
    }

    [Fact]
    public void A_sideways_key_holds_a_drag_whose_offset_follows_it_and_lets_go_with_it()
    {
        _keys.Hold(InputKey.Right);
        // The offset moves 324 pixels in 0.15 s, or 36 per frame at this frame length, so it
        // arrives after 9 of the 20 frames. Crossing from 324 to -324 below takes 18, so 20 frames
        // are enough there too.
        _rt.RunFrames(20, Dt);
        Assert.True(_pointer.IsDragging);
        Assert.Equal(Reach, DragSum().X, 3);

        // Straight to the other side in the same drag: the offset travels the whole way over.
        _keys.Let(InputKey.Right);
        _keys.Hold(InputKey.A);
        _rt.RunFrames(20, Dt);
        Assert.Equal(-Reach, DragSum().X, 3);
        Assert.Equal(1, _log.Kinds.Count(k => k == PointerEventKind.Down));

        _keys.Let(InputKey.A);
        _rt.RunFrame(Dt);
        Assert.False(_pointer.IsDown);
        Assert.Equal(PointerEventKind.EndDrag, _log.Kinds[^1]);
        Assert.Equal(-Reach, DragSum().X, 3); // released where it is, not moved back first
    }

    [Fact]
    public void The_offset_moves_at_the_reach_per_travel_time_on_real_time()
    {
        // With game time stopped the offset must still move, so a source that used scaled time
        // would fail here.
        _rt.Clock.TimeScale = 0f;
        _keys.Hold(InputKey.D);
        _rt.RunFrame(0.05f);

        // 324 * 0.05 / 0.15 = 108 pixels after one frame of 0.05 s.
        Assert.Equal(Reach * 0.05f / 0.15f, DragSum().X, 2);
    }

    [Fact]
    public void The_stick_sets_the_offset_past_its_dead_zone()
    {
        _keys.StickNow = new Vector2(-0.625f, 0f); // half way from the dead zone (0.25) to the end
        _rt.RunFrames(30, Dt);
        // (0.625 - 0.25) / (1 - 0.25) = 0.5, so the offset settles at -162.
        Assert.Equal(-Reach * 0.5f, DragSum().X, 2);

        // Inside the dead zone the drag ends within one frame; the offset isn't led back to zero
        // first.
        _keys.StickNow = new Vector2(0.2f, 0f);
        _rt.RunFrame(Dt);
        Assert.False(_pointer.IsDown);
    }

    [Fact]
    public void A_jump_while_holding_sideways_is_one_more_upward_move_of_the_same_drag()
    {
        _keys.Hold(InputKey.Left);
        // After 5 frames the offset is at about 180 of 324 pixels, so the jump comes while the
        // sideways move is still under way.
        _rt.RunFrames(5, Dt);
        _keys.Tap(InputKey.Up);
        _rt.RunFrame(Dt);

        Assert.True(_pointer.IsDown);
        Assert.Equal(Jump, DragSum().Y, 3);
        Assert.Equal(1, _log.Kinds.Count(k => k == PointerEventKind.Down));
    }

    [Fact]
    public void A_tap_while_holding_sideways_lets_go_first_and_the_hold_presses_again_after()
    {
        _keys.Hold(InputKey.Right);
        _rt.RunFrames(3, Dt);
        _keys.Tap(InputKey.Space);
        _rt.RunFrame(Dt);
        // One 36-pixel step is enough to start a drag, so the first frame gives Down, BeginDrag
        // and Drag, and the next two a Drag each. The fourth frame ends the drag and makes the
        // whole tap.
        Assert.Equal("Down BeginDrag Drag Drag Drag Up EndDrag Down Up Click", Kinds);

        // Right is still held, so this frame presses again and is at once past the threshold.
        _rt.RunFrame(Dt);
        Assert.True(_pointer.IsDragging);
    }

    [Fact]
    public void The_mouse_is_left_alone_while_keys_hold_the_pointer_and_keys_wait_while_the_mouse_does()
    {
        _keys.Hold(InputKey.Right);
        _rt.RunFrames(3, Dt);
        Assert.Equal(0, _mouse.Polls);
        _keys.Let(InputKey.Right);
        _rt.RunFrames(2, Dt); // the release, then the mouse again
        Assert.Equal(1, _mouse.Polls);

        // Drops the events of the key drag above, so that what follows shows the mouse's press
        // alone.
        _log.Clear();
        _mouse.Down = true;
        // The mouse needs this frame to take the pointer before the keys are touched; whichever
        // holds it first keeps it.
        _rt.RunFrame(Dt);
        _keys.Tap(InputKey.Space);
        _keys.Hold(InputKey.D);
        _rt.RunFrames(3, Dt);
        Assert.Equal("Down", Kinds); // only the mouse's press
        Assert.True(_mouse.Polls >= 4);
    }

    [Fact]
    public void Escape_and_start_ask_for_a_pause_and_F11_or_alt_enter_for_full_screen_without_a_tap()
    {
        var commands = KeyCommands.For(_rt);
        var pauses = 0;
        var fullScreens = 0;
        commands.PauseRequested += () => pauses++;
        commands.FullScreenRequested += () => fullScreens++;

        // A frame runs after each tap so that presses are handled one by one. Escape and PadStart
        // make the two pauses, and PadB adds none.
        _keys.Tap(InputKey.Escape);
        _rt.RunFrame(Dt);
        _keys.Tap(InputKey.PadStart);
        _rt.RunFrame(Dt);
        _keys.Tap(InputKey.PadB); // a back button with nothing to go back from
        _rt.RunFrame(Dt);
        _keys.Tap(InputKey.F11);
        _rt.RunFrame(Dt);
        // Alt must be down when Enter is read: Enter alone would tap, while here it asks for full
        // screen and leaves the pointer log empty.
        _keys.Hold(InputKey.Alt);
        _keys.Tap(InputKey.Enter);
        _rt.RunFrame(Dt);

        Assert.Equal(2, pauses);
        Assert.Equal(2, fullScreens);
        Assert.Equal("", Kinds);
    }

    [Fact]
    public void Losing_the_window_focus_lets_go_of_a_held_drag_and_is_reported_once()
    {
        var lost = 0;
        KeyCommands.For(_rt).FocusLost += () => lost++;
        _keys.Hold(InputKey.Right);
        _rt.RunFrames(3, Dt);

        // The fake key stays held on purpose, so the release in the next frame can come from the
        // lost focus alone.
        _keys.Focused = false;
        _rt.RunFrame(Dt);
        Assert.False(_pointer.IsDown); // let go at once, even before the key reads as up
        _keys.Let(InputKey.Right); // the window system lets go of held keys on a focus loss
        // Five more frames without focus must not raise the event again: it marks the change, not
        // the state.
        _rt.RunFrames(5, Dt);

        Assert.Equal(1, lost);
        Assert.False(_pointer.IsDown);
        Assert.Equal(PointerEventKind.EndDrag, _log.Kinds[^1]);
    }

    private sealed class Log : IPointerEventSink
    {
        public List<PointerEvent> Events { get; } = new();

        /// <summary>
        /// Builds a new list on each read, so a list taken earlier doesn't grow with later events.
        /// </summary>
        public List<PointerEventKind> Kinds => Events.Select(e => e.Kind).ToList();

        public void Clear() => Events.Clear();

        public void OnPointerEvent(in PointerEvent pointerEvent) => Events.Add(pointerEvent);
    }

    /// <summary>
    /// Stands in for the mouse behind the keys. It counts its polls, which shows who was asked, and
    /// feeds a fixed position without movement, so its press can't turn into a drag.
    /// </summary>
    private sealed class Mouse : IPointerSource
    {
        public int Polls { get; private set; }

        public bool Down { get; set; }

        public void Poll(PointerInput input, double gameTimeSeconds)
        {
            Polls++;
            input.FeedReference(new Vector2(100f, 100f), Down, Vector2.Zero);
        }
    }
}
