using Rollerline.Game;
using Rollerline.Kits.Splines;

namespace Rollerline.Content.Environments;

/// <summary>The gaps of a level's track, read from its surface: the surface runs in clipped spans, and what lies
/// between two spans is a gap.</summary>
public static class TrackGaps
{
    /// <summary>The gaps as distances along <paramref name="spline"/>, in order.</summary>
    public static List<(float From, float To)> Of(Level level, SplineComputer spline)
    {
        var gaps = new List<(float, float)>();
        if (level.meshes is null) return gaps;
        var spans = new List<(double From, double To)>();
        foreach (var mesh in level.meshes.GameObject.GetComponentsInChildren<SplineMesh>(includeInactive: true))
        {
            if (ReferenceEquals(mesh.Spline, spline)) spans.Add((mesh.ClipFrom, mesh.ClipTo));
        }

        spans.Sort();
        for (var i = 1; i < spans.Count; i++)
        {
            if (spans[i].From > spans[i - 1].To) gaps.Add(((float)spline.PercentToDistance(spans[i - 1].To), (float)spline.PercentToDistance(spans[i].From)));
        }

        return gaps;
    }
}
