namespace Rollerline.Content.Autoplay;

/// <summary>What the next step of a planned action is this frame.</summary>
public enum ActionStep
{
    /// <summary>Not yet: look again next frame.</summary>
    Wait,

    /// <summary>Touch now with the gesture given; the action is then done.</summary>
    Act,

    /// <summary>Nothing more to do (handled, or left behind).</summary>
    Done,
}

/// <summary>Something a piece of the track asks of the player, at a place along it.</summary>
public abstract class PlannedAction
{
    /// <summary>Creates an action that matters around <paramref name="at"/> metres along the track.</summary>
    protected PlannedAction(double at) => At = at;

    /// <summary>Where along the track the action matters, metres; the plan keeps its actions in this order.</summary>
    public double At { get; }

    /// <summary>Looks at the run while it is under way and says what to do this frame.</summary>
    public abstract ActionStep Next(in RunView view, RunMemory memory, out Gesture gesture);
}
