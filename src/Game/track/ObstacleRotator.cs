using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Game;

/// <summary>Turns its object about its own up axis every physics step (rotating bars and the like).</summary>
public class ObstacleRotator : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float rotationSpeed = 50f;

    /// <inheritdoc />
    protected override void FixedUpdate() => Transform.Rotate(Vector3.UnitY, rotationSpeed * Time.FixedDeltaTime);
}
