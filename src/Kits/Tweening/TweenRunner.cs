using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.UI;

namespace Rollerline.Kits.Tweening;

/// <summary>The tweens of one runtime, stepped once a frame after LateUpdate, on game time or on real time.</summary>
/// <remarks>
/// Tweens made during a frame take their first step in that frame's tween phase; tweens made by a completion
/// callback wait for the next frame. A tween whose target is destroyed ends quietly. Ended tweens go back to a pool,
/// so once the pool has grown to the busiest moment, making and running tweens allocates nothing.
/// </remarks>
public sealed class TweenRunner : IFrameSystem
{
    // Frames of 1/60 s added up in single precision land a hair short of round durations.
    private const float Tolerance = 1e-5f;

    private readonly EngineRuntime _runtime;
    private readonly List<TweenState> _active = new();
    private readonly Stack<TweenState> _pool = new();

    private TweenRunner(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The runner of a runtime, created (and hooked into <see cref="FramePhase.PostLateUpdate"/>) on first use.</summary>
    public static TweenRunner For(EngineRuntime runtime) => runtime.GetService(static rt =>
    {
        var runner = new TweenRunner(rt);
        rt.AddSystem(FramePhase.PostLateUpdate, runner);
        return runner;
    });

    /// <summary>The runner of the current runtime.</summary>
    public static TweenRunner Current => For(EngineRuntime.Current);

    /// <summary>Number of tweens waiting or running.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++)
            {
                if (_active[i].Active) n++;
            }

            return n;
        }
    }

    /// <summary>Fades a UI group's alpha to a value.</summary>
    public Tween Fade(UIGroup group, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        var s = Rent(TweenKind.GroupAlpha, group, duration);
        s.To = endAlpha;
        return new Tween(s);
    }

    /// <summary>Fades a graphic's colour alpha to a value.</summary>
    public Tween Fade(Graphic graphic, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        var s = Rent(TweenKind.GraphicAlpha, graphic, duration);
        s.To = endAlpha;
        return new Tween(s);
    }

    /// <summary>Scales an object to a local scale.</summary>
    public Tween Scale(Transform transform, Vector3 endScale, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var s = Rent(TweenKind.Scale, transform, duration);
        s.ToVector = endScale;
        return new Tween(s);
    }

    /// <summary>Punches an object's scale by a vector and lets it spring back to where it started.</summary>
    /// <param name="transform">The object.</param>
    /// <param name="punch">The largest change of scale, reached first.</param>
    /// <param name="duration">Seconds the whole punch takes.</param>
    /// <param name="vibrato">Swings per second.</param>
    /// <param name="elasticity">0..1: how far each swing back goes past the start, as a share of the swing out.</param>
    public Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var s = Rent(TweenKind.PunchScale, transform, duration);
        s.ToVector = punch;
        s.WayPoints = Punch.WayPointCount(s.Duration, Math.Max(0, vibrato));
        s.Elasticity = float.IsNaN(elasticity) ? 1f : Math.Clamp(elasticity, 0f, 1f);
        s.Ease = Ease.Linear; // the swings already slow at each turn
        return new Tween(s);
    }

    /// <summary>Moves a number from one value to another, handing each step to a setter.</summary>
    /// <param name="from">The start value.</param>
    /// <param name="to">The end value.</param>
    /// <param name="duration">Seconds.</param>
    /// <param name="setter">Receives the value each step; keep the delegate to avoid allocating one per tween.</param>
    /// <param name="owner">When given, the tween ends quietly once this component is destroyed, and is found by <see cref="Kill"/>.</param>
    public Tween Value(float from, float to, float duration, Action<float> setter, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var s = Rent(TweenKind.Value, owner, duration);
        s.From = from;
        s.To = to;
        s.Setter = setter;
        return new Tween(s);
    }

    /// <summary>Ends every tween on a target (a group, graphic, transform or a value tween's owner); with
    /// <paramref name="complete"/> each jumps to its end and calls back. Returns how many ended.</summary>
    public int Kill(Component target, bool complete = false)
    {
        var n = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (!s.Active || !ReferenceEquals(s.Target, target)) continue;
            End(s, complete);
            n++;
        }

        return n;
    }

    /// <summary>Steps every tween by this frame's game time, or real time for unscaled ones.</summary>
    public void Run(float deltaSeconds)
    {
        var clock = _runtime.Clock;
        var real = MathF.Min(clock.UnscaledDeltaTime, clock.MaximumDeltaTime);
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _active[i];
            if (s.Active) Step(s, s.Unscaled ? real : deltaSeconds);
        }

        Compact();
    }

    internal void End(TweenState s, bool complete)
    {
        if (!s.Active) return;
        if (complete && !s.TargetLost)
        {
            if (!s.Started) s.Begin();
            s.Apply(1f);
        }

        Finish(s, notify: complete);
    }

    private void Step(TweenState s, float dt)
    {
        if (s.TargetLost)
        {
            Finish(s, notify: false);
            return;
        }

        s.Elapsed += dt;
        if (s.Elapsed + Tolerance < s.Delay) return;
        if (!s.Started) s.Begin();
        var run = MathF.Max(0f, s.Elapsed - s.Delay);
        var done = run + Tolerance >= s.Duration;
        s.Apply(done ? 1f : run / s.Duration);
        if (done) Finish(s, notify: true);
    }

    private void Finish(TweenState s, bool notify)
    {
        var callback = notify ? s.Completed : null;
        s.Active = false;
        s.Version++;
        s.Target = null;
        s.Setter = null;
        s.Completed = null;
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            // One faulty callback must not stop the other tweens.
            _runtime.Log.Write(LogLevel.Error, $"Tween completion callback failed: {e}");
            if (_runtime.RethrowCallbackExceptions) throw;
        }
    }

    private TweenState Rent(TweenKind kind, Component? target, float duration)
    {
        var s = _pool.Count > 0 ? _pool.Pop() : new TweenState(this);
        s.Reset(kind, target, duration);
        _active.Add(s);
        return s;
    }

    // Keeps the running tweens in order and returns the ended ones to the pool.
    private void Compact()
    {
        var j = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Active) _active[j++] = s;
            else _pool.Push(s);
        }

        _active.RemoveRange(j, _active.Count - j);
    }
}
