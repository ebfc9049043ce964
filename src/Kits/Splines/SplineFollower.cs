namespace Rollerline.Kits.Splines;

/// <summary>Carries its object along a spline at a speed in world units per second, inside its clip range.</summary>
/// <remarks>
/// <para>Follows in <c>Update</c> by default, so the motion is smooth at any frame rate; set <see cref="SplineUser.UpdateMode"/>
/// to <see cref="SplineUpdateMode.FixedUpdate"/> to move in physics steps instead.</para>
/// <para>While <see cref="Follow"/> is on and the component enabled, each step moves by <see cref="FollowSpeed"/> × dt and
/// places the object; with <see cref="Follow"/> off (or disabled, or without a spline) the follower leaves its object
/// alone, except for explicit <see cref="SplineTracer.SetPercent"/>, <see cref="Move"/> and <see cref="Restart"/> calls.</para>
/// <para>Reaching the end of the clip range raises <see cref="EndReached"/> once, with the percent of the whole path
/// (exactly <see cref="SplineUser.ClipTo"/>); it is raised again only after the follower has been below the end.</para>
/// <para>Nothing here allocates per frame.</para>
/// </remarks>
public sealed class SplineFollower : SplineTracer
{
    private double _startPosition;
    private bool _started;
    private bool _placeFromStart = true;
    private bool _endRaised;
    private bool _beginningRaised;
    private bool _rebuildPending;

    /// <summary>Speed along the path in world units per second.</summary>
    public float FollowSpeed { get; set; }

    /// <summary>Direction of automatic following and of <see cref="Move"/>.</summary>
    public SplineDirection Direction { get; set; } = SplineDirection.Forward;

    /// <summary>Automatic following on (the default) or off.</summary>
    public bool Follow { get; set; } = true;

    /// <summary>Where the follower starts, as a percent of the whole path (kept inside the clip range).</summary>
    /// <remarks>Set before the follower's first frame, it also moves the current place there; afterwards it only takes effect through <see cref="Restart"/>.</remarks>
    public double StartPosition
    {
        get => _startPosition;
        set
        {
            _startPosition = Sanitize(value, 0);
            if (_started) return;
            _placeFromStart = true;
            GlobalPercent = Math.Clamp(_startPosition, ClipFrom, ClipTo);
            Rearm();
        }
    }

    /// <summary>Raised once when the follower reaches the end of its clip range, with the percent of the whole path.</summary>
    public event Action<double>? EndReached;

    /// <summary>Raised once when a backward follower reaches the start of its clip range, with the percent of the whole path.</summary>
    public event Action<double>? BeginningReached;

    /// <summary>Moves by a world distance along the path in the follower's direction (negative moves back), firing triggers and the end events.</summary>
    public void Move(double distance)
    {
        var spline = Spline;
        if (spline is null || !double.IsFinite(distance) || distance == 0) return;
        _placeFromStart = false;
        Advance(spline, Direction == SplineDirection.Forward ? distance : -distance);
    }

    /// <summary>Goes back to <see cref="StartPosition"/> and places the object there.</summary>
    public void Restart()
    {
        GlobalPercent = Math.Clamp(_startPosition, ClipFrom, ClipTo);
        Rearm();
        ForceEvaluate();
        ApplyPose();
    }

    /// <summary>Re-evaluates on the (possibly new) spline at the current place; while following, the object is placed too.</summary>
    /// <remarks>The place is kept: a follower moved to an identical copy of its spline carries on from the same percent.</remarks>
    public override void Rebuild(bool immediate = false)
    {
        ClampIntoClip();
        Rearm();
        if (!immediate)
        {
            _rebuildPending = true;
            return;
        }

        _rebuildPending = false;
        ForceEvaluate();
        if (Follow && Enabled) ApplyPose();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _started = true;
        if (Follow && Spline is not null)
        {
            ForceEvaluate();
            ApplyPose();
        }
    }

    private protected override void Step(float deltaSeconds)
    {
        var spline = Spline;
        if (spline is null || !Follow) return;
        if (_rebuildPending)
        {
            _rebuildPending = false;
            ForceEvaluate();
        }

        var distance = (double)FollowSpeed * deltaSeconds;
        if (distance != 0 && double.IsFinite(distance))
        {
            Advance(spline, Direction == SplineDirection.Forward ? distance : -distance);
        }
        else
        {
            ApplyPose();
        }
    }

    private protected override void OnPlaced()
    {
        _placeFromStart = false;
        Rearm();
    }

    private protected override void OnClipRangeChanged()
    {
        // Before the first frame the start position still decides the place, whatever order the set-up used.
        if (!_started && _placeFromStart) GlobalPercent = _startPosition;
        base.OnClipRangeChanged();
        Rearm();
    }

    private protected override void OnSplineReplaced()
    {
        base.OnSplineReplaced();
        Rearm();
    }

    // Moves by a signed distance towards percent 1; fires triggers, places the object, then the end events.
    private void Advance(SplineComputer spline, double signedDistance)
    {
        var length = spline.Length();
        var previous = GlobalPercent;
        if (length > 0)
        {
            var next = previous + signedDistance / length;
            GlobalPercent = next >= ClipTo ? ClipTo : next <= ClipFrom ? ClipFrom : next;
        }

        CrossTriggers(previous, GlobalPercent);
        ApplyPose();
        if (GlobalPercent < ClipTo) _endRaised = false;
        if (GlobalPercent > ClipFrom) _beginningRaised = false;

        if (signedDistance > 0 && GlobalPercent >= ClipTo && !_endRaised)
        {
            _endRaised = true;
            EndReached?.Invoke(GlobalPercent);
        }
        else if (signedDistance < 0 && GlobalPercent <= ClipFrom && !_beginningRaised)
        {
            _beginningRaised = true;
            BeginningReached?.Invoke(GlobalPercent);
        }
    }

    private void Rearm()
    {
        if (GlobalPercent < ClipTo) _endRaised = false;
        if (GlobalPercent > ClipFrom) _beginningRaised = false;
    }
}
