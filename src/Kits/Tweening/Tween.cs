namespace Rollerline.Kits.Tweening;

/// <summary>A handle to a running tween: set it up with the chained calls right after making it, or stop it with <see cref="Kill"/>.</summary>
/// <remarks>
/// The tween itself is pooled; once it has ended (completed or killed) the handle goes stale and every call on it does
/// nothing, so a handle kept too long can never touch a later tween. The default handle is stale from the start.
/// </remarks>
public readonly struct Tween
{
    private readonly TweenState? _state;
    private readonly int _version;

    internal Tween(TweenState state)
    {
        _state = state;
        _version = state.Version;
    }

    /// <summary>True while the tween waits out its delay or runs.</summary>
    public bool IsActive => Live is not null;

    /// <summary>The time the tween takes after its delay, in seconds (0 once it has ended).</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>The wait before the tween starts, in seconds (0 once it has ended).</summary>
    public float Delay => Live?.Delay ?? 0f;

    private TweenState? Live => _state is { Active: true } s && s.Version == _version ? s : null;

    /// <summary>Waits this many seconds before starting; the start value is read when the wait ends.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } s) s.Delay = float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Sets the ease curve (out-quad by default).</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } s) s.Ease = ease;
        return this;
    }

    /// <summary>With true the tween runs on real time, so it still moves while the time scale is 0.</summary>
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        if (Live is { } s) s.Unscaled = unscaled;
        return this;
    }

    /// <summary>Calls back once when the tween reaches its end (or is killed with completion); replaces an earlier callback.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } s) s.Completed = callback;
        return this;
    }

    /// <summary>Stops the tween where it stands; with <paramref name="complete"/> it first jumps to its end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } s) s.Runner.End(s, complete);
    }
}
