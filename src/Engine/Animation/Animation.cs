namespace Rollerline.Engine.Animation;

/// <summary>The legacy clip player: named clips that move its own transform (and nodes below it), one playing at a time.</summary>
/// <remarks>
/// Used for simple object animations such as a trampoline's bounce, a tutorial hand or a stage rising. Curves with path ""
/// drive the own transform, a slash-separated path a node below it; Euler axes without a curve keep the angles the node
/// had when the play began, position and scale axes keep their current values. <see cref="Play(string)"/> on a clip that
/// is already playing continues it; <see cref="Stop()"/> rewinds. A clip played once holds its last pose and stops.
/// With <see cref="PlayAutomatically"/> the default <see cref="Clip"/> plays from its start each time the component is
/// enabled. Clip events fire as under an <see cref="Animator"/> (ping-pong clips fire them on the forward pass only).
/// It runs with the animators, after Update and before LateUpdate.
/// </remarks>
public sealed class Animation : Behaviour, IAnimatedComponent
{
    private readonly List<AnimationState> _states = new();
    private readonly AnimationEventDispatcher _events;
    private AnimationClip? _clip;
    private AnimationState? _playing;
    private int _systemIndex = -1;
    private bool _faultReported;

    /// <summary>Creates an animation without clips.</summary>
    public Animation() => _events = new AnimationEventDispatcher(this);

