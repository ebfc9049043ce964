using System.Numerics;

namespace Rollerline.Content.Environments;

/// <summary>The height of an environment's ground: just under the track near it, the style's relief further out.</summary>
public static class GroundShape
{
    /// <summary>Ground height at a point.</summary>
    public static float Height(SceneryStyle style, TrackField field, float halfWidth, Vector2 ground, int seed) =>
        Height(style, field, halfWidth, ground, seed, out _, out _);

    /// <summary>Ground height at a point, with the share of relief it carries and its distance from the track.</summary>
    public static float Height(SceneryStyle style, TrackField field, float halfWidth, Vector2 ground, int seed, out float reliefShare, out float distance)
    {
        var nearest = field.Nearest(ground);
        distance = Vector2.Distance(nearest.Ground, ground);

        // Close to the track the ground follows the nearest part of it; further out it blends the whole line's heights,
        // so climbing tracks stand on slopes and the far ground stays smooth.
        var near = Smooth(0f, 40f, distance);
        var trackHeight = nearest.Position.Y + (field.HeightNear(ground) - nearest.Position.Y) * near;
        var flat = halfWidth + style.FlatMargin;
        reliefShare = Smooth(flat, flat + style.ReliefBlend, distance);
        return trackHeight - style.GroundDrop + style.Relief(ground, seed) * reliefShare;
    }

    /// <summary>0 below <paramref name="from"/>, 1 above <paramref name="to"/>, smooth between.</summary>
    public static float Smooth(float from, float to, float value)
    {
        var t = Math.Clamp((value - from) / MathF.Max(1e-5f, to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
