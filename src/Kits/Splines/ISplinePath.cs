using System.Numerics;

namespace Rollerline.Kits.Splines;

/// <summary>Queries on a path parameterised by percent of its arc length (0 at the start, 1 at the end).</summary>
/// <remarks>Percents are shares of the length: percent p lies exactly p × <c>Length()</c> world units from the start.</remarks>
public interface ISplinePath
{
    /// <summary>Arc length between two percents (order does not matter).</summary>
    double Length(double from = 0, double to = 1);

    /// <summary>The sample at a percent (clamped to [0, 1]).</summary>
    SplineSample Evaluate(double percent);

    /// <summary>The position at a percent (clamped to [0, 1]).</summary>
    Vector3 EvaluatePosition(double percent);

    /// <summary>The sample of the point of the path between two percents nearest to a point.</summary>
    SplineSample Project(Vector3 point, double from = 0, double to = 1);

    /// <summary>The percent reached by moving a distance along the path from a percent, clamped to [0, 1].</summary>
    double Travel(double fromPercent, double distance, SplineDirection direction = SplineDirection.Forward);

    /// <summary>Distance along the path from the start to a percent.</summary>
    double PercentToDistance(double percent);

    /// <summary>Percent at a distance along the path from the start (clamped to the path).</summary>
    double DistanceToPercent(double distance);
}
