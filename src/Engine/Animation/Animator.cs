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
public sealed class Animator : Behaviour, IAnimatedComponent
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

    /// <summary>The parameter at an index.</summary>
    public AnimatorControllerParameter GetParameter(int index)
    {
        if (!EnsureCompiled() || (uint)index >= (uint)_compiled!.Parameters.Length) throw new ArgumentOutOfRangeException(nameof(index));
        return _compiled.Parameters[index];
    }

    // ----- Parameters -----

    /// <summary>Sets a trigger (it stays set until a transition consumes it).</summary>
    public void SetTrigger(string name) => SetTriggerValue(StringToHash(name), name, true);

    /// <summary>Sets a trigger by id.</summary>
    public void SetTrigger(int id) => SetTriggerValue(id, null, true);

    /// <summary>Clears a trigger that has not been consumed.</summary>
    public void ResetTrigger(string name) => SetTriggerValue(StringToHash(name), name, false);

    /// <summary>Clears a trigger by id.</summary>
    public void ResetTrigger(int id) => SetTriggerValue(id, null, false);

    /// <summary>Sets a bool.</summary>
    public void SetBool(string name, bool value) => SetBoolValue(StringToHash(name), name, value);

    /// <summary>Sets a bool by id.</summary>
    public void SetBool(int id, bool value) => SetBoolValue(id, null, value);

    /// <summary>A bool's value (also a trigger's: set or not).</summary>
    public bool GetBool(string name) => GetBoolValue(StringToHash(name), name);

    /// <summary>A bool's value by id.</summary>
    public bool GetBool(int id) => GetBoolValue(id, null);

    /// <summary>Sets a float.</summary>
    public void SetFloat(string name, float value) => SetFloatValue(StringToHash(name), name, value);

    /// <summary>Sets a float by id.</summary>
    public void SetFloat(int id, float value) => SetFloatValue(id, null, value);

    /// <summary>A float's value.</summary>
    public float GetFloat(string name) => GetFloatValue(StringToHash(name), name);

    /// <summary>A float's value by id.</summary>
    public float GetFloat(int id) => GetFloatValue(id, null);

    /// <summary>Sets an int.</summary>
    public void SetInteger(string name, int value) => SetIntValue(StringToHash(name), name, value);

    /// <summary>Sets an int by id.</summary>
    public void SetInteger(int id, int value) => SetIntValue(id, null, value);

    /// <summary>An int's value.</summary>
    public int GetInteger(string name) => GetIntValue(StringToHash(name), name);

    /// <summary>An int's value by id.</summary>
    public int GetInteger(int id) => GetIntValue(id, null);

    // ----- Layers -----

    /// <summary>Index of a layer by name, or -1.</summary>
    public int GetLayerIndex(string name) => EnsureCompiled() ? _compiled!.IndexOfLayer(name) : -1;

    /// <summary>Name of a layer.</summary>
    public string GetLayerName(int layer) => ValidLayer(layer, "GetLayerName") ? _compiled!.Layers[layer].Name : "";

    /// <summary>A layer's weight (the base layer always counts as 1).</summary>
    public float GetLayerWeight(int layer)
    {
        if (!ValidLayer(layer, "GetLayerWeight")) return 0f;
        return layer == 0 ? 1f : _layers[layer].Weight;
    }

    /// <summary>Sets a layer's weight in [0, 1] (ignored for the base layer, which always counts fully).</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (!ValidLayer(layer, "SetLayerWeight") || layer == 0) return;
        _layers[layer].Weight = weight > 0f ? MathF.Min(weight, 1f) : 0f;
    }

    // ----- Playback -----

    /// <summary>Switches a layer to a state at once (layer -1: the first layer that has it). Without a time, a state already playing keeps playing.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        PlayState(StringToHash(stateName), stateName, layer, normalizedTime, -1f);

    /// <summary>Switches a layer to a state by name hash.</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        PlayState(stateNameHash, null, layer, normalizedTime, -1f);

    /// <summary>Fades a layer into a state over a number of seconds, starting it at a normalized time.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = -1, float normalizedTime = 0f) =>
        PlayState(StringToHash(stateName), stateName, layer, normalizedTime, float.IsFinite(durationSeconds) && durationSeconds > 0f ? durationSeconds : 0f);

    /// <summary>Fades a layer into a state by name hash.</summary>
    public void CrossFade(int stateNameHash, float durationSeconds, int layer = -1, float normalizedTime = 0f) =>
        PlayState(stateNameHash, null, layer, normalizedTime, float.IsFinite(durationSeconds) && durationSeconds > 0f ? durationSeconds : 0f);

    /// <summary>The state a layer plays (during a fade: the state faded out of).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (!ValidLayer(layer, "GetCurrentStateInfo")) return default;
        var l = _layers[layer];
        return l.Current < 0 ? default : Info(_compiled!.Layers[layer].States[l.Current], l.CurrentTime);
    }

    /// <summary>The state a layer fades into, or an empty info when it is not fading.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        if (!ValidLayer(layer, "GetNextStateInfo")) return default;
        var l = _layers[layer];
        return l.Next < 0 ? default : Info(_compiled!.Layers[layer].States[l.Next], l.NextTime);
    }

    /// <summary>True while a layer cross-fades.</summary>
    public bool IsInTransition(int layer) => ValidLayer(layer, "IsInTransition") && _layers[layer].InTransition;

    /// <summary>True when a layer has a state with this name hash.</summary>
    public bool HasState(int layer, int stateNameHash) =>
        EnsureCompiled() && (uint)layer < (uint)_layers.Length && _compiled!.Layers[layer].IndexOfState(stateNameHash) >= 0;

    /// <summary>Puts the bones back at their rest pose and finds them again (a new bone takes its current pose as rest), restarts every layer in its default state and looks event handlers up again; parameters keep their values.</summary>
    public void Rebind()
    {
        _rig?.RestoreRestPose();
        _rig = null;
        _events.Unresolve();
        if (_controller is not null) Recompile(_controller);
        if (Awoken) Prepare();
    }

    /// <summary>Advances the animator by a time in seconds now, firing its events and posing the bones (tests, or a pose needed at once).</summary>
    public void Update(float deltaSeconds) => Step(deltaSeconds);

    /// <summary>The bone transform at a pose index, or null.</summary>
    public Transform? GetBoneTransform(int bone) => _rig is { } rig && (uint)bone < (uint)rig.BoneCount ? rig.GetBone(bone) : null;

    // ----- Events -----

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

    // ----- Lifecycle -----

    /// <inheritdoc />
    protected internal override void Awake() => Prepare();

    /// <inheritdoc />
    protected internal override void OnEnable() => AnimationSystem.For(GameObject.Runtime).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => AnimationSystem.For(GameObject.Runtime).Remove(this);

    void IAnimatedComponent.AdvanceFrame(float deltaSeconds) => Step(deltaSeconds);

    // ----- Preparation -----

    private bool EnsureCompiled()
    {
        if (_controller is null) return false;
        if (_compiled is null || _compiled.Version != _controller.Version) Recompile(_controller);
        return true;
    }

    private bool Prepare()
    {
        if (!EnsureCompiled()) return false;
        if (_rig is null || !ReferenceEquals(_rig.BoneNames, _compiled!.BoneNames)) BindRig(_compiled!);
        return true;
    }

    private void Recompile(AnimatorController controller)
    {
        var old = _compiled;
        var compiled = controller.Compile(GameObject.Runtime.Log);
        var n = compiled.Parameters.Length;
        var floats = new float[n];
        var ints = new int[n];
        var bools = new bool[n];
        for (var i = 0; i < n; i++)
        {
            var p = compiled.Parameters[i];
            var before = old?.IndexOfParameter(p.NameHash) ?? -1;
            if (before >= 0 && old!.Parameters[before].Type == p.Type)
            {
                floats[i] = _floats[before];
                ints[i] = _ints[before];
                bools[i] = _bools[before];
            }
            else
            {
                floats[i] = p.DefaultFloat;
                ints[i] = p.DefaultInt;
                bools[i] = p.Type == AnimatorControllerParameterType.Bool && p.DefaultBool;
            }
        }

        var layers = new AnimatorLayerRuntime[compiled.Layers.Length];
        for (var i = 0; i < layers.Length; i++)
        {
            var cl = compiled.Layers[i];
            var l = new AnimatorLayerRuntime { Weight = cl.DefaultWeight };
            if (cl.DefaultState >= 0) l.Enter(cl.DefaultState, 0);
            if (_rig is not null) l.Snapshot = new AnimationPose(_rig);
            layers[i] = l;
        }

        _floats = floats;
        _ints = ints;
        _bools = bools;
        _layers = layers;
        _compiled = compiled;
        _epoch++;
        _events.Interrupt();
    }

    private void BindRig(CompiledController compiled)
    {
        _rig?.RestoreRestPose();
        var rig = Rig.Bind(Transform, compiled.BoneNames);
        if (rig.MissingBoneCount > 0)
        {
            GameObject.Runtime.Log.Write(LogLevel.Warning, $"Animator on '{Name}': bones not found under it: {rig.MissingBoneList()}.");
        }

        _rig = rig;
        _accum = new AnimationPose(rig);
        _layerPose = new AnimationPose(rig);
        _nextPose = new AnimationPose(rig);
        _blendPose = new AnimationPose(rig);
        foreach (var l in _layers) l.Snapshot = new AnimationPose(rig);
        _epoch++;
    }

    // ----- Stepping -----

    private void Step(float deltaSeconds)
    {
        if (!Prepare()) return;
        var compiled = _compiled!;
        var d = deltaSeconds > 0f ? deltaSeconds * _speed : 0f;
        var epoch = _epoch;
        for (var i = 0; i < _layers.Length; i++)
        {
            EvaluateTransitions(compiled.Layers[i], _layers[i]);
            AdvanceLayer(compiled.Layers[i], _layers[i], d);
            if (epoch != _epoch) return;
        }

        SamplePose(compiled);
        _rig!.Apply(_accum!);
    }

    private void EvaluateTransitions(CompiledLayer layer, AnimatorLayerRuntime l)
    {
        if (l.Current < 0) return;
        var any = layer.AnyState;
        for (var i = 0; i < any.Length; i++)
        {
            if (TryTransition(layer, l, any[i], true)) return;
        }

        if (l.InTransition) return;
        var own = layer.States[l.Current].Transitions;
        for (var i = 0; i < own.Length; i++)
        {
            if (TryTransition(layer, l, own[i], false)) return;
        }
    }

    private bool TryTransition(CompiledLayer layer, AnimatorLayerRuntime l, CompiledTransition t, bool fromAnyState)
    {
        if (!t.Usable || t.Destination < 0) return false;
        var active = l.InTransition ? l.Next : l.Current;
        if (fromAnyState && !t.CanTransitionToSelf && t.Destination == active) return false;
        if (t.HasExitTime)
        {
            var loop = layer.States[active].Loop;
            var reached = l.InTransition
                ? ExitTimeReached(loop, t.ExitTime, l.NextPrevTime, l.NextTime, l.NextLastStepFromStart)
                : ExitTimeReached(loop, t.ExitTime, l.CurrentPrevTime, l.CurrentTime, l.CurrentLastStepFromStart);
            if (!reached) return false;
        }

        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Length; i++)
        {
            if (!Holds(conditions[i])) return false;
        }

        for (var i = 0; i < conditions.Length; i++)
        {
            if (conditions[i].Type == AnimatorControllerParameterType.Trigger) _bools[conditions[i].Parameter] = false;
        }

        if (t.Duration <= 0f) l.Enter(t.Destination, t.Offset);
        else l.BeginFade(t.Destination, t.Offset, t.Duration);
        return true;
    }

    // A looping state with an exit time below 1 may leave at that point of any loop: the last step must have passed it.
    private static bool ExitTimeReached(bool loop, float exitTime, double previous, double now, bool fromStart)
    {
        if (!loop || exitTime >= 1f) return now >= exitTime;
        var at = Math.Floor(now - exitTime) + exitTime;
        if (at < 0) return false;
        return fromStart ? at >= previous : at > previous;
    }

    private bool Holds(in CompiledCondition c)
    {
        var p = c.Parameter;
        var isFloat = c.Type == AnimatorControllerParameterType.Float;
        return c.Mode switch
        {
            AnimatorConditionMode.If => _bools[p],
            AnimatorConditionMode.IfNot => !_bools[p],
            AnimatorConditionMode.Greater => isFloat ? _floats[p] > c.Threshold : _ints[p] > c.Threshold,
            AnimatorConditionMode.Less => isFloat ? _floats[p] < c.Threshold : _ints[p] < c.Threshold,
            AnimatorConditionMode.Equals => _ints[p] == (int)MathF.Round(c.Threshold),
            AnimatorConditionMode.NotEqual => _ints[p] != (int)MathF.Round(c.Threshold),
            _ => false,
        };
    }

    private void AdvanceLayer(CompiledLayer layer, AnimatorLayerRuntime l, float d)
    {
        if (l.Current < 0) return;
        if (!l.CurrentFrozen)
        {
            var state = layer.States[l.Current];
            var from = l.CurrentTime;
            var to = from + d * Rate(state);
            var fresh = l.CurrentFresh;
            l.CurrentPrevTime = from;
            l.CurrentTime = to;
            l.CurrentFresh = false;
            l.CurrentLastStepFromStart = fresh;
            if (!FireEvents(state, from, to, fresh)) return;
        }

        if (!l.InTransition) return;
        {
            var state = layer.States[l.Next];
            var from = l.NextTime;
            var to = from + d * Rate(state);
            var fresh = l.NextFresh;
            l.NextPrevTime = from;
            l.NextTime = to;
            l.NextFresh = false;
            l.NextLastStepFromStart = fresh;
            if (!FireEvents(state, from, to, fresh)) return;
        }

        l.FadeElapsed += d;
        if (l.FadeElapsed >= l.FadeDuration) l.EndFade();
    }

    private bool FireEvents(CompiledState state, double from, double to, bool fresh)
    {
        var period = state.Loop ? 1.0 : 0.0;
        if (state.Clip is { } clip) return AnimationEventTimeline.Fire(clip, from, to, fresh, period, _events);
        if (state.Tree is not { Children.Count: > 0 } tree) return true;
        tree.Pick(BlendValue(state), out var a, out var b, out var w);
        if ((a == b || w < 1f) && !AnimationEventTimeline.Fire(tree.Children[a].Clip, from, to, fresh, period, _events)) return false;
        return a == b || !(w > 0f) || AnimationEventTimeline.Fire(tree.Children[b].Clip, from, to, fresh, period, _events);
    }

    // Normalized time gained per second of animator time.
    private double Rate(CompiledState state)
    {
        var speed = state.Speed;
        if (state.SpeedParameter >= 0) speed *= _floats[state.SpeedParameter];
        if (!(speed > 0f)) return 0;
        return speed / (double)LengthOf(state);
    }

    private float LengthOf(CompiledState state)
    {
        if (state.Clip is { } clip) return clip.EffectiveLength;
        if (state.Tree is not { Children.Count: > 0 } tree) return 1f;
        tree.Pick(BlendValue(state), out var a, out var b, out var w);
        var la = tree.Children[a].Clip.EffectiveLength;
        return la + (tree.Children[b].Clip.EffectiveLength - la) * w;
    }

    private float BlendValue(CompiledState state) => state.BlendParameter >= 0 ? _floats[state.BlendParameter] : float.NegativeInfinity;

    private AnimatorStateInfo Info(CompiledState state, double time)
    {
        var speed = state.Speed;
        if (state.SpeedParameter >= 0) speed *= _floats[state.SpeedParameter];
        return new AnimatorStateInfo(state.NameHash, state.Name, (float)time, LengthOf(state), state.Loop, speed);
    }

    // ----- Posing -----

    private void SamplePose(CompiledController compiled)
    {
        var accum = _accum!;
        var layerPose = _layerPose!;
        accum.ResetToRest();
        for (var i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            if (l.Current < 0) continue;
            var weight = i == 0 ? 1f : l.Weight;
            if (!(weight > 0f) && !l.InTransition) continue;
            var layer = compiled.Layers[i];
            if (l.CurrentFrozen && l.Snapshot is not null) layerPose.CopyFrom(l.Snapshot);
            else SampleState(layer.States[l.Current], l.CurrentTime, layerPose);

            if (l.InTransition)
            {
                SampleState(layer.States[l.Next], l.NextTime, _nextPose!);
                layerPose.BlendTowards(_nextPose!, l.FadeWeight);
                if (l.Snapshot is not null)
                {
                    l.Snapshot.CopyFrom(layerPose);
                    l.SnapshotValid = true;
                }
            }

            accum.BlendTowards(layerPose, weight, layer.Mask);
        }
    }

    private void SampleState(CompiledState state, double time, AnimationPose target)
    {
        target.CopyFrom(_accum!);
        if (state.Clip is { } clip)
        {
            SampleClip(clip, clip.TimeAt(time, state.Loop), target);
            return;
        }

        if (state.Tree is not { Children.Count: > 0 } tree) return;
        tree.Pick(BlendValue(state), out var a, out var b, out var w);
        var first = tree.Children[a].Clip;
        SampleClip(first, first.TimeAt(time, state.Loop), target);
        if (a == b || !(w > 0f)) return;
        var blend = _blendPose!;
        blend.CopyFrom(_accum!);
        var second = tree.Children[b].Clip;
        SampleClip(second, second.TimeAt(time, state.Loop), blend);
        target.BlendTowards(blend, w);
    }

    private void SampleClip(AnimationClip clip, float time, AnimationPose pose)
    {
        pose.Animator = this;
        var function = clip.PoseFunction;
        if (function is not null)
        {
            try
            {
                function(pose, time);
            }
            catch (Exception e) when (!GameObject.Runtime.RethrowCallbackExceptions)
            {
                // Reported once: a broken pose function would otherwise flood the log every frame.
                if (!_poseFaultReported)
                {
                    _poseFaultReported = true;
                    GameObject.Runtime.ReportException(e, this, $"pose of clip '{clip.Name}'");
                }
            }
        }

        var rig = _rig!;
        var sets = clip.CurveSets;
        for (var i = 0; i < sets.Count; i++)
        {
            var set = sets[i];
            var bone = set.ResolveBone(rig.BoneNames);
            if (bone < 0) continue;
            if (set.HasPosition) pose.SetPosition(bone, set.SamplePosition(pose.GetPosition(bone), time));
            if (set.HasRotation) pose.SetRotation(bone, MathUtil.FromEulerDegrees(set.SampleEuler(rig.RestEulers[bone], time)));
        }
    }

    // ----- Parameter plumbing -----

    private void SetTriggerValue(int id, string? name, bool value)
    {
        var i = Parameter(id, name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _bools[i] = value;
    }

    private void SetBoolValue(int id, string? name, bool value)
    {
        var i = Parameter(id, name, AnimatorControllerParameterType.Bool);
        if (i >= 0) _bools[i] = value;
    }

    private bool GetBoolValue(int id, string? name)
    {
        var i = Parameter(id, name, AnimatorControllerParameterType.Bool);
        return i >= 0 && _bools[i];
    }

    private void SetFloatValue(int id, string? name, float value)
    {
        var i = Parameter(id, name, AnimatorControllerParameterType.Float);
        if (i >= 0) _floats[i] = value;
    }

    private float GetFloatValue(int id, string? name)
    {
        var i = Parameter(id, name, AnimatorControllerParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    private void SetIntValue(int id, string? name, int value)
    {
        var i = Parameter(id, name, AnimatorControllerParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    private int GetIntValue(int id, string? name)
    {
        var i = Parameter(id, name, AnimatorControllerParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    // Index of a parameter of a kind (bools and triggers stand in for each other), or -1 with a warning once per id.
    private int Parameter(int id, string? name, AnimatorControllerParameterType type)
    {
        if (!EnsureCompiled())
        {
            WarnOnce(id, $"parameter '{name ?? "#" + id}' set or read without a controller");
            return -1;
        }

        var i = _compiled!.IndexOfParameter(id);
        if (i < 0)
        {
            WarnOnce(id, $"parameter '{name ?? "#" + id}' does not exist");
            return -1;
        }

        var actual = _compiled.Parameters[i].Type;
        if (actual == type || (IsBoolLike(actual) && IsBoolLike(type))) return i;
        WarnOnce(id, $"parameter '{_compiled.Parameters[i].Name}' is a {actual}, not a {type}");
        return -1;
    }

    private static bool IsBoolLike(AnimatorControllerParameterType t) =>
        t is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;

    private bool ValidLayer(int layer, string what)
    {
        if (EnsureCompiled() && (uint)layer < (uint)_layers.Length) return true;
        WarnOnce(HashCode.Combine(what, layer), $"{what}: no layer {layer}");
        return false;
    }

    private void PlayState(int hash, string? name, int layer, float normalizedTime, float fadeSeconds)
    {
        if (!EnsureCompiled()) return;
        var compiled = _compiled!;
        var found = -1;
        var state = -1;
        for (var i = layer < 0 ? 0 : layer; i < _layers.Length && (layer < 0 || i == layer); i++)
        {
            state = compiled.Layers[i].IndexOfState(hash);
            if (state < 0) continue;
            found = i;
            break;
        }

        if (found < 0)
        {
            WarnOnce(hash ^ 0x5A5A5A5A, $"no state '{name ?? "#" + hash}'" + (layer >= 0 ? $" on layer {layer}" : ""));
            return;
        }

        var l = _layers[found];
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (fadeSeconds < 0f && l.Current == state && !l.InTransition) return;
            normalizedTime = 0f;
        }

        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f) normalizedTime = 0f;
        if (fadeSeconds > 0f && l.Current >= 0) l.BeginFade(state, normalizedTime, fadeSeconds);
        else l.Enter(state, normalizedTime);
        _events.Interrupt();
    }

    private void WarnOnce(int key, string what)
    {
        _warned ??= new HashSet<int>();
        if (!_warned.Add(key)) return;
        GameObject.Runtime.Log.Write(LogLevel.Warning, $"Animator on '{Name}': {what}.");
    }
}
