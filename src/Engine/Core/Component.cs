namespace Rollerline.Engine;

/// <summary>A part of a game object's behaviour or data.</summary>
/// <remarks>
/// Lifecycle guarantees, the same for every component:
/// <list type="number">
/// <item><c>Awake</c> (the creation step) runs once, when the object first becomes active in a live scene:
/// inside <c>Instantiate</c> for templates, after the whole tree exists, in hierarchy order, depth first;
/// at once for a component added to an active object. It runs even when the component is disabled.</item>
/// <item><c>OnEnable</c> follows <c>Awake</c> when the component is enabled and active, and runs again on each re-enable.</item>
/// <item><c>Start</c> (the first frame) runs once, before the first <c>FixedUpdate</c>, <c>Update</c> or <c>LateUpdate</c>
/// of the component; a component added during a frame starts at the next start point (before fixed steps or before Update).</item>
/// <item><c>Update</c>, <c>FixedUpdate</c> and <c>LateUpdate</c> run only while the component is enabled and its object is active in the hierarchy.</item>
/// <item><c>Destroy</c> is deferred to the end of the frame; then <c>OnDisable</c> (if enabled) and <c>OnDestroy</c> run, children first,
/// and <c>IsDestroyed</c> becomes true. Routines of a destroyed component or of a deactivated object end.</item>
/// </list>
/// Objects created or destroyed while a list is being iterated join or leave it at the next defined point, never mid-iteration.
/// </remarks>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    /// <summary>The transform of the attached object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The attached object's name.</summary>
    public override string Name { get => _gameObject?.Name ?? ""; set => GameObject.Name = value; }

    /// <summary>The attached object's tag.</summary>
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    /// <summary>True when the attached object's tag equals the given one.</summary>
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnableCalled;

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Gets a component of type T on the same object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Gets a component of type T on this object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Gets a component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Collects every component of type T on this object and its descendants, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    // Lifecycle hooks. Plain components (renderers, colliders) use them to register with engine systems.

    /// <summary>Creation step.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called each time the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called each time the component stops being enabled and active.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once when destruction takes effect.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Whether the component counts as enabled (always true for plain components).</summary>
    public virtual bool IsEnabledFlag => true;

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _gameObject is { ActiveInHierarchy: true } && IsEnabledFlag && !IsDestroyed;
}
