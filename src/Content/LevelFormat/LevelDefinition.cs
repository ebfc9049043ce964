namespace Rollerline.Content.LevelFormat;

/// <summary>A validated level file.</summary>
public sealed record LevelDefinition(
    string FileName,
    string Name,
    LevelEnvironment Environment,
    LevelEnvironment AltEnvironment,
    float PortalPercent,
    float Speed,
    double StartPercent,
    double FinishPercent,
    TrackDefinition Track,
    IReadOnlyList<PieceDefinition> Pieces);
