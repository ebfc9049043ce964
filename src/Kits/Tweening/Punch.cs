using System.Numerics;

namespace Rollerline.Kits.Tweening;

/// <summary>The offset of a punch: a shake out along the punch vector and back, dying away to nothing at the end.</summary>
/// <remarks>
/// The motion visits a row of way points in equal times: the full punch, then alternately the punch scaled by
/// <c>-elasticity</c> and the punch itself, each smaller than the one before, and finally zero. The number of
/// way points is the vibrations per second times the duration (at least two). Between way points it eases in and
/// out, so the swing slows at each turn as a spring does.
/// </remarks>
public static class Punch
{
    /// <summary>Number of way points of a punch of this duration and vibration rate.</summary>
    public static int WayPointCount(float duration, int vibrato) => Math.Max(2, (int)(vibrato * duration));

    /// <summary>The offset at progress <paramref name="t"/> (0..1): zero at both ends.</summary>
    public static Vector3 Offset(Vector3 punch, float t, int wayPoints, float elasticity)
    {
        t = float.IsNaN(t) ? 1f : Math.Clamp(t, 0f, 1f);
        if (t >= 1f) return Vector3.Zero;
        var s = t * wayPoints;
        var i = Math.Min((int)s, wayPoints - 1);
        var f = s - i;
        var from = i == 0 ? Vector3.Zero : WayPoint(punch, i - 1, wayPoints, elasticity);
        var to = WayPoint(punch, i, wayPoints, elasticity);
        var k = f * f * (3f - 2f * f);
        return from + (to - from) * k;
    }

    private static Vector3 WayPoint(Vector3 punch, int i, int count, float elasticity)
    {
        if (i >= count - 1) return Vector3.Zero;
        if (i == 0) return punch;
        var decay = (float)(count - i) / count;
        return i % 2 == 0 ? punch * decay : -punch * (Math.Clamp(elasticity, 0f, 1f) * decay);
    }
}
