using System.Numerics;

namespace Rollerline.Content.Environments;

/// <summary>A point of a track's centre line in the level's space, with its horizontal heading and its distance along the line.</summary>
/// <param name="Position">The point on the riding surface.</param>
/// <param name="Forward">The horizontal direction of travel (unit length).</param>
/// <param name="Distance">Distance along the line from its start, in metres.</param>
public readonly record struct TrackSample(Vector3 Position, Vector3 Forward, float Distance)
{
    /// <summary>The point seen from above: (x, z).</summary>
    public Vector2 Ground => new(Position.X, Position.Z);

    /// <summary>The horizontal direction to the right of travel.</summary>
    public Vector3 Right => new(Forward.Z, 0f, -Forward.X);

    /// <summary>A ground point (x, z) beside the line: sideways by <paramref name="side"/> metres (positive to the right)
    /// and along it by <paramref name="along"/> metres.</summary>
    public Vector2 Beside(float side, float along = 0f) =>
        new(Position.X + Forward.Z * side + Forward.X * along, Position.Z - Forward.X * side + Forward.Z * along);
}
