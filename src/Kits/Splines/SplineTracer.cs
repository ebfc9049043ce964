using System.Numerics;

namespace Rollerline.Kits.Splines;

/// <summary>Base of the users that carry their object at a place on the spline: followers and positioners.</summary>
/// <remarks>
/// The carried object's world position is the sample's position displaced by <see cref="MotionOffset"/> (x along the
/// sample's right, y along its up); its world rotation faces along the path unless <see cref="ApplyRotation"/> is off.
/// <see cref="Percent"/> counts within the clip range; <see cref="Result"/> carries the percent of the whole path.
/// </remarks>
public abstract class SplineTracer : SplineUser
{
    private SplineSample _result = SplineSample.Identity;
    private int _resultVersion = int.MinValue;
    private SplineComputer? _resultSpline;
    private Vector2 _motionOffset;

    private protected SplineTracer()
    {
    }

    /// <summary>Place on the whole path (kept inside the clip range).</summary>
    private protected double GlobalPercent;

    /// <summary>Displacement of the carried object from the path: x sideways (right), y up, in world units.</summary>
    public Vector2 MotionOffset
    {
        get => _motionOffset;
        set
        {
            if (_motionOffset == value) return;
            _motionOffset = value;
            OnMotionOffsetChanged();
        }
    }

    /// <summary>When on (the default), the carried object turns to face along the path.</summary>
    public bool ApplyRotation { get; set; } = true;

    /// <summary>The sample at the current place (without the motion offset), refreshed when the spline changes.</summary>
    public SplineSample Result
    {
        get
        {
            RefreshResult();
            return _result;
        }
    }

    /// <summary>The current place as a percent of the clip range (0 at ClipFrom, 1 at ClipTo); writing it is <see cref="SetPercent"/>.</summary>
    public double Percent
    {
        get => ClipPercent(GlobalPercent);
        set => SetPercent(value);
    }

    /// <summary>World position the carried object is given: the sample displaced by the motion offset.</summary>
    public Vector3 OffsetPosition => Result.OffsetPosition(_motionOffset);

    /// <summary>Places the tracer at a percent of its clip range and its object there at once; triggers fire only when asked.</summary>
    public void SetPercent(double percent, bool checkTriggers = false)
    {
        var previous = GlobalPercent;
        GlobalPercent = UnclipPercent(percent);
        if (checkTriggers) CrossTriggers(previous, GlobalPercent);
        OnPlaced();
        ForceEvaluate();
        ApplyPose();
    }

    private protected virtual void OnMotionOffsetChanged()
    {
    }

    private protected virtual void OnPlaced()
    {
    }

    /// <inheritdoc />
    private protected override void OnSplineReplaced() => ClampIntoClip();

    /// <inheritdoc />
    private protected override void OnClipRangeChanged() => ClampIntoClip();

    private protected void ClampIntoClip()
    {
        GlobalPercent = Math.Clamp(GlobalPercent, ClipFrom, ClipTo);
        _resultSpline = null;
    }

    /// <summary>Re-evaluates the result when the place or the spline's samples changed.</summary>
    private protected void RefreshResult()
    {
        var spline = Spline;
        if (spline is null) return;
        var version = spline.Version;
        if (ReferenceEquals(spline, _resultSpline) && version == _resultVersion && _result.Percent == GlobalPercent) return;
        _result = spline.Evaluate(GlobalPercent);
        _resultSpline = spline;
        _resultVersion = version;
    }

    private protected void ForceEvaluate()
    {
        _resultSpline = null;
        RefreshResult();
    }

    /// <summary>True when the spline's samples changed since the result was evaluated.</summary>
    private protected bool SplineChangedSinceResult(SplineComputer spline) => !ReferenceEquals(spline, _resultSpline) || spline.Version != _resultVersion;

    /// <summary>Moves the carried object to the result, with the motion offset.</summary>
    private protected void ApplyPose()
    {
        if (Spline is null) return;
        RefreshResult();
        var position = _result.OffsetPosition(_motionOffset);
        if (ApplyRotation) Transform.SetPositionAndRotation(position, _result.Rotation);
        else Transform.Position = position;
    }

    /// <summary>Fires the spline's triggers crossed by a move between two percents of the whole path.</summary>
    private protected void CrossTriggers(double from, double to)
    {
        var spline = Spline;
        if (spline is null || from == to) return;
        var triggers = spline.Triggers;
        // Index loop: a handler may add or remove triggers.
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            if (trigger.IsCrossedBy(from, to)) trigger.Fire(this);
        }
    }
}
