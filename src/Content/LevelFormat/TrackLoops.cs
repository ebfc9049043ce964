using System.Globalization;
using System.Numerics;
using Rollerline.Kits.Splines;

namespace Rollerline.Content.LevelFormat;

/// <summary>Loop-the-loops cut into the track. A loop replaces a straight, level stretch of the drawn track: the track
/// swings left, climbs round a full circle drifting right so that it passes beside its own entry, and swings back
/// onto the line it came from. Piece percents count along the track as built, loops included.</summary>
/// <remarks>In the loop's own frame (x right, y up, z along the track) the entry runs from z = 0 to <c>Lead</c>, the
/// circle of radius r stands on z = <c>Lead</c>, and the exit runs on to the footprint <see cref="Footprint"/>; the
/// track's up points at the circle's centre all the way round.</remarks>
public static class TrackLoops
{
    /// <summary>Length of the entry and of the exit, in radii.</summary>
    public const float LeadRadii = 1.6f;

    /// <summary>Drawn track kept straight and level before and after a loop, metres.</summary>
    public const double ClearMetres = 3;

    private const int CircleSteps = 16;
    private const int LeadSteps = 3;

    /// <summary>Length of drawn track a loop of radius r replaces.</summary>
    public static double Footprint(float radius) => 2 * LeadRadii * radius;

    /// <summary>How far the track drifts across over the circle: a little more than its full width with rails. It
    /// drifts to the right, the side the loop camera watches from, so the half she comes down is the near one.</summary>
    public static float Drift(float width) => width * (1f + 2f * TrackShape.RailWidthShare) + 0.8f;

    /// <summary>The loop's control points in its own frame, from its entry to its exit (both ends on the drawn line).</summary>
    public static IReadOnlyList<SplinePoint> LocalPoints(float radius, float width)
    {
        var lead = LeadRadii * radius;
        var half = Drift(width) * 0.5f;
        var points = new List<SplinePoint>();
        for (var k = 0; k <= LeadSteps; k++)
        {
            var u = (float)k / LeadSteps;
            points.Add(new SplinePoint(new Vector3(-half * 0.5f * (1f - MathF.Cos(MathF.PI * u)), 0f, lead * u), Vector3.UnitY));
        }

        for (var k = 1; k < CircleSteps; k++)
        {
            var a = MathF.Tau * k / CircleSteps;
            var position = new Vector3(-half + 2f * half * k / CircleSteps, radius * (1f - MathF.Cos(a)), lead + radius * MathF.Sin(a));
            points.Add(new SplinePoint(position, new Vector3(0f, MathF.Cos(a), -MathF.Sin(a))));
        }

        for (var k = 0; k <= LeadSteps; k++)
        {
            var u = (float)k / LeadSteps;
            points.Add(new SplinePoint(new Vector3(half * 0.5f * (1f + MathF.Cos(MathF.PI * u)), 0f, lead + lead * u), Vector3.UnitY));
        }

        return points;
    }

    /// <summary>How much longer the track is with a loop than the stretch it replaces, metres.</summary>
    public static double ExtraLength(float radius, float width)
    {
        var local = LocalPoints(radius, width);
        var footprint = Footprint(radius);
        var points = new List<SplinePoint> { new(new Vector3(0, 0, -10)) };
        points.AddRange(local);
        points.Add(new SplinePoint(new Vector3(0, 0, (float)footprint + 10)));
        var path = new SplinePath(points.ToArray()) { UpMode = SplineUpMode.PointNormals };
        return path.Length() - footprint - 20;
    }

    /// <summary>The track with its loop pieces placed, or the track itself when it has none; faults are added one line
    /// each (<c>file: piece N: field: what is wrong</c>) and the track is returned without loops then.</summary>
    public static TrackDefinition Attach(string fileName, TrackDefinition track, IReadOnlyList<PieceDefinition> pieces, List<string> faults)
    {
        var loopPieces = pieces.Where(p => p.Type == "loop").OrderBy(p => p.Percent).ToList();
        if (loopPieces.Count == 0) return track;
        var drawn = TrackShape.Path(track with { Loops = [] });
        var drawnLength = drawn.Length();
        var extras = loopPieces.Select(p => ExtraLength(Radius(p), track.Width)).ToList();
        var builtLength = drawnLength + extras.Sum();
        var loops = new List<TrackLoop>();
        var before = 0.0;
        var previousEnd = double.NegativeInfinity;
        PieceDefinition? previous = null;
        var count = faults.Count;
        for (var i = 0; i < loopPieces.Count; i++)
        {
            var piece = loopPieces[i];
            var radius = Radius(piece);
            var from = piece.Percent * builtLength - before;
            var to = from + Footprint(radius);
            before += extras[i];
            string? fault = null;
            if (from < ClearMetres) fault = "percent: the loop starts too close to the track's beginning";
            else if (to + ClearMetres > drawnLength) fault = $"percent: the loop runs {Metres(to + ClearMetres - drawnLength)} past the end of the track";
            else if (from - ClearMetres < previousEnd) fault = $"percent: the loop runs into the loop of piece {previous!.Index}";
            else fault = StraightFault(drawn, from - ClearMetres, to + ClearMetres);
            if (fault is not null) faults.Add($"{fileName}: piece {piece.Index}: {fault}");
            loops.Add(new TrackLoop(piece.Index, from, radius));
            previousEnd = to;
            previous = piece;
        }

        return faults.Count > count ? track : track with { Loops = loops };
    }

