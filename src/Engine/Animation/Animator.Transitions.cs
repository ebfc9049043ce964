/*
 * Decides whether a layer changes state. EvaluateTransitions offers candidates to TryTransition in
 * order and stops at the first one taken, so a call starts at most one. TryTransition tests exit
 * time with ExitTimeReached and parameters with Holds, then has the layer's runtime enter the
 * destination at once or begin a fade.
 */
namespace Rollerline.Engine.Animation;

// Transitions: which one a layer takes this frame and when exit times are reached.
public sealed partial class Animator
{
    private void EvaluateTransitions(CompiledLayer layer, AnimatorLayerRuntime l)
    {
        if (l.Current < 0) return;
        var any = layer.AnyState;
        for (var i = 0; i < any.Length; i++)
        {
            if (TryTransition(layer, l, any[i], true)) return;
        }

        if (l.InTransition) return;
        var own = layer.States[l.Current].Transitions;
        for (var i = 0; i < own.Length; i++)
        {
            if (TryTransition(layer, l, own[i], false)) return;
        }
    }

    private bool TryTransition(CompiledLayer layer, AnimatorLayerRuntime l, CompiledTransition t, bool fromAnyState)
    {
        if (!t.Usable || t.Destination < 0) return false;
        // During a fade the state being entered counts as the playing one, both for the self check
        // and for exit time.
        var active = l.InTransition ? l.Next : l.Current;
        if (fromAnyState && !t.CanTransitionToSelf && t.Destination == active) return false;
        if (t.HasExitTime)
        {
            var loop = layer.States[active].Loop;
            var reached = l.InTransition
                ? ExitTimeReached(loop, t.ExitTime, l.NextPrevTime, l.NextTime, l.NextLastStepFromStart)
                : ExitTimeReached(loop, t.ExitTime, l.CurrentPrevTime, l.CurrentTime, l.CurrentLastStepFromStart);
            if (!reached) return false;
        }

        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Length; i++)
        {
            if (!Holds(conditions[i])) return false;
        }

        // Triggers are cleared only once every condition has held, so a set trigger is not lost
        // when another test fails.
        for (var i = 0; i < conditions.Length; i++)
        {
            if (conditions[i].Type == AnimatorControllerParameterType.Trigger) _bools[conditions[i].Parameter] = false;
        }

        if (t.Duration <= 0f) l.Enter(t.Destination, t.Offset);
        else l.BeginFade(t.Destination, t.Offset, t.Duration);
        return true;
    }

    // A looping state with an exit time below 1 may leave at that point of any loop: the last step must have passed it.
    private static bool ExitTimeReached(bool loop, float exitTime, double previous, double now, bool fromStart)
    {
        if (!loop || exitTime >= 1f) return now >= exitTime;
        // This is the latest exit point not after now. With exit time 0.75, a step from 1.6 to 1.8
        // gives floor(1.05) + 0.75 = 1.75, which was passed; from 1.76 to 1.9 gives 1.75 again,
        // which was not. A first step also counts its own starting point.
        var at = Math.Floor(now - exitTime) + exitTime;
        if (at < 0) return false;
        return fromStart ? at >= previous : at > previous;
    }

    /// <summary>
    /// Equality rounds the threshold to an int, halves going to the even neighbour, so 2.5 tests
    /// for 2. An unknown mode never holds.
    /// </summary>
    private bool Holds(in CompiledCondition c)
    {
        var p = c.Parameter;
        var isFloat = c.Type == AnimatorControllerParameterType.Float;
        return c.Mode switch
        {
            AnimatorConditionMode.If => _bools[p],
            AnimatorConditionMode.IfNot => !_bools[p],
            AnimatorConditionMode.Greater => isFloat ? _floats[p] > c.Threshold : _ints[p] > c.Threshold,
            AnimatorConditionMode.Less => isFloat ? _floats[p] < c.Threshold : _ints[p] < c.Threshold,
            AnimatorConditionMode.Equals => _ints[p] == (int)MathF.Round(c.Threshold),
            AnimatorConditionMode.NotEqual => _ints[p] != (int)MathF.Round(c.Threshold),
            _ => false,
        };
    }
}
