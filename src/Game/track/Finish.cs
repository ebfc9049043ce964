using Rollerline.Kits.Splines;

namespace Rollerline.Game;

/// <summary>The level's finish line; it makes itself known to its level at creation.</summary>
public class Finish : LevelDependent
{
    /// <summary>Holds the finish line at its percent of the track.</summary>
    public SplinePositioner? positioner;

    /// <summary>The finish line's percent of the track (the end of the track when no positioner is set).</summary>
    public double RopePos => positioner?.Percent ?? 1.0;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Level is { } owner) owner.Finish = this;
    }
}
