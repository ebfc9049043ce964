using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.App.Demo;

/// <summary>Turns its object steadily about an axis.</summary>
public sealed class DemoSpinner : Behaviour
{
    /// <summary>Axis in the object's own space.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Degrees per second.</summary>
    public float DegreesPerSecond { get; set; } = 30f;

    /// <inheritdoc />
    protected override void Update() => Transform.Rotate(Axis, DegreesPerSecond * Time.DeltaTime);
}
