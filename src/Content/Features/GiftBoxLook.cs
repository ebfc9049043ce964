using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;

namespace Rollerline.Content.Features;

/// <summary>Turns a gift box slowly and bobs it; once its trigger has been taken (switched off) the box shrinks away.</summary>
public sealed class GiftBoxLook : Behaviour
{
    /// <summary>Seconds the box takes to shrink away.</summary>
    public const float VanishSeconds = 0.25f;

    /// <summary>The gift's trigger.</summary>
    public Collider? trigger;

    /// <summary>The box that is shown.</summary>
    public Transform? box;

    private float _time;
    private float _vanish = -1f;

    /// <inheritdoc />
    protected override void Update()
    {
        if (box is null) return;
        var dt = Time.DeltaTime;
        _time += dt;
        if (_vanish < 0f && trigger is not null && !trigger.Enabled) _vanish = 0f;
        var scale = 1f;
        if (_vanish >= 0f)
        {
            _vanish += dt;
            scale = Math.Max(0f, 1f - _vanish / VanishSeconds);
            if (scale <= 0f)
            {
                box.GameObject.SetActive(false);
                Enabled = false;
                return;
            }
        }

        box.LocalPosition = new Vector3(0f, 0.25f + 0.12f * MathF.Sin(_time * 3f), 0f);
        box.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _time * 1.4f);
        box.LocalScale = new Vector3(scale * (1f + 0.4f * (1f - scale)));
    }
}
