using System.Numerics;

namespace Rollerline.Engine.Input;

/// <summary>One event of an input script, in reference pixels (origin bottom-left, +y up) and game seconds.</summary>
/// <param name="Time">Game seconds from the start of the run when the finger goes down.</param>
/// <param name="Kind">Tap or drag.</param>
/// <param name="Start">Where the finger goes down, in reference pixels.</param>
/// <param name="Delta">How far a drag moves, in reference pixels (zero for a tap).</param>
/// <param name="DurationSeconds">How long a drag lasts in game seconds (zero for a tap).</param>
/// <param name="Line">Line of the script the event came from (for messages).</param>
public sealed record ScriptedInputEvent(float Time, ScriptedInputKind Kind, Vector2 Start, Vector2 Delta, float DurationSeconds, int Line)
{
    /// <summary>Game seconds when the finger comes up (the start time for a tap).</summary>
    public float EndTime => Time + DurationSeconds;

    /// <summary>Where the finger comes up, in reference pixels.</summary>
    public Vector2 End => Start + Delta;
}
