using System.Numerics;

namespace Rollerline.Engine.Rendering;

/// <summary>A directional light shining along its object's forward axis; it lights renderers whose layer is in its culling mask.</summary>
/// <remarks>Each draw uses at most <see cref="MaxLightsPerDraw"/> lights (the first enabled ones that match its layer).</remarks>
public sealed class Light : Behaviour, IRegistrySlot
{
    /// <summary>Most lights that affect one draw.</summary>
    public const int MaxLightsPerDraw = 4;

    /// <summary>Light colour (alpha ignored).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Bit mask of the layers this light affects (bit n = layer n; −1 = all).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>World direction the light travels (the object's forward axis).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>True when this light affects objects of a layer.</summary>
    public bool AffectsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    int IRegistrySlot.RegistrySlot { get; set; } = -1;

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Of(GameObject.Runtime).Lights.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Of(GameObject.Runtime).Lights.Remove(this);
}
