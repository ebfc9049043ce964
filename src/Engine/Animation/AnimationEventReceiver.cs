/*
 * Turns one animation event name into calls on one object. The first Invoke runs Resolve, which
 * takes at most one method per behaviour from Find and keeps them as bound delegates; later events
 * reuse that list, so a component added afterwards is not seen until Unresolve clears it. Each
 * Invoke calls the found methods first, then the plain handlers, then the handlers that take the
 * event. The scan covers the object of whichever owner makes that first call, so an instance must
 * stay with one object.
 */
using System.Reflection;

namespace Rollerline.Engine.Animation;

/// <summary>Everything that answers one event name on one object: methods found by name once, and handlers added by code.</summary>
internal sealed class AnimationEventReceiver
{
    /// <summary>
    /// DeclaredOnly limits each lookup to one level of the class hierarchy, which lets Resolve walk
    /// upwards and also reach private methods of base classes.
    /// </summary>
    private const BindingFlags MethodFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// These arrays are replaced, not edited in place, so a loop in Invoke can finish over the
    /// array it started with while a handler adds, removes or unresolves.
    /// </summary>
    private Target[] _targets = [];
    private Action[] _plain = [];
    private Action<AnimationEvent>[] _withEvent = [];
    private bool _resolved;
    private bool _warned;

    public AnimationEventReceiver(string name)
    {
        Name = name;
        What = $"animation event '{name}'";
    }

    public string Name { get; }

    /// <summary>How an exception from a handler is labelled in the log.</summary>
    public string What { get; }

    /// <summary>
    /// Duplicates are kept: a handler added twice runs twice per event and needs two removals.
    /// </summary>
    public void Add(Action handler) => _plain = [.. _plain, handler];

    public void Add(Action<AnimationEvent> handler) => _withEvent = [.. _withEvent, handler];

    public bool Remove(Action handler)
    {
        // Delegates compare by target and method, so a newly made delegate for the same method
        // matches; only the first match goes.
        var i = Array.IndexOf(_plain, handler);
        if (i < 0) return false;
        _plain = [.. _plain[..i], .. _plain[(i + 1)..]];
        return true;
    }

    public bool Remove(Action<AnimationEvent> handler)
    {
        var i = Array.IndexOf(_withEvent, handler);
        if (i < 0) return false;
        _withEvent = [.. _withEvent[..i], .. _withEvent[(i + 1)..]];
        return true;
    }

    /// <summary>Forgets the methods found by name, so that the next event looks again (handlers added by code stay).</summary>
    public void Unresolve()
    {
        _targets = [];
        _resolved = false;
        // Clearing this lets a still missing receiver be reported again after the next lookup.
        _warned = false;
    }

    /// <summary>Calls every receiver of the event; warns once when there is none.</summary>
    public void Invoke(AnimationEvent e, Component owner)
    {
        if (!_resolved) Resolve(owner);
        var runtime = owner.GameObject.Runtime;
        // Counts attempts, including handlers that throw, so a failing receiver is not reported as
        // a missing one.
        var called = 0;
        var targets = _targets;
        for (var i = 0; i < targets.Length; i++)
        {
            // The list outlives its components, and an earlier receiver of this same event may
            // have destroyed this one. Skipped targets are not counted, so if nothing else
            // answers, the warning follows.
            if (targets[i].Owner.IsDestroyed) continue;
            called++;
            try
            {
                targets[i].Call(e);
            }
            catch (Exception ex)
            {
                runtime.ReportException(ex, owner, What);
                // Without rethrow the remaining receivers still run; with it they are skipped.
                if (runtime.RethrowCallbackExceptions) throw;
            }
        }

        // Read only now, so a plain handler added by a method called above already runs for this
        // event.
        var plain = _plain;
        for (var i = 0; i < plain.Length; i++)
        {
            called++;
            try
            {
                plain[i]();
            }
            catch (Exception ex)
            {
                runtime.ReportException(ex, owner, What);
                if (runtime.RethrowCallbackExceptions) throw;
            }
        }

        var withEvent = _withEvent;
        for (var i = 0; i < withEvent.Length; i++)
        {
            called++;
            try
            {
                withEvent[i](e);
            }
            catch (Exception ex)
            {
                runtime.ReportException(ex, owner, What);
                if (runtime.RethrowCallbackExceptions) throw;
            }
        }

        if (called == 0 && !_warned)
        {
            _warned = true;
            runtime.Log.Write(LogLevel.Warning, $"Animation event '{Name}' on '{owner.Name}' has no receiver.");
        }
    }

    // Each behaviour of the object (other than the animation components themselves) answers with its most derived
    // method of that name that returns nothing and takes nothing, or one AnimationEvent, int, float or string.
    private void Resolve(Component owner)
    {
        // An empty result is remembered too, which spares events without a method a new scan each
        // time.
        _resolved = true;
        var found = new List<Target>();
        foreach (var component in owner.GameObject.Components)
        {
            if (component is not Behaviour || component is Animator || component is Animation || component.IsDestroyed) continue;
            // The nearest level with a match wins whatever its parameter: a derived Hit(int) hides
            // a base Hit().
            for (var type = component.GetType(); type is not null && type != typeof(Behaviour); type = type.BaseType)
            {
                var target = Find(type, component);
                if (target is null) continue;
                found.Add(target.Value);
                break;
            }
        }

        _targets = found.ToArray();
    }

    /// <summary>
    /// Within one type the parameter decides, not declaration order: with both Hit(int) and Hit()
    /// declared, only Hit() is called.
    /// </summary>
    private Target? Find(Type type, Component component)
    {
        MethodInfo? none = null, withEvent = null, withInt = null, withFloat = null, withString = null;
        foreach (var m in type.GetMethods(MethodFlags))
        {
            if (m.Name != Name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) none ??= m;
            else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef)
            {
                var p = ps[0].ParameterType;
                if (p == typeof(AnimationEvent)) withEvent ??= m;
                else if (p == typeof(int)) withInt ??= m;
                else if (p == typeof(float)) withFloat ??= m;
                else if (p == typeof(string)) withString ??= m;
            }
        }

        if (none is not null) return new Target(component, none.CreateDelegate<Action>(component), null, null, null, null);
        if (withEvent is not null) return new Target(component, null, withEvent.CreateDelegate<Action<AnimationEvent>>(component), null, null, null);
        if (withInt is not null) return new Target(component, null, null, withInt.CreateDelegate<Action<int>>(component), null, null);
        if (withFloat is not null) return new Target(component, null, null, null, withFloat.CreateDelegate<Action<float>>(component), null);
        if (withString is not null) return new Target(component, null, null, null, null, withString.CreateDelegate<Action<string>>(component));
        return null;
    }

    private readonly record struct Target(
        Component Owner,
        Action? None,
        Action<AnimationEvent>? WithEvent,
        Action<int>? WithInt,
        Action<float>? WithFloat,
        Action<string>? WithString)
    {
        public void Call(AnimationEvent e)
        {
            // The event's own arguments are not checked against the handler: an event built with
            // only a string passes 0 to an int method.
            if (None is not null) None();
            else if (WithEvent is not null) WithEvent(e);
            else if (WithInt is not null) WithInt(e.IntParameter);
            else if (WithFloat is not null) WithFloat(e.FloatParameter);
            else WithString?.Invoke(e.StringParameter);
        }
    }
}
