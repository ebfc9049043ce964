namespace Rollerline.Engine.Animation;

// Clip events: handlers bound by code and the events a step passes over.
public sealed partial class Animator
{
    /// <summary>Adds a handler for a clip event name, called after the methods of that name found on the object.</summary>
    public void BindEvent(string functionName, Action handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        ArgumentNullException.ThrowIfNull(handler);
        _events.Bind(functionName, handler);
    }

    /// <summary>Adds a handler that receives the event itself.</summary>
    public void BindEvent(string functionName, Action<AnimationEvent> handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        ArgumentNullException.ThrowIfNull(handler);
        _events.Bind(functionName, handler);
    }

    /// <summary>Removes a handler added by code; true when it was there.</summary>
    public bool UnbindEvent(string functionName, Action handler) => _events.Unbind(functionName, handler);

    /// <summary>Removes a handler added by code; true when it was there.</summary>
    public bool UnbindEvent(string functionName, Action<AnimationEvent> handler) => _events.Unbind(functionName, handler);

    private bool FireEvents(CompiledState state, double from, double to, bool fresh)
    {
        var period = state.Loop ? 1.0 : 0.0;
        if (state.Clip is { } clip) return AnimationEventTimeline.Fire(clip, from, to, fresh, period, _events);
        if (state.Tree is not { Children.Count: > 0 } tree) return true;
        tree.Pick(BlendValue(state), out var a, out var b, out var w);
        if ((a == b || w < 1f) && !AnimationEventTimeline.Fire(tree.Children[a].Clip, from, to, fresh, period, _events)) return false;
        return a == b || !(w > 0f) || AnimationEventTimeline.Fire(tree.Children[b].Clip, from, to, fresh, period, _events);
    }
}
