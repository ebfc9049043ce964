namespace Rollerline.Content.Environments;

/// <summary>Which of the shared scenery materials draws a batch.</summary>
public enum SceneryMaterialKind
{
    /// <summary>Lit, vertex-coloured surfaces: ground, buildings, rocks, plants.</summary>
    Solid,

    /// <summary>Self-lit, vertex-coloured surfaces that glow at dusk: lamps and lit windows.</summary>
    Glow,
}
