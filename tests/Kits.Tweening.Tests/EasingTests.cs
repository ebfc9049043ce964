/*
 * Pins the easing functions at their ends, at a few known points and, for the back curve, above
 * its end value.
 */
namespace Rollerline.Kits.Tweening.Tests;

public sealed class EasingTests
{
    [Fact]
    public void EveryCurveStartsAtZeroEndsAtOneAndClampsItsInput()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
            Assert.Equal(0f, Easing.Evaluate(ease, -2f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 3f), 5);
            // NaN needs its own check because it fails every comparison, so an ordinary clamp
            // would let it through.
            Assert.Equal(0f, Easing.Evaluate(ease, float.NaN), 5);
        }
    }

    /// <summary>
    /// Expected values follow from the formulas: InOutQuad at 0.25 is 2 * 0.25² = 0.125, and
    /// OutCubic at 0.5 is 1 - 0.5³ = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    public void CurvesTakeTheirShape(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void OutBackOvershootsBeforeSettling()
    {
        var peak = 0f;
        for (var t = 0f; t <= 1f; t += 0.01f) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, t));
        // A curve that merely rose to its end would peak at 1.
        Assert.True(peak > 1.05f, $"peak {peak}");
    }
}
