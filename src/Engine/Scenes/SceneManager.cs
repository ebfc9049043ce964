namespace Rollerline.Engine;

/// <summary>Scenes registered by name and build index; a requested switch happens at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly EngineRuntime _runtime;
    private readonly List<(string Name, Action<Scene> Build)> _registry = new();
    private int? _pendingIndex;

    internal SceneManager(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The scene currently running, or null before the first load.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Raised after a scene has been built and activated.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Number of registered scenes.</summary>
    public int SceneCount => _registry.Count;

    /// <summary>Registers a scene builder; its build index is its registration position.</summary>
    public int Register(string name, Action<Scene> build)
    {
        if (_registry.Exists(r => r.Name == name)) throw new InvalidOperationException($"Scene '{name}' is already registered.");
        _registry.Add((name, build));
        return _registry.Count - 1;
    }

    /// <summary>Build index of a registered scene name, or -1.</summary>
    public int IndexOf(string name) => _registry.FindIndex(r => r.Name == name);

    /// <summary>Requests a switch to a scene by name; it happens at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        var index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        LoadScene(index);
    }

    /// <summary>Requests a switch to a scene by build index; it happens at the end of the frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _registry.Count) throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene at this build index.");
        _pendingIndex = buildIndex;
    }

    /// <summary>Switches to a scene at once (used by hosts before the first frame).</summary>
    public void LoadSceneImmediately(string name)
    {
        LoadScene(name);
        ApplyPendingSwitch();
    }

    /// <summary>Creates and activates an empty scene that is not registered (tests, benchmarks, tools).</summary>
    public Scene CreateEmptyScene(string name = "Untitled")
    {
        if (ActiveScene is { } old)
        {
            foreach (var root in old.Roots.ToArray()) _runtime.Lifecycle.DestroyNow(root);
            old.IsUnloaded = true;
        }

        ActiveScene = new Scene(name, -1);
        SceneLoaded?.Invoke(ActiveScene);
        return ActiveScene;
    }

    internal void ApplyPendingSwitch()
    {
        if (_pendingIndex is not { } index) return;
        _pendingIndex = null;
        if (ActiveScene is { } old)
        {
            foreach (var root in old.Roots.ToArray()) _runtime.Lifecycle.DestroyNow(root);
            old.IsUnloaded = true;
        }

        var scene = new Scene(_registry[index].Name, index);
        ActiveScene = scene;
        scene.IsBuilding = true;
        try
        {
            _registry[index].Build(scene);
        }
        finally
        {
            scene.IsBuilding = false;
        }

        foreach (var root in scene.Roots.ToArray()) _runtime.Lifecycle.RefreshActivity(root);
        SceneLoaded?.Invoke(scene);
    }
}
