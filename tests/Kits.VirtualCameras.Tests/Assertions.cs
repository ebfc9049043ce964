/*
 * Compares vectors, numbers and rotations with a tolerance, failing the running xUnit test when
 * the difference is too large.
 */
using System.Numerics;

namespace Rollerline.Kits.VirtualCameras.Tests;

internal static class Near
{
    /// <summary>
    /// The tolerance limits the straight-line distance, not each component.
    /// </summary>
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
        {
            Assert.Fail($"Expected {expected}, got {actual} (off by {Vector3.Distance(expected, actual)}).");
        }
    }

    public static void Equal(float expected, float actual, float tolerance = 1e-3f)
    {
        if (MathF.Abs(expected - actual) > tolerance) Assert.Fail($"Expected {expected}, got {actual}.");
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        // The absolute value treats q and -q as the same rotation. The cap at 1 stops rounding
        // from pushing Acos out of its domain, which would give NaN.
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        // The dot product is the cosine of half the angle, hence the doubling: 0.7071 gives 45°
        // and so 90°. Results run from 0 to 180.
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
