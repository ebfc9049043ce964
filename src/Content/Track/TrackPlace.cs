using System.Numerics;
using Rollerline.Engine;
using Rollerline.Kits.Splines;

namespace Rollerline.Content.Track;

/// <summary>A place on the track: a point on the surface, shifted sideways, with the track's heading and up.</summary>
public readonly record struct TrackPlace(Vector3 Position, Quaternion Rotation, Vector3 Forward, Vector3 Right, Vector3 Up)
{
    /// <summary>The place <paramref name="distance"/> metres along the track and <paramref name="offset"/> metres to its right.</summary>
    public static TrackPlace At(SplineComputer spline, double distance, float offset)
    {
        var sample = spline.Evaluate(spline.DistanceToPercent(Math.Clamp(distance, 0, spline.Length())));
        var forward = sample.Forward;
        var up = sample.Up;
        var right = Vector3.Cross(up, forward);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        return new TrackPlace(sample.Position + right * offset, MathUtil.LookRotation(forward, up), forward, right, up);
    }

    /// <summary>Puts an object here (local to the level, as the track is).</summary>
    public void Apply(GameObject go, float lift = 0f)
    {
        go.Transform.LocalPosition = Position + Up * lift;
        go.Transform.LocalRotation = Rotation;
    }
}
