namespace Rollerline.Content.Autoplay;

/// <summary>The tap that starts a run: a moment after she appears at the start, and again if she did not set off.</summary>
public sealed class StartRun(AutoplayFeel feel) : IRunMove
{
    /// <inheritdoc />
    public bool Wants(in RunView view, RunMemory memory, out Gesture gesture)
    {
        gesture = Gesture.Tap(feel.TapPoint);
        return view.Phase == RunPhase.WaitingForStart
            && view.SecondsOnLevel >= feel.ReactionSeconds
            && view.Time - memory.LastTapAt >= feel.RetapSeconds;
    }
}
