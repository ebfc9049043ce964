using Rollerline.Engine;
using Rollerline.Engine.Physics;

namespace Rollerline.Game;

/// <summary>A high rail over an obstacle: once the player's body is in its trigger, the obstacle under it is harmless.</summary>
public class RailHigh : Behaviour
{
    /// <summary>The obstacle object the rail passes over.</summary>
    public GameObject? obstacle;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.PlayerBody) && obstacle is not null) obstacle.Tag = Tags.Untagged;
    }
}
