namespace Rollerline.Engine.Animation;

/// <summary>A layer of a controller: its own state machine, blended over the layers below it by its weight.</summary>
/// <remarks>
/// Layer 0 is the base layer and always counts fully. An upper layer overrides the lower result by its weight, on the
/// bones of its mask only when it has one; bones its clips leave alone keep the lower result.
/// </remarks>
public sealed class AnimatorControllerLayer
{
    private readonly AnimatorController _owner;
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateTransition> _anyState = new();
    private AnimatorState? _defaultState;

    internal AnimatorControllerLayer(AnimatorController owner, int index, string name, float defaultWeight, IReadOnlyList<string>? mask)
    {
        _owner = owner;
        Index = index;
        Name = name;
        DefaultWeight = Math.Clamp(float.IsFinite(defaultWeight) ? defaultWeight : 0f, 0f, 1f);
        Mask = mask is null ? null : Array.AsReadOnly(mask.ToArray());
    }

    /// <summary>Position among the controller's layers.</summary>
    public int Index { get; }

    /// <summary>The layer's name.</summary>
    public string Name { get; }

    /// <summary>Weight when an animator starts (the base layer always counts as 1).</summary>
    public float DefaultWeight { get; }

    /// <summary>Bone names this layer affects, or null for every bone.</summary>
    public IReadOnlyList<string>? Mask { get; }

    /// <summary>The states in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions tried from whatever state plays, before the state's own.</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator starts in (the first state added unless set).</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set
        {
            if (value is not null && value.Layer != this) throw new ArgumentException($"State '{value.Name}' is not on layer '{Name}'.", nameof(value));
            _defaultState = value;
            _owner.Touch();
        }
    }

    /// <summary>Adds a state playing a motion (a clip or a blend).</summary>
    public AnimatorState AddState(string name, Motion? motion = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var hash = Animator.StringToHash(name);
        foreach (var s in _states)
        {
            if (s.NameHash == hash) throw new ArgumentException($"Layer '{Name}' already has a state '{s.Name}' (or one whose name hashes alike).", nameof(name));
        }

        var state = new AnimatorState(_owner, this, name, motion) { Speed = speed };
        _states.Add(state);
        _defaultState ??= state;
        _owner.Touch();
        return state;
    }

    /// <summary>Adds a transition from any state to a state of this layer.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != this) throw new ArgumentException($"State '{destination.Name}' is not on layer '{Name}'.", nameof(destination));
        var t = new AnimatorStateTransition(_owner, null, destination);
        _anyState.Add(t);
        _owner.Touch();
        return t;
    }

    /// <summary>The state with a name, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name) return s;
        }

        return null;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
