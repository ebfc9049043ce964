namespace Rollerline.Engine.Animation;

/// <summary>A state with its parameters and transitions resolved to indices.</summary>
internal sealed class CompiledState
{
    public required string Name { get; init; }

    public required int NameHash { get; init; }

    public required AnimationClip? Clip { get; init; }

    public required BlendTree1D? Tree { get; init; }

    /// <summary>Float parameter of the blend tree, or -1.</summary>
    public required int BlendParameter { get; init; }

    public required float Speed { get; init; }

    /// <summary>Float parameter multiplying the speed, or -1.</summary>
    public required int SpeedParameter { get; init; }

    public required bool Loop { get; init; }

    public CompiledTransition[] Transitions { get; set; } = [];
}
