/*
 * Turns an authored controller into arrays in which parameters, bones, states and transition
 * destinations are referred to by index instead of by name. All the work happens in the
 * constructor: it first takes the parameters and bone names, then compiles each layer, whose
 * states, transitions and mask are resolved against them. Authoring faults found on the way are
 * logged as warnings, not thrown; the faulty part is skipped, given index -1 or marked unusable.
 * Later lookups need only IndexOfParameter and IndexOfLayer.
 */
namespace Rollerline.Engine.Animation;

/// <summary>The prepared, read-only form of one version of a controller, shared by every animator that uses it.</summary>
internal sealed class CompiledController
{
    private readonly Dictionary<int, int> _parameterByHash = new();

    public CompiledController(AnimatorController source, int version, Log log)
    {
        // The caller supplies the version; it is stored here without being checked against the
        // source.
        Version = version;
        // Set before any layer is compiled, because Warn puts it in every message.
        Name = source.Name;
        BoneNames = source.BoneNames;
        // A copy of the list, so indices stored in conditions and states keep matching this array
        // if the source's list changes later.
        Parameters = source.Parameters.ToArray();
        // The indexer overwrites, so of two parameters with equal hashes the later index is the
        // one found.
        for (var i = 0; i < Parameters.Length; i++) _parameterByHash[Parameters[i].NameHash] = i;

        // Must come after the parameters and bone names: CompileLayer reads both.
        Layers = new CompiledLayer[source.Layers.Count];
        for (var i = 0; i < Layers.Length; i++) Layers[i] = CompileLayer(source.Layers[i], log);
    }

    public int Version { get; }

    public string Name { get; }

    public IReadOnlyList<string> BoneNames { get; }

    public AnimatorControllerParameter[] Parameters { get; }

    public CompiledLayer[] Layers { get; }

    /// <summary>Index of a parameter by name hash, or -1.</summary>
    public int IndexOfParameter(int nameHash) => _parameterByHash.TryGetValue(nameHash, out var i) ? i : -1;

    /// <summary>Index of a layer by name, or -1.</summary>
    public int IndexOfLayer(string name)
    {
        for (var i = 0; i < Layers.Length; i++)
        {
            if (Layers[i].Name == name) return i;
        }

        return -1;
    }

    private CompiledLayer CompileLayer(AnimatorControllerLayer layer, Log log)
    {
        bool[]? mask = null;
        if (layer.Mask is { } bones)
        {
            // Starts all false, so an empty bone list gives a mask that affects no bone, whereas
            // no list leaves the mask null, meaning every bone.
            mask = new bool[BoneNames.Count];
            foreach (var bone in bones)
            {
                var index = IndexOfBone(bone);
                if (index >= 0) mask[index] = true;
                else Warn(log, $"layer '{layer.Name}': mask bone '{bone}' is not among the controller's bones; ignored.");
            }
        }

        var states = new CompiledState[layer.States.Count];
        for (var i = 0; i < states.Length; i++) states[i] = CompileState(layer, layer.States[i], log);

        // Layer 0 gets weight 1 whatever its authored default; other layers keep theirs.
        var compiled = new CompiledLayer
        {
            Name = layer.Name,
            DefaultWeight = layer.Index == 0 ? 1f : layer.DefaultWeight,
            Mask = mask,
            States = states,
            DefaultState = layer.DefaultState is null ? -1 : IndexIn(layer, layer.DefaultState),
        };

        // Compiled states stand in the same order as the authored ones, so destination indices
        // taken from the authored list also fit this array.
        for (var i = 0; i < states.Length; i++)
        {
            var source = layer.States[i].Transitions;
            var transitions = new CompiledTransition[source.Count];
            for (var t = 0; t < transitions.Length; t++) transitions[t] = CompileTransition(layer, source[t], log);
            states[i].Transitions = transitions;
        }

        var any = new CompiledTransition[layer.AnyStateTransitions.Count];
        for (var t = 0; t < any.Length; t++) any[t] = CompileTransition(layer, layer.AnyStateTransitions[t], log);
        compiled.AnyState = any;
        return compiled;
    }

