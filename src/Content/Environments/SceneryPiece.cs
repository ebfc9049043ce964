using System.Numerics;
using Rollerline.Content.Meshes;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Content.Environments;

/// <summary>A prop placed by the level file beside the track. The environment sets it on its ground and keeps its room
/// free of its own props.</summary>
public sealed class SceneryPiece : Behaviour
{
    /// <summary>What the prop is.</summary>
    public SceneryPieceKind kind;

    /// <summary>Size relative to the prop's usual size.</summary>
    public float scale = 1f;

    /// <summary>When true the environment moves the prop down or up onto its ground.</summary>
    public bool standOnGround = true;

    /// <summary>Radius of the ground the prop takes up, in metres.</summary>
    public float FootprintRadius => BaseRadius(kind) * scale;

    /// <summary>Builds a piece object: the prop's mesh on a renderer, scaled, with this component.</summary>
    public static GameObject Create(EngineRuntime runtime, SceneryPieceKind kind, float scale, int variant, bool standOnGround)
    {
        var go = new GameObject($"Scenery {kind}");
        var piece = go.AddComponent<SceneryPiece>();
        piece.kind = kind;
        piece.scale = scale;
        piece.standOnGround = standOnGround;
        go.Transform.LocalScale = new Vector3(scale);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Set(PieceMeshes.For(runtime).Get(kind, variant), SceneryMaterials.For(runtime).Solid);
        return go;
    }

    private static float BaseRadius(SceneryPieceKind kind) => kind switch
    {
        SceneryPieceKind.Building => 8f,
        SceneryPieceKind.Rock => 1.6f,
        SceneryPieceKind.Tree => 2f,
        SceneryPieceKind.Cactus => 1.2f,
        SceneryPieceKind.Peak => 35f,
        _ => 2f,
    };
}
