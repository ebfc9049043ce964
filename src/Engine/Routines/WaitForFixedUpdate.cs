namespace Rollerline.Engine;

/// <summary>Yield to resume in the next physics step, after FixedUpdate and before the physics step.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>A shared instance (the wait holds no state).</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}