    private CompiledState CompileState(AnimatorControllerLayer layer, AnimatorState state, Log log)
    {
        // At most one of the two is set; a state without a motion has both null and skips the
        // curve checks.
        var clip = state.Motion as AnimationClip;
        var tree = state.Motion as BlendTree1D;
        var blendParameter = -1;
        if (tree is not null)
        {
            // On -1 the state is still compiled with its tree, so whoever plays it must test the
            // index before reading a parameter.
            blendParameter = FloatParameter(tree.ParameterName);
            if (blendParameter < 0) Warn(log, $"state '{state.Name}': blend parameter '{tree.ParameterName}' is not a float parameter; the first clip plays.");
            foreach (var child in tree.Children) CheckCurves(child.Clip, log);
        }
        else if (clip is not null)
        {
            CheckCurves(clip, log);
        }

        var speedParameter = -1;
        if (state.SpeedParameter is { } sp)
        {
            speedParameter = FloatParameter(sp);
            if (speedParameter < 0) Warn(log, $"state '{state.Name}': speed parameter '{sp}' is not a float parameter; ignored.");
        }

        return new CompiledState
        {
            Name = state.Name,
            NameHash = state.NameHash,
            Clip = clip,
            Tree = tree,
            BlendParameter = blendParameter,
            Speed = state.Speed,
            SpeedParameter = speedParameter,
            Loop = state.Loop,
        };
    }

    private CompiledTransition CompileTransition(AnimatorControllerLayer layer, AnimatorStateTransition t, Log log)
    {
        // Cleared by any fault below, while the loop goes on so that each faulty condition is
        // logged. The transition is still returned, keeping its place in the array.
        var usable = true;
        var conditions = new CompiledCondition[t.Conditions.Count];
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = t.Conditions[i];
            var index = IndexOfParameter(Animator.StringToHash(c.Parameter));
            if (index < 0)
            {
                Warn(log, $"transition {t}: no parameter '{c.Parameter}'; the transition never fires.");
                usable = false;
                // Leaves this entry at its default, whose Parameter is 0, a valid-looking index.
                // Conditions are therefore meaningful only when Usable is true.
                continue;
            }

            var type = Parameters[index].Type;
            if (!Suits(c.Mode, type))
            {
                Warn(log, $"transition {t}: condition {c.Mode} does not suit {type} parameter '{c.Parameter}'; the transition never fires.");
                usable = false;
            }

            conditions[i] = new CompiledCondition(index, type, c.Mode, c.Threshold);
        }

        // An empty condition list would hold trivially, so without this check the transition could
        // fire at once.
        if (conditions.Length == 0 && !t.HasExitTime)
        {
            Warn(log, $"transition {t}: neither a condition nor an exit time; the transition never fires.");
            usable = false;
        }

        return new CompiledTransition
        {
            Destination = IndexIn(layer, t.Destination),
            Conditions = conditions,
            HasExitTime = t.HasExitTime,
            ExitTime = t.ExitTime,
            Duration = t.DurationSeconds,
            Offset = t.Offset,
            CanTransitionToSelf = t.CanTransitionToSelf,
            Usable = usable,
        };
    }

    /// <summary>
    /// Pairs each mode with the types it can test. For example, IfNot on a trigger or Equals on a
    /// float gives false, which makes the transition unusable.
    /// </summary>
    private static bool Suits(AnimatorConditionMode mode, AnimatorControllerParameterType type) => mode switch
    {
        AnimatorConditionMode.If => type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
        AnimatorConditionMode.IfNot => type is AnimatorControllerParameterType.Bool,
        AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int,
        AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => type is AnimatorControllerParameterType.Int,
        _ => false,
    };

    private void CheckCurves(AnimationClip clip, Log log)
    {
        foreach (var set in clip.CurveSets)
        {
            // ResolveBone also caches its result for this BoneNames instance, so a later call with
            // the same list object returns without a search.
            if (set.ResolveBone(BoneNames) < 0) Warn(log, $"clip '{clip.Name}': curve path '{set.Path}' is not among the controller's bones; ignored.");
        }
    }

    private int FloatParameter(string name)
    {
        var index = IndexOfParameter(Animator.StringToHash(name));
        // A parameter of the right name but another type, such as an int, also gives -1.
        return index >= 0 && Parameters[index].Type == AnimatorControllerParameterType.Float ? index : -1;
    }

    /// <summary>
    /// Exact, case-sensitive match; the first of two equal names wins.
    /// </summary>
    private int IndexOfBone(string name)
    {
        for (var i = 0; i < BoneNames.Count; i++)
        {
            if (BoneNames[i] == name) return i;
        }

        return -1;
    }

    /// <summary>
    /// Searches only the given layer, so a state that belongs to another layer gives -1.
    /// </summary>
    private static int IndexIn(AnimatorControllerLayer layer, AnimatorState state)
    {
        for (var i = 0; i < layer.States.Count; i++)
        {
            if (layer.States[i] == state) return i;
        }

        return -1;
    }

    private void Warn(Log log, string what) => log.Write(LogLevel.Warning, $"Animator controller '{Name}': {what}");
}
