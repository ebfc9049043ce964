using System.Numerics;
using Rollerline.Kits.Splines;

namespace Rollerline.Game;

/// <summary>Authoring layout: a group of spline pieces kept in step over one clip range, with start and end markers; a
/// helicopter section times its flight by the distance to <see cref="End"/>. Nothing runs in play.</summary>
public class SplineSync : SplineGroup
{
    /// <summary>The clip range (from, to) the group's pieces share, percents.</summary>
    public Vector2 clipRange = new(0f, 1f);

    /// <summary>What the group is.</summary>
    public SplineSyncType type;

    /// <summary>The main piece of the group.</summary>
    public SplineUser? main;

    /// <summary>Start marker.</summary>
    public SplinePositioner? start;

    /// <summary>End marker.</summary>
    public SplinePositioner? end;

    /// <summary>Start marker.</summary>
    public new SplinePositioner? Start => start;

    /// <summary>End marker.</summary>
    public SplinePositioner? End => end;
}
