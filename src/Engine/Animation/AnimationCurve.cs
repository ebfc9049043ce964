using System.Numerics;

namespace Rollerline.Engine.Animation;

/// <summary>A keyframed curve of one value over time (flight heights, scale punches, fades); evaluation allocates nothing.</summary>
/// <remarks>
/// Keys are kept sorted by time. Two keys at the same time make a jump: the later one wins from that time on.
/// An empty curve evaluates to 0 and a single key to its value everywhere.
/// </remarks>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;
    private float[] _slopes = [];
    private int _count;
    private CurveInterpolation _interpolation;

    /// <summary>An empty curve with the given interpolation.</summary>
    public AnimationCurve(CurveInterpolation interpolation = CurveInterpolation.Smooth)
    {
        _keys = [];
        _interpolation = interpolation;
    }

    /// <summary>A custom Hermite curve through keys with their own tangents.</summary>
    public AnimationCurve(params Keyframe[] keys)
        : this(CurveInterpolation.Custom, keys)
    {
    }

    /// <summary>A curve through the given keys (sorted by time here) with the given interpolation.</summary>
    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _interpolation = interpolation;
        _keys = new Keyframe[keys.Length];
        foreach (var k in keys) Insert(k);
        RefreshSlopes();
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) =>
        new(CurveInterpolation.Linear, new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>An S-shaped ease from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(CurveInterpolation.Custom, new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>A constant value between two times.</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(CurveInterpolation.Linear, new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>A curve through (time, value) points with the given interpolation.</summary>
    public static AnimationCurve FromPoints(CurveInterpolation interpolation, params Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var keys = new Keyframe[points.Length];
        for (var i = 0; i < points.Length; i++) keys[i] = new Keyframe(points[i].X, points[i].Y);
        return new AnimationCurve(interpolation, keys);
    }

    /// <summary>How the curve passes between keys.</summary>
    public CurveInterpolation Interpolation
    {
        get => _interpolation;
        set
        {
            _interpolation = value;
            RefreshSlopes();
        }
    }

    /// <summary>What the curve gives before its first key.</summary>
    public CurveWrapMode PreWrapMode { get; set; } = CurveWrapMode.Clamp;

    /// <summary>What the curve gives after its last key.</summary>
    public CurveWrapMode PostWrapMode { get; set; } = CurveWrapMode.Clamp;

    /// <summary>Number of keys.</summary>
    public int Length => _count;

    /// <summary>The key at an index, in time order.</summary>
    public Keyframe this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _keys[index];
        }
    }

    /// <summary>Time of the first key (0 when empty).</summary>
    public float StartTime => _count == 0 ? 0f : _keys[0].Time;

    /// <summary>Time of the last key (0 when empty).</summary>
    public float EndTime => _count == 0 ? 0f : _keys[_count - 1].Time;

    /// <summary>A copy of the keys in time order.</summary>
    public Keyframe[] GetKeys() => _keys.AsSpan(0, _count).ToArray();

    /// <summary>Adds a key and returns its index; a non-finite time or value is refused.</summary>
    public int AddKey(Keyframe key)
    {
        var index = Insert(key);
        RefreshSlopes();
        return index;
    }

    /// <summary>Adds a key with flat tangents and returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Removes the key at an index.</summary>
    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        Array.Copy(_keys, index + 1, _keys, index, _count - index - 1);
        _count--;
        RefreshSlopes();
    }

    /// <summary>The curve's value at a time.</summary>
    public float Evaluate(float time)
    {
        if (_count == 0) return 0f;
        if (_count == 1 || float.IsNaN(time)) return _keys[0].Value;

        var start = _keys[0].Time;
        var end = _keys[_count - 1].Time;
        var duration = end - start;
        if (time < start)
        {
            if (PreWrapMode == CurveWrapMode.Clamp || duration <= 0f) return _keys[0].Value;
            time = Wrap(time, start, duration, PreWrapMode);
        }
        else if (time > end)
        {
            if (PostWrapMode == CurveWrapMode.Clamp || duration <= 0f) return _keys[_count - 1].Value;
            time = Wrap(time, start, duration, PostWrapMode);
        }

        var i = SegmentAt(time);
        if (i >= _count - 1) return _keys[_count - 1].Value;
        return Interpolate(i, time);
    }

    private static float Wrap(float time, float start, float duration, CurveWrapMode mode)
    {
        if (float.IsInfinity(time)) return start;
        if (mode == CurveWrapMode.Loop)
        {
            var u = (time - start) % duration;
            if (u < 0f) u += duration;
            return start + u;
        }

        var period = duration * 2f;
        var p = (time - start) % period;
        if (p < 0f) p += period;
        return start + (p <= duration ? p : period - p);
    }

    // The last key whose time is at or before the given time (0 when the time is before every key).
    private int SegmentAt(float time)
    {
        int lo = 0, hi = _count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (_keys[mid].Time <= time) lo = mid;
            else hi = mid - 1;
        }

        return lo;
    }

    private float Interpolate(int i, float time)
    {
        var a = _keys[i];
        var b = _keys[i + 1];
        var dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        var s = (time - a.Time) / dt;
        switch (_interpolation)
        {
            case CurveInterpolation.Constant:
                return a.Value;
            case CurveInterpolation.Linear:
                return a.Value + (b.Value - a.Value) * s;
            case CurveInterpolation.Smooth:
                return Hermite(a.Value, _slopes[i], b.Value, _slopes[i + 1], dt, s);
            default:
                if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
                return Hermite(a.Value, a.OutTangent, b.Value, b.InTangent, dt, s);
        }
    }

    private static float Hermite(float v0, float m0, float v1, float m1, float dt, float s)
    {
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * v0 + h10 * dt * m0 + h01 * v1 + h11 * dt * m1;
    }

    private int Insert(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "A curve key needs a finite time and value.");
        }

        if (_count == _keys.Length) Array.Resize(ref _keys, Math.Max(4, _count * 2));
        var index = _count;
        while (index > 0 && _keys[index - 1].Time > key.Time) index--;
        Array.Copy(_keys, index, _keys, index + 1, _count - index);
        _keys[index] = key;
        _count++;
        return index;
    }

    // Monotone cubic slopes (Fritsch–Carlson): smooth through the keys, no overshoot between them.
    private void RefreshSlopes()
    {
        if (_interpolation != CurveInterpolation.Smooth) return;
        if (_slopes.Length < _count) _slopes = new float[_keys.Length];
        if (_count < 2)
        {
            if (_count == 1) _slopes[0] = 0f;
            return;
        }

        for (var i = 0; i < _count; i++)
        {
            var left = i > 0 ? Secant(i - 1) : float.NaN;
            var right = i < _count - 1 ? Secant(i) : float.NaN;
            if (float.IsNaN(left)) _slopes[i] = right;
            else if (float.IsNaN(right)) _slopes[i] = left;
            else _slopes[i] = left * right <= 0f ? 0f : (left + right) * 0.5f;
        }

        for (var i = 0; i < _count - 1; i++)
        {
            var d = Secant(i);
            if (d == 0f)
            {
                _slopes[i] = 0f;
                _slopes[i + 1] = 0f;
                continue;
            }

            var a = _slopes[i] / d;
            var b = _slopes[i + 1] / d;
            var r = a * a + b * b;
            if (r <= 9f) continue;
            var tau = 3f / MathF.Sqrt(r);
            _slopes[i] = tau * a * d;
            _slopes[i + 1] = tau * b * d;
        }
    }

    private float Secant(int i)
    {
        var dt = _keys[i + 1].Time - _keys[i].Time;
        return dt <= 0f ? 0f : (_keys[i + 1].Value - _keys[i].Value) / dt;
    }
}
