/*
 * Checks generated sprites by sampling single pixels, and the signed distance functions behind
 * shapes by points whose distance can be worked out by hand. Distances are negative inside a shape
 * and positive outside, and Paint turns such a function into coverage. A pixel's centre lies half
 * a pixel in from its corner, which matters for samples near an edge.
 */
using System.Numerics;
using Rollerline.Engine.Rendering;
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.UI;

public sealed class SpriteFactoryTests
{
    [Fact]
    public void ARoundedPanelIsClearInItsCornersSolidInsideAndSlicedAtItsRadius()
    {
        var sprite = SpriteFactory.RoundedRect(64, 48, 12f, new Color(1f, 0.5f, 0f), outlineWidth: 3f, outline: Color.Black);
        var t = (Texture)sprite.Texture;

        Assert.Equal(0f, t.GetPixel(0, 0).A);
        Assert.Equal(0f, t.GetPixel(63, 47).A);
        Assert.Equal(new Color(1f, 0.5f, 0f), Rgb(t.GetPixel(32, 24)));
        // The pixel's centre is 1.5 from the edge, within the 3 wide outline.
        Assert.Equal(Color.Black, Rgb(t.GetPixel(32, 1))); // the outline runs along the inside of the edge
        Assert.Equal(1f, t.GetPixel(32, 1).A);
        // The slice border is one pixel more than the radius of 12.
        Assert.Equal(new Vector4(13f), sprite.Border);
        Assert.Equal(new Vector2(64f, 48f), sprite.NativeSize);
    }

    [Fact]
    public void ACircleIsRoundWithASoftEdge()
    {
        var t = (Texture)SpriteFactory.Circle(32).Texture;

        Assert.Equal(1f, t.GetPixel(16, 16).A);
        // The centre (1.5, 1.5) is about 20.5 from the middle, beyond the radius of 16.
        Assert.Equal(0f, t.GetPixel(1, 1).A);
        var edge = t.GetPixel(0, 16).A; // the pixel whose centre lies half a pixel inside the rim
        Assert.InRange(edge, 0.5f, 1f);
        // Compared to one decimal, so the rim pixel must be at least about 0.95 opaque.
        Assert.Equal(1f, t.GetPixel(31, 16).A, 1);
    }

    [Fact]
    public void ARingIsHollow()
    {
        var t = (Texture)SpriteFactory.Ring(40, 4f).Texture;
        Assert.Equal(0f, t.GetPixel(20, 20).A);
        Assert.Equal(1f, t.GetPixel(20, 1).A);
    }

    /// <summary>
    /// Drops alpha and rounds to two decimals, because an 8-bit channel holds 0.5 only as 128 /
    /// 255, about 0.502.
    /// </summary>
    private static Color Rgb(Color c) => new(MathF.Round(c.R, 2), MathF.Round(c.G, 2), MathF.Round(c.B, 2));
}

public sealed class ShapeDistanceTests
{
    /// <summary>
    /// A right angle at the origin with legs of 10. The long side is x + y = 10, so (10, 10) is 10
    /// / √2 = 7.071 away, and (13, -4) makes a 3-4-5 triangle with the corner.
    /// </summary>
    private static readonly Vector2[] Triangle = [new(0f, 0f), new(10f, 0f), new(0f, 10f)];

    [Theory]
    [InlineData(2f, 2f, -2f)]     // inside, nearest the two legs
    [InlineData(-3f, 5f, 3f)]     // left of the upright leg
    [InlineData(10f, 10f, 7.071f)] // beyond the long side
    [InlineData(13f, -4f, 5f)]    // off the corner (10, 0)
    public void APolygonsDistanceIsNegativeInsideAndExactOutside(float x, float y, float expected) =>
        Assert.Equal(expected, SpriteFactory.PolygonDistance(new Vector2(x, y), Triangle), 3);

    /// <summary>
    /// The last argument is half the stroke's width: a point 3 from the line gives 3 - 2 = 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 1f)]   // beside the middle
    [InlineData(-4f, 0f, 2f)]  // beyond an end, round
    [InlineData(5f, 0f, -2f)]  // on the line, inside the stroke
    public void ASegmentIsAStrokeWithRoundEnds(float x, float y, float expected) =>
        Assert.Equal(expected, SpriteFactory.SegmentDistance(new Vector2(x, y), Vector2.Zero, new Vector2(10f, 0f), 2f), 4);

    [Fact]
    public void APaintedPlayTriangleCoversItsInside()
    {
        Vector2[] play = [new(8f, 4f), new(28f, 16f), new(8f, 28f)];
        var t = SpriteFactory.Paint(32, 32, p => SpriteFactory.PolygonDistance(p, play), Color.White, 0f, Color.Black);

        Assert.Equal(1f, t.GetPixel(14, 16).A);
        Assert.Equal(0f, t.GetPixel(30, 30).A);
        Assert.Equal(0f, t.GetPixel(2, 16).A);
    }
}
