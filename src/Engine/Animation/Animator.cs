namespace Rollerline.Engine.Animation;

/// <summary>Plays an <see cref="AnimatorController"/> on the rig under its object: typed parameters, layers, fades and clip events.</summary>
/// <remarks>
/// <para>Each frame, after Update and frame routines and before LateUpdate (so LateUpdate may still override bone poses),
/// every layer in turn: tries its transitions (transitions from any state first, then the playing state's own; one
/// transition per layer per frame), advances its states by the frame time × <see cref="Speed"/> × the state's speed,
/// and fires the clip events passed. Then the layers are blended bottom up and written to the bones. The animator never
/// moves its own object.</para>
/// <para>Triggers stay set until a transition that tests them fires (it consumes them) or until <see cref="ResetTrigger(int)"/>:
/// a trigger set while no transition can take it waits. A transition from any state does not restart the state already
/// playing (or being faded into) unless it allows transition to self.</para>
/// <para>Events fire once per play at their moment, once per loop for looping clips, also when one large step jumps over
/// them, and never for a part of a state that is not played. During a cross-fade both states advance and fire their
/// events until the fade ends; a state left at once (no fade) fires nothing more. A fade interrupted by a transition from
/// any state fades on from the pose shown last; the interrupted state stops advancing and firing. Handlers are found by
/// name once, at an event's first firing (see <see cref="BindEvent(string, Action)"/>); changing playback from a handler
/// (Play, CrossFade, Rebind) stops the rest of that layer's step.</para>
/// <para>Layer 0 always counts fully; upper layers override the result beneath them by their weight, on their mask's
/// bones only when they have a mask. Disabling the animator leaves the bones as they are and keeps its state.</para>
/// </remarks>
public sealed partial class Animator : Behaviour, IAnimatedComponent
{
    private readonly AnimationEventDispatcher _events;
    private AnimatorController? _controller;
    private CompiledController? _compiled;
    private Rig? _rig;
    private float[] _floats = [];
    private int[] _ints = [];
    private bool[] _bools = [];
    private AnimatorLayerRuntime[] _layers = [];
    private AnimationPose? _accum;
    private AnimationPose? _layerPose;
    private AnimationPose? _nextPose;
    private AnimationPose? _blendPose;
    private HashSet<int>? _warned;
    private bool _poseFaultReported;
    private int _epoch;
    private int _systemIndex = -1;
    private float _speed = 1f;

    /// <summary>Creates an animator without a controller.</summary>
    public Animator() => _events = new AnimationEventDispatcher(this);

    /// <summary>The controller played (assigning one starts it in its default states; parameter values of the same name are kept).</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller)) return;
            _controller = value;
            if (value is null)
            {
                _compiled = null;
                _layers = [];
            }

            _epoch++;
            _events.Interrupt();
            if (Awoken) Prepare();
        }
    }

    /// <summary>Playback speed multiplier of every layer (negative counts as 0).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value > 0f ? value : 0f;
    }

    /// <summary>Which clock advances the animator.</summary>
    public AnimationUpdateMode UpdateMode { get; set; } = AnimationUpdateMode.Normal;

    /// <summary>The bound rig (null until the animator has a controller and has been created in a scene).</summary>
    public Rig? Rig => _rig;

    /// <summary>Number of layers of the controller (0 without one).</summary>
    public int LayerCount => EnsureCompiled() ? _layers.Length : 0;

    /// <summary>Number of parameters of the controller.</summary>
    public int ParameterCount => EnsureCompiled() ? _compiled!.Parameters.Length : 0;

    int IAnimatedComponent.AnimationSystemIndex
    {
        get => _systemIndex;
        set => _systemIndex = value;
    }

    /// <summary>A stable hash of a parameter or state name (the same in every run), for ids kept in static fields.</summary>
    public static int StringToHash(string name)
    {
        if (name is null) return 0;
        unchecked
        {
            var h = 2166136261u;
            foreach (var c in name)
            {
                h ^= c;
                h *= 16777619u;
            }

            return (int)h;
        }
    }

    /// <summary>Puts the bones back at their rest pose and finds them again (a new bone takes its current pose as rest), restarts every layer in its default state and looks event handlers up again; parameters keep their values.</summary>
    public void Rebind()
    {
        _rig?.RestoreRestPose();
        _rig = null;
        _events.Unresolve();
        if (_controller is not null) Recompile(_controller);
        if (Awoken) Prepare();
    }

    /// <summary>Advances the animator by a time in seconds now, firing its events and posing the bones.</summary>
    /// <remarks>With <see cref="AnimationUpdateMode.Manual"/> this is the only thing that advances it; otherwise the
    /// animation system advances it every frame as well, so a call here is an extra step (a pose needed at once).</remarks>
    public void Update(float deltaSeconds) => Step(deltaSeconds);

    /// <summary>The bone transform at a pose index, or null.</summary>
    public Transform? GetBoneTransform(int bone) => _rig is { } rig && (uint)bone < (uint)rig.BoneCount ? rig.GetBone(bone) : null;

    /// <inheritdoc />
    protected internal override void Awake() => Prepare();

    /// <inheritdoc />
    protected internal override void OnEnable() => AnimationSystem.For(GameObject.Runtime).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => AnimationSystem.For(GameObject.Runtime).Remove(this);

    void IAnimatedComponent.AdvanceFrame(float deltaSeconds) => Step(deltaSeconds);

    private void WarnOnce(int key, string what)
    {
        _warned ??= new HashSet<int>();
        if (!_warned.Add(key)) return;
        GameObject.Runtime.Log.Write(LogLevel.Warning, $"Animator on '{Name}': {what}.");
    }
}
