namespace Rollerline.Engine;

/// <summary>Base of everything that lives in a scene: game objects and their components.</summary>
public abstract class EngineObject
{
    /// <summary>The object's name, as authored.</summary>
    public virtual string Name { get; set; } = "";

    /// <summary>True once the object's deferred destruction has taken effect.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once destruction has been requested (it takes effect at the end of the frame).</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True when the reference is set and its object has not been destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Requests destruction of an object or component at the end of this frame (or after a delay in game seconds).</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        EngineRuntime.Current.RequestDestroy(obj, delaySeconds);
    }

    /// <summary>Builds a copy of a template under a parent; creation steps run inside this call.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        EngineRuntime.Current.Instantiate(template, parent, null, null);

    /// <summary>Builds a copy of a template at a world pose under a parent; creation steps run inside this call.</summary>
    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        EngineRuntime.Current.Instantiate(template, parent, position, rotation);

    /// <summary>Builds a copy of a template and returns its component of type T.</summary>
    public static T Instantiate<T>(Template template, Transform? parent = null) where T : Component =>
        Instantiate(template, parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"Template '{template.Name}' has no {typeof(T).Name} on its root.");

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({GetType().Name})";
}
