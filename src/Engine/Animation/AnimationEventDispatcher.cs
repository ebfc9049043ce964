namespace Rollerline.Engine.Animation;

/// <summary>Sends the events of one animation component to their receivers on its object.</summary>
internal sealed class AnimationEventDispatcher
{
    private readonly Component _owner;
    private readonly Dictionary<string, AnimationEventReceiver> _receivers = new(StringComparer.Ordinal);

    public AnimationEventDispatcher(Component owner) => _owner = owner;

    /// <summary>Rises whenever playback is changed from outside the step (Play, Stop, Rebind…), so that a step in progress stops firing.</summary>
    public int Interrupts { get; private set; }

    public void Interrupt() => Interrupts++;

    public void Fire(AnimationEvent e) => Receiver(e.FunctionName).Invoke(e, _owner);

    public void Bind(string name, Action handler) => Receiver(name).Add(handler);

    public void Bind(string name, Action<AnimationEvent> handler) => Receiver(name).Add(handler);

    public bool Unbind(string name, Action handler) => _receivers.TryGetValue(name, out var r) && r.Remove(handler);

    public bool Unbind(string name, Action<AnimationEvent> handler) => _receivers.TryGetValue(name, out var r) && r.Remove(handler);

    /// <summary>Forgets every method found by name (they are looked up again at their next event).</summary>
    public void Unresolve()
    {
        foreach (var r in _receivers.Values) r.Unresolve();
    }

    private AnimationEventReceiver Receiver(string name)
    {
        if (_receivers.TryGetValue(name, out var r)) return r;
        r = new AnimationEventReceiver(name);
        _receivers[name] = r;
        return r;
    }
}
