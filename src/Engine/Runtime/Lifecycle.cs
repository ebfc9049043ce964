/*
 * Moves components through Awake, OnEnable, OnDisable and OnDestroy as their objects become
 * active, inactive or destroyed. RefreshActivity walks a subtree and hands the components to
 * Activate or Deactivate, while DestroyNow disables an object's whole tree before it destroys any
 * of it. The Awoken and EnableCalled flags on a component decide which callbacks are due, and the
 * callbacks go through the runtime's Invoke, which reports exceptions.
 */
namespace Rollerline.Engine;

/// <summary>Runs creation, enable, disable and destruction callbacks in the documented order.</summary>
internal sealed class Lifecycle
{
    private readonly EngineRuntime _runtime;
    private readonly List<Component> _scratch = new();

    public Lifecycle(EngineRuntime runtime) => _runtime = runtime;

    public bool ComputeActiveInHierarchy(GameObject go)
    {
        if (go.IsDestroyed || go.Scene is null || go.Scene.IsBuilding || !go.ActiveSelf) return false;
        var parent = go.Transform.Parent;
        return parent is null || parent.GameObject.ActiveInHierarchy;
    }

    /// <summary>Recomputes activity for an object and, when it changed, its subtree (pre-order).</summary>
    public void RefreshActivity(GameObject go)
    {
        var now = ComputeActiveInHierarchy(go);
        // A child depends on its ancestors only through its parent's flag, so an unchanged flag
        // means the subtree needs no visit. A changed flag must be stored before the children are
        // refreshed, because they read it.
        if (now == go.ActiveInHierarchy) return;
        go.SetActiveInHierarchyFlag(now);

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // The flag may flip back if a callback deactivates the object; stop then.
            if (go.ActiveInHierarchy != now) return;
            if (now) Activate(components[i]);
            else Deactivate(components[i]);
        }

        if (!now) _runtime.Routines.StopAllOn(go);

        var children = go.Transform.ChildrenList;
        for (var i = 0; i < children.Count; i++) RefreshActivity(children[i].GameObject);
    }

    /// <summary>Creation step (once) and enable callback of one component on an active object.</summary>
    public void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            // Set before the callback so that re-entry or an exception cannot lead to a second
            // Awake. Awake also runs on a disabled component, as only Enable checks the enabled
            // flag.
            c.Awoken = true;
            if (c is Behaviour b) _runtime.Register(b);
            _runtime.Invoke(c, static x => x.Awake(), "Awake");
            if (!c.GameObject.ActiveInHierarchy || c.IsDestroyed) return;
        }

        Enable(c);
    }

    public void Enable(Component c)
    {
        if (c.EnableCalled || !c.IsEnabledFlag || !c.GameObject.ActiveInHierarchy || c.IsDestroyed) return;
        // Set first, so an OnEnable that disables its own component still gets the matching
        // OnDisable.
        c.EnableCalled = true;
        _runtime.Invoke(c, static x => x.OnEnable(), "OnEnable");
        // Queued again on each enable until Start has run, since FlushStarts drops entries that
        // are inactive or disabled by then.
        if (c is Behaviour b && !b.Started) _runtime.QueueStart(b);
    }

    public void Deactivate(Component c)
    {
        if (!c.EnableCalled) return;
        c.EnableCalled = false;
        _runtime.Invoke(c, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>Destroys an object now: disable callbacks, then destroy callbacks children first, then detaches it.</summary>
    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        DisableTree(go);
        DestroyTree(go);
        go.Scene?.RemoveRoot(go);
        go.Transform.DetachFromParentForDestroy();
    }

    /// <summary>Destroys one component now.</summary>
    public void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Transform)
        {
            DestroyNow(c.GameObject);
            return;
        }

        Deactivate(c);
        if (c is Behaviour b) _runtime.Routines.StopAll(b);
        if (c.Awoken) _runtime.Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
    }

    private void DisableTree(GameObject go)
    {
        if (go.ActiveInHierarchy)
        {
            // Cleared before the callbacks, so a routine that OnDisable tries to start on this
            // object is refused.
            go.SetActiveInHierarchyFlag(false);
            _scratch.Clear();
            _scratch.AddRange(go.Components);
            foreach (var c in _scratch) Deactivate(c);
            _runtime.Routines.StopAllOn(go);
        }

        var children = go.Transform.ChildrenList;
        for (var i = 0; i < children.Count; i++) DisableTree(children[i].GameObject);
    }

    private void DestroyTree(GameObject go)
    {
        var children = go.Transform.ChildrenList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            // The list may shrink while an OnDestroy runs: if three children become one after
            // index 2, index 1 is skipped and index 0 is still handled.
            if (i < children.Count) DestroyTree(children[i].GameObject);
        }

        var components = go.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (c is Behaviour b) _runtime.Routines.StopAll(b);
            if (c.Awoken) _runtime.Invoke(c, static x => x.OnDestroy(), "OnDestroy");
            c.IsDestroyed = true;
        }

        go.IsDestroyed = true;
    }
}
