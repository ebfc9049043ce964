using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Content.Environments;

/// <summary>The two materials every scenery batch of a runtime is drawn with; colour comes from the vertices.</summary>
public sealed class SceneryMaterials
{
    private SceneryMaterials()
    {
    }

    /// <summary>Lit surfaces.</summary>
    public Material Solid { get; } = new(Color.White) { Name = "Scenery" };

    /// <summary>Self-lit surfaces (lamps, lit windows); fog still fades them.</summary>
    public Material Glow { get; } = new(Color.White) { Name = "Scenery Glow", Unlit = true };

    /// <summary>The materials of a runtime, made on first use.</summary>
    public static SceneryMaterials For(EngineRuntime runtime) => runtime.GetService(static _ => new SceneryMaterials());

    /// <summary>The material of a kind.</summary>
    public Material Get(SceneryMaterialKind kind) => kind == SceneryMaterialKind.Glow ? Glow : Solid;
}
