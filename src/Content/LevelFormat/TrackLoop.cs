namespace Rollerline.Content.LevelFormat;

/// <summary>A loop-the-loop spliced into the track: the piece that asked for it, where it begins along the track as
/// drawn by its points (loops not counted), and its radius.</summary>
public sealed record TrackLoop(int PieceIndex, double DrawnDistance, float Radius);
