using Rollerline.Engine;
using Rollerline.Engine.Physics;

namespace Rollerline.Content.Character;

/// <summary>Keeps the solid colliders under this object from colliding with each other, from its creation until it is
/// destroyed (the figure's parts overlap where limbs meet the body).</summary>
public sealed class IgnoreOwnCollisions : Behaviour
{
    private readonly List<Collider> _colliders = new();

    /// <summary>The colliders kept apart.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <inheritdoc />
    protected override void Awake()
    {
        foreach (var collider in GameObject.GetComponentsInChildren<Collider>())
        {
            if (!collider.IsTrigger) _colliders.Add(collider);
        }

        SetIgnored(true);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // The pair rules outlive the colliders otherwise.
        SetIgnored(false);
        _colliders.Clear();
    }

    private void SetIgnored(bool ignore)
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            for (var j = i + 1; j < _colliders.Count; j++) Physics.IgnoreCollision(_colliders[i], _colliders[j], ignore);
        }
    }
}
