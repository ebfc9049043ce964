using Rollerline.Engine;
using Rollerline.Engine.Physics;

namespace Rollerline.Game;

/// <summary>Base of a component that hears the contacts of a list of colliders spread over many objects, and handles
/// them in <see cref="OnCollision"/> and <see cref="OnTrigger"/>.</summary>
/// <remarks>
/// At creation a <see cref="CollisionBridge"/> is added to the object of every collider in <see cref="objectListening"/>.
/// A derived class with its own creation step calls <c>base.Awake()</c> first. Every <see cref="AddListener"/> call adds a
/// new bridge, so an object listed twice hands on each of its contacts twice.
/// </remarks>
public abstract class CollisionListener : Behaviour
{
    /// <summary>The colliders whose contacts this component wants.</summary>
    public Collider?[] objectListening = [];

    /// <summary>Rigid bodies kept for the derived class; the base class does not use them.</summary>
    public Rigidbody?[] Rigidbodies = [];

    /// <summary>The handler bound to this object's <see cref="OnCollision"/>, made at creation.</summary>
    protected OnCollisionEvent? onCollisionEvent;

    /// <summary>The handler bound to this object's <see cref="OnTrigger"/>, made at creation.</summary>
    protected OnTriggerEvent? onTriggerEvent;

    /// <summary>Adds a bridge to the object of each element, in array order, with the given handlers; missing elements are skipped.</summary>
    public static void AddListeners<T>(T?[]? components, OnCollisionEvent? onCollisionEvent, OnTriggerEvent? onTriggerEvent) where T : Component
    {
        if (components is null) return;
        foreach (var component in components)
        {
            if (EngineObject.IsAlive(component)) AddListener(component!, onCollisionEvent, onTriggerEvent);
        }
    }

    /// <summary>Adds a new bridge to the component's object, appends the given handlers to it and returns it.</summary>
    public static CollisionBridge AddListener(Component component, OnCollisionEvent? onCollisionEvent, OnTriggerEvent? onTriggerEvent)
    {
        var bridge = component.GameObject.AddComponent<CollisionBridge>();
        bridge.AddListener(onCollisionEvent, onTriggerEvent);
        return bridge;
    }

    /// <summary>A collision contact of one of the listened objects; nothing in the base class.</summary>
    public virtual void OnCollision(Collision collision, CollisionState collisionState)
    {
    }

    /// <summary>A trigger contact of one of the listened objects (<paramref name="self"/> is the touched object); nothing in the base class.</summary>
    public virtual void OnTrigger(Collider other, CollisionState collisionState, object self)
    {
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        onCollisionEvent = OnCollision;
        onTriggerEvent = OnTrigger;
        AddListeners(objectListening, onCollisionEvent, onTriggerEvent);
    }
}
