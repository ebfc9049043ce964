/*
 * Turns control points into Bézier-style cubic pieces and answers distance-based queries on them.
 * Setters and point edits set a dirty flag; the next query runs EnsureBuilt, which makes the
 * pieces, then the arc-length table, then the up directions, in that order because each stage
 * reads the one before. A query maps percent to distance, finds the table interval by binary
 * search, solves for the curve parameter there and reads the curve. Projection goes the other way,
 * from a curve parameter back to a percent. The arrays are shared by all these steps and only
 * grow, so the counts, not the array lengths, say how much is valid.
 */
using System.Numerics;

namespace Rollerline.Kits.Splines;

/// <summary>The math of a spline: cubic pieces through control points, an arc-length table and the queries on it.</summary>
/// <remarks>
/// Percents are shares of the arc length, so percent ↔ distance is exact. The table holds samples spaced about
/// <see cref="SampleSpacing"/> apart; positions and tangents come from the curve itself, and a distance is turned
/// into a curve parameter by one Newton step on the integrated length, so results do not depend on the spacing.
/// Edits only mark the table stale; it is rebuilt on the next query, reusing its arrays. Not thread-safe.
/// </remarks>
public sealed class SplinePath : ISplinePath
{
    /// <summary>
    /// Floor for a knot interval, so two coincident control points do not lead to a division by
    /// zero in the Catmull-Rom tangents.
    /// </summary>
    private const double KnotEpsilon = 1e-4;
    private const int MinSamplesPerSegment = 4;
    private const int MaxSamplesPerSegment = 4096;

    /// <summary>
    /// Only the first _pointCount entries are valid; after a switch to fewer points, old ones stay
    /// behind them.
    /// </summary>
    private SplinePoint[] _points = [];
    private int _pointCount;
    private SplineType _type = SplineType.CatmullRom;
    private float _catmullRomAlpha = 0.5f;
    private bool _closed;
    private SplineUpMode _upMode = SplineUpMode.PointNormals;
    private float _sampleSpacing = 0.5f;
    private bool _dirty = true;

    private CubicSegment[] _segments = [];
    private int _segmentCount;
    /// <summary>
    /// The sample arrays run in parallel: entry k holds the piece, the parameter within that piece,
    /// the distance from the start, the position and the frame of sample k. The parameter starts
    /// again at 0 in each piece, while the distance never decreases across the whole path.
    /// </summary>
    private int[] _sampleSegment = [];
    private double[] _sampleT = [];
    private double[] _sampleDistance = [];
    private Vector3[] _samplePosition = [];
    private Vector3[] _sampleForward = [];
    private Vector3[] _sampleUp = [];
    private int _sampleCount;
    private double _length;

    /// <summary>Creates an empty path.</summary>
    public SplinePath()
    {
    }

    /// <summary>Creates a path through the given points.</summary>
    public SplinePath(ReadOnlySpan<SplinePoint> points, SplineType type = SplineType.CatmullRom, bool closed = false)
    {
        _type = type;
        _closed = closed;
        SetPoints(points);
    }

    /// <summary>How the path passes between its points.</summary>
    public SplineType Type
    {
        get => _type;
        set => Set(ref _type, value);
    }

    /// <summary>Catmull-Rom knot exponent: 0 uniform, 0.5 centripetal (no cusps or loops within a piece), 1 chordal.</summary>
    public float CatmullRomAlpha
    {
        get => _catmullRomAlpha;
        // NaN and infinities fall back to 0.5; finite values are limited, so 2 becomes 1.
        set => Set(ref _catmullRomAlpha, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.5f);
    }

    /// <summary>True when the last point joins back to the first (percent 1 is the start again).</summary>
    public bool Closed
    {
        get => _closed;
        set => Set(ref _closed, value);
    }

    /// <summary>How up directions are chosen along the path.</summary>
    public SplineUpMode UpMode
    {
        get => _upMode;
        set => Set(ref _upMode, value);
    }

    /// <summary>Approximate distance between table samples, in the path's units (at least 0.01).</summary>
    public float SampleSpacing
    {
        get => _sampleSpacing;
        // The positive floor matters because SamplesIn divides by the spacing; 0 or a negative
        // value becomes 0.01.
        set => Set(ref _sampleSpacing, float.IsFinite(value) ? Math.Max(0.01f, value) : 0.5f);
    }

