namespace Rollerline.Engine.Input;

/// <summary>What one line of an input script does.</summary>
public enum ScriptedInputKind
{
    /// <summary>Press and release at one point.</summary>
    Tap,

    /// <summary>Press, move by a delta over a duration, release.</summary>
    Drag,
}
