using System.Numerics;

namespace Rollerline.Engine.Input;

/// <summary>Replays scripted taps and drags at their game times as the pointer's source.</summary>
/// <remarks>
/// A tap goes down on the first frame at or after its time and up on the next frame. A drag goes down at its
/// start on the first frame at or after its time; on each later frame it moves by the share of its delta that
/// the elapsed game time calls for, and on the frame its duration is over it makes the last move and goes up.
/// The moves are cut on a 1/256-pixel grid and the last one takes the remainder, so they add up to the
/// scripted delta exactly. Events run one after another: one that falls due while another is still under
/// way starts as soon as that one ends.
/// </remarks>
public sealed class ScriptedInputPlayer : IPointerSource
{
    // Frames land on times such as 0.9999999 for a scripted 1.00; this much early still counts.
    private const double TimeToleranceSeconds = 1e-4;
    private const float GridSteps = 256f;

    private readonly ScriptedInputEvent[] _events;
    private int _next;
    private ScriptedInputEvent? _current;
    private double _currentStartedAt;
    private Vector2 _moved;

    /// <summary>Creates a player for events in time order (as the script parser returns them).</summary>
    public ScriptedInputPlayer(IEnumerable<ScriptedInputEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        // A stable sort keeps lines with equal times in script order.
        _events = events.OrderBy(static e => e.Time).ToArray();
    }

    /// <summary>Reads a script file and makes a player for it.</summary>
    /// <exception cref="InputScriptException">The file cannot be read or has a fault.</exception>
    public static ScriptedInputPlayer FromFile(string path, Vector2 referenceSize) => new(InputScript.Load(path, referenceSize));

    /// <summary>Number of events in the script.</summary>
    public int EventCount => _events.Length;

    /// <summary>Number of events fully played so far.</summary>
    public int CompletedCount { get; private set; }

    /// <summary>True when every event has been played to its end.</summary>
    public bool IsFinished => CompletedCount == _events.Length;

    /// <inheritdoc />
    public void Poll(PointerInput input, double gameTimeSeconds)
    {
        while (true)
        {
            if (_current is null)
            {
                if (_next >= _events.Length || _events[_next].Time > gameTimeSeconds + TimeToleranceSeconds) return;
                Begin(input, _events[_next++], gameTimeSeconds);
                return; // the press gets a frame of its own
            }

            if (!Advance(input, _current, gameTimeSeconds)) return;
            _current = null;
            CompletedCount++;
        }
    }

    private void Begin(PointerInput input, ScriptedInputEvent e, double now)
    {
        _current = e;
        _currentStartedAt = now;
        _moved = Vector2.Zero;
        input.FeedReference(e.Start, true, Vector2.Zero);
    }

    // Plays one frame of a running event; true when it has ended.
    private bool Advance(PointerInput input, ScriptedInputEvent e, double now)
    {
        if (e.Kind == ScriptedInputKind.Tap)
        {
            input.FeedReference(e.Start, false, Vector2.Zero);
            return true;
        }

        var elapsed = now - _currentStartedAt;
        var done = e.DurationSeconds <= 0f || elapsed + TimeToleranceSeconds >= e.DurationSeconds;
        var target = done ? e.Delta : OnGrid(e.Delta * (float)(elapsed / e.DurationSeconds));
        var step = target - _moved;
        _moved = target;
        input.FeedReference(e.Start + target, true, step);
        if (!done) return false;
        input.FeedReference(e.Start + target, false, Vector2.Zero);
        return true;
    }

    // Cuts toward zero, so every partial sum stays between zero and the delta and adds without rounding.
    private static Vector2 OnGrid(Vector2 v) =>
        new(MathF.Truncate(v.X * GridSteps) / GridSteps, MathF.Truncate(v.Y * GridSteps) / GridSteps);
}
