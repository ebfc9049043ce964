using Rollerline.Content.Environments;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Content.LevelFormat;

/// <summary>The track material of a runtime: every level template's track starts from it, and each level copy takes a
/// copy of its own (with its environment's texture offset) when it is loaded.</summary>
public sealed class TrackMaterials
{
    private TrackMaterials()
    {
        Track = new Material(Color.White)
        {
            Name = "Track",
            Texture = TrackTexture.Create(EnvironmentLooks.All),
            TextureScale = TrackTexture.Scale,
        };
    }

    /// <summary>The shared track material.</summary>
    public Material Track { get; }

    /// <summary>The materials of a runtime, made on first use.</summary>
    public static TrackMaterials For(EngineRuntime runtime) => runtime.GetService(static _ => new TrackMaterials());
}
