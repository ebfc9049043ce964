using System.Numerics;

namespace Rollerline.Content.Environments;

/// <summary>The track's centre line seen from above, for placing scenery: how far a ground point is from the track and
/// how high the track runs near it. Built once per level, in the level's own space.</summary>
/// <remarks>The line runs on straight past both ends of the track, so the ground before the start and beyond the
/// finish is shaped and kept clear like the rest.</remarks>
public sealed class TrackField
{
    private const float CellSize = 16f;
    private const float HeightSampleSpacing = 8f;

    private readonly TrackSample[] _samples;
    private readonly int[] _heightSamples;
    private readonly int[][] _cells;
    private readonly Vector2 _gridMin;
    private readonly int _columns;
    private readonly int _rows;

    /// <summary>Builds the field from centre-line samples in order along the track (a few metres apart).</summary>
    public TrackField(IReadOnlyList<TrackSample> samples)
    {
        if (samples.Count == 0) throw new ArgumentException("A track field needs at least one sample.", nameof(samples));
        _samples = samples.ToArray();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in _samples)
        {
            min = Vector2.Min(min, s.Ground);
            max = Vector2.Max(max, s.Ground);
        }

        Min = min;
        Max = max;

        var heights = new List<int>();
        var lastDistance = float.MinValue;
        for (var i = 0; i < _samples.Length; i++)
        {
            if (_samples[i].Distance - lastDistance < HeightSampleSpacing && i != _samples.Length - 1) continue;
            heights.Add(i);
            lastDistance = _samples[i].Distance;
        }

        _heightSamples = heights.ToArray();

        _gridMin = min - new Vector2(CellSize);
        _columns = Math.Max(1, (int)MathF.Ceiling((max.X - _gridMin.X + CellSize) / CellSize));
        _rows = Math.Max(1, (int)MathF.Ceiling((max.Y - _gridMin.Y + CellSize) / CellSize));
        var lists = new List<int>[_columns * _rows];
        for (var i = 0; i < _samples.Length; i++)
        {
            var (cx, cy) = Cell(_samples[i].Ground);
            (lists[cy * _columns + cx] ??= new List<int>()).Add(i);
        }

        _cells = new int[lists.Length][];
        for (var i = 0; i < lists.Length; i++) _cells[i] = lists[i]?.ToArray() ?? [];
    }

    /// <summary>The samples, in order along the line.</summary>
    public IReadOnlyList<TrackSample> Samples => _samples;

    /// <summary>Smallest ground coordinates (x, z) of the line.</summary>
    public Vector2 Min { get; }

    /// <summary>Largest ground coordinates (x, z) of the line.</summary>
    public Vector2 Max { get; }

    /// <summary>Length of the line, extensions included.</summary>
    public float Length => _samples[^1].Distance - _samples[0].Distance;

    /// <summary>Horizontal distance from a ground point (x, z) to the nearest sample of the line.</summary>
    public float DistanceTo(Vector2 ground) => MathF.Sqrt(NearestSquared(ground, out _));

    /// <summary>The sample of the line nearest to a ground point.</summary>
    public TrackSample Nearest(Vector2 ground)
    {
        NearestSquared(ground, out var index);
        return _samples[index];
    }

    /// <summary>Height of the track near a ground point: the nearest parts of the line count the most, and far from it
    /// the heights of the whole line blend smoothly.</summary>
    public float HeightNear(Vector2 ground)
    {
        double sum = 0, weights = 0;
        foreach (var i in _heightSamples)
        {
            var d = Vector2.DistanceSquared(ground, _samples[i].Ground) + 36f;
            var w = 1.0 / ((double)d * d);
            sum += w * _samples[i].Position.Y;
            weights += w;
        }

        return (float)(sum / weights);
    }

    /// <summary>The sample at a distance along the line (clamped to its ends).</summary>
    public TrackSample At(float distance)
    {
        var lo = 0;
        var hi = _samples.Length - 1;
        if (distance <= _samples[0].Distance) return _samples[0];
        if (distance >= _samples[hi].Distance) return _samples[hi];
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (_samples[mid].Distance <= distance) lo = mid;
            else hi = mid;
        }

        var a = _samples[lo];
        var b = _samples[hi];
        var t = (distance - a.Distance) / MathF.Max(1e-5f, b.Distance - a.Distance);
        var forward = Vector3.Lerp(a.Forward, b.Forward, t);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : a.Forward;
        return new TrackSample(Vector3.Lerp(a.Position, b.Position, t), forward, distance);
    }

    private float NearestSquared(Vector2 ground, out int index)
    {
        var (cx, cy) = Cell(ground);
        var best = float.MaxValue;
        index = 0;
        var maxRing = Math.Max(_columns, _rows);
        for (var ring = 0; ring <= maxRing; ring++)
        {
            for (var y = cy - ring; y <= cy + ring; y++)
            {
                if (y < 0 || y >= _rows) continue;
                var edgeRow = y == cy - ring || y == cy + ring;
                for (var x = cx - ring; x <= cx + ring; x += edgeRow ? 1 : 2 * ring)
                {
                    if (x >= 0 && x < _columns)
                    {
                        foreach (var i in _cells[y * _columns + x])
                        {
                            var d = Vector2.DistanceSquared(ground, _samples[i].Ground);
                            if (d < best)
                            {
                                best = d;
                                index = i;
                            }
                        }
                    }

                    if (ring == 0) break;
                }
            }

            // Every sample outside the rings searched so far is at least ring × cell away from the point's cell.
            var reach = ring * CellSize;
            if (best < float.MaxValue && best <= reach * reach) break;
        }

        return best;
    }

    private (int X, int Y) Cell(Vector2 ground)
    {
        var x = (int)MathF.Floor((ground.X - _gridMin.X) / CellSize);
        var y = (int)MathF.Floor((ground.Y - _gridMin.Y) / CellSize);
        return (Math.Clamp(x, 0, _columns - 1), Math.Clamp(y, 0, _rows - 1));
    }
}
