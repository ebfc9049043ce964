using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Kits.Splines;

/// <summary>A spline component: control points in its object's local space, sampled in world space for queries.</summary>
/// <remarks>
/// Point and shape edits always take effect at the next query. While <see cref="UpdateEveryFrame"/> is on, moving the
/// object (or an ancestor) is picked up too, every frame and at every query; switched off, the last sampled world pose
/// is kept, and evaluation, projection and the attached users go on working with it until <see cref="Rebuild"/>.
/// Every resampling increases <see cref="Version"/> and raises <see cref="Changed"/>.
/// </remarks>
public sealed class SplineComputer : Behaviour, ISplinePath
{
    private readonly SplinePath _path = new();
    private readonly List<SplineTrigger> _triggers = new();
    private SplinePoint[] _points = [];
    private int _pointCount;
    private bool _pointsDirty = true;
    private bool _sampled;
    private int _seenTransformVersion = int.MinValue;
    private Matrix4x4 _sampledLocalToWorld = Matrix4x4.Identity;

    /// <summary>When on (the default), transform changes are picked up each frame; when off, the last sampled pose is kept.</summary>
    public bool UpdateEveryFrame { get; set; } = true;

    /// <summary>Raised after the samples were rebuilt (points, shape or pose changed).</summary>
    public event Action<SplineComputer>? Changed;

    /// <summary>Increases every time the samples are rebuilt; users compare it to notice changes.</summary>
    public int Version
    {
        get
        {
            EnsureCurrent();
            return _version;
        }
    }

    private int _version;

    /// <summary>Increases on every edit of points or shape settings (not on moves of the object).</summary>
    public int PointsVersion { get; private set; }

    /// <summary>The object's local-to-world matrix the current samples were built with.</summary>
    public Matrix4x4 SampledLocalToWorld
    {
        get
        {
            EnsureCurrent();
            return _sampledLocalToWorld;
        }
    }

    /// <summary>How the spline passes between its points.</summary>
    public SplineType Type
    {
        get => _path.Type;
        set
        {
            if (_path.Type == value) return;
            _path.Type = value;
            MarkPointsDirty();
        }
    }

    /// <summary>Catmull-Rom knot exponent: 0 uniform, 0.5 centripetal (default), 1 chordal.</summary>
    public float CatmullRomAlpha
    {
        get => _path.CatmullRomAlpha;
        set
        {
            if (_path.CatmullRomAlpha == value) return;
            _path.CatmullRomAlpha = value;
            MarkPointsDirty();
        }
    }

    /// <summary>True when the last point joins back to the first.</summary>
    public bool Closed
    {
        get => _path.Closed;
        set
        {
            if (_path.Closed == value) return;
            _path.Closed = value;
            MarkPointsDirty();
        }
    }

    /// <summary>How up directions are chosen along the spline.</summary>
    public SplineUpMode UpMode
    {
        get => _path.UpMode;
        set
        {
            if (_path.UpMode == value) return;
            _path.UpMode = value;
            MarkPointsDirty();
        }
    }

    /// <summary>Approximate world distance between table samples.</summary>
    public float SampleSpacing
    {
        get => _path.SampleSpacing;
        set
        {
            if (_path.SampleSpacing == value) return;
            _path.SampleSpacing = value;
            MarkPointsDirty();
        }
    }

    /// <summary>Number of control points.</summary>
    public int PointCount => _pointCount;

    /// <summary>The triggers placed on this spline.</summary>
    public IReadOnlyList<SplineTrigger> Triggers => _triggers;

    /// <summary>A control point (local space).</summary>
    public SplinePoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_pointCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"Spline '{Name}' has {_pointCount} points.");
        return _points[index];
    }

    /// <summary>A copy of all control points (local space).</summary>
    public SplinePoint[] GetPoints() => _points.AsSpan(0, _pointCount).ToArray();

    /// <summary>Replaces one control point (local space).</summary>
    public void SetPoint(int index, SplinePoint point)
    {
        if ((uint)index >= (uint)_pointCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"Spline '{Name}' has {_pointCount} points.");
        _points[index] = point;
        MarkPointsDirty();
    }

    /// <summary>Replaces all control points (local space).</summary>
    public void SetPoints(ReadOnlySpan<SplinePoint> points)
    {
        if (_points.Length < points.Length) _points = new SplinePoint[points.Length];
        points.CopyTo(_points);
        _pointCount = points.Length;
        MarkPointsDirty();
    }

    /// <summary>Appends a control point (local space).</summary>
    public void AddPoint(SplinePoint point)
    {
        if (_points.Length == _pointCount) Array.Resize(ref _points, Math.Max(4, _pointCount * 2));
        _points[_pointCount++] = point;
        MarkPointsDirty();
    }

    /// <summary>Resamples now from the points and the object's current pose (also when per-frame updating is off).</summary>
    public void Rebuild()
    {
        _pointsDirty = true;
        Resample();
    }

    /// <summary>Places a trigger at a percent of the whole path.</summary>
    public SplineTrigger AddTrigger(double percent, SplineTriggerDirection direction = SplineTriggerDirection.Both, string name = "")
    {
        var trigger = new SplineTrigger(percent, direction, name);
        _triggers.Add(trigger);
        return trigger;
    }

    /// <summary>Removes a trigger; false when it was not on this spline.</summary>
    public bool RemoveTrigger(SplineTrigger trigger) => _triggers.Remove(trigger);

    /// <inheritdoc />
    public double Length(double from = 0, double to = 1)
    {
        EnsureCurrent();
        return _path.Length(from, to);
    }

    /// <inheritdoc />
    public SplineSample Evaluate(double percent)
    {
        EnsureCurrent();
        return _path.Evaluate(percent);
    }

    /// <inheritdoc />
    public Vector3 EvaluatePosition(double percent)
    {
        EnsureCurrent();
        return _path.EvaluatePosition(percent);
    }

    /// <inheritdoc />
    public SplineSample Project(Vector3 point, double from = 0, double to = 1)
    {
        EnsureCurrent();
        return _path.Project(point, from, to);
    }

    /// <inheritdoc />
    public double Travel(double fromPercent, double distance, SplineDirection direction = SplineDirection.Forward)
    {
        EnsureCurrent();
        return _path.Travel(fromPercent, distance, direction);
    }

    /// <inheritdoc />
    public double PercentToDistance(double percent)
    {
        EnsureCurrent();
        return _path.PercentToDistance(percent);
    }

    /// <inheritdoc />
    public double DistanceToPercent(double distance)
    {
        EnsureCurrent();
        return _path.DistanceToPercent(distance);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (UpdateEveryFrame) EnsureCurrent();
    }

    private void MarkPointsDirty()
    {
        _pointsDirty = true;
        PointsVersion++;
    }

    private void EnsureCurrent()
    {
        if (_pointsDirty || !_sampled || (UpdateEveryFrame && Transform.Version != _seenTransformVersion)) Resample();
    }

    private void Resample()
    {
        _seenTransformVersion = Transform.Version;
        var matrix = Transform.LocalToWorldMatrix;
        if (_sampled && !_pointsDirty && matrix == _sampledLocalToWorld) return;
        _sampledLocalToWorld = matrix;
        _path.SetPoints(_points.AsSpan(0, _pointCount), matrix);
        _path.Rebuild();
        _pointsDirty = false;
        _sampled = true;
        _version++;
        Changed?.Invoke(this);
    }
}
