using System.Globalization;
using System.Numerics;
using Rollerline.Kits.Splines;

namespace Rollerline.Content.LevelFormat;

/// <summary>The track's shape as the game builds it: the spline points of a level file's track, its cross-section, and
/// the geometric checks that keep the surface from folding over itself.</summary>
/// <remarks>
/// The rails and the slab scale with the track's width, so the cross-section always has the same proportions and one
/// track texture fits every level (see <see cref="ProfileLength"/>). A roll angle banks the track about its direction of
/// travel: positive lowers the right edge, leaning into a right-hand turn.
/// </remarks>
public static class TrackShape
{
    /// <summary>Height of each side rail above the surface, as a share of the width.</summary>
    public const float RailHeightShare = 0.09f;

    /// <summary>Width of each side rail, as a share of the width.</summary>
    public const float RailWidthShare = 0.06f;

    /// <summary>Depth of the slab under the surface, as a share of the width.</summary>
    public const float ThicknessShare = 0.1f;

    /// <summary>World distance over which the texture repeats along the track.</summary>
    public const float UvTileLength = 4f;

    /// <summary>Cross-sections per metre of track.</summary>
    public const float SegmentsPerUnit = 1f;

    /// <summary>Tightest turn allowed, as a multiple of the distance from the path to the outside of a rail.</summary>
    public const float MinTurnRadiusFactor = 1.25f;

    /// <summary>Length of the cross-section's outline in widths: the texture's u runs 0..1 over the riding surface and on
    /// round the rails, the sides and the bottom until it reaches this value back at the left edge.</summary>
    public static float ProfileLength => 1f + 2f * RailHeightShare + 2f * RailWidthShare + 2f * (RailHeightShare + ThicknessShare) + (1f + 2f * RailWidthShare);

    /// <summary>The spline mesh settings of a track of the given width.</summary>
    public static TrackMeshSettings MeshSettings(float width) => new()
    {
        Width = width,
        Thickness = width * ThicknessShare,
        RailHeight = width * RailHeightShare,
        RailWidth = width * RailWidthShare,
        SegmentsPerUnit = SegmentsPerUnit,
        UvTileLength = UvTileLength,
        Caps = true,
    };

    /// <summary>The control points of a track: its positions, each with its up direction banked by its roll angle, and its loops.</summary>
    public static SplinePoint[] Points(TrackDefinition track)
    {
        var positions = track.Points;
        var points = new SplinePoint[positions.Count];
        for (var i = 0; i < positions.Count; i++)
        {
            var roll = track.RollDegrees is { } r && i < r.Count ? r[i] : 0f;
            points[i] = new SplinePoint(positions[i], BankedUp(positions, i, roll));
        }

        return TrackLoops.Splice(points, track);
    }

    /// <summary>A spline path through the track's points, shaped exactly as the level's spline will be.</summary>
    public static SplinePath Path(TrackDefinition track) => new(Points(track)) { UpMode = SplineUpMode.PointNormals };

    /// <summary>Faults of a track's geometry, "file: field: what is wrong": turns tighter than the track can bend.</summary>
    public static IReadOnlyList<string> Faults(string fileName, TrackDefinition track)
    {
        var faults = new List<string>();
        if (track.Points.Count < 2) return faults;
        var path = Path(track);
        var length = path.Length();
        if (!(length > 1e-3))
        {
            faults.Add($"{fileName}: track.points: the track has no length");
            return faults;
        }

        var outside = track.Width * (0.5f + RailWidthShare);
        var needed = outside * MinTurnRadiusFactor;
        const double step = 0.5;
        var count = (int)Math.Ceiling(length / step);
        var reported = new HashSet<int>();
        for (var k = 1; k < count; k++)
        {
            var before = path.Evaluate(path.DistanceToPercent((k - 1) * step));
            var here = path.Evaluate(path.DistanceToPercent(k * step));
            var after = path.Evaluate(path.DistanceToPercent(Math.Min(length, (k + 1) * step)));
            var ds = Vector3.Distance(before.Position, after.Position);
            if (ds < 1e-4f) continue;

            // Only sideways bending folds the surface; a hill or a dip bends the slab the way it can take.
            var sideways = MathF.Abs(Vector3.Dot(after.Forward - before.Forward, here.Right)) / ds;
            if (sideways < 1e-6f) continue;
            var radius = 1f / sideways;
            if (radius >= needed) continue;
            var nearest = NearestPoint(track.Points, here.Position);
            if (!reported.Add(nearest)) continue;
            faults.Add(string.Create(CultureInfo.InvariantCulture,
                $"{fileName}: track.points[{nearest}]: turns too tightly (radius {radius:0.0} m; a track {track.Width:0.##} wide needs at least {needed:0.0} m)"));
        }

        return faults;
    }

    // Up tilted about the direction of travel at a point; the direction comes from the neighbours.
    private static Vector3 BankedUp(IReadOnlyList<Vector3> positions, int i, float rollDegrees)
    {
        if (rollDegrees == 0f) return Vector3.UnitY;
        var a = positions[Math.Max(0, i - 1)];
        var b = positions[Math.Min(positions.Count - 1, i + 1)];
        var forward = b - a;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-8f) return Vector3.UnitY;
        forward = Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var angle = rollDegrees * MathF.PI / 180f;
        return Vector3.Normalize(Vector3.UnitY * MathF.Cos(angle) + right * MathF.Sin(angle));
    }

    private static int NearestPoint(IReadOnlyList<Vector3> points, Vector3 position)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < points.Count; i++)
        {
            var d = Vector3.DistanceSquared(points[i], position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }
}
