namespace Rollerline.Engine.Animation;

/// <summary>Finds which events of a clip a step of playback passes, and fires them in time order.</summary>
/// <remarks>
/// Times are normalized (1 = one play of the clip). An event fires when the play-head moves from before its moment to
/// at or past it, so a long step that jumps over it still fires it, once. With a period (1 for loops, 2 for ping-pong,
/// where only the forward pass fires) it fires once per cycle passed, at most <see cref="MaxCyclesPerStep"/> cycles
/// per step so that a huge step cannot stall the frame.
/// </remarks>
internal static class AnimationEventTimeline
{
    public const int MaxCyclesPerStep = 16;

    /// <summary>Fires the events in (from, to], or [from, to] when the step starts a play; false when a handler changed playback.</summary>
    public static bool Fire(AnimationClip clip, double from, double to, bool inclusive, double period, AnimationEventDispatcher dispatcher)
    {
        var events = clip.Events;
        if (events.Count == 0 || !(to >= from)) return true;
        var start = dispatcher.Interrupts;
        if (period <= 0)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var at = Position(events[i], clip);
                if (!Passes(at, from, to, inclusive)) continue;
                dispatcher.Fire(events[i]);
                if (dispatcher.Interrupts != start) return false;
            }

            return true;
        }

        var first = Math.Floor(from / period) - 1;
        var last = Math.Floor(to / period);
        if (last - first > MaxCyclesPerStep) first = last - MaxCyclesPerStep;
        for (var k = first; k <= last; k++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var at = k * period + Position(events[i], clip);
                if (at < 0 || !Passes(at, from, to, inclusive)) continue;
                dispatcher.Fire(events[i]);
                if (dispatcher.Interrupts != start) return false;
            }
        }

        return true;
    }

    private static bool Passes(double at, double from, double to, bool inclusive) => (at > from || (inclusive && at == from)) && at <= to;

    private static double Position(AnimationEvent e, AnimationClip clip) => Math.Clamp(e.Time, 0f, clip.Length) / (double)clip.EffectiveLength;
}
