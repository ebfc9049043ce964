using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Game;

namespace Rollerline.Content.Track;

/// <summary>A loose obstacle that a high rail has made harmless: when she reaches it, it is knocked flying ahead of her
/// and to the side, instead of her rolling through it.</summary>
public sealed class KnockAside : Behaviour
{
    /// <summary>The loose body to knock.</summary>
    public Rigidbody? body;

    /// <summary>Speed of the knock, metres per second.</summary>
    public float speed = 6f;

    private bool _knocked;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        // Armed obstacles are the player's business; only a disarmed one is knocked.
        if (_knocked || body is null || CompareTag(Tags.Obstacle) || !other.CompareTag(Tags.PlayerMain)) return;
        _knocked = true;
        var forward = Transform.Forward;
        var side = Transform.Right * (GlobalRandom.Value > 0.5f ? 1f : -1f);
        body.Velocity = (forward * 0.8f + side * 0.6f + Vector3.UnitY * 0.7f) * speed;
        body.AngularVelocity = new Vector3(GlobalRandom.Range(-8f, 8f), GlobalRandom.Range(-4f, 4f), GlobalRandom.Range(-8f, 8f));
    }
}
