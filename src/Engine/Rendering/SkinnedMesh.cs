using System.Numerics;

namespace Rollerline.Engine.Rendering;

/// <summary>One rigid piece of a skinned body: a mesh riding one bone at a fixed offset, drawn with one material slot.</summary>
/// <param name="Mesh">The piece's geometry (may be shared by many pieces and bodies).</param>
/// <param name="Bone">Index into the renderer's bones.</param>
/// <param name="SubMesh">The material slot the piece is drawn with.</param>
/// <param name="Offset">Piece space to bone space.</param>
public readonly record struct SkinnedMeshPart(Mesh Mesh, int Bone, int SubMesh, Matrix4x4 Offset);

/// <summary>The geometry of a skinned body for a <see cref="SkinnedMeshRenderer"/>: rigid pieces bound to bones, grouped
/// into sub-meshes (one material slot each), and blend shapes that move piece vertices by per-shape offsets.</summary>
/// <remarks>
/// A blend shape at weight 100 moves every vertex it lists by its full offset; weights scale the offsets linearly and add
/// up. Offsets are in the piece mesh's own space. Built once and shared by every renderer that shows it; a renderer
/// keeps its own copy of a deformed piece, so the shared pieces are never edited.
/// </remarks>
public sealed class SkinnedMesh
{
    private readonly List<SkinnedMeshPart> _parts = new();
    private readonly List<string> _shapes = new();
    private readonly List<List<(int Shape, Vector3[] Deltas)>> _partShapes = new();
    private int _subMeshCount;

    /// <summary>Creates an empty body mesh.</summary>
    public SkinnedMesh(string name = "Skinned Mesh") => Name = name;

    /// <summary>Name for logs and tools.</summary>
    public string Name { get; set; }

    /// <summary>The pieces, in the order they were added.</summary>
    public IReadOnlyList<SkinnedMeshPart> Parts => _parts;

    /// <summary>Number of sub-meshes (material slots): one more than the highest slot used, or as set.</summary>
    public int SubMeshCount
    {
        get => _subMeshCount;
        set => _subMeshCount = Math.Max(value, _subMeshCount);
    }

    /// <summary>Number of blend shapes.</summary>
    public int BlendShapeCount => _shapes.Count;

    /// <summary>Total triangles of every piece.</summary>
    public int TriangleCount
    {
        get
        {
            var n = 0;
            foreach (var p in _parts) n += p.Mesh.TriangleCount;
            return n;
        }
    }

    /// <summary>Adds a piece; returns its index.</summary>
    public int AddPart(Mesh mesh, int bone, int subMesh, Matrix4x4 offset)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentOutOfRangeException.ThrowIfNegative(bone);
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        _parts.Add(new SkinnedMeshPart(mesh, bone, subMesh, offset));
        _partShapes.Add(new List<(int, Vector3[])>());
        _subMeshCount = Math.Max(_subMeshCount, subMesh + 1);
        return _parts.Count - 1;
    }

    /// <summary>Adds a blend shape with no offsets yet; returns its index.</summary>
    public int AddBlendShape(string name)
    {
        _shapes.Add(name);
        return _shapes.Count - 1;
    }

    /// <summary>The name of a blend shape.</summary>
    public string GetBlendShapeName(int shape) => _shapes[shape];

    /// <summary>The index of a blend shape by name, or −1.</summary>
    public int GetBlendShapeIndex(string name) => _shapes.IndexOf(name);

    /// <summary>Sets the offsets of one piece's vertices at full weight for a blend shape (one offset per vertex of the piece's mesh).</summary>
    public void SetBlendShapeDeltas(int shape, int part, Vector3[] deltas)
    {
        if ((uint)shape >= (uint)_shapes.Count) throw new ArgumentOutOfRangeException(nameof(shape), $"Skinned mesh '{Name}' has {_shapes.Count} blend shapes.");
        if ((uint)part >= (uint)_parts.Count) throw new ArgumentOutOfRangeException(nameof(part), $"Skinned mesh '{Name}' has {_parts.Count} pieces.");
        ArgumentNullException.ThrowIfNull(deltas);
        if (deltas.Length != _parts[part].Mesh.VertexCount)
        {
            throw new ArgumentException($"Skinned mesh '{Name}': piece {part} has {_parts[part].Mesh.VertexCount} vertices, {deltas.Length} offsets given.", nameof(deltas));
        }

        var list = _partShapes[part];
        list.RemoveAll(e => e.Shape == shape);
        list.Add((shape, (Vector3[])deltas.Clone()));
    }

    /// <summary>Whether any blend shape moves a piece.</summary>
    public bool IsDeformed(int part) => _partShapes[part].Count > 0;

    internal List<(int Shape, Vector3[] Deltas)> ShapesOf(int part) => _partShapes[part];
}
