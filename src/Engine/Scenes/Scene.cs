namespace Rollerline.Engine;

/// <summary>A loaded scene: a name, a build index and its root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The scene's registered name.</summary>
    public string Name { get; }

    /// <summary>The scene's position in the registration order.</summary>
    public int BuildIndex { get; }

    /// <summary>True while the scene's builder runs; nothing in it is active until the build ends.</summary>
    public bool IsBuilding { get; internal set; }

    /// <summary>True once the scene has been unloaded.</summary>
    public bool IsUnloaded { get; internal set; }

    /// <summary>The root objects, in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    /// <summary>Finds the first object with a name, depth first over the roots (slow; for tools and tests).</summary>
    public GameObject? FindByName(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root.Transform, name);
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>Every component of type T in the scene, depth first over the roots (slow; for tools and tests).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots) root.CollectInChildren(list, includeInactive);
        return list;
    }

    private static GameObject? FindIn(Transform t, string name)
    {
        if (t.GameObject.Name == name && !t.GameObject.IsDestroyed) return t.GameObject;
        foreach (var child in t.ChildrenList)
        {
            var found = FindIn(child, name);
            if (found is not null) return found;
        }

        return null;
    }
}
