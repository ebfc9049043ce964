using System.Numerics;

namespace Rollerline.Engine.Animation;

/// <summary>One named clip of a legacy <see cref="Animation"/> and its playback: time, speed, wrap mode.</summary>
public sealed class AnimationState
{
    private readonly Animation _owner;
    private double _time;
    private float _speed = 1f;
    private Transform?[] _targets = [];
    private Vector3[] _baseEulers = [];
    private bool _resolved;

    internal AnimationState(Animation owner, string name, AnimationClip clip)
    {
        _owner = owner;
        Name = name;
        Clip = clip;
        WrapMode = clip.ResolvedWrapMode;
    }

    /// <summary>The name the clip was added under.</summary>
    public string Name { get; }

    /// <summary>The clip.</summary>
    public AnimationClip Clip { get; }

    /// <summary>True while the clip plays.</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>Playback speed multiplier (negative counts as 0).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value > 0f ? value : 0f;
    }

    /// <summary>Seconds played (unwrapped: loops count up). Setting it jumps without firing the events in between.</summary>
    public float Time
    {
        get => (float)_time;
        set
        {
            _time = float.IsFinite(value) && value > 0f ? value : 0f;
            Fresh = true;
            _owner.NotifyJump();
        }
    }

    /// <summary>Plays completed plus the fraction of the current one.</summary>
    public float NormalizedTime
    {
        get => (float)(_time / Clip.EffectiveLength);
        set => Time = value * Clip.EffectiveLength;
    }

    /// <summary>Seconds of one play.</summary>
    public float Length => Clip.Length;

    /// <summary>What happens at the end of the clip (Default: the clip's own setting).</summary>
    public AnimationWrapMode WrapMode
    {
        get;
        set => field = value == AnimationWrapMode.Default ? Clip.ResolvedWrapMode : value;
    }

    /// <summary>True when the next step starts a play (its start moment still fires events).</summary>
    internal bool Fresh { get; set; }

    internal double RawTime
    {
        get => _time;
        set => _time = value;
    }

    /// <summary>Back to the start without firing anything.</summary>
    internal void Rewind()
    {
        _time = 0;
        Fresh = true;
    }

    /// <summary>Finds the transforms the clip's curves drive and remembers their Euler angles, which curves leave partly alone.</summary>
    internal void CaptureTargets(Transform root)
    {
        var sets = Clip.CurveSets;
        if (!_resolved || _targets.Length != sets.Count)
        {
            _targets = new Transform?[sets.Count];
            _baseEulers = new Vector3[sets.Count];
            for (var i = 0; i < sets.Count; i++) _targets[i] = sets[i].Path.Length == 0 ? root : root.Find(sets[i].Path);
            _resolved = true;
        }

        for (var i = 0; i < _targets.Length; i++)
        {
            if (_targets[i] is { IsDestroyed: false } t) _baseEulers[i] = t.LocalEulerAngles;
        }
    }

    /// <summary>Applies the clip at a time in seconds within [0, length].</summary>
    internal void Apply(Transform root, float clipTime)
    {
        var sets = Clip.CurveSets;
        if (_targets.Length != sets.Count) CaptureTargets(root);
        for (var i = 0; i < sets.Count; i++)
        {
            var target = _targets[i];
            if (target is null || target.IsDestroyed) continue;
            var set = sets[i];
            if (set.HasPosition) target.LocalPosition = set.SamplePosition(target.LocalPosition, clipTime);
            if (set.HasRotation) target.LocalRotation = MathUtil.FromEulerDegrees(set.SampleEuler(_baseEulers[i], clipTime));
            if (set.HasScale) target.LocalScale = set.SampleScale(target.LocalScale, clipTime);
        }

        Clip.TransformFunction?.Invoke(root, clipTime);
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
