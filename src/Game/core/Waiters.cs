using Rollerline.Engine;

namespace Rollerline.Game;

/// <summary>Shared waits for routines. The wait objects hold no state, so every routine may yield the same ones.</summary>
public static class Waiters
{
    /// <summary>One second of game time.</summary>
    public static readonly WaitForSeconds second = new(1f);

    /// <summary>Half a second of game time.</summary>
    public static readonly WaitForSeconds halfSecond = new(0.5f);

    /// <summary>Until the next physics step.</summary>
    public static readonly WaitForFixedUpdate fixedUpdate = WaitForFixedUpdate.Instance;
}
