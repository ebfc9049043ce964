/*
 * Pins how FrameRateLimiter turns a frame cap into sleep time, first through its pure calculation
 * and then as a component, with its Sleep delegate recording the milliseconds instead of waiting.
 */
using Rollerline.Engine;

namespace Rollerline.Game.Tests;

public class FrameRateLimiterTests
{
    /// <summary>
    /// The rest is cut down, not rounded: 59 fps leaves 16.95 - 1 = 15.95 ms and sleeps 15. At 60
    /// fps an instant frame would leave 16.67 ms, yet the result is 0.
    /// </summary>
    [Theory]
    [InlineData(30f, 0.010f, 23)]
    [InlineData(30f, 0.040f, 0)]
    [InlineData(30f, 0.0325f, 0)]
    [InlineData(4f, 0f, 250)]
    [InlineData(59f, 0.001f, 15)]
    [InlineData(60f, 0f, 0)]
    [InlineData(9999f, 0f, 0)]
    public void Sleeps_the_rest_of_the_frame_in_whole_milliseconds(float maxFrames, float frameSeconds, int expected)
    {
        Assert.Equal(expected, FrameRateLimiter.SleepMilliseconds(maxFrames, frameSeconds));
    }

    [Fact]
    public void A_cap_below_four_is_raised_to_four_and_limits_from_that_frame()
    {
        using var world = new GameWorld();
        var limiter = new GameObject("Limiter").AddComponent<FrameRateLimiter>();
        var sleeps = new List<int>();
        limiter.Sleep = sleeps.Add;
        limiter.MaxFrames = 2f;

        world.Rt.RunFrames(2, 0.0625f);

        Assert.Equal(4f, limiter.MaxFrames);
        Assert.Equal(new[] { 187, 187 }, sleeps); // 250 ms per frame at 4 fps, less the 62.5 ms the frame took
    }

    /// <summary>
    /// Frames of 1 ms would show up a low cap: at 59 fps each would already sleep 15 ms.
    /// </summary>
    [Fact]
    public void The_default_cap_never_sleeps()
    {
        using var world = new GameWorld();
        var limiter = new GameObject("Limiter").AddComponent<FrameRateLimiter>();
        var sleeps = new List<int>();
        limiter.Sleep = sleeps.Add;
        world.Rt.RunFrames(30, 0.001f);
        Assert.Empty(sleeps);
    }
}
