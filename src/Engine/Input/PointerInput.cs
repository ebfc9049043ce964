using System.Numerics;

namespace Rollerline.Engine.Input;

/// <summary>The one pointer of a runtime: the mouse and the first finger act as the same pointer.</summary>
/// <remarks>
/// Each frame, at the input phase, the <see cref="Source"/> feeds raw samples (window pixels or reference
/// pixels) and the pointer turns them into events: down, then either click on release, or begin drag once
/// it has moved <see cref="DragThreshold"/> reference pixels from the press, drags carrying the movement
/// since the previous event, up and end drag. The drags of one press add up to the whole movement since the
/// press, so the first drag also carries the movement made before the threshold was crossed.
/// Events go to the sinks at once and are kept in <see cref="FrameEvents"/> until the next frame.
/// </remarks>
public sealed class PointerInput : IFrameSystem
{
    /// <summary>Default movement in reference pixels after which a press becomes a drag.</summary>
    public const float DefaultDragThreshold = 10f;

    private readonly EngineRuntime _runtime;
    private readonly List<IPointerEventSink> _sinks = new();
    private readonly List<PointerEvent> _frameEvents = new(16);
    private Vector2 _position;
    private Vector2 _pressPosition;
    private Vector2 _pendingDelta;
    private bool _isDown;
    private bool _dragging;

    private PointerInput(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The pointer of a runtime, created (and added to its input phase) on first use.</summary>
    public static PointerInput For(EngineRuntime runtime) => runtime.GetService(static r =>
    {
        var input = new PointerInput(r);
        r.AddSystem(FramePhase.Input, input);
        return input;
    });

    /// <summary>The pointer of the current runtime.</summary>
    public static PointerInput Current => For(EngineRuntime.Current);

    /// <summary>Where the samples come from each frame (null: nothing moves the pointer).</summary>
    public IPointerSource? Source { get; set; }

    /// <summary>Movement in reference pixels from the press position that starts a drag.</summary>
    public float DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>The pointer's position in reference pixels (+y up).</summary>
    public Vector2 Position => _position;

    /// <summary>Where the current or last press started, in reference pixels.</summary>
    public Vector2 PressPosition => _pressPosition;

    /// <summary>True while the pointer is down.</summary>
    public bool IsDown => _isDown;

    /// <summary>True while the pointer is down and has passed the drag threshold.</summary>
    public bool IsDragging => _dragging;

    /// <summary>True when the pointer went down during this frame.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>True when the pointer went up during this frame.</summary>
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>The events produced during this frame, in order.</summary>
    public IReadOnlyList<PointerEvent> FrameEvents => _frameEvents;

    /// <summary>Adds a receiver of events; receivers run in the order they were added.</summary>
    public void AddSink(IPointerEventSink sink)
    {
        if (!_sinks.Contains(sink)) _sinks.Add(sink);
    }

    /// <summary>Removes a receiver of events.</summary>
    public void RemoveSink(IPointerEventSink sink) => _sinks.Remove(sink);

    /// <inheritdoc />
    public void Run(float deltaSeconds)
    {
        _frameEvents.Clear();
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        Source?.Poll(this, _runtime.Clock.Time);
    }

    /// <summary>Feeds a sample in window pixels (top-left origin, +y down); it is mapped through the play area.</summary>
    public void FeedWindow(Vector2 windowPixels, bool down)
    {
        var reference = _runtime.GetService(static _ => new ScreenInfo()).WindowToReference(windowPixels);
        Feed(reference, down, reference - _position);
    }

    /// <summary>Feeds a sample in reference pixels with the exact movement since the previous sample.</summary>
    /// <remarks>Scripted input passes its own movement so that the drags add up to the scripted total without rounding.</remarks>
    public void FeedReference(Vector2 referencePosition, bool down, Vector2 movement) => Feed(referencePosition, down, movement);

    private void Feed(Vector2 position, bool down, Vector2 movement)
    {
        if (down && !_isDown)
        {
            _isDown = true;
            _dragging = false;
            _position = position;
            _pressPosition = position;
            _pendingDelta = Vector2.Zero;
            PressedThisFrame = true;
            Emit(PointerEventKind.Down, Vector2.Zero);
            return;
        }

        if (!_isDown)
        {
            _position = position; // hovering: no events
            return;
        }

        _position = position;
        _pendingDelta += movement;
        if (!_dragging && Vector2.DistanceSquared(_position, _pressPosition) >= DragThreshold * DragThreshold)
        {
            _dragging = true;
            Emit(PointerEventKind.BeginDrag, _pendingDelta);
        }

        if (_dragging && _pendingDelta != Vector2.Zero)
        {
            var delta = _pendingDelta;
            _pendingDelta = Vector2.Zero;
            Emit(PointerEventKind.Drag, delta);
        }

        if (down) return;

        _isDown = false;
        ReleasedThisFrame = true;
        var dragged = _dragging;
        _dragging = false;
        _pendingDelta = Vector2.Zero;
        Emit(PointerEventKind.Up, Vector2.Zero);
        Emit(dragged ? PointerEventKind.EndDrag : PointerEventKind.Click, Vector2.Zero);
    }

    private void Emit(PointerEventKind kind, Vector2 delta)
    {
        var e = new PointerEvent(kind, _position, delta, _pressPosition);
        _frameEvents.Add(e);
        for (var i = 0; i < _sinks.Count; i++) _sinks[i].OnPointerEvent(in e);
    }
}
