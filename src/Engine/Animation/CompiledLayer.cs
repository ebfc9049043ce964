namespace Rollerline.Engine.Animation;

/// <summary>A layer with its states, transitions and mask resolved to indices.</summary>
internal sealed class CompiledLayer
{
    public required string Name { get; init; }

    public required float DefaultWeight { get; init; }

    /// <summary>Per bone: whether the layer affects it; null for every bone.</summary>
    public required bool[]? Mask { get; init; }

    public required CompiledState[] States { get; init; }

    /// <summary>Index of the default state, or -1 for a layer without states.</summary>
    public required int DefaultState { get; init; }

    public CompiledTransition[] AnyState { get; set; } = [];

    /// <summary>Index of a state by name hash, or -1.</summary>
    public int IndexOfState(int nameHash)
    {
        for (var i = 0; i < States.Length; i++)
        {
            if (States[i].NameHash == nameHash) return i;
        }

        return -1;
    }
}
