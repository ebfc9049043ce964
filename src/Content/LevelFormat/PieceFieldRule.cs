namespace Rollerline.Content.LevelFormat;

/// <summary>One numeric field a piece type accepts, with its bounds (inclusive) and whether it must be given.</summary>
public sealed record PieceFieldRule(string Name, double Min, double Max, bool Required = false);
