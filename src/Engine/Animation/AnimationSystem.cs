/*
 * Holds the runtime's animated components in one list and advances them in the animation phase.
 * Each item stores its own list index, so removal needs no search. A removed item leaves a null
 * slot, which is compacted at once or, during a pass, when Run ends, so indexes do not shift under
 * the loop.
 */
namespace Rollerline.Engine.Animation;

/// <summary>Advances every enabled animator and legacy animation of a runtime, after Update and frame routines, before LateUpdate.</summary>
internal sealed class AnimationSystem : IFrameSystem
{
    private readonly EngineRuntime _runtime;
    private readonly List<IAnimatedComponent?> _items = new();
    private bool _running;
    private int _holes;

    private AnimationSystem(EngineRuntime runtime) => _runtime = runtime;

    public static AnimationSystem For(EngineRuntime runtime) => runtime.GetService(static r =>
    {
        var system = new AnimationSystem(r);
        r.AddSystem(FramePhase.Animation, system);
        return system;
    });

    public int Count => _items.Count - _holes;

    public void Add(IAnimatedComponent item)
    {
        // An index of 0 or more means already registered, so adding twice does not advance an item
        // twice.
        if (item.AnimationSystemIndex >= 0) return;
        item.AnimationSystemIndex = _items.Count;
        _items.Add(item);
    }

    public void Remove(IAnimatedComponent item)
    {
        var i = item.AnimationSystemIndex;
        if (i < 0 || i >= _items.Count || _items[i] != item) return;
        _items[i] = null;
        item.AnimationSystemIndex = -1;
        _holes++;
        if (!_running) Compact();
    }

    public void Run(float deltaSeconds)
    {
        var clock = _runtime.Clock;
        // Capped, so a long stall does not reach unscaled items as one huge step.
        var unscaled = MathF.Min(clock.UnscaledDeltaTime, clock.MaximumDeltaTime);
        _running = true;
        try
        {
            // Components enabled during this pass start next frame; removed ones leave a hole until the end.
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                var item = _items[i];
                if (item is null || item.UpdateMode == AnimationUpdateMode.Manual) continue;
                var dt = item.UpdateMode == AnimationUpdateMode.UnscaledTime ? unscaled : deltaSeconds;
                try
                {
                    item.AdvanceFrame(dt);
                }
                catch (Exception e) when (!_runtime.RethrowCallbackExceptions)
                {
                    // One failing item does not stop the others. When exceptions are rethrown the
                    // pass ends early, but the finally block still clears the flag and closes
                    // holes.
                    _runtime.ReportException(e, item as Component, "animation");
                }
            }
        }
        finally
        {
            _running = false;
            if (_holes > 0) Compact();
        }
    }

    private void Compact()
    {
        var write = 0;
        // Order is kept: [A, null, C] becomes [A, C], and C's index drops from 2 to 1.
        for (var read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            if (item is null) continue;
            item.AnimationSystemIndex = write;
            _items[write++] = item;
        }

        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
