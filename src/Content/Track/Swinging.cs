using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Content.Track;

/// <summary>Swings its object to and fro about its own forward axis, like a pendulum, every physics step.</summary>
public sealed class Swinging : Behaviour
{
    /// <summary>Largest angle from the rest pose, degrees.</summary>
    public float amplitude = 55f;

    /// <summary>Full swings (there and back) per minute.</summary>
    public float swingsPerMinute = 40f;

    /// <summary>Where in its swing it starts, 0–1.</summary>
    public float phase;

    private Quaternion _rest;
    private double _time;

    /// <inheritdoc />
    protected override void Awake() => _rest = Transform.LocalRotation;

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        _time += Time.FixedDeltaTime;
        var angle = amplitude * MathF.Sin((float)((_time * swingsPerMinute / 60.0 + phase) * 2.0 * Math.PI));
        Transform.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathUtil.Deg2Rad);
    }
}
