/*
 * Checks that several pointer samples queued before one frame are played in full and in order. The
 * Frame helper fills the source's queue and runs one frame, in which the source empties the queue
 * into the pointer, and returns the kinds of events made. The pointer keeps its pressed state
 * between calls, so a test can press in one frame and release in the next. Further tests cover
 * edges rebuilt from pressed and released flags, and the queue's size limit.
 */
using System.Numerics;
using Rollerline.Engine.Input;

namespace Rollerline.Engine.Tests.Input;

/// <summary>Presses, moves and releases queued within one frame reach the pointer in order, none lost.</summary>
public sealed class PointerSampleQueueTests : IDisposable
{
    private static readonly Vector2 A = new(200f, 300f);
    /// <summary>
    /// 60 pixels right of A and 80 higher in the window, far enough that moving there while pressed
    /// is a drag.
    /// </summary>
    private static readonly Vector2 B = new(260f, 220f);

    private readonly EngineRuntime _rt = new(1) { RethrowCallbackExceptions = true };
    private readonly PointerInput _pointer;
    private readonly QueueSource _source = new();

    public PointerSampleQueueTests()
    {
        _rt.SceneManager.CreateEmptyScene();
        _pointer = PointerInput.For(_rt);
        _pointer.Source = _source;
    }

    public void Dispose() => _rt.Dispose();

    // Queues the samples, runs one frame and returns the kinds of the events that frame made.
    private List<PointerEventKind> Frame(params (Vector2 At, bool Down)[] samples)
    {
        foreach (var (at, down) in samples) _source.Queue.Add(at, down);
        _rt.RunFrame(1f / 60f);
        // One frame must use up the whole queue; a sample left over would turn up in the next
        // frame's events.
        Assert.Equal(0, _source.Queue.Count);
        // Copied to a list because the pointer's frame events last one frame, and tests compare
        // them later.
        return _pointer.FrameEvents.Select(e => e.Kind).ToList();
    }

    [Fact]
    public void APressAndReleaseInOneFrameIsATap()
    {
        // The repeated "up" sample changes nothing and so gives no event.
        var kinds = Frame((A, true), (A, false), (A, false));

        Assert.Equal([PointerEventKind.Down, PointerEventKind.Up, PointerEventKind.Click], kinds);
        Assert.True(_pointer.PressedThisFrame);
        Assert.True(_pointer.ReleasedThisFrame);
        Assert.False(_pointer.IsDown);
    }

    [Fact]
    public void AReleaseAndANewPressInOneFrameAreBothKept()
    {
        Assert.Equal([PointerEventKind.Down], Frame((A, true)));

        // The order matters: the pointer is down, so the release has to come first for the press
        // after it to be a new one.
        var kinds = Frame((A, false), (A, true));

        Assert.Equal([PointerEventKind.Up, PointerEventKind.Click, PointerEventKind.Down], kinds);
        Assert.True(_pointer.IsDown);
        Assert.Equal([PointerEventKind.Up, PointerEventKind.Click], Frame((A, false)));
    }

    [Fact]
    public void TwoTapsInOneFrameAreTwoClicks()
    {
        var kinds = Frame((A, true), (A, false), (B, true), (B, false));

        Assert.Equal(2, kinds.Count(k => k == PointerEventKind.Click));
        Assert.Equal([PointerEventKind.Down, PointerEventKind.Up, PointerEventKind.Click, PointerEventKind.Down, PointerEventKind.Up, PointerEventKind.Click], kinds);
    }

    [Fact]
    public void APressMoveAndReleaseInOneFrameIsAFlick()
    {
        var kinds = Frame((A, true), (B, true), (B, false));

        Assert.Equal([PointerEventKind.Down, PointerEventKind.BeginDrag, PointerEventKind.Drag, PointerEventKind.Up, PointerEventKind.EndDrag], kinds);
        var events = _pointer.FrameEvents;
        var drag = events.Single(e => e.Kind == PointerEventKind.Drag);
        // The single Drag covers the whole way from press to release.
        Assert.Equal(events[^1].Position - events[0].Position, drag.Delta);
        Assert.True(drag.Delta.Y > 0f, "moving up the window (smaller y) is +y for the pointer");
    }

    /// <summary>
    /// The flags matter where the state looks unchanged, as in the first two rows. In the third the
    /// state already shows the press, and the flag must not add a second one.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, PointerEventKind[]> EdgeCases => new()
    {
        // was down, down now, pressed, released: the events of the frame
        { false, false, true, false, [PointerEventKind.Down, PointerEventKind.Up, PointerEventKind.Click] },
        { true, true, false, true, [PointerEventKind.Up, PointerEventKind.Click, PointerEventKind.Down] },
        { false, true, true, false, [PointerEventKind.Down] },
        { true, false, false, true, [PointerEventKind.Up, PointerEventKind.Click] },
        { true, true, false, false, [] },
        { false, false, false, false, [] },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void TheLibrarysPressedAndReleasedFlagsRestoreEdgesTheStateHides(bool wasDown, bool down, bool pressed, bool released, PointerEventKind[] expected)
    {
        if (wasDown) Frame((A, true));

        // Runs before the frame's own sample is queued, so the missed edges play first, and while
        // IsDown still tells the state left by the last frame. In the second row a release is put
        // ahead of the current "down" sample, giving Up, Click, Down.
        RaylibPointerSource.AddMissedEdges(_source.Queue, A, down, pressed, released, _pointer.IsDown);
        var kinds = Frame((A, down));

        Assert.Equal(expected, kinds);
    }

    [Fact]
    public void AQueueNobodyReadsStopsAtItsCapacity()
    {
        var queue = new PointerSampleQueue();
        // Adds ten samples too many, switching between down and up so that no two neighbours are
        // alike. The count must stop at the limit.
        for (var i = 0; i < PointerSampleQueue.Capacity + 10; i++) queue.Add(A, i % 2 == 0);

        Assert.Equal(PointerSampleQueue.Capacity, queue.Count);
    }

    private sealed class QueueSource : IPointerSource
    {
        public PointerSampleQueue Queue { get; } = new();

        public void Poll(PointerInput input, double gameTimeSeconds) => Queue.FeedTo(input);
    }
}
