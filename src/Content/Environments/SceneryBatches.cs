using System.Numerics;
using Rollerline.Content.Meshes;

namespace Rollerline.Content.Environments;

/// <summary>Merges scenery into a few meshes per material, grouped by ground cell so the renderer can skip the cells
/// out of view, and split before a mesh reaches the vertex limit.</summary>
public sealed class SceneryBatches
{
    /// <summary>Side of the ground cells that group scenery, in metres.</summary>
    public const float CellSize = 110f;

    private const int SplitAtVertices = 50_000;

    private readonly Dictionary<(SceneryMaterialKind Kind, int X, int Y), List<MeshBuilder>> _batches = new();

    /// <summary>The builder to add a prop standing at a ground point to.</summary>
    public MeshBuilder For(SceneryMaterialKind kind, Vector2 ground)
    {
        var key = (kind, (int)MathF.Floor(ground.X / CellSize), (int)MathF.Floor(ground.Y / CellSize));
        if (!_batches.TryGetValue(key, out var list))
        {
            list = new List<MeshBuilder>();
            _batches[key] = list;
        }

        if (list.Count == 0 || list[^1].VertexCount > SplitAtVertices) list.Add(new MeshBuilder());
        return list[^1];
    }

    /// <summary>Turns every non-empty batch into a part.</summary>
    public void Build(string prefix, List<SceneryPart> parts)
    {
        foreach (var ((kind, x, y), list) in _batches.OrderBy(b => (b.Key.Kind, b.Key.X, b.Key.Y)))
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].IsEmpty) continue;
                var name = $"{prefix} {kind} {x},{y}" + (i > 0 ? $" #{i}" : "");
                parts.Add(new SceneryPart(name, list[i].ToMesh(name), kind));
            }
        }
    }
}
