namespace Rollerline.Engine.Animation;

/// <summary>A way from one state (or from any state) to another: conditions, an optional exit time and a cross-fade.</summary>
/// <remarks>
/// A transition fires when every condition holds and, with <see cref="HasExitTime"/>, the source state has reached
/// <see cref="ExitTime"/> (normalized: 1 is the end of one play; a looping state checks each loop when it is below 1).
/// Firing consumes the triggers it tests. A transition with neither a condition nor an exit time never fires.
/// Every setter returns the transition, so that authoring reads as one chain.
/// </remarks>
public sealed class AnimatorStateTransition
{
    private readonly AnimatorController _owner;
    private readonly List<AnimatorCondition> _conditions = new();
    private bool _hasExitTime;
    private float _exitTime = 1f;
    private float _duration;
    private float _offset;
    private bool _canTransitionToSelf;

    internal AnimatorStateTransition(AnimatorController owner, AnimatorState? source, AnimatorState destination)
    {
        _owner = owner;
        Source = source;
        Destination = destination;
    }

    /// <summary>The source state, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    /// <summary>The state this transition leads to.</summary>
    public AnimatorState Destination { get; }

    /// <summary>The conditions, all of which must hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>True when the transition also waits for the source state's exit time.</summary>
    public bool HasExitTime => _hasExitTime;

    /// <summary>Normalized time of the source state at which the transition may fire.</summary>
    public float ExitTime => _exitTime;

    /// <summary>Length of the cross-fade in seconds (0 switches at once).</summary>
    public float DurationSeconds => _duration;

    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset => _offset;

    /// <summary>For a transition from any state: whether it may restart its destination while that state plays.</summary>
    public bool CanTransitionToSelf => _canTransitionToSelf;

    /// <summary>Adds a condition.</summary>
    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        _owner.Touch();
        return this;
    }

    /// <summary>Fires when a trigger is set or a bool is true.</summary>
    public AnimatorStateTransition When(string parameter) => AddCondition(AnimatorConditionMode.If, parameter);

    /// <summary>Fires when a bool is false.</summary>
    public AnimatorStateTransition WhenNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, parameter);

    /// <summary>Fires when a float or int is greater than a value.</summary>
    public AnimatorStateTransition WhenGreater(string parameter, float value) => AddCondition(AnimatorConditionMode.Greater, parameter, value);

    /// <summary>Fires when a float or int is less than a value.</summary>
    public AnimatorStateTransition WhenLess(string parameter, float value) => AddCondition(AnimatorConditionMode.Less, parameter, value);

    /// <summary>Fires when an int equals a value.</summary>
    public AnimatorStateTransition WhenEquals(string parameter, int value) => AddCondition(AnimatorConditionMode.Equals, parameter, value);

    /// <summary>Fires when an int differs from a value.</summary>
    public AnimatorStateTransition WhenNotEqual(string parameter, int value) => AddCondition(AnimatorConditionMode.NotEqual, parameter, value);

    /// <summary>Waits for the source state's normalized exit time.</summary>
    public AnimatorStateTransition WithExitTime(float normalizedExitTime = 1f)
    {
        if (!float.IsFinite(normalizedExitTime) || normalizedExitTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedExitTime), normalizedExitTime, "An exit time must be 0 or more.");
        }

        _hasExitTime = true;
        _exitTime = normalizedExitTime;
        _owner.Touch();
        return this;
    }

    /// <summary>Drops the exit time.</summary>
    public AnimatorStateTransition WithoutExitTime()
    {
        _hasExitTime = false;
        _owner.Touch();
        return this;
    }

    /// <summary>Sets the cross-fade length in seconds.</summary>
    public AnimatorStateTransition WithDuration(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A cross-fade must be 0 or more seconds.");
        _duration = seconds;
        _owner.Touch();
        return this;
    }

    /// <summary>Sets the normalized time at which the destination starts.</summary>
    public AnimatorStateTransition WithOffset(float normalizedOffset)
    {
        if (!float.IsFinite(normalizedOffset) || normalizedOffset < 0f) throw new ArgumentOutOfRangeException(nameof(normalizedOffset), normalizedOffset, "An offset must be 0 or more.");
        _offset = normalizedOffset;
        _owner.Touch();
        return this;
    }

    /// <summary>Lets a transition from any state restart its destination while that state plays.</summary>
    public AnimatorStateTransition AllowTransitionToSelf(bool allow = true)
    {
        _canTransitionToSelf = allow;
        _owner.Touch();
        return this;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}