    /// <summary>Number of control points.</summary>
    public int PointCount => _pointCount;

    /// <summary>Number of samples in the arc-length table (after the latest rebuild).</summary>
    public int SampleCount
    {
        get
        {
            EnsureBuilt();
            return _sampleCount;
        }
    }

    /// <summary>Increases every time the table is rebuilt.</summary>
    public int Version { get; private set; }

    /// <summary>A control point.</summary>
    public SplinePoint GetPoint(int index)
    {
        // The cast turns a negative index into a huge one, so a single comparison rejects both
        // ends. It tests the count because the array may be longer than the valid points.
        if ((uint)index >= (uint)_pointCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {_pointCount} points.");
        return _points[index];
    }

    /// <summary>Replaces one control point.</summary>
    public void SetPoint(int index, SplinePoint point)
    {
        if ((uint)index >= (uint)_pointCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {_pointCount} points.");
        _points[index] = point;
        _dirty = true;
    }

    /// <summary>Replaces all control points.</summary>
    public void SetPoints(ReadOnlySpan<SplinePoint> points) => SetPoints(points, Matrix4x4.Identity);

    /// <summary>Replaces all control points with copies mapped through a matrix (positions as points, normals and handles as directions).</summary>
    public void SetPoints(ReadOnlySpan<SplinePoint> points, in Matrix4x4 transform)
    {
        // Growing discards the old contents, which is fine here because the loop below writes all
        // the points in use.
        EnsureCapacity(ref _points, points.Length);
        var identity = transform.IsIdentity;
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (!identity)
            {
                p.Position = Vector3.Transform(p.Position, transform);
                // TransformNormal leaves out the translation. A scaling matrix changes the length
                // of the normal, which NormalOrUp evens out later, while the handles keep their
                // scaled length because it shapes the curve.
                p.Normal = Vector3.TransformNormal(p.Normal, transform);
                p.TangentIn = Vector3.TransformNormal(p.TangentIn, transform);
                p.TangentOut = Vector3.TransformNormal(p.TangentOut, transform);
            }

            _points[i] = p;
        }

        _pointCount = points.Length;
        _dirty = true;
    }

    /// <summary>Rebuilds the table now if anything changed (queries do this on their own).</summary>
    public void Rebuild() => EnsureBuilt();

    /// <inheritdoc />
    public double Length(double from = 0, double to = 1)
    {
        EnsureBuilt();
        // Both ends are clamped before subtracting, so on a path of length 40 the range 0.75 to
        // 0.25 gives 20, and -1 to 0.5 also gives 20.
        return Math.Abs(Clamp01(to) - Clamp01(from)) * _length;
    }

    /// <inheritdoc />
    public double PercentToDistance(double percent)
    {
        EnsureBuilt();
        return Clamp01(percent) * _length;
    }

    /// <inheritdoc />
    public double DistanceToPercent(double distance)
    {
        EnsureBuilt();
        // Guards the division for an empty, single-point or zero-length path. An infinite distance
        // passes through and is clamped to 0 or 1.
        if (_length <= 0 || double.IsNaN(distance)) return 0;
        return Clamp01(distance / _length);
    }

    /// <inheritdoc />
    public double Travel(double fromPercent, double distance, SplineDirection direction = SplineDirection.Forward)
    {
        EnsureBuilt();
        var from = Clamp01(fromPercent);
        // A distance that is not finite means no movement rather than a jump to an end.
        if (_length <= 0 || !double.IsFinite(distance)) return from;
        var signed = direction == SplineDirection.Forward ? distance : -distance;
        // Movement stops at the ends even on a closed path: from 0.25 on a length of 40, going
        // back 20 gives -0.25, which becomes 0.
        return Clamp01(from + signed / _length);
    }

    /// <inheritdoc />
    public SplineSample Evaluate(double percent)
    {
        EnsureBuilt();
        percent = Clamp01(percent);
        // The table is empty with fewer than two points and otherwise has at least five samples,
        // so this covers the paths without any piece.
        if (_sampleCount < 2) return SingleSample(percent);
        var distance = percent * _length;
        var k = FindInterval(distance);
        var t = DistanceToParameter(k, distance);
        return SampleAt(k, t, percent);
    }

    /// <inheritdoc />
    public Vector3 EvaluatePosition(double percent)
    {
        EnsureBuilt();
        percent = Clamp01(percent);
        if (_sampleCount < 2) return _pointCount == 0 ? Vector3.Zero : _points[0].Position;
        var distance = percent * _length;
        var k = FindInterval(distance);
        return _segments[_sampleSegment[k]].Position(DistanceToParameter(k, distance));
    }

    /// <inheritdoc />
    public SplineSample Project(Vector3 point, double from = 0, double to = 1)
    {
        EnsureBuilt();
        from = Clamp01(from);
        to = Clamp01(to);
        if (from > to) (from, to) = (to, from);
        // With no length there is nothing to search, and the later division by the length would
        // fail, so the start of the range is the answer.
        if (_sampleCount < 2 || _length <= 0) return Evaluate(from);

        // The range limits become an interval and a parameter each, so the search can cut the
        // first and last intervals short and never return a point outside the range.
        var d0 = from * _length;
        var d1 = to * _length;
        var k0 = FindInterval(d0);
        var k1 = FindInterval(d1);
        var t0 = DistanceToParameter(k0, d0);
        var t1 = DistanceToParameter(k1, d1);

        // Coarse: the nearest chord of the table within the range.
        var bestK = k0;
        var bestW = 0f;
        var bestSq = float.MaxValue;
        for (var k = k0; k <= k1; k++)
        {
            var seg = _segments[_sampleSegment[k]];
            // The outer chords start and end at the range limits instead of at table samples; when
            // k0 equals k1, one chord is cut at both ends.
            var a = k == k0 ? seg.Position(t0) : _samplePosition[k];
            var b = k == k1 ? seg.Position(t1) : _samplePosition[k + 1];
            var w = ClosestOnChord(point, a, b);
            var sq = Vector3.DistanceSquared(point, Vector3.Lerp(a, b, w));
            if (sq < bestSq)
            {
                bestSq = sq;
                bestK = k;
                bestW = w;
            }
        }

        // Fine: Newton on the curve inside the chosen interval; when it runs into an end of the interval,
        // the minimum lies beyond it, so carry on in the neighbour (a chord can pick the wrong side of a sample).
        var t = RefineIn(bestK, bestW, point, k0, k1, t0, t1, out var lo, out var hi);
        var bestDistance = Vector3.DistanceSquared(point, _segments[_sampleSegment[bestK]].Position(t));
        // The solver clamps to the interval, so a result on a limit means the distance may still
        // be falling beyond it: -1 looks at the interval before, 1 at the one after.
        var step = t <= lo ? -1 : t >= hi ? 1 : 0;
        // The hop limit bounds the work, and the walk does not leave k0 to k1, so it does not
        // cross the seam of a closed path.
        for (var hop = 0; hop < 16 && step != 0; hop++)
        {
            var k = bestK + step;
            if (k < k0 || k > k1) break;
            // Entering the neighbour at the shared end (fraction 1 when going back, 0 when going
            // forward) continues the descent from where the last interval stopped.
            var candidate = RefineIn(k, step < 0 ? 1f : 0f, point, k0, k1, t0, t1, out lo, out hi);
            var candidateDistance = Vector3.DistanceSquared(point, _segments[_sampleSegment[k]].Position(candidate));
            // Only a strictly closer point is accepted, so the walk cannot swing back and forth
            // between two intervals with equal distances.
            if (candidateDistance >= bestDistance) break;
            bestK = k;
            t = candidate;
            bestDistance = candidateDistance;
            // Carry on only if the result again ran through to the far end; otherwise the minimum
            // lies within this interval.
            if (step < 0 ? t > lo : t < hi) break;
        }

        var segment = _segments[_sampleSegment[bestK]];
        // Returning the given limit itself avoids rounding: a point beyond the range yields
        // exactly the requested percent, not one recomputed from distances.
        if (bestK == k0 && t <= t0) return SampleAt(k0, t0, from);
        if (bestK == k1 && t >= t1) return SampleAt(k1, t1, to);
        // The parameter goes back to distance by adding the integrated part of this interval to
        // the stored distance of its first sample. The clamp below absorbs rounding at the range
        // limits.
        var distance = _sampleDistance[bestK] + segment.ArcLength(_sampleT[bestK], t);
        var percent = Math.Clamp(distance / _length, from, to);
        return SampleAt(bestK, t, percent);
    }

    private double RefineIn(int k, float w, Vector3 point, int k0, int k1, double t0, double t1, out double lo, out double hi)
    {
        // The limits are the interval's own, narrowed where it holds an end of the search range;
        // the fraction w then places the first guess linearly between them.
        lo = k == k0 ? t0 : _sampleT[k];
        hi = k == k1 ? t1 : IntervalEndT(k);
        return NewtonNearest(_segments[_sampleSegment[k]], point, lo + (hi - lo) * w, lo, hi);
    }

    private static double NewtonNearest(in CubicSegment segment, Vector3 point, double t, double lo, double hi)
    {
        for (var i = 0; i < 8; i++)
        {
            var diff = segment.Position(t) - point;
            var d1 = segment.Derivative(t);
            // g is half the derivative of the squared distance, zero where the line to the point
            // is perpendicular to the curve; gp is the derivative of g, and is positive around a
            // minimum.
            double g = Vector3.Dot(diff, d1);
            double gp = Vector3.Dot(d1, d1) + Vector3.Dot(diff, segment.SecondDerivative(t));
            // Away from a minimum the Newton step can point the wrong way; fall back to a gradient step then.
            var next = gp > 1e-12 ? t - g / gp : t - Math.Sign(g) * (hi - lo) * 0.5;
            // Clamping keeps the search in its interval and lets it end exactly on a limit, which
            // Project tests for. Once it is stuck there, the next step is zero and the loop ends.
            next = Math.Clamp(next, lo, hi);
            if (Math.Abs(next - t) < 1e-10) return next;
            t = next;
        }

        return t;
    }

    private void Set<T>(ref T field, T value)
    {
        // Assigning the current value leaves the table alone, so it costs no rebuild and does not
        // raise Version.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
    }

    /// <summary>
    /// Math.Clamp passes NaN through, so NaN is turned into 0 first; otherwise it would reach the
    /// table search.
    /// </summary>
    private static double Clamp01(double v) => double.IsNaN(v) ? 0 : Math.Clamp(v, 0, 1);

    private static float ClosestOnChord(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // A chord with almost no length has no direction to project on, so its start stands for
        // all of it.
        if (len2 < 1e-12f) return 0f;
        return Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }

    private static void EnsureCapacity<T>(ref T[] array, int count)
    {
        // Old contents are not copied, so callers must refill the array. Growth at least doubles
        // the length, which keeps repeated small increases from allocating each time.
        if (array.Length < count) array = new T[Math.Max(count, array.Length * 2)];
    }

    private static Vector3 NormalOrUp(Vector3 n) => n.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(n);

    private SplineSample SingleSample(double percent)
    {
        if (_pointCount == 0) return new SplineSample(percent, Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 1f);
        var p = _points[0];
        var up = NormalOrUp(p.Normal);
        // A lone point has no tangent, so forward is +Z made perpendicular to its up direction, or
        // +X when up is nearly parallel to Z and nothing would be left.
        var forward = Orthogonal(Vector3.UnitZ, up);
        if (forward.LengthSquared() < 1e-6f) forward = Orthogonal(Vector3.UnitX, up);
        forward = Vector3.Normalize(forward);
        return new SplineSample(percent, p.Position, forward, up, p.Size);
    }

    private static Vector3 Orthogonal(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);

    // Largest k with distance[k] <= d, kept inside [0, count - 2] so k and k + 1 both exist.
    private int FindInterval(double d)
    {
        int lo = 0, hi = _sampleCount - 2;
        if (d <= _sampleDistance[0]) return 0;
        if (d >= _sampleDistance[hi]) return hi;
        while (lo < hi)
        {
            // The middle is rounded up because lo = mid must make progress when only two
            // candidates remain. With distances 0, 1, 2, 3 and d = 1.5, mid is 1 (lo becomes 1),
            // then 2 (hi becomes 1), so the result is 1.
            var mid = (lo + hi + 1) >> 1;
            if (_sampleDistance[mid] <= d) lo = mid;
            else hi = mid - 1;
        }

        return lo;
    }

    /// <summary>
    /// A piece stores no sample at its own end unless it is the last one. With parameters 0, 0.25,
    /// 0.5, 0.75, the sample after 0.75 is the next piece's 0, so the interval ends at 1.
    /// </summary>
    private double IntervalEndT(int k) => _sampleSegment[k + 1] == _sampleSegment[k] ? _sampleT[k + 1] : 1.0;

    private double DistanceToParameter(int k, double d)
    {
        var t0 = _sampleT[k];
        var t1 = IntervalEndT(k);
        var d0 = _sampleDistance[k];
        var span = _sampleDistance[k + 1] - d0;
        // An interval without length would divide by zero, and all its parameters give the same
        // place.
        if (span <= 1e-12) return t0;
        var local = d - d0;
        if (local <= 0) return t0;
        if (local >= span) return t1;
        var segment = _segments[_sampleSegment[k]];
        // First guess by proportion: 0.3 into an interval 0.5 long starts at 60 % of the parameter
        // range.
        var t = t0 + (t1 - t0) * (local / span);
        // Newton steps on s(t) - d, with ds/dt the speed; the linear guess is already close.
        for (var i = 0; i < 2; i++)
        {
            double speed = segment.Derivative(t).Length();
            // Where the curve nearly stands still the division would throw the parameter far off,
            // so the current guess is kept.
            if (speed < 1e-9) break;
            var err = segment.ArcLength(t0, t) - local;
            t = Math.Clamp(t - err / speed, t0, t1);
        }

        return t;
    }

    private SplineSample SampleAt(int k, double t, double percent)
    {
        var segIndex = _sampleSegment[k];
        var segment = _segments[segIndex];
        var position = segment.Position(t);
        var t0 = _sampleT[k];
        var t1 = IntervalEndT(k);
        var f = t1 > t0 ? (float)((t - t0) / (t1 - t0)) : 0f;

        var forward = segment.Derivative(t);
        // Where the tangent vanishes, for example at a handle of zero length, the direction is
        // blended from the two table samples around it.
        forward = forward.LengthSquared() > 1e-12f
            ? Vector3.Normalize(forward)
            : SafeNormalize(Vector3.Lerp(_sampleForward[k], _sampleForward[k + 1], f), _sampleForward[k]);

        // Blending tilts the up vector off the perpendicular, so the part along forward is removed
        // again. If almost nothing is left, the interval's first up is tried, then any
        // perpendicular.
        var up = Orthogonal(Vector3.Lerp(_sampleUp[k], _sampleUp[k + 1], f), forward);
        if (up.LengthSquared() < 1e-10f) up = Orthogonal(_sampleUp[k], forward);
        up = up.LengthSquared() < 1e-10f ? AnyPerpendicular(forward) : Vector3.Normalize(up);

        var a = _points[segIndex];
        // The remainder leads the last piece of a closed path back to point 0.
        var b = _points[(segIndex + 1) % _pointCount];
        // Size follows the piece's parameter, not the distance: between sizes 1 and 3, t = 0.25
        // gives 1.5.
        var size = a.Size + (b.Size - a.Size) * (float)t;
        return new SplineSample(percent, position, forward, up, size);
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    private static Vector3 AnyPerpendicular(Vector3 unit)
    {
        // The helper axis must not be nearly parallel to the input, or the cross product vanishes;
        // when |Y| is at least 0.9, X is at most about 0.44. The second product gives the helper
        // axis without its part along the input.
        var c = Vector3.Cross(unit, MathF.Abs(unit.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        c = Vector3.Cross(c, unit);
        return Vector3.Normalize(c);
    }

    private void EnsureBuilt()
    {
        if (!_dirty) return;
        _dirty = false;
        // Counts actual rebuilds: several edits before one query raise it once, and reading it
        // does not start a rebuild.
        Version++;
        BuildSegments();
        BuildTable();
        BuildFrames();
    }

    private void BuildSegments()
    {
        var n = _pointCount;
        // Four points give three pieces when open and four when closed, the extra one running from
        // the last point to the first.
        _segmentCount = n < 2 ? 0 : _closed ? n : n - 1;
        EnsureCapacity(ref _segments, _segmentCount);
        for (var s = 0; s < _segmentCount; s++)
        {
            var i1 = s;
            var i2 = (s + 1) % n;
            var p1 = _points[i1].Position;
            var p2 = _points[i2].Position;
            Vector3 c1, c2;
            switch (_type)
            {
                case SplineType.Linear:
                    // Handles at one and two thirds make the cubic a straight line at constant
                    // speed.
                    c1 = p1 + (p2 - p1) / 3f;
                    c2 = p1 + (p2 - p1) * (2f / 3f);
                    break;
                case SplineType.Bezier:
                    c1 = p1 + _points[i1].TangentOut;
                    c2 = p2 + _points[i2].TangentIn;
                    break;
                default:
                    // An open end has no outer neighbour, so one is made by mirroring: with p1 at
                    // 1 and p2 at 3, p0 is -1. On a closed path, adding n keeps the index from
                    // going negative at s = 0.
                    var p0 = _closed ? _points[(s - 1 + n) % n].Position : s == 0 ? 2f * p1 - p2 : _points[s - 1].Position;
                    var p3 = _closed ? _points[(s + 2) % n].Position : s + 2 >= n ? 2f * p2 - p1 : _points[s + 2].Position;
                    CatmullRomHandles(p0, p1, p2, p3, out c1, out c2);
                    break;
            }

            _segments[s] = new CubicSegment(p1, c1, c2, p2);
        }
    }

    // Catmull-Rom with knot exponent alpha, as Hermite tangents of the piece p1→p2 turned into Bézier handles.
    private void CatmullRomHandles(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, out Vector3 c1, out Vector3 c2)
    {
        var alpha = _catmullRomAlpha;
        // Knot intervals are distances raised to alpha: at 0.5, points 4 apart are 2 knots apart.
        var d01 = Math.Max(Math.Pow(Vector3.Distance(p0, p1), alpha), KnotEpsilon);
        var d12 = Math.Max(Math.Pow(Vector3.Distance(p1, p2), alpha), KnotEpsilon);
        var d23 = Math.Max(Math.Pow(Vector3.Distance(p2, p3), alpha), KnotEpsilon);
        // The factor d12 converts the tangent from knot units to the piece's 0 to 1 parameter.
        // With alpha 0 all intervals are 1 and this becomes (p2 - p0) / 2.
        var m1 = (float)d12 * ((p1 - p0) / (float)d01 - (p2 - p0) / (float)(d01 + d12) + (p2 - p1) / (float)d12);
        var m2 = (float)d12 * ((p2 - p1) / (float)d12 - (p3 - p1) / (float)(d12 + d23) + (p3 - p2) / (float)d23);
        c1 = p1 + m1 / 3f;
        c2 = p2 - m2 / 3f;
    }

    private void BuildTable()
    {
        var total = 0;
        for (var s = 0; s < _segmentCount; s++) total += SamplesIn(s);
        // A piece contributes its start but not its end, which is the next piece's start; one
        // closing sample is added. Pieces with 4 and 6 samples give 11.
        _sampleCount = _segmentCount == 0 ? 0 : total + 1;
        EnsureCapacity(ref _sampleSegment, _sampleCount);
        EnsureCapacity(ref _sampleT, _sampleCount);
        EnsureCapacity(ref _sampleDistance, _sampleCount);
        EnsureCapacity(ref _samplePosition, _sampleCount);
        EnsureCapacity(ref _sampleForward, _sampleCount);
        EnsureCapacity(ref _sampleUp, _sampleCount);

        var k = 0;
        var distance = 0.0;
        for (var s = 0; s < _segmentCount; s++)
        {
            var segment = _segments[s];
            var m = SamplesIn(s);
            for (var j = 0; j < m; j++)
            {
                var t = (double)j / m;
                _sampleSegment[k] = s;
                _sampleT[k] = t;
                _sampleDistance[k] = distance;
                _samplePosition[k] = segment.Position(t);
                // This is the raw derivative; BuildFrames normalises it and replaces those that
                // vanish.
                _sampleForward[k] = segment.Derivative(t);
                // The distance is stored before this interval is added, so sample k holds the
                // length up to its own position.
                distance += segment.ArcLength(t, (double)(j + 1) / m);
                k++;
            }
        }

        if (_segmentCount > 0)
        {
            var last = _segmentCount - 1;
            _sampleSegment[k] = last;
            _sampleT[k] = 1.0;
            _sampleDistance[k] = distance;
            _samplePosition[k] = _segments[last].Position(1.0);
            _sampleForward[k] = _segments[last].Derivative(1.0);
        }

        _length = distance;
    }

    private int SamplesIn(int s)
    {
        var seg = _segments[s];
        // The control polygon bounds the arc length from above.
        var p0 = seg.Position(0);
        var p3 = seg.Position(1);
        // The derivative at the start is three times the first handle offset, so dividing by 3
        // recovers the control point; the end works the same way.
        var p1 = p0 + seg.Derivative(0) / 3f;
        var p2 = p3 - seg.Derivative(1) / 3f;
        var polygon = Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2) + Vector3.Distance(p2, p3);
        // A polygon 10 long at spacing 0.5 gives 20 samples. Long pieces stop at the upper limit
        // and then have wider spacing.
        var m = (int)Math.Ceiling(polygon / _sampleSpacing);
        return Math.Clamp(m, MinSamplesPerSegment, MaxSamplesPerSegment);
    }

    private void BuildFrames()
    {
        if (_sampleCount == 0) return;

        // Forward directions: the tangent, or a neighbour's where the curve stalls.
        for (var k = 0; k < _sampleCount; k++)
        {
            var f = _sampleForward[k];
            if (f.LengthSquared() > 1e-12f)
            {
                _sampleForward[k] = Vector3.Normalize(f);
                continue;
            }

            // The chord runs to the next sample, or from the previous one at the end of the table.
            // If that is zero too, the direction already settled for the previous sample is used,
            // then +Z.
            var chord = k + 1 < _sampleCount ? _samplePosition[k + 1] - _samplePosition[k] : _samplePosition[k] - _samplePosition[Math.Max(0, k - 1)];
            _sampleForward[k] = chord.LengthSquared() > 1e-12f ? Vector3.Normalize(chord) : k > 0 ? _sampleForward[k - 1] : Vector3.UnitZ;
        }

        // The first point's normal fixes the starting up direction in both modes; the loop below
        // needs it because each step can fall back on the previous up.
        var firstUp = Orthogonal(NormalOrUp(_points[0].Normal), _sampleForward[0]);
        _sampleUp[0] = firstUp.LengthSquared() < 1e-8f ? AnyPerpendicular(_sampleForward[0]) : Vector3.Normalize(firstUp);

        for (var k = 1; k < _sampleCount; k++)
        {
            var forward = _sampleForward[k];
            var previous = _sampleUp[k - 1];
            Vector3 up;
            if (_upMode == SplineUpMode.RotationMinimizing)
            {
                up = DoubleReflection(_samplePosition[k - 1], _samplePosition[k], _sampleForward[k - 1], forward, previous);
            }
            else
            {
                var s = _sampleSegment[k];
                var t = (float)_sampleT[k];
                if (k == _sampleCount - 1) t = 1f;
                // Piece s starts at point s, so its up directions blend from that point's normal
                // to the next one's.
                var a = NormalOrUp(_points[s].Normal);
                var b = NormalOrUp(_points[(s + 1) % _pointCount].Normal);
                up = Vector3.Lerp(a, b, t);
            }

            up = Orthogonal(up, forward);
            // An up vector nearly parallel to the path gives no usable perpendicular; keeping the
            // previous one avoids a sudden roll.
            if (up.LengthSquared() < 1e-6f) up = Orthogonal(previous, forward);
            _sampleUp[k] = up.LengthSquared() < 1e-10f ? AnyPerpendicular(forward) : Vector3.Normalize(up);
        }
    }

    // Rotation-minimising frame step (Wang, Jüttler, Zheng, Liu 2008).
    private static Vector3 DoubleReflection(Vector3 x0, Vector3 x1, Vector3 t0, Vector3 t1, Vector3 r0)
    {
        var v1 = x1 - x0;
        var c1 = Vector3.Dot(v1, v1);
        // Coincident samples define no mirror plane, so the old up is returned and the caller
        // makes it perpendicular to the new tangent.
        if (c1 < 1e-12f) return r0;
        // The first reflection, in the plane halfway between the two positions, carries the old up
        // and tangent along; the second turns the carried tangent onto the new one, so up follows
        // the bend without adding twist.
        var rL = r0 - 2f / c1 * Vector3.Dot(v1, r0) * v1;
        var tL = t0 - 2f / c1 * Vector3.Dot(v1, t0) * v1;
        var v2 = t1 - tL;
        var c2 = Vector3.Dot(v2, v2);
        return c2 < 1e-12f ? rL : rL - 2f / c2 * Vector3.Dot(v2, rL) * v2;
    }
}
