/*
 * Builds prop meshes around the origin and keeps them for the runtime, which holds one shared
 * instance reached through For. Get wraps the variant, returns the stored mesh if there is one,
 * and otherwise builds, stores and returns it, so callers asking for the same kind and variant
 * share one mesh.
 */
using System.Numerics;
using Rollerline.Content.Meshes;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Content.Environments;

/// <summary>The meshes of the hand-placed props of a runtime, a few variants per kind, built on first use.</summary>
internal sealed class PieceMeshes
{
    private const int Variants = 4;
    private readonly Dictionary<(SceneryPieceKind, int), Mesh> _meshes = new();

    public static PieceMeshes For(EngineRuntime runtime) => runtime.GetService(static _ => new PieceMeshes());

    public Mesh Get(SceneryPieceKind kind, int variant)
    {
        // C# remainders keep the sign, so the second step lifts negatives: -1 becomes 3, and 5
        // becomes 1.
        variant = (variant % Variants + Variants) % Variants;
        if (_meshes.TryGetValue((kind, variant), out var mesh)) return mesh;
        // Seeding from kind and variant makes a mesh look the same whatever order meshes are
        // requested in.
        var random = new Random(1000 + (int)kind * 31 + variant);
        var b = new MeshBuilder();
        switch (kind)
        {
            case SceneryPieceKind.Building:
                // Needs one colour per variant, so it must grow along with Variants.
                var facade = new[] { new Color(0.95f, 0.56f, 0.5f), new Color(0.56f, 0.76f, 0.88f), new Color(0.99f, 0.8f, 0.62f), new Color(0.72f, 0.64f, 0.88f) }[variant];
                // One builder serves as both solid and glow, putting lit windows in the same mesh.
                // Heights run from 24 to 48 m; at detail 1 the track direction changes nothing.
                Props.Building(b, b, Vector3.Zero, Vector3.UnitZ, new Vector3(11f, 24f + 8f * variant, 11f), facade, new Color(0.24f, 0.3f, 0.44f), new Color(1f, 0.84f, 0.55f), random, 1, Vector3.UnitX);
                break;
            case SceneryPieceKind.Rock:
                Props.Boulder(b, Vector3.Zero, new Vector3(2.2f, 1.6f, 1.9f), new Color(0.6f, 0.5f, 0.46f), new Color(0.72f, 0.62f, 0.56f), 0.6f, random);
                break;
            case SceneryPieceKind.Tree:
                Props.Pine(b, Vector3.Zero, 8f, new Color(0.4f, 0.28f, 0.22f), new Color(0.22f, 0.5f, 0.36f), new Color(0.95f, 0.97f, 1f), random);
                break;
            case SceneryPieceKind.Cactus:
                Props.Cactus(b, Vector3.Zero, 5f, new Color(0.36f, 0.62f, 0.38f), random);
                break;
            case SceneryPieceKind.Peak:
                Props.Peak(b, Vector3.Zero, 30f, 45f, new Color(0.5f, 0.55f, 0.66f), new Color(0.95f, 0.97f, 1f), 0.5f, random);
                break;
        }

        mesh = b.ToMesh($"Piece {kind} {variant}");
        _meshes[(kind, variant)] = mesh;
        return mesh;
    }
}
