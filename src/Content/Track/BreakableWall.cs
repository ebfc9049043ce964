using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Game;
using Rollerline.Kits.Shatter;

namespace Rollerline.Content.Track;

/// <summary>A brick wall across the track with a striped sign on top, tagged "Wall": she breaks through it and it
/// shatters into pieces that tumble and fade.</summary>
/// <remarks>The pieces are cut once per wall size and built, asleep, on the wall's first frame, so breaking it in play
/// costs no cutting and makes no garbage.</remarks>
public static class BreakableWall
{
    /// <summary>Thickness of the wall, metres.</summary>
    public const float Thickness = 0.3f;

    /// <summary>Height of the wall when the piece gives none, metres.</summary>
    public const float DefaultHeight = 2.4f;

    /// <summary>Pieces the wall breaks into.</summary>
    public const int WallPieces = 14;

    /// <summary>Pieces the sign breaks into.</summary>
    public const int SignPieces = 4;

    /// <summary>Builds a wall of a width and height standing at a place.</summary>
    public static Block Build(Transform parent, TrackPlace place, float width, float height, int index)
    {
        var looks = TrackPieceLooks.Current;
        var size = new Vector3(width, height, Thickness);
        var mesh = looks.WallMesh(size);
        var go = new GameObject($"Wall {index}", parent) { Tag = Tags.Wall };
        place.Apply(go, mesh.Bounds.Extents.Y);
        var box = go.AddComponent<BoxCollider>();
        box.Size = mesh.Bounds.Size;
        var renderer = go.AddComponent<MeshRenderer>().Set(mesh, looks.WallMaterial);
        renderer.Material.TextureScale = new Vector2(mesh.Bounds.Size.X / 1.2f, mesh.Bounds.Size.Y / 1.2f);
        var wall = Tool(go, renderer, looks.Pattern(mesh, WallPieces, new Vector3(0f, -height * 0.15f, 0f)), 4f);

        var signSize = new Vector3(MathF.Min(2.2f, width * 0.6f), 0.42f, 0.12f);
        var sign = new GameObject("Sign", go.Transform);
        sign.Transform.LocalPosition = new Vector3(0f, height * 0.5f + signSize.Y * 0.5f, 0f);
        var signMesh = looks.WallMesh(signSize);
        var signRenderer = sign.AddComponent<MeshRenderer>().Set(signMesh, looks.SignMaterial);
        var signTool = Tool(sign, signRenderer, looks.Pattern(signMesh, SignPieces, Vector3.Zero), 2.5f);

        var block = go.AddComponent<Block>();
        block.Wall = wall;
        block.details = [signTool];
        block.collider = box;
        block.delay = 1.2f;
        block.duration = 0.8f;
        return block;
    }

    private static MeshShatter Tool(GameObject go, MeshRenderer renderer, ShatterPattern? pattern, float speed)
    {
        var tool = go.AddComponent<MeshShatter>();
        tool.Renderer = renderer;
        tool.Pattern = pattern;
        tool.PieceCount = pattern?.Cells.Count ?? WallPieces;
        tool.ExplosionSpeed = speed;
        tool.PieceCollider = PieceColliderKind.Box;
        tool.Seed = 3;
        return tool;
    }
}
