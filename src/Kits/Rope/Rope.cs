using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Kits.Rope;

/// <summary>A tearable rope: a chain of particles held by distance elements, its ends pinned, simulated by the <see cref="RopeSolver"/> above it.</summary>
/// <remarks>
/// The rest shape is the straight line from <see cref="StartPoint"/> to <see cref="EndPoint"/> (local space) or between
/// the anchors when set. Particles are integrated with Verlet steps; elements only resist being stretched, as a rope
/// does. While <see cref="TearingEnabled"/>, an element whose stretch in a step goes past
/// <see cref="RopeElement.TearResistance"/> × <see cref="TearResistanceMultiplier"/> percent of its rest length tears
/// (the most stretched one, one per step), and <see cref="Torn"/> is raised after the step. A body pushing a taut rope
/// that may not tear makes it wrap round its front until the rope cannot give way any more; then the rope slips past the
/// body and springs back. The rope is built the first time it is used, so settings given right after adding the
/// component apply.
/// </remarks>
public sealed class Rope : Component
{
    private Vector3 _startPoint = new(-2f, 0f, 0f);
    private Vector3 _endPoint = new(2f, 0f, 0f);
    private int _particleCount = 40;
    private float _slack = 1f;
    private float _stretchingScale = 1f;
    private bool _built;
    private Vector3[] _positions = [];
    private Vector3[] _previous = [];
    private float[] _inverseMass = [];
    private RopeElement[] _elements = [];
    private readonly List<RopeElement> _pendingTears = new();
    private RopeSolver? _solver;
    private bool _softenAfterStep;

    /// <summary>Local point where the rope starts (used when <see cref="StartAnchor"/> is null).</summary>
    public Vector3 StartPoint
    {
        get => _startPoint;
        set
        {
            _startPoint = value;
            _built = false;
        }
    }

    /// <summary>Local point where the rope ends (used when <see cref="EndAnchor"/> is null).</summary>
    public Vector3 EndPoint
    {
        get => _endPoint;
        set
        {
            _endPoint = value;
            _built = false;
        }
    }

    /// <summary>Object whose position holds the start when pinned; null uses <see cref="StartPoint"/> on this object.</summary>
    public Transform? StartAnchor { get; set; }

    /// <summary>Object whose position holds the end when pinned; null uses <see cref="EndPoint"/> on this object.</summary>
    public Transform? EndAnchor { get; set; }

    /// <summary>Whether the first particle is held in place.</summary>
    public bool PinStart { get; set; } = true;

    /// <summary>Whether the last particle is held in place.</summary>
    public bool PinEnd { get; set; } = true;

    /// <summary>Number of particles (at least 2); changing it rebuilds the rope.</summary>
    public int ParticleCount
    {
        get => _particleCount;
        set
        {
            _particleCount = Math.Max(2, value);
            _built = false;
        }
    }

    /// <summary>Rope length over the straight distance between its ends (1 = taut, above 1 sags); changing it rebuilds the rope.</summary>
    public float Slack
    {
        get => _slack;
        set
        {
            _slack = float.IsFinite(value) ? MathF.Max(0.1f, value) : 1f;
            _built = false;
        }
    }

    /// <summary>Thickness used for collisions (and by the renderer's default look).</summary>
    public float Thickness { get; set; } = 0.04f;

    /// <summary>Whether over-stretched elements tear by themselves.</summary>
    public bool TearingEnabled { get; set; } = true;

    /// <summary>Multiplies every element's <see cref="RopeElement.TearResistance"/>; the product is the stretch in percent an element withstands (default 100: twice its rest length).</summary>
    public float TearResistanceMultiplier { get; set; } = 100f;

