/*
 * Keeps a list of running iterators and advances each one until it yields something to wait for.
 * Start runs a routine at once up to its first wait: Step does the advancing, and Park turns the
 * yielded object into a wait kind with frame and fixed-step stamps. RunFixedStep and RunFrame
 * later compare these with the clock and call Step again. Stopping only sets IsDone; the entry
 * stays in the list until Compact.
 */
using System.Collections;

namespace Rollerline.Engine;

/// <summary>Runs routines: each yields a typed wait and resumes at the matching point of a later frame.</summary>
/// <remarks>A routine never resumes in the same phase of the same frame in which it yielded. Tests may step phases by hand.</remarks>
public sealed class RoutineScheduler
{
    private readonly EngineRuntime _runtime;
    private readonly List<Coroutine> _routines = new();

    internal RoutineScheduler(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Number of routines not yet finished.</summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var r in _routines) if (!r.IsDone) n++;
            return n;
        }
    }

    /// <summary>
    /// Runs the first part of the routine before returning, so one that never waits comes back
    /// already finished. An inactive or destroyed owner gives a done handle instead of null, and a
    /// routine awaiting that handle goes on in the next frame.
    /// </summary>
    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Debug.LogWarning($"Routine of '{owner.Name}' ({owner.GetType().Name}) not started: its object is inactive.");
            handle.IsDone = true;
            return handle;
        }

        _routines.Add(handle);
        Step(handle);
        return handle;
    }

    internal void Stop(Coroutine routine) => routine.IsDone = true;

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner) r.IsDone = true;
        }
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var r in _routines)
        {
            if (!r.IsDone && r.Owner.GameObject == go) r.IsDone = true;
        }
    }

    /// <summary>Resumes routines waiting for a physics step.</summary>
    public void RunFixedStep()
    {
        var fixedCount = _runtime.Clock.FixedStepCount;
        // Indexing instead of foreach lets a resumed routine start others, which append to this
        // list. The strict stamp comparison keeps a routine parked at step 40 waiting until the
        // count reaches 41.
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Wait == RoutineWait.FixedStep && r.StampFixed < fixedCount) Step(r);
        }
    }

    /// <summary>Resumes routines waiting for a frame, for seconds, for another routine or for a condition.</summary>
    public void RunFrame()
    {
        var clock = _runtime.Clock;
        var frame = clock.FrameCount;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            // A routine parked in frame 10 is skipped until frame 11 even if its wait is already
            // over, so a wait of zero seconds still costs a frame, and routines appended during
            // this loop are not resumed in it.
            if (r.IsDone || r.StampFrame >= frame) continue;
            var ready = r.Wait switch
            {
                RoutineWait.Frame => true,
                RoutineWait.Seconds => clock.Time >= r.ResumeAt,
                RoutineWait.Realtime => clock.UnscaledTime >= r.ResumeAt,
                RoutineWait.Routine => r.Awaited!.IsDone,
                RoutineWait.Condition => EvaluateCondition(r),
                _ => false,
            };
            if (ready) Step(r);
        }
    }

    /// <summary>Drops finished routines; called once per frame at the end.</summary>
    internal void Compact() => _routines.RemoveAll(static r => r.IsDone);

    /// <summary>
    /// A throwing condition ends its routine. The false result makes RunFrame pass over it and
    /// makes Park report it as parked, which takes Step out of its loop.
    /// </summary>
    private bool EvaluateCondition(Coroutine r)
    {
        try
        {
            return r.Condition!();
        }
        catch (Exception e)
        {
            _runtime.ReportException(e, r.Owner, "WaitUntil");
            r.IsDone = true;
            return false;
        }
    }

    private void Step(Coroutine r)
    {
        // Ends the routine of an inactive object rather than pausing it; the owner's Enabled flag
        // is not checked here.
        if (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy)
        {
            r.IsDone = true;
            return;
        }

        while (!r.IsDone)
        {
            var top = r.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested iterator ends the whole stack; the outer iterators get
                // no chance to handle it.
                _runtime.ReportException(e, r.Owner, "routine");
                r.IsDone = true;
                return;
            }

            if (r.IsDone) return; // stopped from inside
            if (!moved)
            {
                // The finished inner iterator is popped and the one that yielded it continues in
                // the same call, without losing a frame.
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0)
                {
                    r.IsDone = true;
                    return;
                }

                continue;
            }

            if (Park(r, top.Current)) return;
        }
    }

    // Records what the routine waits for; false means "run on now" (a nested routine was pushed).
    private bool Park(Coroutine r, object? yielded)
    {
        var clock = _runtime.Clock;
        r.StampFrame = clock.FrameCount;
        r.StampFixed = clock.FixedStepCount;
        switch (yielded)
        {
            case null:
                r.Wait = RoutineWait.Frame;
                return true;
            case WaitForSeconds w:
                r.Wait = RoutineWait.Seconds;
                r.ResumeAt = clock.Time + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.Wait = RoutineWait.Realtime;
                r.ResumeAt = clock.UnscaledTime + w.Seconds;
                return true;
            case WaitForFixedUpdate:
                r.Wait = RoutineWait.FixedStep;
                return true;
            case Coroutine other:
                r.Wait = RoutineWait.Routine;
                r.Awaited = other;
                return true;
            case WaitUntil until:
                r.Wait = RoutineWait.Condition;
                r.Condition = until.Condition;
                // A condition that already holds costs no frame: false sends Step straight on to
                // the next MoveNext.
                if (EvaluateCondition(r)) return false;
                return true;
            case IEnumerator nested:
                r.Stack.Add(nested);
                return false;
            default:
                // Any other yielded value, such as a number, counts as a one-frame wait.
                r.Wait = RoutineWait.Frame;
                return true;
        }
    }
}
