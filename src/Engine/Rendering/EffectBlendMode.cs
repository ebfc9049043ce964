namespace Rollerline.Engine.Rendering;

/// <summary>How particles and trails blend with what is behind them.</summary>
public enum EffectBlendMode
{
    /// <summary>Blended by alpha.</summary>
    Alpha,

    /// <summary>Added to the colour behind (glows, sparks); alpha scales the brightness.</summary>
    Additive,
}
