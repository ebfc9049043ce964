namespace Rollerline.Engine;

/// <summary>Yield to resume on the first frame the condition holds (checked with frame routines).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition checked each frame.</summary>
    public Func<bool> Condition { get; } = condition;
}
