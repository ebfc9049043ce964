namespace Rollerline.Content.LevelFormat;

/// <summary>What a piece type accepts: numeric fields with bounds and text fields with their allowed values.</summary>
public sealed record PieceTypeSpec(string Type, IReadOnlyList<PieceFieldSpec> Numbers, IReadOnlyDictionary<string, string[]> Texts)
{
    /// <summary>A piece type with numeric fields only.</summary>
    public PieceTypeSpec(string type, params PieceFieldSpec[] numbers)
        : this(type, numbers, new Dictionary<string, string[]>())
    {
    }
}
