namespace Rollerline.Kits.Splines;

/// <summary>Holds its object at one percent of a spline, displaced by a motion offset.</summary>
/// <remarks>
/// Writing <see cref="SplineTracer.Percent"/>, the spline, the clip range or the motion offset moves the object at once.
/// The percent is the authored value: a new clip range keeps it and moves the object to the same share of the new range.
/// While enabled it also follows changes of the spline's samples (points edited, spline moved) at its next update;
/// the check is one integer comparison when nothing changed.
/// </remarks>
public sealed class SplinePositioner : SplineTracer
{
    private bool _pending;
    private double _clipPercent;

    /// <summary>Re-places the object: at once, or at the next update.</summary>
    public override void Rebuild(bool immediate = false)
    {
        ClampIntoClip();
        if (!immediate)
        {
            _pending = true;
            return;
        }

        _pending = false;
        ForceEvaluate();
        ApplyPose();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        // Templates may set everything before their tree is placed; place the object once it is live.
        if (Spline is not null) Rebuild(true);
    }

    private protected override void Step(float deltaSeconds)
    {
        var spline = Spline;
        if (spline is null) return;
        if (_pending || SplineChangedSinceResult(spline)) Rebuild(true);
    }

    private protected override void OnSplineReplaced()
    {
        base.OnSplineReplaced();
        ApplyPose();
    }

    private protected override void OnPlaced() => _clipPercent = ClipPercent(GlobalPercent);

    private protected override void OnClipRangeChanged()
    {
        GlobalPercent = UnclipPercent(_clipPercent);
        base.OnClipRangeChanged();
        ApplyPose();
    }

    private protected override void OnMotionOffsetChanged() => ApplyPose();
}
