/*
 * Tests the bar alone, with no player or level: one test sets the needle by hand and taps, the
 * other lets frames swing it and samples its angle. Both create the world before the bar, then
 * switch the bar on, since the helper returns it hidden.
 */
using Rollerline.Engine;
using UI;

namespace Rollerline.Game.Tests;

/// <summary>The finish needle: it swings within its range while shown, and a tap reads the multiplier it points at.</summary>
public class FinishBarTests
{
    private static FinishBar Bar()
    {
        var go = new GameObject("Finish Bar");
        var bar = go.AddComponent<FinishBar>();
        bar.arrow = new GameObject("Arrow", go.Transform).Transform;
        go.SetActive(false);
        return bar;
    }

    /// <summary>
    /// The zones mirror around zero: 10.9 still reads 7, 11 to 27.8 reads 5, and 28 outwards reads
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 7)]
    [InlineData(10.9f, 7)]
    [InlineData(-10.9f, 7)]
    [InlineData(11f, 5)]
    [InlineData(27.8f, 5)]
    [InlineData(-20f, 5)]
    [InlineData(28f, 3)]
    [InlineData(-28f, 3)]
    [InlineData(45f, 3)]
    [InlineData(-45f, 3)]
    public void A_tap_reads_the_zone_the_needle_points_at_and_hides_the_bar(float degrees, int multiplier)
    {
        using var world = new GameWorld();
        var bar = Bar();
        bar.GameObject.SetActive(true);
        world.Rt.RunFrame(1f / 60f);
        // Disabling the component stops the swing, so the angle set next is exactly the one the
        // tap reads.
        bar.Enabled = false;
        bar.arrow!.LocalRotation = MathUtil.FromEulerDegrees(0f, 0f, degrees);

        Assert.Equal(multiplier, bar.Tap());
        Assert.False(bar.IsShowing);
    }

    [Fact]
    public void Shown_the_needle_swings_both_ways_inside_its_range_and_hidden_it_stands_still()
    {
        using var world = new GameWorld();
        var bar = Bar();
        bar.spinningSpeed = 90f;
        bar.GameObject.SetActive(true);
        var seen = new List<float>();
        for (var i = 0; i < 240; i++)
        {
            world.Rt.RunFrame(1f / 60f);
            var read = bar.NeedleAngle;
            // Readings above 180 are folded to negative ones, so 315 becomes -45 and compares with
            // the range.
            seen.Add(read > 180f ? read - 360f : read);
        }

        // At 90 degrees a second a frame moves the needle 1.5 degrees, so 1.6 allows one step of
        // overshoot.
        Assert.All(seen, a => Assert.InRange(a, -bar.range - 1.6f, bar.range + 1.6f));
        Assert.True(seen.Min() < -40f && seen.Max() > 40f, $"swung from {seen.Min():0.0} to {seen.Max():0.0}");

        bar.GameObject.SetActive(false);
        var still = bar.NeedleAngle;
        world.Rt.RunFrames(30, 1f / 60f);
        Assert.Equal(still, bar.NeedleAngle);
    }
}
