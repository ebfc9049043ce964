namespace Rollerline.Engine.Animation;

/// <summary>What a layer of an animator plays: the state, how far into it, and how long one play lasts.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;

    internal AnimatorStateInfo(int nameHash, string name, float normalizedTime, float length, bool loop, float speed)
    {
        NameHash = nameHash;
        _name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    /// <summary>Hash of the state's name (0 when nothing plays).</summary>
    public int NameHash { get; }

    /// <summary>The state's name ("" when nothing plays).</summary>
    public string Name => _name ?? "";

    /// <summary>Plays completed plus the fraction of the current one (1 is the end of the first play; keeps growing).</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one play at speed 1.</summary>
    public float Length { get; }

    /// <summary>True when the state loops.</summary>
    public bool Loop { get; }

    /// <summary>The state's current speed multiplier.</summary>
    public float Speed { get; }

    /// <summary>True when the state has this name.</summary>
    public bool IsName(string name) => NameHash != 0 && NameHash == Animator.StringToHash(name);
}
