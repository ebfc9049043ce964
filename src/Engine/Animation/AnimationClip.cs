namespace Rollerline.Engine.Animation;

/// <summary>A procedural clip: a length, a loop flag, a pose function and/or curves, and events at given times.</summary>
/// <remarks>
/// Under an <see cref="Animator"/> the clip poses a rig: <see cref="PoseFunction"/> writes bone poses for a time in seconds,
/// and curves whose path is a bone name drive that bone's local position and Euler angles (axes without a curve keep the
/// rest pose). Under a legacy <see cref="Animation"/> the clip moves transforms: curves whose path is "" drive the
/// animation's own object (a slash-separated path drives a node below it), and <see cref="TransformFunction"/> gets the
/// own transform. Events fire once per play at their moment (once per loop for looping clips).
/// </remarks>
public sealed class AnimationClip : Motion
{
    private readonly List<AnimationEvent> _events = new();
    private readonly List<TransformCurveSet> _curveSets = new();
    private readonly float _length;

    /// <summary>Creates a clip of a length in seconds (0 makes a still pose, timed as one second for exit times and events).</summary>
    public AnimationClip(string name, float lengthSeconds, bool loop = false, Action<AnimationPose, float>? poseFunction = null)
        : base(name)
    {
        if (!float.IsFinite(lengthSeconds) || lengthSeconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, $"Clip '{name}': length must be 0 or more seconds.");
        }

        _length = lengthSeconds;
        Loop = loop;
        PoseFunction = poseFunction;
    }

    /// <summary>Length in seconds.</summary>
    public override float Length => _length;

    /// <inheritdoc />
    public override bool IsLooping => Loop;

    /// <summary>True when the clip starts again after its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Wrap mode under a legacy animation; Default follows <see cref="Loop"/>.</summary>
    public AnimationWrapMode WrapMode { get; set; } = AnimationWrapMode.Default;

    /// <summary>Writes the rig pose at a time in seconds within [0, length] (animators only).</summary>
    public Action<AnimationPose, float>? PoseFunction { get; set; }

    /// <summary>Moves the legacy animation's own transform at a time in seconds (legacy animations only).</summary>
    public Action<Transform, float>? TransformFunction { get; set; }

    /// <summary>The clip's events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    internal List<TransformCurveSet> CurveSets => _curveSets;

    internal float EffectiveLength => _length > 0f ? _length : 1f;

    internal AnimationWrapMode ResolvedWrapMode => WrapMode == AnimationWrapMode.Default
        ? Loop ? AnimationWrapMode.Loop : AnimationWrapMode.Once
        : WrapMode;

    /// <summary>Adds an event, kept in time order (after events at the same time).</summary>
    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > animationEvent.Time) i--;
        _events.Insert(i, animationEvent);
        return this;
    }

    /// <summary>Adds an event without arguments at a time in seconds.</summary>
    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    /// <summary>Removes an event; true when it was there.</summary>
    public bool RemoveEvent(AnimationEvent animationEvent) => _events.Remove(animationEvent);

    /// <summary>Sets (or with null removes) the curve driving one property of the transform at a path.</summary>
    public AnimationClip SetCurve(string path, TransformProperty property, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        TransformCurveSet? set = null;
        foreach (var s in _curveSets)
        {
            if (s.Path != path) continue;
            set = s;
            break;
        }

        if (set is null)
        {
            if (curve is null) return this;
            set = new TransformCurveSet(path);
            _curveSets.Add(set);
        }

        set.Set(property, curve);
        if (set.IsEmpty) _curveSets.Remove(set);
        return this;
    }

    /// <summary>Seconds into the clip for a normalized time (wrapped for looping clips, clamped otherwise).</summary>
    internal float TimeAt(double normalizedTime) => TimeAt(normalizedTime, Loop);

    /// <summary>Seconds into the clip for a normalized time, wrapped or clamped as asked.</summary>
    internal float TimeAt(double normalizedTime, bool loop)
    {
        if (_length <= 0f) return 0f;
        double u;
        if (loop)
        {
            u = normalizedTime - Math.Floor(normalizedTime);
            // A loop that lands exactly on its end shows the end pose rather than jumping back a frame early.
            if (u == 0 && normalizedTime > 0) u = 1;
        }
        else
        {
            u = Math.Clamp(normalizedTime, 0, 1);
        }

        return (float)(u * _length);
    }
}
