using System.Numerics;

namespace Rollerline.Engine.Rendering;

/// <summary>Leaves a fading ribbon behind its object: points recorded after LateUpdate, drawn facing the camera.</summary>
/// <remarks>Points live <see cref="Time"/> seconds of game time. The ring of points is allocated once (<see cref="MaxPoints"/>).</remarks>
public sealed class TrailRenderer : Behaviour, IRegistrySlot
{
    private TrailPoint[] _points = new TrailPoint[256];
    private int _start;
    private int _count;
    private double _now;
    private bool _hasLast;
    private Vector3 _lastPushed;

    /// <summary>Seconds a point lives before it disappears from the tail.</summary>
    public float Time { get; set; } = 1f;

    /// <summary>Adds new points while true; the existing ribbon fades away when false.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Width at the head (newest point).</summary>
    public float StartWidth { get; set; } = 0.5f;

    /// <summary>Width at the tail (oldest point).</summary>
    public float EndWidth { get; set; }

    /// <summary>Colour at the head.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the tail (alpha 0 fades out).</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>A new point is added once the object moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>How the ribbon blends.</summary>
    public EffectBlendMode BlendMode { get; set; } = EffectBlendMode.Alpha;

    /// <summary>Size of the point ring; the oldest points are dropped when it is full.</summary>
    public int MaxPoints
    {
        get => _points.Length;
        set
        {
            var v = Math.Clamp(value, 2, 10_000);
            if (v == _points.Length) return;
            var copy = new TrailPoint[v];
            var keep = Math.Min(_count, v);
            for (var i = 0; i < keep; i++) copy[i] = _points[(_start + _count - keep + i) % _points.Length];
            _points = copy;
            _start = 0;
            _count = keep;
        }
    }

    /// <summary>Number of recorded points.</summary>
    public int PositionCount => _count;

    /// <summary>A recorded point, 0 being the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"Trail has {_count} points.");
        return _points[(_start + index) % _points.Length].Position;
    }

    /// <summary>Removes every point at once.</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
        _hasLast = false;
    }

    /// <summary>Adds a point at a world position now (besides the automatic recording).</summary>
    public void AddPosition(Vector3 position) => Push(position, _now);

    /// <summary>Drops expired points and records the object's position (the engine calls this every frame).</summary>
    internal void Record(double now)
    {
        _now = now;
        var life = MathF.Max(0f, Time);
        while (_count > 0 && now - _points[_start].Time > life)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }

        if (!Emitting) return;
        var p = Transform.Position;
        // Distance is measured from the last recorded point even after it expired, so a still object leaves nothing.
        if (_hasLast && Vector3.DistanceSquared(p, _lastPushed) < MinVertexDistance * MinVertexDistance) return;
        Push(p, now);
    }

    private void Push(Vector3 position, double time)
    {
        if (_count == _points.Length)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }

        _points[(_start + _count) % _points.Length] = new TrailPoint { Position = position, Time = time };
        _count++;
        _hasLast = true;
        _lastPushed = position;
    }

    internal double Now => _now;

    internal ref TrailPoint PointAt(int index) => ref _points[(_start + index) % _points.Length];

    int IRegistrySlot.RegistrySlot { get; set; } = -1;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        var reg = RenderRegistry.Of(GameObject.Runtime);
        reg.Trails.Add(this);
        reg.EnsureEffectsSimulated();
        _now = GameObject.Runtime.Clock.Time;
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Of(GameObject.Runtime).Trails.Remove(this);
}
