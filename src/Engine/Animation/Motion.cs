namespace Rollerline.Engine.Animation;

/// <summary>What an animator state plays: a clip, or a blend of clips.</summary>
public abstract class Motion
{
    /// <summary>Creates a named motion.</summary>
    protected Motion(string name) => Name = name ?? "";

    /// <summary>The motion's name (for logs and tools).</summary>
    public string Name { get; }

    /// <summary>Duration of one play in seconds.</summary>
    public abstract float Length { get; }

    /// <summary>True when the motion starts again after its end.</summary>
    public abstract bool IsLooping { get; }

    /// <inheritdoc />
    public override string ToString() => Name;
}
