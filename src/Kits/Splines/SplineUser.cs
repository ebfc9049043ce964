using Rollerline.Engine;

namespace Rollerline.Kits.Splines;

/// <summary>Base of the components that work on a spline: a spline reference, a clip range and an update mode.</summary>
/// <remarks>
/// The clip range is a pair of percents of the whole path, 0 ≤ <see cref="ClipFrom"/> ≤ <see cref="ClipTo"/> ≤ 1.
/// Percents a user reads and writes as "its" percent count within the clip range: 0 at <see cref="ClipFrom"/>,
/// 1 at <see cref="ClipTo"/> (see <see cref="ClipPercent"/> and <see cref="UnclipPercent"/>); samples always carry
/// the percent of the whole path.
/// </remarks>
public abstract class SplineUser : Behaviour
{
    private SplineComputer? _spline;
    private double _clipFrom;
    private double _clipTo = 1;

    private protected SplineUser()
    {
    }

    /// <summary>The spline worked on; null (or a destroyed spline) leaves the user idle.</summary>
    public SplineComputer? Spline
    {
        get => _spline is { IsDestroyed: false } ? _spline : null;
        set
        {
            if (ReferenceEquals(_spline, value)) return;
            _spline = value;
            OnSplineReplaced();
        }
    }

    /// <summary>Start of the clip range (percent of the whole path); raising it above <see cref="ClipTo"/> raises that too.</summary>
    public double ClipFrom
    {
        get => _clipFrom;
        set
        {
            var from = Sanitize(value, 0);
            SetClipRange(from, Math.Max(from, _clipTo));
        }
    }

    /// <summary>End of the clip range (percent of the whole path); lowering it below <see cref="ClipFrom"/> lowers that too.</summary>
    public double ClipTo
    {
        get => _clipTo;
        set
        {
            var to = Sanitize(value, 1);
            SetClipRange(Math.Min(_clipFrom, to), to);
        }
    }

    /// <summary>Which callback drives this user (default <see cref="SplineUpdateMode.Update"/>).</summary>
    public SplineUpdateMode UpdateMode { get; set; } = SplineUpdateMode.Update;

    /// <summary>Sets both ends of the clip range (each clamped to [0, 1]; given in either order).</summary>
    public void SetClipRange(double from, double to)
    {
        from = Sanitize(from, 0);
        to = Sanitize(to, 1);
        if (from > to) (from, to) = (to, from);
        if (from == _clipFrom && to == _clipTo) return;
        _clipFrom = from;
        _clipTo = to;
        OnClipRangeChanged();
    }

    /// <summary>Turns a percent of the whole path into a percent of the clip range (0 at ClipFrom, 1 at ClipTo).</summary>
    public double ClipPercent(double percent)
    {
        var span = _clipTo - _clipFrom;
        if (span <= 0) return 0;
        return Math.Clamp((Sanitize(percent, 0) - _clipFrom) / span, 0, 1);
    }

    /// <summary>Turns a percent of the clip range into a percent of the whole path.</summary>
    public double UnclipPercent(double clipPercent) => _clipFrom + (_clipTo - _clipFrom) * Sanitize(clipPercent, 0);

    /// <summary>Recomputes after a change: at once, or at the next update.</summary>
    public abstract void Rebuild(bool immediate = false);

    /// <inheritdoc />
    protected sealed override void Update()
    {
        if (UpdateMode == SplineUpdateMode.Update) Step(Time.DeltaTime);
    }

    /// <inheritdoc />
    protected sealed override void FixedUpdate()
    {
        if (UpdateMode == SplineUpdateMode.FixedUpdate) Step(Time.DeltaTime);
    }

    /// <inheritdoc />
    protected sealed override void LateUpdate()
    {
        if (UpdateMode == SplineUpdateMode.LateUpdate) Step(Time.DeltaTime);
    }

    private protected abstract void Step(float deltaSeconds);

    private protected virtual void OnSplineReplaced()
    {
    }

    private protected virtual void OnClipRangeChanged()
    {
    }

    private protected static double Sanitize(double percent, double fallback) => double.IsNaN(percent) ? fallback : Math.Clamp(percent, 0, 1);
}
