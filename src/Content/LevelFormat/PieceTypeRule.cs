namespace Rollerline.Content.LevelFormat;

/// <summary>What a piece type accepts: numeric fields with bounds and text fields with their allowed values.</summary>
public sealed record PieceTypeRule(string Type, IReadOnlyList<PieceFieldRule> Numbers, IReadOnlyDictionary<string, string[]> Texts)
{
    /// <summary>A piece type with numeric fields only.</summary>
    public PieceTypeRule(string type, params PieceFieldRule[] numbers)
        : this(type, numbers, new Dictionary<string, string[]>())
    {
    }
}
