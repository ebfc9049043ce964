using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.App.Demo;

/// <summary>Moves its object around a vertical axis in a circle, bobbing a little, facing its direction of travel.</summary>
public sealed class DemoOrbiter : Behaviour
{
    private float _angleDegrees;

    /// <summary>Centre of the circle.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Radius of the circle in world units.</summary>
    public float Radius { get; set; } = 4f;

    /// <summary>Turning speed in degrees per second (negative turns the other way).</summary>
    public float DegreesPerSecond { get; set; } = 60f;

    /// <summary>Height of the up-and-down bob in world units.</summary>
    public float BobHeight { get; set; } = 0.4f;

    /// <summary>Starting angle in degrees.</summary>
    public float StartAngleDegrees { get; set; }

    /// <inheritdoc />
    protected override void Start()
    {
        _angleDegrees = StartAngleDegrees;
        Place();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        _angleDegrees += DegreesPerSecond * Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        var a = _angleDegrees * MathUtil.Deg2Rad;
        var offset = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * Radius;
        var bob = MathF.Sin(a * 3f) * BobHeight;
        Transform.Position = Center + offset + new Vector3(0f, bob, 0f);
        var tangent = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a)) * MathF.Sign(DegreesPerSecond == 0f ? 1f : DegreesPerSecond);
        Transform.Rotation = MathUtil.LookRotation(tangent, Vector3.UnitY);
    }
}
