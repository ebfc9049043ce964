using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Content.Portal;

/// <summary>Makes the portal's frame and halo breathe: their glow swells and fades a little, about once a second, so the
/// gate looks alive from afar.</summary>
public sealed class PortalPulse : Behaviour
{
    /// <summary>Pulses per second.</summary>
    public const float RateHertz = 0.9f;

    /// <summary>Share of the glow that comes and goes.</summary>
    public const float Depth = 0.35f;

    /// <summary>The frame's, halo's and shimmer's materials, in that order.</summary>
    public Material[] materials = [];

    private float _time;

    /// <inheritdoc />
    protected override void Update()
    {
        if (materials.Length < 3) return;
        _time += Time.DeltaTime;
        var wave = 0.5f + 0.5f * MathF.Sin(_time * RateHertz * MathF.Tau);
        var strength = 1f - Depth + Depth * wave;
        materials[0].Emission = PortalLooks.FrameGlow * (0.6f + 0.8f * wave);
        materials[1].Color = PortalLooks.HaloColor with { A = PortalLooks.HaloColor.A * strength };
        materials[2].Color = PortalLooks.ShimmerColor with { A = PortalLooks.ShimmerColor.A * (1f - Depth * wave) };
    }
}
