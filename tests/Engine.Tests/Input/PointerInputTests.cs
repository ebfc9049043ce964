/*
 * Checks how pointer samples turn into Down, BeginDrag, Drag, Up, EndDrag and Click events.
 * Samples come from a scripted player polled while frames run, or straight from a test through
 * FeedReference (reference pixels) and FeedWindow (window pixels). Every event goes to a log that
 * also notes the frame number, so tests can check order, position and timing. A press ends in
 * Click if it stayed below the drag threshold and in EndDrag otherwise. Each test case gets its
 * own runtime, whose clock starts before the scripted times.
 */
using System.Numerics;
using Rollerline.Engine.Input;

namespace Rollerline.Engine.Tests.Input;

public sealed class PointerInputTests : IDisposable
{
    private static readonly Vector2 Centre = new(540f, 960f);

    private readonly EngineRuntime _rt = new(1) { RethrowCallbackExceptions = true };
    private readonly PointerInput _pointer;
    private readonly EventLog _log = new();

    public PointerInputTests()
    {
        _rt.SceneManager.CreateEmptyScene();
        Device.PhoneScreen.Apply(_rt);
        _pointer = PointerInput.For(_rt);
        _pointer.AddSink(_log);
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Sets a new player and then runs frames. Event times are measured on the runtime's game
    /// clock, not from this call, so a second script may find its times already past.
    /// </summary>
    private void Play(float seconds, float frameSeconds, params ScriptedInputEvent[] events)
    {
        _pointer.Source = new ScriptedInputPlayer(events);
        _rt.RunSeconds(seconds, frameSeconds);
    }

    /// <summary>
    /// The final 1 is a line number, which plays no part in these tests.
    /// </summary>
    private static ScriptedInputEvent Tap(float time, Vector2? at = null) =>
        new(time, ScriptedInputKind.Tap, at ?? Centre, Vector2.Zero, 0f, 1);

    private static ScriptedInputEvent Drag(float time, Vector2 delta, float duration, Vector2? start = null) =>
        new(time, ScriptedInputKind.Drag, start ?? Centre, delta, duration, 1);

    [Fact]
    public void ATapIsDownThenUpAndClickOnTheNextFrameWithoutDrag()
    {
        Play(1.5f, 1f / 60f, Tap(1f, new Vector2(200f, 300f)));

        Assert.Equal([PointerEventKind.Down, PointerEventKind.Up, PointerEventKind.Click], _log.Kinds);
        Assert.All(_log.Events, e => Assert.Equal(new Vector2(200f, 300f), e.Position));
        // Frames and events share their indexes. Up and Click fall in the same frame, one after
        // the press.
        var down = _log.Frames[0];
        Assert.Equal(_log.Frames[1], down + 1);
        Assert.Equal(_log.Frames[2], down + 1);
        // Frame 60 is the first whose game time reaches 1.0 s.
        Assert.Equal(60, down);
    }

    /// <summary>
    /// Most rows mix fractional distances with frame lengths that floats can't hold exactly, so
    /// simply adding rounded steps could miss the total. The last drag lasts just one and a half
    /// frames.
    /// </summary>
    public static TheoryData<float, float, float, float> DragCases => new()
    {
        // dx, dy, duration, frame length
        { 0f, 120f, 0.3f, 1f / 60f },
        { -300.7f, 12.3f, 0.25f, 1f / 60f },
        { 33.333f, -77.77f, 0.5f, 1f / 47f },
        { 1001.9f, 1500.01f, 0.9f, 1f / 144f },
        { 0.1f, -15.05f, 0.05f, 1f / 30f },
    };

    [Theory]
    [MemberData(nameof(DragCases))]
    public void ADragsMovesAddUpExactlyToTheScriptedDelta(float dx, float dy, float duration, float frame)
    {
        var delta = new Vector2(dx, dy);
        // The second row ends at x 40 - 300.7 = -260.7, outside the play area, and its sum must
        // still be exact: movement is not cut off at the edge.
        var start = new Vector2(40f, 100f);
        // The extra 0.2 s leaves time for the release after the drag's last move.
        Play(1f + duration + 0.2f, frame, Drag(1f, delta, duration, start));

        var kinds = _log.Kinds;
        Assert.Equal(PointerEventKind.Down, kinds[0]);
        Assert.Equal(PointerEventKind.BeginDrag, kinds[1]);
        Assert.Equal([PointerEventKind.Up, PointerEventKind.EndDrag], kinds[^2..]);
        // Between the two opening and two closing events there may be nothing but Drag.
        Assert.All(kinds[2..^2], k => Assert.Equal(PointerEventKind.Drag, k));

        var sum = Vector2.Zero;
        foreach (var e in _log.Events.Where(e => e.Kind == PointerEventKind.Drag)) sum += e.Delta;
        Assert.Equal(delta, sum); // exact, not approximately
        Assert.Equal(start, _log.Events[0].PressPosition);
    }

    [Fact]
    public void ADragIsSpreadOverItsDurationAndEndsOnTime()
    {
        Play(2f, 1f / 60f, Drag(1f, new Vector2(0f, 120f), 0.3f));

        var drags = _log.Events.Where(e => e.Kind == PointerEventKind.Drag).ToList();
        // 0.3 s is 18 frames of about 6.7 pixels. The first step stays below the threshold and is
        // carried by the first Drag, so about 17 are expected and 15 leaves some slack.
        Assert.True(drags.Count >= 15, $"expected the movement spread over many frames, got {drags.Count} drag events");
        Assert.All(drags, d => Assert.True(d.Delta.Y > 0f, "moving up gives a positive y delta (+y is up)"));
        var down = _log.Frames[0];
        var up = _log.Frames[_log.Kinds.IndexOf(PointerEventKind.Up)];
        Assert.Equal(18, up - down); // 0.3 s at 60 frames per second
        Assert.Equal(Centre + new Vector2(0f, 120f), _log.Events[^1].Position);
    }

    [Fact]
    public void TheFirstDragCarriesTheMovementMadeBeforeTheThreshold()
    {
        // Samples are fed by hand here, without running frames. At 8 pixels from the press there
        // is still no drag; the sample at 12 starts it, and its Drag reports all 12 rather than
        // the last step of 4. After that a Drag carries just its own step, here 3.
        _pointer.FeedReference(Centre, true, Vector2.Zero);
        _pointer.FeedReference(Centre + new Vector2(0f, 4f), true, new Vector2(0f, 4f));
        _pointer.FeedReference(Centre + new Vector2(0f, 8f), true, new Vector2(0f, 4f));
        Assert.Equal([PointerEventKind.Down], _log.Kinds);

        _pointer.FeedReference(Centre + new Vector2(0f, 12f), true, new Vector2(0f, 4f));
        _pointer.FeedReference(Centre + new Vector2(0f, 15f), true, new Vector2(0f, 3f));

        Assert.Equal([PointerEventKind.Down, PointerEventKind.BeginDrag, PointerEventKind.Drag, PointerEventKind.Drag], _log.Kinds);
        Assert.Equal(new Vector2(0f, 12f), _log.Events[2].Delta);
        Assert.Equal(new Vector2(0f, 3f), _log.Events[3].Delta);
    }

    [Fact]
    public void MovementBelowTheThresholdStaysATapAndEndsInAClick()
    {
        // The move is about 8.5 pixels long, too short for a drag, so a slightly shaky press still
        // clicks.
        Play(2f, 1f / 60f, Drag(1f, new Vector2(6f, -6f), 0.2f));

        Assert.Equal([PointerEventKind.Down, PointerEventKind.Up, PointerEventKind.Click], _log.Kinds);
        Assert.False(_pointer.IsDragging);
    }

    [Fact]
    public void EventsFallingDueTogetherPlayOneAfterAnother()
    {
        // Both are due at 1.0 s, but the drag holds the pointer until 1.1 s. The tap must wait for
        // it and still play in full, with its own Down.
        Play(2f, 1f / 60f, Drag(1f, new Vector2(100f, 0f), 0.1f), Tap(1f));

        var kinds = _log.Kinds;
        Assert.Equal(PointerEventKind.EndDrag, kinds[kinds.IndexOf(PointerEventKind.Up) + 1]);
        Assert.Equal([PointerEventKind.Down, PointerEventKind.Up, PointerEventKind.Click], kinds[^3..]);
        Assert.Equal(2, kinds.Count(k => k == PointerEventKind.Down));
    }

    [Fact]
    public void WindowSamplesAreMappedIntoReferencePixelsWithYUp()
    {
        // The window is half the reference size, so a window pixel counts as two: (270, 480)
        // becomes (540, 960), and 50 pixels up becomes +100. Window y grows downwards, hence the
        // change of sign.
        ScreenInfo.Current.SetWindowSize(540, 960);
        _pointer.FeedWindow(new Vector2(270f, 480f), true);
        _pointer.FeedWindow(new Vector2(270f, 430f), true); // 50 window pixels up the screen
        _pointer.FeedWindow(new Vector2(270f, 430f), false);

        Assert.Equal(Centre, _log.Events[0].Position);
        var drag = _log.Events.Single(e => e.Kind == PointerEventKind.Drag);
        Assert.Equal(new Vector2(0f, 100f), drag.Delta);
        Assert.Equal([PointerEventKind.Down, PointerEventKind.BeginDrag, PointerEventKind.Drag, PointerEventKind.Up, PointerEventKind.EndDrag], _log.Kinds);
    }

    [Fact]
    public void AWideWindowLetterboxesThePlayAreaForThePointer()
    {
        ScreenInfo.Current.SetWindowSize(1920, 1080);
        // The 9:16 play area is 607.5 wide and centred: its left edge is at 656.25.
        _pointer.FeedWindow(new Vector2(656.25f, 1080f), true);
        // The window's bottom edge (y 1080) is reference y 0, so this corner of the play area is
        // the origin.
        Assert.Equal(Vector2.Zero, _pointer.Position);
        _pointer.FeedWindow(new Vector2(960f, 540f), true);
        // The scale is 1920 / 1080, which a float can't hold exactly, so the centre is compared
        // with a small tolerance.
        Assert.True(Vector2.Distance(Centre, _pointer.Position) < 1e-3f);
    }

    [Fact]
    public void FrameFlagsAndEventsLastOneFrame()
    {
        Play(1.2f, 1f / 60f, Tap(1f));
        Assert.False(_pointer.PressedThisFrame);
        Assert.Empty(_pointer.FrameEvents);

        // The clock is already at about 1.2 s, so a tap timed at 0 is overdue and presses in the
        // very next frame. Its release follows one frame later.
        _pointer.Source = new ScriptedInputPlayer([Tap(0f)]);
        _rt.RunFrame(1f / 60f);
        Assert.True(_pointer.PressedThisFrame);
        Assert.True(_pointer.IsDown);
        Assert.Equal([PointerEventKind.Down], _pointer.FrameEvents.Select(e => e.Kind));
        _rt.RunFrame(1f / 60f);
        Assert.False(_pointer.PressedThisFrame);
        Assert.True(_pointer.ReleasedThisFrame);
        Assert.False(_pointer.IsDown);
    }

    [Fact]
    public void ThePlayerReportsWhenTheScriptIsDone()
    {
        var player = new ScriptedInputPlayer([Tap(0.5f), Drag(1f, new Vector2(0f, 50f), 0.2f)]);
        _pointer.Source = player;
        // At 1.1 s the tap is done and the drag, which runs from 1.0 to 1.2 s, is halfway, so one
        // event counts as completed. The next 0.2 s takes the clock past its end.
        _rt.RunSeconds(1.1f);
        Assert.Equal(1, player.CompletedCount);
        Assert.False(player.IsFinished);
        _rt.RunSeconds(0.2f);
        Assert.True(player.IsFinished);
    }

    /// <summary>
    /// Adds to both lists together, so Frames[i] is the frame of Events[i]. The frame number comes
    /// from the current runtime's clock at the moment the event is raised.
    /// </summary>
    private sealed class EventLog : IPointerEventSink
    {
        public List<PointerEvent> Events { get; } = new();

        public List<int> Frames { get; } = new();

        public List<PointerEventKind> Kinds => Events.Select(e => e.Kind).ToList();

        public void OnPointerEvent(in PointerEvent pointerEvent)
        {
            Events.Add(pointerEvent);
            Frames.Add(EngineRuntime.Current.Clock.FrameCount);
        }
    }
}
