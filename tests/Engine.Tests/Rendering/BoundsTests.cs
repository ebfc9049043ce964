/*
 * Checks an axis-aligned box under a transform, when it grows to take in a point, and in its
 * containment and overlap tests.
 */
using System.Numerics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.Tests.Rendering;

public sealed class BoundsTests
{
    [Fact]
    public void TransformedBoxFollowsRotationScaleAndTranslation()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2f, 1f, 4f));
        // Applied left to right: scaling makes the size (4, 2, 8), the quarter turn about Y swaps
        // X and Z to (8, 2, 4), and the shift moves only the centre.
        var m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);

        var w = b.Transformed(m);

        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 0f), w.Center) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(8f, 2f, 4f), w.Size) < 1e-4f, $"{w.Size}");
    }

    [Fact]
    public void EncapsulateContainsAndIntersects()
    {
        var b = new Bounds(Vector3.Zero, Vector3.One);
        b.Encapsulate(new Vector3(3f, 0f, 0f));

        Assert.True(b.Contains(new Vector3(2.9f, 0.4f, -0.4f)));
        Assert.False(b.Contains(new Vector3(0f, 0.6f, 0f)));
        // The grown box ends at x = 3 and this one begins there, so touching faces count as
        // overlap; the next begins at 4.1 and misses.
        Assert.True(b.Intersects(new Bounds(new Vector3(3.5f, 0f, 0f), Vector3.One)));
        Assert.False(b.Intersects(new Bounds(new Vector3(4.6f, 0f, 0f), Vector3.One)));
    }
}
