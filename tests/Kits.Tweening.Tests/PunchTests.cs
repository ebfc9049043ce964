/*
 * Covers scale tweens, above all the punch, which pushes a scale away from its start and brings it
 * back in swings. Some tests run real transforms through the fixture's frames, while others call
 * the Punch functions directly to check the number of swings and their size. The start scale must
 * be met exactly at the end, whether the punch runs out or is completed early.
 */
using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Kits.Tweening.Tests;

public sealed class PunchTests : IDisposable
{
    private readonly TweenFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0.2f, 10, 1f)]
    [InlineData(0.5f, 10, 0.5f)]
    [InlineData(0.3f, 4, 0f)]
    [InlineData(1f, 20, 1f)]
    public void APunchSwingsAndReturnsToTheStartScale(float duration, int vibrato, float elasticity)
    {
        var t = new GameObject("Button").Transform;
        // Differs from one, so a punch that returned to the unit scale instead of its own start
        // would fail.
        var start = new Vector3(1.1f, 1.1f, 1f);
        t.LocalScale = start;
        var punch = new Vector3(0.2f, 0.2f, 0.2f);
        var done = 0;
        t.PunchScale(punch, duration, vibrato, elasticity).OnComplete(() => done++);

        var largest = 0f;
        var smallest = 0f;
        // Leaves out the last frame: 0.2 s is 12 frames, of which 11 run here with the punch still
        // unfinished.
        for (var i = 0; i < (int)MathF.Round(duration / TweenFixture.Dt) - 1; i++)
        {
            _f.Frames(1);
            var dx = t.LocalScale.X - start.X;
            largest = MathF.Max(largest, dx);
            smallest = MathF.Min(smallest, dx);
            Assert.Equal(0, done);
        }

        _f.Frames(1);
        Assert.Equal(start, t.LocalScale);
        Assert.Equal(1, done);
        Assert.True(largest > 0.1f && largest <= 0.2f + 1e-5f, $"the first swing goes out by most of the punch, got {largest}");
        // Two way points mean one swing out and then home, so nothing passes the start. Duration
        // 0.2 with vibrato 10 gives 2 points and takes this branch; 0.5 with vibrato 10 gives 5
        // and must swing back.
        if (elasticity == 0f || Punch.WayPointCount(duration, vibrato) < 3) Assert.True(smallest >= -1e-5f, $"no swing back past the start without elasticity or a second swing, got {smallest}");
        else Assert.True(smallest < -0.01f, $"an elastic punch swings back past the start, got {smallest}");
    }

    /// <summary>
    /// The product is held to at least 2, one point out and one home: 0.05 * 10 = 0.5 and 0.5 * 0 =
    /// 0 both give 2.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 10, 2)]
    [InlineData(1f, 10, 10)]
    [InlineData(0.05f, 10, 2)]
    [InlineData(0.5f, 0, 2)]
    public void TheNumberOfSwingsFollowsVibratoTimesDuration(float duration, int vibrato, int expected) =>
        Assert.Equal(expected, Punch.WayPointCount(duration, vibrato));

    [Fact]
    public void SwingsShrinkAsThePunchDiesAway()
    {
        var punch = Vector3.One;
        const int points = 10;
        var peaks = new List<float>();
        // Stops before the last way point, which is the return to the start and has no peak.
        for (var i = 0; i < points - 1; i++)
        {
            // The way points are reached at the ends of equal parts of the run.
            peaks.Add(MathF.Abs(Punch.Offset(punch, (i + 1f) / points - 1e-6f, points, 1f).X));
        }

        Assert.Equal(1f, peaks[0], 3);
        for (var i = 1; i < peaks.Count; i++) Assert.True(peaks[i] < peaks[i - 1], $"swing {i} is {peaks[i]}, not below {peaks[i - 1]}");
    }

    [Fact]
    public void KillWithCompleteLeavesThePunchAtTheStartScale()
    {
        var t = new GameObject("Button").Transform;
        var tween = t.PunchScale(new Vector3(0.3f, 0.3f, 0f), 1f);
        _f.Seconds(0.07f);
        // Four frames in, the scale must have moved, or the check after the kill would prove
        // nothing.
        Assert.NotEqual(Vector3.One, t.LocalScale);

        tween.Kill(complete: true);

        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void ScaleToReachesTheEndScale()
    {
        var t = new GameObject("Slot").Transform;
        t.ScaleTo(new Vector3(1.1f, 1.1f, 1.1f), 0.3f).SetEase(Ease.InOutCubic);
        _f.Seconds(0.15f);
        // Halfway through time InOutCubic is at 0.5, so the scale is near 1.05.
        Assert.InRange(t.LocalScale.X, 1.04f, 1.06f);
        _f.Seconds(0.15f);
        Assert.Equal(new Vector3(1.1f, 1.1f, 1.1f), t.LocalScale);
    }
}
