namespace Rollerline.Engine;

/// <summary>Yield to resume after a number of game seconds (scaled); one object may be reused by many routines.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The wait in game seconds.</summary>
    public float Seconds { get; } = seconds;
}
