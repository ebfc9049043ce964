using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Bench;

/// <summary>Moves its object every frame along a small circle and turns it, so every transform changes each frame.</summary>
public sealed class RenderBenchMover : Behaviour
{
    /// <summary>Rest position.</summary>
    public Vector3 Home { get; set; }

    /// <summary>Phase offset in radians, so objects do not move in lockstep.</summary>
    public float Phase { get; set; }

    /// <inheritdoc />
    protected override void Update()
    {
        var t = Time.TimeSinceStart * 2f + Phase;
        var (s, c) = MathF.SinCos(t);
        Transform.LocalPosition = Home + new Vector3(c * 0.3f, MathF.Abs(s) * 0.5f, s * 0.3f);
        Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(t, 0.3f * s, 0f);
    }
}
