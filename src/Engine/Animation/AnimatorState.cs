namespace Rollerline.Engine.Animation;

/// <summary>A state of a controller layer: a motion played at a speed, and the transitions that leave it.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _owner;
    private readonly List<AnimatorStateTransition> _transitions = new();
    private Motion? _motion;
    private float _speed = 1f;
    private string? _speedParameter;

    internal AnimatorState(AnimatorController owner, AnimatorControllerLayer layer, string name, Motion? motion)
    {
        _owner = owner;
        Layer = layer;
        Name = name;
        NameHash = Animator.StringToHash(name);
        _motion = motion;
    }

    /// <summary>The layer the state belongs to.</summary>
    public AnimatorControllerLayer Layer { get; }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>The stable hash of the name.</summary>
    public int NameHash { get; }

    /// <summary>What the state plays (null: an empty state that holds the pose beneath it for one second per play).</summary>
    public Motion? Motion
    {
        get => _motion;
        set
        {
            _motion = value;
            _owner.Touch();
        }
    }

    /// <summary>Playback speed multiplier (negative counts as 0).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _speed = float.IsFinite(value) ? value : 1f;
            _owner.Touch();
        }
    }

    /// <summary>Name of a float parameter that also multiplies the speed, or null.</summary>
    public string? SpeedParameter
    {
        get => _speedParameter;
        set
        {
            _speedParameter = string.IsNullOrEmpty(value) ? null : value;
            _owner.Touch();
        }
    }

    /// <summary>True when the motion loops.</summary>
    public bool Loop => _motion?.IsLooping ?? false;

    /// <summary>The transitions leaving this state, in the order they are tried.</summary>
    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    /// <summary>Adds a transition to another state of the same layer (or to this one).</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != Layer) throw new ArgumentException($"State '{destination.Name}' is on another layer than '{Name}'.", nameof(destination));
        var t = new AnimatorStateTransition(_owner, this, destination);
        _transitions.Add(t);
        _owner.Touch();
        return t;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
