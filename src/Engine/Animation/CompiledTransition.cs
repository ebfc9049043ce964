namespace Rollerline.Engine.Animation;

/// <summary>A transition with its destination and parameters resolved to indices.</summary>
internal sealed class CompiledTransition
{
    public required int Destination { get; init; }

    public required CompiledCondition[] Conditions { get; init; }

    public required bool HasExitTime { get; init; }

    public required float ExitTime { get; init; }

    public required float Duration { get; init; }

    public required float Offset { get; init; }

    public required bool CanTransitionToSelf { get; init; }

    /// <summary>False when authoring faults keep it from ever firing.</summary>
    public required bool Usable { get; init; }
}
