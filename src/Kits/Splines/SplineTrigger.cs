namespace Rollerline.Kits.Splines;

/// <summary>A marker at a percent of a spline that fires when a follower or positioner crosses it.</summary>
/// <remarks>Crossing means moving from one side of the percent onto or past it; starting exactly on it is not a crossing.
/// Direct placements (<c>SetPercent</c> with <c>checkTriggers</c> false) never fire triggers.</remarks>
public sealed class SplineTrigger
{
    internal SplineTrigger(double percent, SplineTriggerDirection direction, string name)
    {
        Percent = percent;
        Direction = direction;
        Name = name;
    }

    /// <summary>Place on the whole path.</summary>
    public double Percent { get; set; }

    /// <summary>Which crossings fire it.</summary>
    public SplineTriggerDirection Direction { get; set; }

    /// <summary>A name for tools and logs.</summary>
    public string Name { get; set; }

    /// <summary>Disabled triggers never fire.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Raised with the tracer that crossed the trigger.</summary>
    public event Action<SplineTracer>? Crossed;

    /// <summary>True when a move from one percent to another crosses this trigger.</summary>
    public bool IsCrossedBy(double from, double to)
    {
        if (!Enabled || from == to) return false;
        if (to > from) return Direction != SplineTriggerDirection.Backward && from < Percent && Percent <= to;
        return Direction != SplineTriggerDirection.Forward && to <= Percent && Percent < from;
    }

    internal void Fire(SplineTracer tracer) => Crossed?.Invoke(tracer);
}
