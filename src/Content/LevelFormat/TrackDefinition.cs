using System.Numerics;

namespace Rollerline.Content.LevelFormat;

/// <summary>The track's control points (in level space, metres) and its surface width.</summary>
public sealed record TrackDefinition(IReadOnlyList<Vector3> Points, float Width, IReadOnlyList<float>? RollDegrees)
{
    /// <summary>The loop-the-loops spliced into the track, in track order (from the level's loop pieces).</summary>
    public IReadOnlyList<TrackLoop> Loops { get; init; } = [];
}
