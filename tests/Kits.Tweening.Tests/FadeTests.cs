/*
 * Drives tweens frame by frame through the fixture's runtime and checks alpha values, completion
 * counts and handles at exact moments. Times given in seconds are rounded to whole frames of 1/60
 * s, so a 0.5 s fade is 30 frames. Most tests follow the same path: set the alpha, start a fade,
 * step the runtime, then look at what the tween left behind. Linear easing is chosen where a value
 * part way through is checked, so that half the time means half the way.
 */
using Rollerline.Engine;
using Rollerline.Engine.UI;

namespace Rollerline.Kits.Tweening.Tests;

public sealed class FadeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no runtime, pool or alpha
    /// carries over between cases.
    /// </summary>
    private readonly TweenFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.3f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0.25f)]
    public void AFadeReachesItsTargetExactlyWhenDelayAndDurationHavePassed(float duration, float delay)
    {
        _f.Group.Alpha = 0f;
        var completions = 0;
        _f.Group.Fade(1f, duration).SetDelay(delay).SetEase(Ease.Linear).OnComplete(() => completions++);

        _f.Seconds(delay);
        Assert.Equal(0f, _f.Group.Alpha, 3); // nothing moves during the delay

        _f.Seconds(duration * 0.5f);
        Assert.Equal(0.5f, _f.Group.Alpha, 2);

        // Together with the half already run this stops one frame short: for 0.5 s, 15 + 14 of 30
        // frames.
        _f.Seconds(duration * 0.5f - TweenFixture.Dt);
        Assert.True(_f.Group.Alpha < 1f, "one frame before the end the fade is not done");
        Assert.Equal(0, completions);

        _f.Frames(1);
        // Compared without tolerance: the last frame must land on the target itself, even though
        // summed float frame times may not add up to exactly the duration.
        Assert.Equal(1f, _f.Group.Alpha);
        Assert.Equal(1, completions);

        // Runs on past the end to show that the callback does not repeat and the runner has let go
        // of the tween.
        _f.Frames(30);
        Assert.Equal(1, completions);
        Assert.Equal(0, _f.Runner.ActiveCount);
    }

    [Fact]
    public void TheStartValueIsReadWhenTheDelayEnds()
    {
        _f.Group.Alpha = 1f;
        _f.Group.Fade(0f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        _f.Seconds(0.25f);
        _f.Group.Alpha = 0.5f; // changed by someone else while the fade waits

        // The first 15 frames finish the delay and the next 15 are half the fade, so 0.5 has
        // fallen to 0.25. A start value taken when Fade was called would give 0.5 here.
        _f.Seconds(0.25f + 0.25f);

        Assert.Equal(0.25f, _f.Group.Alpha, 2);
    }

    [Fact]
    public void KillStopsWhereItStandsWithoutCallingBack()
    {
        _f.Group.Alpha = 0f;
        var completions = 0;
        var tween = _f.Group.Fade(1f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        _f.Seconds(0.5f);

        tween.Kill();
        // Long enough for the killed fade to have ended if it were still running.
        _f.Seconds(1f);

        Assert.Equal(0.5f, _f.Group.Alpha, 2);
        Assert.Equal(0, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndAndCallsBackOnce()
    {
        _f.Group.Alpha = 0f;
        var completions = 0;
        var tween = _f.Group.Fade(1f, 1f).SetDelay(2f).OnComplete(() => completions++);
        _f.Seconds(0.5f); // still in the delay

        tween.Kill(complete: true);
        // The first call has already ended the tween, so the second finds an inactive handle and
        // must not call back again.
        tween.Kill(complete: true);
        // Passes the 2.5 s that were left of delay and fade, in case a killed tween still fires
        // later.
        _f.Seconds(3f);

        Assert.Equal(1f, _f.Group.Alpha);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void KillingByTargetEndsOnlyThatTargetsTweens()
    {
        var other = new GameObject("Other").AddComponent<UIGroup>();
        _f.Group.Alpha = 0f;
        other.Alpha = 0f;
        _f.Group.Fade(1f, 1f);
        var kept = other.Fade(1f, 1f);

        // The return value is the number of tweens ended, here the group's one and not the one on
        // the other group.
        Assert.Equal(1, _f.Group.KillTweens());
        _f.Seconds(1f);

        Assert.Equal(0f, _f.Group.Alpha);
        Assert.Equal(1f, other.Alpha);
        Assert.False(kept.IsActive);
    }

    [Fact]
    public void AnUnscaledFadeRunsWhileTheTimeScaleIsZeroAndAScaledOneWaits()
    {
        var scaled = new GameObject("Scaled").AddComponent<UIGroup>();
        _f.Group.Alpha = 0f;
        scaled.Alpha = 0f;
        var unscaledDone = 0;
        _f.Group.Fade(1f, 0.5f).SetUnscaledTime().OnComplete(() => unscaledDone++);
        scaled.Fade(1f, 0.5f);
        _f.Runtime.Clock.TimeScale = 0f;

        _f.Seconds(0.5f);

        Assert.Equal(1f, _f.Group.Alpha);
        Assert.Equal(1, unscaledDone);
        Assert.Equal(0f, scaled.Alpha);

        // The scaled fade made no progress while stopped, so it still needs its full 0.5 s.
        _f.Runtime.Clock.TimeScale = 1f;
        _f.Seconds(0.5f);
        Assert.Equal(1f, scaled.Alpha);
    }

    [Fact]
    public void AStaleHandleCannotTouchTheTweenThatReusedItsSlot()
    {
        var first = _f.Group.Fade(0f, 0.1f);
        _f.Seconds(0.2f); // first completes, its state goes back to the pool
        _f.Group.Alpha = 0f;
        var second = _f.Group.Fade(1f, 0.5f).SetEase(Ease.Linear);

        // The handle outlives its tween, so both calls on it must do nothing. A kill that got
        // through would leave the alpha short of 1, and a callback that got through would throw
        // out of the frame, as the fixture rethrows callback exceptions.
        first.Kill();
        first.OnComplete(() => throw new InvalidOperationException("a stale handle reached a new tween"));
        _f.Seconds(0.5f);

        Assert.True(!first.IsActive && !second.IsActive);
        Assert.Equal(1f, _f.Group.Alpha);
    }

    [Fact]
    public void ATweenOnADestroyedObjectEndsQuietly()
    {
        var called = false;
        _f.Group.Fade(0f, 1f).OnComplete(() => called = true);
        _f.Seconds(0.2f);

        EngineObject.Destroy(_f.Group.GameObject);
        // Runs past the 0.8 s that were left, so both a late callback and a tween stuck in the
        // runner would show.
        _f.Seconds(1.5f);

        Assert.False(called);
        Assert.Equal(0, _f.Runner.ActiveCount);
        Assert.Equal(0, _f.Runtime.UnhandledExceptionCount);
    }

    [Fact]
    public void AGraphicFadesItsColourAlphaOnly()
    {
        var image = new GameObject("Image").AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);

        image.Fade(0f, 0.25f);
        _f.Seconds(0.25f);

        // Exact equality shows that red, green and blue come through the fade unchanged.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Color);
    }

    [Fact]
    public void ATweenStartedByACompletionCallbackRunsNextFrame()
    {
        _f.Group.Alpha = 0f;
        var log = new List<string>();
        _f.Group.Fade(1f, 0.1f).OnComplete(() =>
        {
            log.Add("in");
            _f.Group.Fade(0f, 0.1f).SetEase(Ease.Linear).OnComplete(() => log.Add("out"));
        });

        _f.Seconds(0.1f);
        Assert.Equal(["in"], log);
        // Still exactly 1 at the end of this frame: had the new linear fade already taken a step,
        // the alpha would be 5/6.
        Assert.Equal(1f, _f.Group.Alpha);

        _f.Seconds(0.1f);
        Assert.Equal(["in", "out"], log);
        Assert.Equal(0f, _f.Group.Alpha);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndOtherTweensCarryOn()
    {
        // The fixture turns rethrowing on, which would let the exception out of the frame and end
        // the test before the log is read.
        _f.Runtime.RethrowCallbackExceptions = false;
        _f.Runtime.Log.StartCapture();
        var other = new GameObject("Other").AddComponent<UIGroup>();
        other.Alpha = 0f;
        _f.Group.Fade(0f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        // Twice as long as the failing fade, so it is still under way when the callback throws.
        other.Fade(1f, 0.2f);

        _f.Seconds(0.2f);

        Assert.Equal(1f, other.Alpha);
        Assert.Contains(_f.Runtime.Log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }
}
