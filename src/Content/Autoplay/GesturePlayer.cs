using System.Numerics;
using Rollerline.Engine.Input;

namespace Rollerline.Content.Autoplay;

/// <summary>Plays one gesture at a time into the pointer, frame by frame, the way a finger would.</summary>
/// <remarks>
/// The press gets a frame of its own. A tap releases on the next frame. A drag moves, on each later frame, to the share of
/// its delta that the elapsed time calls for, and releases on the frame its duration (and its hold, if any) is over, so a
/// fast frame rate gives many small moves and a slow one a few large ones, as a real finger does.
/// </remarks>
public sealed class GesturePlayer
{
    private Gesture _gesture;
    private double _startedAt;
    private Vector2 _moved;

    /// <summary>True while a gesture is under way.</summary>
    public bool IsBusy { get; private set; }

    /// <summary>Presses for a new gesture now; false (and nothing happens) while another is still under way.</summary>
    public bool Begin(PointerInput input, in Gesture gesture, double now)
    {
        if (IsBusy) return false;
        _gesture = gesture;
        _startedAt = now;
        _moved = Vector2.Zero;
        IsBusy = true;
        input.FeedReference(gesture.Start, true, Vector2.Zero);
        return true;
    }

    /// <summary>Plays this frame of the gesture under way, if any.</summary>
    public void Advance(PointerInput input, double now)
    {
        if (!IsBusy) return;
        if (_gesture.IsTap)
        {
            input.FeedReference(_gesture.Start, false, Vector2.Zero);
            IsBusy = false;
            return;
        }

        var share = (float)Math.Clamp((now - _startedAt) / _gesture.DurationSeconds, 0.0, 1.0);
        var done = share >= 1f;
        var target = done ? _gesture.Delta : _gesture.Delta * share;
        var step = target - _moved;
        _moved = target;
        input.FeedReference(_gesture.Start + target, true, step);
        if (!done || now - _startedAt < _gesture.DurationSeconds + _gesture.HoldSeconds) return;
        input.FeedReference(_gesture.Start + target, false, Vector2.Zero);
        IsBusy = false;
    }

    /// <summary>Lets go of the gesture under way at once (the level it was meant for is gone).</summary>
    public void Cancel(PointerInput input)
    {
        if (!IsBusy) return;
        input.FeedReference(_gesture.Start + _moved, false, Vector2.Zero);
        IsBusy = false;
    }
}
