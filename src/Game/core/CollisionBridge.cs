using Rollerline.Engine;
using Rollerline.Engine.Physics;

namespace Rollerline.Game;

/// <summary>A relay added at run time to an object whose contacts another component wants: it turns the engine's six
/// contact callbacks into two multicast callbacks that carry a <see cref="CollisionState"/>.</summary>
/// <remarks>Bridges live as long as their object and are never emptied. Each list is called only when it has handlers.</remarks>
public class CollisionBridge : Behaviour
{
    /// <summary>Handlers of the collision contacts of this object.</summary>
    public OnCollisionEvent? OnCollision;

    /// <summary>Handlers of the trigger contacts of this object; they receive this object as the touched piece.</summary>
    public OnTriggerEvent? OnTrigger;

    /// <summary>Appends each handler that is given to its list.</summary>
    public void AddListener(OnCollisionEvent? onCollisionEvent, OnTriggerEvent? onTriggerEvent)
    {
        if (onCollisionEvent is not null) OnCollision += onCollisionEvent;
        if (onTriggerEvent is not null) OnTrigger += onTriggerEvent;
    }

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision) => OnCollision?.Invoke(collision, CollisionState.Enter);

    /// <inheritdoc />
    protected override void OnCollisionStay(Collision collision) => OnCollision?.Invoke(collision, CollisionState.Stay);

    /// <inheritdoc />
    protected override void OnCollisionExit(Collision collision) => OnCollision?.Invoke(collision, CollisionState.Exit);

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => OnTrigger?.Invoke(other, CollisionState.Enter, GameObject);

    /// <inheritdoc />
    protected override void OnTriggerStay(Collider other) => OnTrigger?.Invoke(other, CollisionState.Stay, GameObject);

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other) => OnTrigger?.Invoke(other, CollisionState.Exit, GameObject);
}
