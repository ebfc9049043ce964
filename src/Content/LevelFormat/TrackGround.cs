using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Kits.Splines;

namespace Rollerline.Content.LevelFormat;

/// <summary>The invisible volumes the wheels feel: trigger boxes laid along the track, following its turns, slopes and
/// banking, each tagged with the surface it stands for.</summary>
/// <remarks>
/// A volume reaches <see cref="TopAboveSurface"/> above the riding surface, so a wheel resting on the track is inside it
/// while a jump lifts the wheels clear, and <see cref="Depth"/> below, so a wheel sinking a little on a bend stays in.
/// Neighbouring boxes overlap slightly inside a span; a span ends exactly where it is told, so a gap is a real gap.
/// </remarks>
public static class TrackGround
{
    /// <summary>Length of one box along the track, world units.</summary>
    public const float SegmentLength = 4f;

    /// <summary>How far neighbouring boxes of one span reach into each other.</summary>
    public const float Overlap = 0.3f;

    /// <summary>Height of the volumes' top above the riding surface.</summary>
    public const float TopAboveSurface = 0.12f;

    /// <summary>Depth of the volumes below the riding surface.</summary>
    public const float Depth = 0.5f;

    /// <summary>The spans of [0, <paramref name="length"/>] not covered by any of the holes, in order.</summary>
    public static List<(double From, double To)> Complement(double length, IEnumerable<(double From, double To)> holes)
    {
        var spans = new List<(double From, double To)>();
        var at = 0.0;
        foreach (var (from, to) in holes.Where(h => h.To > h.From).OrderBy(h => h.From))
        {
            var start = Math.Clamp(from, 0, length);
            if (start > at) spans.Add((at, start));
            at = Math.Max(at, Math.Clamp(to, 0, length));
        }

        if (at < length) spans.Add((at, length));
        return spans;
    }

    /// <summary>Lays trigger boxes with a tag over spans of the track (distances along it), under a parent.</summary>
    public static void Lay(Transform parent, SplineComputer spline, IEnumerable<(double From, double To)> spans, float width, string tag, string name)
    {
        var index = 0;
        foreach (var (from, to) in spans)
        {
            var count = Math.Max(1, (int)Math.Ceiling((to - from) / SegmentLength));
            var step = (to - from) / count;
            for (var k = 0; k < count; k++)
            {
                var start = Math.Max(from, from + k * step - Overlap * 0.5);
                var end = Math.Min(to, from + (k + 1) * step + Overlap * 0.5);
                Box(parent, spline, start, end, width, tag, $"{name} {index++}");
            }
        }
    }

    /// <summary>One trigger box over [<paramref name="from"/>, <paramref name="to"/>] along the track.</summary>
    public static BoxCollider Box(Transform parent, SplineComputer spline, double from, double to, float width, string tag, string name,
        float top = TopAboveSurface, float depth = Depth)
    {
        var sample = spline.Evaluate(spline.DistanceToPercent((from + to) * 0.5));
        var go = new GameObject(name, parent) { Tag = tag };
        go.Transform.LocalPosition = sample.Position + sample.Up * ((top - depth) * 0.5f);
        go.Transform.LocalRotation = MathUtil.LookRotation(sample.Forward, sample.Up);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, top + depth, (float)(to - from));
        return box;
    }
}