    /// <summary>Scales every element's rest length: above 1 the rope lengthens, below 1 it tightens.</summary>
    public float StretchingScale
    {
        get => _stretchingScale;
        set => _stretchingScale = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>Collision phase; the rope feels only <see cref="RopeCollider"/>s of the same phase (default 0).</summary>
    public int CollisionPhase { get; set; }

    /// <summary>The structural elements, from start to end.</summary>
    public IReadOnlyList<RopeElement> Elements
    {
        get
        {
            EnsureBuilt();
            return _elements;
        }
    }

    /// <summary>True when at least one element has torn.</summary>
    public bool IsTorn
    {
        get
        {
            foreach (var e in _elements)
            {
                if (e.IsTorn) return true;
            }

            return false;
        }
    }

    /// <summary>The largest element stretch in the last step, as a share of the rest length.</summary>
    public float MaxStretch { get; private set; }

    /// <summary>Increases whenever particles move; renderers redraw when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The solver this rope is simulated by (the nearest one on this object or above), or null.</summary>
    public RopeSolver? Solver => _solver;

    /// <summary>Raised once for every element that tears (by itself or through <see cref="Tear(RopeElement)"/>), with the rope as sender.</summary>
    public event EventHandler<RopeTornEventArgs>? Torn;

    /// <summary>A particle's world position.</summary>
    public Vector3 GetParticlePosition(int index)
    {
        EnsureBuilt();
        return _positions[index];
    }

    /// <summary>All particle positions, built if needed (for renderers; do not change).</summary>
    internal Vector3[] Positions
    {
        get
        {
            EnsureBuilt();
            return _positions;
        }
    }

    /// <summary>How far a particle moved in the last substep, in world units (zero at rest).</summary>
    public Vector3 GetParticleStepMotion(int index)
    {
        EnsureBuilt();
        return _positions[index] - _previous[index];
    }

    /// <summary>Puts every particle back on the rest shape, at rest; torn elements stay torn.</summary>
    public void ResetParticles()
    {
        EnsureBuilt();
        PlaceOnRestShape();
        Version++;
    }

    /// <summary>Builds the rope afresh from its settings: rest shape, untorn elements (their tear resistances back to 1).</summary>
    public void Rebuild()
    {
        _built = false;
        EnsureBuilt();
    }

    /// <summary>Tears an element of this rope at once (whether or not tearing is enabled); false when it was already torn or is not this rope's.</summary>
    public bool Tear(RopeElement element)
    {
        EnsureBuilt();
        if (element is null || (uint)element.Index >= (uint)_elements.Length || _elements[element.Index] != element || element.IsTorn) return false;
        element.IsTorn = true;
        SoftenRecoil();
        Version++;
        Torn?.Invoke(this, new RopeTornEventArgs(element));
        return true;
    }

    /// <summary>Tears the element at an index; false when out of range or already torn.</summary>
    public bool Tear(int elementIndex)
    {
        EnsureBuilt();
        return (uint)elementIndex < (uint)_elements.Length && Tear(_elements[elementIndex]);
    }

    /// <summary>World position the pinned start is held at.</summary>
    public Vector3 StartPosition => StartAnchor?.Position ?? Transform.TransformPoint(_startPoint);

    /// <summary>World position the pinned end is held at.</summary>
    public Vector3 EndPosition => EndAnchor?.Position ?? Transform.TransformPoint(_endPoint);

    /// <summary>One simulation step of length h: integrate, collide, look for a tear, then satisfy the elements.</summary>
    internal void Simulate(float h, RopeSolver solver, RopeColliderRegistry colliders, float sweep)
    {
        EnsureBuilt();
        var n = _positions.Length;
        var keep = MathF.Max(0f, 1f - solver.Damping * h);
        var gravity = solver.Gravity * (h * h);
        var maxMove = MathF.Max(0f, solver.MaxParticleSpeed) * h;
        HoldPins();
        for (var i = 0; i < n; i++)
        {
            if (_inverseMass[i] == 0f) continue;
            var p = _positions[i];
            var v = (p - _previous[i]) * keep;
            var v2 = v.LengthSquared();
            if (v2 > maxMove * maxMove) v *= maxMove / MathF.Sqrt(v2);
            _previous[i] = p;
            _positions[i] = p + v + gravity;
        }

        Collide(colliders, sweep);
        MeasureAndTear();

        for (var k = 0; k < solver.Iterations; k++)
        {
            SolveElements((k & 1) == 1);
            SolveTethers();
            Collide(colliders, sweep);
        }

        if (_softenAfterStep)
        {
            _softenAfterStep = false;
            SoftenRecoil();
        }

        Version++;
    }

    /// <summary>Raises the events of tears found during the last steps.</summary>
    internal void RaisePendingTears()
    {
        for (var i = 0; i < _pendingTears.Count; i++) Torn?.Invoke(this, new RopeTornEventArgs(_pendingTears[i]));
        _pendingTears.Clear();
    }

    private void HoldPins()
    {
        var last = _positions.Length - 1;
        _inverseMass[0] = PinStart ? 0f : 1f;
        _inverseMass[last] = PinEnd ? 0f : 1f;
        if (PinStart) MovePin(0, StartPosition);
        if (PinEnd) MovePin(last, EndPosition);
    }

    private void MovePin(int i, Vector3 target)
    {
        _previous[i] = _positions[i];
        _positions[i] = target;
    }

    private void MeasureAndTear()
    {
        var worst = -1;
        var worstRatio = 1f;
        var max = 0f;
        for (var i = 0; i < _elements.Length; i++)
        {
            var e = _elements[i];
            var rest = e.RestLength * _stretchingScale;
            var stretch = Vector3.Distance(_positions[e.Particle1], _positions[e.Particle2]) / rest - 1f;
            e.Stretch = stretch;
            if (e.IsTorn) continue;
            max = MathF.Max(max, stretch);
            var limit = e.TearResistance * TearResistanceMultiplier * 0.01f;
            var ratio = limit > 0f ? stretch / limit : float.PositiveInfinity;
            if (stretch > 0f && ratio > worstRatio)
            {
                worstRatio = ratio;
                worst = i;
            }
        }

        MaxStretch = max;
        if (worst < 0 || !TearingEnabled) return;
        _elements[worst].IsTorn = true;
        _pendingTears.Add(_elements[worst]);
        _softenAfterStep = true;
    }

    // The pull that tore the rope is held in the particles' motion; released at once it would fling both halves
    // back like a whip. A tape goes limp instead: most of that motion is dropped.
    private void SoftenRecoil()
    {
        for (var i = 0; i < _positions.Length; i++) _previous[i] = Vector3.Lerp(_previous[i], _positions[i], RecoilDamping);
    }

    /// <summary>Share of the particles' motion dropped when an element tears (0 keeps it all, 1 stops the rope dead).</summary>
    public float RecoilDamping { get; set; } = 0.75f;

    private void SolveElements(bool backwards)
    {
        var count = _elements.Length;
        for (var k = 0; k < count; k++)
        {
            // Sweeping both ways in turn carries corrections along a long chain in fewer passes.
            var e = _elements[backwards ? count - 1 - k : k];
            if (e.IsTorn) continue;
            int a = e.Particle1, b = e.Particle2;
            var wa = _inverseMass[a];
            var wb = _inverseMass[b];
            var w = wa + wb;
            if (w == 0f) continue;
            var d = _positions[b] - _positions[a];
            var len = d.Length();
            var rest = e.RestLength * _stretchingScale;
            if (len <= rest || len < 1e-9f) continue; // a rope goes slack, it does not push
            var correction = d * ((len - rest) / (len * w));
            _positions[a] += correction * wa;
            _positions[b] -= correction * wb;
        }
    }

    // Tethers: no particle gets farther from a pinned end than the rope between them is long, so a long
    // rope hangs without stretching however few passes the solver makes. Cut off by a tear.
    private void SolveTethers()
    {
        var n = _positions.Length;
        if (PinStart)
        {
            var pin = _positions[0];
            var along = 0f;
            for (var i = 1; i < n; i++)
            {
                var e = _elements[i - 1];
                if (e.IsTorn) break;
                along += e.RestLength * _stretchingScale;
                Tether(i, pin, along);
            }
        }

        if (PinEnd)
        {
            var pin = _positions[n - 1];
            var along = 0f;
            for (var i = n - 2; i >= 0; i--)
            {
                var e = _elements[i];
                if (e.IsTorn) break;
                along += e.RestLength * _stretchingScale;
                Tether(i, pin, along);
            }
        }
    }

    private void Tether(int i, Vector3 pin, float length)
    {
        if (_inverseMass[i] == 0f) return;
        var d = _positions[i] - pin;
        var l2 = d.LengthSquared();
        if (l2 <= length * length) return;
        _positions[i] = pin + d * (length / MathF.Sqrt(l2));
    }

    private void Collide(RopeColliderRegistry registry, float sweep)
    {
        var list = registry.Colliders;
        if (list.Count == 0) return;
        var radius = Thickness * 0.5f;
        for (var c = 0; c < list.Count; c++)
        {
            var rc = list[c];
            if (rc.Phase != CollisionPhase || !rc.IsUsable) continue;
            var collider = rc.Collider!;
            var position = Vector3.Lerp(rc.PreviousPosition, rc.CurrentPosition, sweep);
            var rotation = Quaternion.Slerp(rc.PreviousRotation, rc.CurrentRotation, sweep);
            var scale = collider.Transform.LossyScale;
            var motion = rc.CurrentPosition - rc.PreviousPosition;
            for (var i = 0; i < _positions.Length; i++)
            {
                if (_inverseMass[i] == 0f) continue;
                RopeCollision.Push(collider, position, rotation, scale, motion, radius, ref _positions[i]);
            }
        }
    }

    private void EnsureBuilt()
    {
        if (_built) return;
        _built = true;
        var n = _particleCount;
        _positions = new Vector3[n];
        _previous = new Vector3[n];
        _inverseMass = new float[n];
        var restLength = Vector3.Distance(StartPosition, EndPosition) * _slack / (n - 1);
        _elements = new RopeElement[n - 1];
        for (var i = 0; i < n - 1; i++) _elements[i] = new RopeElement(i, i, i + 1, MathF.Max(restLength, 1e-5f));
        _pendingTears.Clear();
        PlaceOnRestShape();
        Version++;
    }

    private void PlaceOnRestShape()
    {
        var n = _positions.Length;
        var a = StartPosition;
        var b = EndPosition;
        for (var i = 0; i < n; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)(n - 1));
            _positions[i] = p;
            _previous[i] = p;
            _inverseMass[i] = (i == 0 && PinStart) || (i == n - 1 && PinEnd) ? 0f : 1f;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _solver = GetComponentInParent<RopeSolver>();
        _solver?.Add(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _solver?.Remove(this);
        _solver = null;
    }
}
