using System.Numerics;

namespace Rollerline.Engine;

/// <summary>A node of a scene: a name, tag, layer, active flag, transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    /// <summary>Creates an object. Outside a template or scene build it joins the active scene at once.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Runtime = EngineRuntime.Current;
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            Runtime.AdoptNewRoot(this);
        }
    }

    internal EngineRuntime Runtime { get; }

    /// <summary>The scene this object belongs to (null while being built in a template).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True while the object is part of a running scene (not a template being built).</summary>
    public bool IsLive => Scene is not null;

    internal int SceneRootIndex => Scene?.RootIndexOf(this) ?? 0;

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>Tag string used to classify contacts.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number 0–31, used by camera and light culling masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layer must be 0..31.");
            _layer = value;
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every ancestor is active and the object is live.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True when the tag equals the given one.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>The attached components, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Activates or deactivates the object; enable/disable callbacks run for the affected subtree.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        Runtime.Lifecycle.RefreshActivity(this);
    }

    /// <summary>Adds a component; on a live active object its creation step runs at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds an already constructed component; on a live active object its creation step runs at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        component.Attach(this);
        _components.Add(component);
        if (_activeInHierarchy) Runtime.Lifecycle.Activate(component);
    }

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }

        return null;
    }

    /// <summary>True and the component when one of type T is attached.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of type T on this object to a list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    /// <summary>The first component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && IsLive) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildrenList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds every component of type T on this object and its descendants to a list, depth first.</summary>
    public void CollectInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && IsLive) return;
        GetComponents(results);
        foreach (var child in Transform.ChildrenList) child.GameObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>The first component of type T on this object or its nearest ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>Sets world position and rotation.</summary>
    public void SetPose(Vector3 position, Quaternion rotation) => Transform.SetPositionAndRotation(position, rotation);

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void SetActiveInHierarchyFlag(bool value) => _activeInHierarchy = value;

    internal void OnParentChanged()
    {
        var parentScene = Transform.Parent?.GameObject.Scene;
        if (Transform.Parent is not null)
        {
            Scene?.RemoveRoot(this);
            if (parentScene != Scene) SetSceneRecursive(parentScene);
        }
        else if (Scene is not null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            Runtime.AdoptNewRoot(this);
        }
    }

    internal void OnHierarchyActivityMayHaveChanged(bool wasActive)
    {
        var shouldBe = Runtime.Lifecycle.ComputeActiveInHierarchy(this);
        if (shouldBe != wasActive) Runtime.Lifecycle.RefreshActivity(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.ChildrenList) child.GameObject.SetSceneRecursive(scene);
    }

    /// <summary>Finds an object by name among the roots of the active scene and their descendants (slow; for tools and tests).</summary>
    public static GameObject? Find(string name) => EngineRuntime.Current.SceneManager.ActiveScene?.FindByName(name);
}
