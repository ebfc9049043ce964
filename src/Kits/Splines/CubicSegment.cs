using System.Numerics;

namespace Rollerline.Kits.Splines;

/// <summary>One cubic piece of a path in polynomial form: p(t) = ((a t + b) t + c) t + d for t in [0, 1].</summary>
internal readonly struct CubicSegment
{
    private readonly Vector3 _a;
    private readonly Vector3 _b;
    private readonly Vector3 _c;
    private readonly Vector3 _d;

    // Gauss-Legendre nodes and weights on [-1, 1], five points: exact for the smooth speed of one short piece.
    private static readonly double[] Nodes = [0.0, -0.5384693101056831, 0.5384693101056831, -0.9061798459386640, 0.9061798459386640];
    private static readonly double[] Weights = [0.5688888888888889, 0.4786286704993665, 0.4786286704993665, 0.2369268850561891, 0.2369268850561891];

    /// <summary>Builds the piece from its four Bézier control points.</summary>
    public CubicSegment(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        _a = -p0 + 3f * p1 - 3f * p2 + p3;
        _b = 3f * p0 - 6f * p1 + 3f * p2;
        _c = -3f * p0 + 3f * p1;
        _d = p0;
    }

    /// <summary>Point at a parameter.</summary>
    public Vector3 Position(double t)
    {
        var f = (float)t;
        return ((_a * f + _b) * f + _c) * f + _d;
    }

    /// <summary>First derivative (velocity) at a parameter.</summary>
    public Vector3 Derivative(double t)
    {
        var f = (float)t;
        return (3f * f * _a + 2f * _b) * f + _c;
    }

    /// <summary>Second derivative at a parameter.</summary>
    public Vector3 SecondDerivative(double t) => 6f * (float)t * _a + 2f * _b;

    /// <summary>Arc length between two parameters.</summary>
    public double ArcLength(double t0, double t1)
    {
        var half = 0.5 * (t1 - t0);
        if (half == 0) return 0;
        var mid = 0.5 * (t1 + t0);
        var sum = 0.0;
        for (var i = 0; i < Nodes.Length; i++) sum += Weights[i] * Derivative(mid + half * Nodes[i]).Length();
        return sum * half;
    }
}
