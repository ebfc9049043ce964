using System.Numerics;
using Rollerline.Kits.Splines;

namespace Rollerline.Kits.Splines.Tests;

/// <summary>Control-point sets shared by the tests.</summary>
internal static class Paths
{
    /// <summary>Points along +Z at uneven spacing, ending at z = length.</summary>
    public static SplinePoint[] Line(float length = 25f) =>
        [new(Vector3.Zero), new(new Vector3(0, 0, length * 0.4f)), new(new Vector3(0, 0, length * 0.55f)), new(new Vector3(0, 0, length))];

    /// <summary>Points on a horizontal circle about the origin, starting at (radius, 0, 0).</summary>
    public static SplinePoint[] Circle(float radius, int count)
    {
        var points = new SplinePoint[count];
        for (var i = 0; i < count; i++)
        {
            var a = 2 * MathF.PI * i / count;
            points[i] = new SplinePoint(new Vector3(radius * MathF.Cos(a), 0, radius * MathF.Sin(a)));
        }

        return points;
    }

    /// <summary>A winding track with hills, turns and unevenly spaced points (its tightest turn has a radius of 1.4 × scale).</summary>
    public static SplinePoint[] Winding(float scale = 1f)
    {
        SplinePoint[] points =
        [
            new(new Vector3(0, 0, 0)), new(new Vector3(2, 1, 6)), new(new Vector3(-3, 3, 15)), new(new Vector3(-4, 2, 17)),
            new(new Vector3(5, 0, 30)), new(new Vector3(12, -2, 33)), new(new Vector3(20, 0, 50)),
        ];
        for (var i = 0; i < points.Length; i++) points[i].Position *= scale;
        return points;
    }

    public static SplinePath Path(SplinePoint[] points, SplineType type = SplineType.CatmullRom, bool closed = false) => new(points, type, closed);
}
