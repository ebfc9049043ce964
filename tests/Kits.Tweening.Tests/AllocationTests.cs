/*
 * Measures the managed bytes allocated on the test thread while fades, punches and delayed value
 * tweens are started and run to their end. A first round fills the pool, and the five measured
 * rounds must then get by on what it holds.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.UI;

namespace Rollerline.Kits.Tweening.Tests;

public sealed class AllocationTests : IDisposable
{
    private readonly TweenFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        var buttons = new Transform[8];
        for (var i = 0; i < buttons.Length; i++) buttons[i] = new GameObject($"b{i}").Transform;
        // Made once outside StartAll, because a delegate created in each round would be counted as
        // an allocation.
        var setter = new Action<float>(_ => { });
        void StartAll()
        {
            // Fades towards the opposite end each round, so there is a real change to animate.
            _f.Group.Fade(_f.Group.Alpha > 0.5f ? 0f : 1f, 0.5f).SetUnscaledTime();
            foreach (var b in buttons) b.PunchScale(new Vector3(0.2f, 0.2f, 0.2f), 0.2f);
            _f.Runner.Value(0f, 1f, 0.4f, setter).SetDelay(0.1f);
        }

        StartAll(); // warm-up: the pool grows to this many tweens
        _f.Frames(40);
        _f.Frames(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 5; round++)
        {
            StartAll();
            // 40 frames are about 0.67 s and the longest tween takes 0.5 s with its delay, so each
            // round ends before the next asks the pool for tweens.
            _f.Frames(40);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
