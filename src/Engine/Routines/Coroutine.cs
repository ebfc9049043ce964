using System.Collections;

namespace Rollerline.Engine;

/// <summary>A handle to a running routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        Stack.Add(root);
    }

    /// <summary>The behaviour that owns the routine; the routine ends with it.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal readonly List<IEnumerator> Stack = new(2);
    internal RoutineWait Wait;
    internal double ResumeAt;
    internal long StampFrame;
    internal long StampFixed;
    internal Coroutine? Awaited;
    internal Func<bool>? Condition;
}

internal enum RoutineWait
{
    None,
    Frame,
    Seconds,
    Realtime,
    FixedStep,
    Routine,
    Condition,
}