    /// <summary>The drawn points with the loops spliced in.</summary>
    public static SplinePoint[] Splice(SplinePoint[] drawnPoints, TrackDefinition track)
    {
        if (track.Loops.Count == 0) return drawnPoints;
        var drawn = new SplinePath(drawnPoints) { UpMode = SplineUpMode.PointNormals };
        var length = drawn.Length();
        var distances = drawnPoints.Select(p => drawn.Project(p.Position).Percent * length).ToArray();
        var result = new List<SplinePoint>(drawnPoints.Length + track.Loops.Count * 40);
        var next = 0;
        foreach (var loop in track.Loops.OrderBy(l => l.DrawnDistance))
        {
            var from = loop.DrawnDistance;
            var to = from + Footprint(loop.Radius);
            while (next < drawnPoints.Length && distances[next] < from - 1.5) result.Add(drawnPoints[next++]);
            while (next < drawnPoints.Length && distances[next] <= to + 1.5) next++;
            var start = drawn.Evaluate(drawn.DistanceToPercent(from));
            var forward = Flat(start.Forward);
            var right = new Vector3(forward.Z, 0f, -forward.X);
            foreach (var p in LocalPoints(loop.Radius, track.Width))
            {
                var world = start.Position + right * p.Position.X + Vector3.UnitY * p.Position.Y + forward * p.Position.Z;
                var normal = right * p.Normal.X + Vector3.UnitY * p.Normal.Y + forward * p.Normal.Z;
                result.Add(new SplinePoint(world, normal));
            }
        }

        while (next < drawnPoints.Length) result.Add(drawnPoints[next++]);
        return result.ToArray();
    }

    /// <summary>Where each loop lies on the built track, as distances along it: the piece's start, the circle's start
    /// and end, and the piece's end.</summary>
    public static IReadOnlyList<(TrackLoop Loop, double From, double CircleFrom, double CircleTo, double To)> Spans(TrackDefinition track, ISplinePath built)
    {
        var spans = new List<(TrackLoop, double, double, double, double)>();
        if (track.Loops.Count == 0) return spans;
        var drawn = TrackShape.Path(track with { Loops = [] });
        var length = built.Length();
        var before = 0.0;
        foreach (var loop in track.Loops.OrderBy(l => l.DrawnDistance))
        {
            var extra = ExtraLength(loop.Radius, track.Width);
            var expected = loop.DrawnDistance + before;
            var footprint = Footprint(loop.Radius);
            var start = drawn.Evaluate(drawn.DistanceToPercent(loop.DrawnDistance));
            var forward = Flat(start.Forward);
            var right = new Vector3(forward.Z, 0f, -forward.X);
            var half = Drift(track.Width) * 0.5f;
            var lead = LeadRadii * loop.Radius;
            double Near(Vector3 local, double around)
            {
                var world = start.Position + right * local.X + Vector3.UnitY * local.Y + forward * local.Z;
                var lo = Math.Clamp((around - 8) / length, 0, 1);
                var hi = Math.Clamp((around + 8) / length, 0, 1);
                return built.Project(world, lo, hi).Percent * length;
            }

            var from = Near(Vector3.Zero, expected);
            var circleFrom = Near(new Vector3(-half, 0, lead), expected + lead);
            var circleTo = Near(new Vector3(half, 0, lead), expected + footprint + extra - lead);
            var to = Near(new Vector3(0, 0, (float)footprint), expected + footprint + extra);
            spans.Add((loop, from, circleFrom, circleTo, to));
            before += extra;
        }

        return spans;
    }

    private static float Radius(PieceDefinition piece) => (float)piece.Number("radius", 5);

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    // A loop stands on a straight, level and unbanked stretch: anything else would twist its circle.
    private static string? StraightFault(SplinePath drawn, double from, double to)
    {
        var first = drawn.Evaluate(drawn.DistanceToPercent(from));
        var heading = Flat(first.Forward);
        for (var d = from; d <= to + 1e-6; d += 1)
        {
            var s = drawn.Evaluate(drawn.DistanceToPercent(Math.Min(d, to)));
            var turn = MathF.Acos(Math.Clamp(Vector3.Dot(Flat(s.Forward), heading), -1f, 1f)) * 180f / MathF.PI;
            if (turn > 3f) return string.Create(CultureInfo.InvariantCulture, $"percent: a loop needs straight track, and the track turns by {turn:0} degrees here");
            if (MathF.Abs(s.Forward.Y) > 0.03f) return "percent: a loop needs level track, and the track climbs or falls here";
            if (s.Up.Y < 0.999f) return "percent: a loop needs unbanked track, and the track is banked here";
        }

        return null;
    }

    private static string Metres(double m) => m.ToString("0.0", CultureInfo.InvariantCulture) + " m";
}
