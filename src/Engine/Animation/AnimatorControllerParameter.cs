namespace Rollerline.Engine.Animation;

/// <summary>A named, typed parameter of an animator controller with its default value.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
    }

    /// <summary>The parameter's name.</summary>
    public string Name { get; }

    /// <summary>The stable hash of the name (<see cref="Animator.StringToHash"/>).</summary>
    public int NameHash { get; }

    /// <summary>The parameter's kind.</summary>
    public AnimatorControllerParameterType Type { get; }

    /// <summary>Starting value of a float parameter.</summary>
    public float DefaultFloat { get; init; }

    /// <summary>Starting value of an int parameter.</summary>
    public int DefaultInt { get; init; }

    /// <summary>Starting value of a bool parameter (triggers always start unset).</summary>
    public bool DefaultBool { get; init; }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Type})";
}
