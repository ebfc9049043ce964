/*
 * Checks when coroutines resume, counted in frames or in game time, and what ends them. xUnit
 * builds a new instance for each test, so each one starts with its own runtime, an empty scene,
 * one host object and an empty log. A test starts routines on the host, runs the runtime for some
 * frames or seconds, then compares log entries, flags or counters. Steps and Wait are the shared
 * routine bodies, while local iterators serve the tests that need their own state.
 */
using System.Collections;

namespace Rollerline.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly EngineRuntime _rt = new(1) { RethrowCallbackExceptions = true };
    private readonly RoutineHost _host;
    private readonly List<string> _log = new();

    public RoutineTests()
    {
        // The GameObject constructor is given no runtime here, so the runtime and its scene have
        // to exist before the host object is made.
        _rt.SceneManager.CreateEmptyScene();
        _host = new GameObject("host").AddComponent<RoutineHost>();
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Logs before each yield, so an entry carries the number of the frame that resumed the
    /// routine. With a null wait and a count of 2, started in frame 1, it logs in frames 1, 2 and
    /// 3, the last entry being the end.
    /// </summary>
    private IEnumerator Steps(object? wait, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _log.Add($"step{i}@{Time.FrameCount}");
            yield return wait;
        }

        _log.Add($"end@{Time.FrameCount}");
    }

    [Fact]
    public void FirstStepRunsInsideStartAndNullWaitsOneFrame()
    {
        _rt.RunFrame(Frame); // frame 1
        _host.StartCoroutine(Steps(null, 2));
        // Checked before another frame runs: the entry can only come from the StartCoroutine call
        // itself.
        Assert.Equal(new[] { "step0@1" }, _log);
        _rt.RunFrames(2);
        Assert.Equal(new[] { "step0@1", "step1@2", "end@3" }, _log);
    }

    [Theory]
    [InlineData(0.5f, 1f, 30)] // scaled wait at normal speed
    [InlineData(0.5f, 2f, 15)] // double speed halves the frames
    public void WaitForSecondsUsesGameTime(float seconds, float timeScale, int expectedFrames)
    {
        _rt.Clock.TimeScale = timeScale;
        var wait = new WaitForSeconds(seconds);
        var done = false;
        _host.StartCoroutine(Run());
        var frames = 0;
        // The cap makes a wait that never ends fail the range check below instead of hanging the
        // run.
        while (!done && frames < 1000)
        {
            _rt.RunFrame(Frame);
            frames++;
        }

        // 0.5 s at 60 frames a second is 30 frames, or 15 when game time runs twice as fast. One
        // extra frame is allowed because summed float steps may land just short of the due time.
        Assert.InRange(frames, expectedFrames, expectedFrames + 1);

        IEnumerator Run()
        {
            yield return wait;
            done = true;
        }
    }

    [Fact]
    public void TimeScaleZeroHoldsScaledWaitsButNotRealtimeWaits()
    {
        _rt.Clock.TimeScale = 0f;
        var scaledDone = false;
        var realDone = false;
        _host.StartCoroutine(Wait(new WaitForSeconds(0.1f), () => scaledDone = true));
        _host.StartCoroutine(Wait(new WaitForSecondsRealtime(0.1f), () => realDone = true));
        // One second is ten times either wait, so only the stopped game clock can still hold the
        // scaled one.
        _rt.RunSeconds(1f);
        Assert.False(scaledDone);
        Assert.True(realDone);

        // The held wait is still pending, and it finishes once game time moves again.
        _rt.Clock.TimeScale = 1f;
        _rt.RunSeconds(0.2f);
        Assert.True(scaledDone);
    }

    /// <summary>
    /// The wait object must not keep one routine's deadline. The first routine is due at 0.25 s and
    /// the second, started at 0.1 s, at 0.35 s. The checks at 0.3 s and 0.4 s therefore see one and
    /// then two finished; a deadline overwritten by the second start would give 0 at the first
    /// check.
    /// </summary>
    [Fact]
    public void SharedWaitObjectServesSeveralRoutines()
    {
        var shared = new WaitForSeconds(0.25f);
        var count = 0;
        _host.StartCoroutine(Wait(shared, () => count++));
        _rt.RunSeconds(0.1f);
        _host.StartCoroutine(Wait(shared, () => count++));
        _rt.RunSeconds(0.2f);
        Assert.Equal(1, count);
        _rt.RunSeconds(0.1f);
        Assert.Equal(2, count);
    }

    [Fact]
    public void WaitForFixedUpdateResumesInThePhysicsStepBeforeUpdate()
    {
        var order = new List<string>();
        var go = new GameObject("rec");
        go.AddComponent(new CallRecorder { Journal = order, Label = "rec" });
        // Lets the recorder get through its start-up callbacks, which are then cleared so that the
        // journal holds only the frames under test.
        _rt.RunFrame(Frame);
        order.Clear();
        _host.StartCoroutine(Run());
        // Frames of 1/60 s: the first fixed step (0.02 s) falls due in the second frame from now at the latest.
        _rt.RunFrames(2);
        var resumed = order.IndexOf("routine");
        Assert.True(resumed >= 0);
        // The neighbours in the journal prove the order: nothing is recorded between the fixed
        // step, the routine and the update.
        Assert.Equal("rec.FixedUpdate", order[resumed - 1]);
        Assert.Equal("rec.Update", order[resumed + 1]);

        IEnumerator Run()
        {
            yield return WaitForFixedUpdate.Instance;
            order.Add("routine");
        }
    }

    [Fact]
    public void NestedEnumeratorRunsToItsEndBeforeTheOuterContinues()
    {
        _host.StartCoroutine(Outer());
        _rt.RunFrames(5);
        // The first two entries are written inside StartCoroutine, at frame 0. The inner end and
        // the outer continuation share frame 2, so returning from a nested routine costs no extra
        // frame.
        Assert.Equal(new[] { "outer-before", "step0@0", "step1@1", "end@2", "outer-after@2" }, _log);

        IEnumerator Outer()
        {
            _log.Add("outer-before");
            yield return Steps(null, 2);
            _log.Add($"outer-after@{Time.FrameCount}");
        }
    }

    [Fact]
    public void WaitingOnAnotherRoutineHandle()
    {
        var inner = _host.StartCoroutine(Steps(new WaitForSeconds(0.1f), 1));
        // Starts at -1 so that the check for a value above 0 shows both that the waiter resumed
        // and that it did so in a later frame than the start, which is frame 0.
        var after = -1;
        _host.StartCoroutine(Await());
        _rt.RunSeconds(0.5f);
        Assert.True(inner.IsDone);
        Assert.True(after > 0);

        IEnumerator Await()
        {
            yield return inner;
            after = Time.FrameCount;
        }
    }

    [Fact]
    public void StoppedFromOutsideAndFromInside()
    {
        var outside = _host.StartCoroutine(Steps(null, 100));
        _rt.RunFrames(2);
        _host.StopCoroutine(outside);
        var before = _log.Count;
        _rt.RunFrames(3);
        Assert.Equal(before, _log.Count);
        // A stopped routine counts as done, although it had most of its 100 steps left.
        Assert.True(outside.IsDone);

        // Has to be declared before the iterator runs, because the first pass happens inside
        // StartCoroutine, while this is still null. The stop comes on the second pass, when the
        // handle has been assigned.
        Coroutine? self = null;
        var ran = 0;
        self = _host.StartCoroutine(SelfStop());
        _rt.RunFrames(5);
        Assert.Equal(2, ran);

        IEnumerator SelfStop()
        {
            while (true)
            {
                ran++;
                // Stopping from inside does not cut the current pass short: the body goes on to
                // its yield and is then not resumed, which leaves the count at 2.
                if (ran == 2) _host.StopCoroutine(self);
                yield return null;
            }
        }
    }

    [Fact]
    public void RoutinesEndWithTheirOwnerAndWithDeactivation()
    {
        _host.StartCoroutine(Steps(null, 100));
        _rt.RunFrames(2);
        // Deactivation ends the routine for good; switching the object back on must not revive it.
        _host.GameObject.SetActive(false);
        _host.GameObject.SetActive(true);
        var count = _log.Count;
        _rt.RunFrames(2);
        Assert.Equal(count, _log.Count);

        _host.StartCoroutine(Steps(null, 100));
        EngineObject.Destroy(_host.GameObject);
        _rt.RunFrames(3);
        // The count covers the whole runtime, so it also shows that the routine ended by
        // deactivation is no longer held.
        Assert.Equal(0, _rt.Routines.RunningCount);
    }

    [Fact]
    public void StopAllStopsOnlyThatOwnersRoutines()
    {
        var other = new GameObject("other").AddComponent<RoutineHost>();
        _host.StartCoroutine(Steps(null, 100));
        var survivor = other.StartCoroutine(Steps(null, 100));
        _host.StopAllCoroutines();
        _rt.RunFrames(2);
        Assert.False(survivor.IsDone);
    }

    [Fact]
    public void WaitUntilResumesWhenTheConditionHolds()
    {
        var flag = false;
        var resumed = false;
        _host.StartCoroutine(Run());
        _rt.RunFrames(3);
        Assert.False(resumed);
        // The condition captures this local variable, so the change is seen when the next frame
        // tests it.
        flag = true;
        _rt.RunFrame(Frame);
        Assert.True(resumed);

        IEnumerator Run()
        {
            yield return new WaitUntil(() => flag);
            resumed = true;
        }
    }

    /// <summary>
    /// Runs the callback in the same resume that ends the wait, so a flag or counter set there
    /// marks when the wait was over.
    /// </summary>
    private static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        then();
    }
}
