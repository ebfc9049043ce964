namespace Rollerline.Engine.Animation;

/// <summary>An animator's program: typed parameters, and layers of states with transitions, over a list of bone names.</summary>
/// <remarks>
/// A controller is authored once and may be shared by many animators (every copy of a template). It is checked and
/// prepared on first use; editing it later prepares it again and resets the animators that use it to their default
/// states (parameter values are kept). Faults found while preparing (an unknown parameter, a condition that does not
/// suit its parameter's kind, an unknown mask bone) are logged once as warnings and the faulty part never acts.
/// </remarks>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorControllerLayer> _layers = new();
    private readonly object _compileLock = new();
    private CompiledController? _compiled;
    private int _version;

    /// <summary>Creates a controller with its base layer, posing the given bones (the standard figure's by default).</summary>
    public AnimatorController(string name, IReadOnlyList<string>? boneNames = null)
    {
        Name = name ?? "";
        BoneNames = boneNames is null ? HumanoidBones.Names : Array.AsReadOnly(boneNames.ToArray());
        _layers.Add(new AnimatorControllerLayer(this, 0, "Base Layer", 1f, null));
    }

    /// <summary>The controller's name.</summary>
    public string Name { get; }

    /// <summary>Names of the bones its clips pose, by pose index.</summary>
    public IReadOnlyList<string> BoneNames { get; }

    /// <summary>The parameters in the order they were added.</summary>
    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    /// <summary>The layers; index 0 is the base layer.</summary>
    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    /// <summary>The base layer.</summary>
    public AnimatorControllerLayer BaseLayer => _layers[0];

    internal int Version => Volatile.Read(ref _version);

    /// <summary>Adds a float parameter.</summary>
    public AnimatorController AddFloat(string name, float defaultValue = 0f) =>
        Add(new AnimatorControllerParameter(Checked(name), AnimatorControllerParameterType.Float) { DefaultFloat = defaultValue });

    /// <summary>Adds an int parameter.</summary>
    public AnimatorController AddInt(string name, int defaultValue = 0) =>
        Add(new AnimatorControllerParameter(Checked(name), AnimatorControllerParameterType.Int) { DefaultInt = defaultValue });

    /// <summary>Adds a bool parameter.</summary>
    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        Add(new AnimatorControllerParameter(Checked(name), AnimatorControllerParameterType.Bool) { DefaultBool = defaultValue });

    /// <summary>Adds a trigger parameter.</summary>
    public AnimatorController AddTrigger(string name) =>
        Add(new AnimatorControllerParameter(Checked(name), AnimatorControllerParameterType.Trigger));

    /// <summary>The parameter with a name, or null.</summary>
    public AnimatorControllerParameter? FindParameter(string name)
    {
        foreach (var p in _parameters)
        {
            if (p.Name == name) return p;
        }

        return null;
    }

    /// <summary>Adds a layer above the existing ones, optionally limited to some bones.</summary>
    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 0f, IReadOnlyList<string>? maskBones = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindLayer(name) is not null) throw new ArgumentException($"Controller '{Name}' already has a layer '{name}'.", nameof(name));
        var layer = new AnimatorControllerLayer(this, _layers.Count, name, defaultWeight, maskBones);
        _layers.Add(layer);
        Touch();
        return layer;
    }

    /// <summary>The layer with a name, or null.</summary>
    public AnimatorControllerLayer? FindLayer(string name)
    {
        foreach (var l in _layers)
        {
            if (l.Name == name) return l;
        }

        return null;
    }

    internal void Touch() => Interlocked.Increment(ref _version);

    /// <summary>The prepared form for the current version (prepared here when needed; warnings go to the log).</summary>
    internal CompiledController Compile(Log log)
    {
        var compiled = Volatile.Read(ref _compiled);
        if (compiled is not null && compiled.Version == Version) return compiled;
        lock (_compileLock)
        {
            compiled = _compiled;
            var version = Version;
            if (compiled is not null && compiled.Version == version) return compiled;
            compiled = new CompiledController(this, version, log);
            Volatile.Write(ref _compiled, compiled);
            return compiled;
        }
    }

    private string Checked(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var hash = Animator.StringToHash(name);
        foreach (var p in _parameters)
        {
            if (p.NameHash == hash) throw new ArgumentException($"Controller '{Name}' already has a parameter '{p.Name}' (or one whose name hashes alike).", nameof(name));
        }

        return name;
    }

    private AnimatorController Add(AnimatorControllerParameter parameter)
    {
        _parameters.Add(parameter);
        Touch();
        return this;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