    /// <summary>The default clip (added under its own name if it is not among the clips yet).</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value is not null && StateOf(value) is null) AddClip(value, value.Name);
        }
    }

    /// <summary>Whether the default clip plays from its start whenever the component is enabled.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Which clock advances the clips.</summary>
    public AnimationUpdateMode UpdateMode { get; set; } = AnimationUpdateMode.Normal;

    /// <summary>Number of clips.</summary>
    public int ClipCount => _states.Count;

    /// <summary>The state of a clip by name, or null.</summary>
    public AnimationState? this[string name] => Find(name);

    /// <summary>True while a clip plays.</summary>
    public bool IsPlaying => _playing is { IsPlaying: true };

    int IAnimatedComponent.AnimationSystemIndex
    {
        get => _systemIndex;
        set => _systemIndex = value;
    }

    /// <summary>True while the named clip plays.</summary>
    public bool IsPlayingClip(string name) => Find(name) is { IsPlaying: true };

    /// <summary>Adds a clip under a name (replacing a clip of the same name).</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentException.ThrowIfNullOrEmpty(name);
        RemoveClip(name);
        _states.Add(new AnimationState(this, name, clip));
    }

    /// <summary>Removes the clip of a name (stopping it if it plays).</summary>
    public void RemoveClip(string name)
    {
        var state = Find(name);
        if (state is null) return;
        if (state == _playing)
        {
            _playing = null;
            _events.Interrupt();
        }

        _states.Remove(state);
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play()
    {
        var state = _clip is null ? null : StateOf(_clip);
        if (state is null)
        {
            GameObject.Runtime.Log.Write(LogLevel.Warning, $"Animation on '{Name}': no default clip to play.");
            return false;
        }

        Start(state);
        return true;
    }

    /// <summary>Plays a clip by name, stopping any other; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        var state = Find(name);
        if (state is null)
        {
            GameObject.Runtime.Log.Write(LogLevel.Warning, $"Animation on '{Name}': no clip named '{name}'.");
            return false;
        }

        Start(state);
        return true;
    }

    /// <summary>Stops every clip and rewinds it.</summary>
    public void Stop()
    {
        foreach (var s in _states)
        {
            s.IsPlaying = false;
            s.Rewind();
        }

        _playing = null;
        _events.Interrupt();
    }

    /// <summary>Stops one clip and rewinds it.</summary>
    public void Stop(string name)
    {
        var state = Find(name);
        if (state is null) return;
        state.IsPlaying = false;
        state.Rewind();
        if (state == _playing) _playing = null;
        _events.Interrupt();
    }

    /// <summary>Rewinds every clip without stopping it.</summary>
    public void Rewind()
    {
        foreach (var s in _states) s.Rewind();
        _events.Interrupt();
    }

    /// <summary>Rewinds one clip without stopping it.</summary>
    public void Rewind(string name)
    {
        Find(name)?.Rewind();
        _events.Interrupt();
    }

    /// <summary>Applies the playing clip at its current time now, without advancing it.</summary>
    public void Sample()
    {
        if (_playing is { IsPlaying: true } s) Apply(s, ClipTime(s, s.RawTime));
    }

    /// <summary>Advances by a time in seconds now (tests, or a pose needed at once).</summary>
    public void Update(float deltaSeconds) => Step(deltaSeconds);

    /// <summary>Adds a handler for a clip event name, called after the methods of that name found on the object.</summary>
    public void BindEvent(string functionName, Action handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        ArgumentNullException.ThrowIfNull(handler);
        _events.Bind(functionName, handler);
    }

    /// <summary>Removes a handler added by code; true when it was there.</summary>
    public bool UnbindEvent(string functionName, Action handler) => _events.Unbind(functionName, handler);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        AnimationSystem.For(GameObject.Runtime).Add(this);
        if (!PlayAutomatically || _clip is null || StateOf(_clip) is not { } state) return;
        state.IsPlaying = false;
        state.Rewind();
        Start(state);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => AnimationSystem.For(GameObject.Runtime).Remove(this);

    void IAnimatedComponent.AdvanceFrame(float deltaSeconds) => Step(deltaSeconds);

    internal void NotifyJump() => _events.Interrupt();

    private void Start(AnimationState state)
    {
        if (state == _playing && state.IsPlaying) return;
        if (_playing is { } other && other != state)
        {
            other.IsPlaying = false;
            other.Rewind();
        }

        state.IsPlaying = true;
        state.Fresh = true;
        state.CaptureTargets(Transform);
        _playing = state;
        _events.Interrupt();
    }

    private void Step(float deltaSeconds)
    {
        if (_playing is not { IsPlaying: true } s) return;
        var clip = s.Clip;
        var length = (double)clip.EffectiveLength;
        var from = s.RawTime;
        var to = from + (deltaSeconds > 0f ? deltaSeconds * s.Speed : 0f);
        var fresh = s.Fresh;
        s.Fresh = false;
        s.RawTime = to;
        var wrap = s.WrapMode;
        var period = wrap switch
        {
            AnimationWrapMode.Loop => 1.0,
            AnimationWrapMode.PingPong => 2.0,
            _ => 0.0,
        };

        if (!AnimationEventTimeline.Fire(clip, from / length, to / length, fresh, period, _events)) return;
        Apply(s, ClipTime(s, to));
        if ((wrap == AnimationWrapMode.Once || wrap == AnimationWrapMode.Default) && to >= length)
        {
            s.IsPlaying = false;
            s.Rewind();
            if (_playing == s) _playing = null;
        }
    }

    private static float ClipTime(AnimationState s, double time)
    {
        var clip = s.Clip;
        var normalized = time / clip.EffectiveLength;
        switch (s.WrapMode)
        {
            case AnimationWrapMode.Loop:
                return clip.TimeAt(normalized, true);
            case AnimationWrapMode.PingPong:
                var u = normalized % 2.0;
                return (float)((u <= 1.0 ? u : 2.0 - u) * clip.Length);
            default:
                return clip.TimeAt(normalized, false);
        }
    }

    private void Apply(AnimationState s, float clipTime)
    {
        try
        {
            s.Apply(Transform, clipTime);
        }
        catch (Exception e) when (!GameObject.Runtime.RethrowCallbackExceptions)
        {
            // Reported once: a broken clip would otherwise flood the log every frame.
            if (_faultReported) return;
            _faultReported = true;
            GameObject.Runtime.ReportException(e, this, $"clip '{s.Clip.Name}'");
        }
    }

    private AnimationState? Find(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name) return s;
        }

        return null;
    }

    private AnimationState? StateOf(AnimationClip clip)
    {
        foreach (var s in _states)
        {
            if (s.Clip == clip) return s;
        }

        return null;
    }
}
