using System.Numerics;

namespace Rollerline.Engine.Rendering;

/// <summary>Triangle geometry kept on the CPU; the renderer uploads it on first draw and again after <see cref="MarkDirty"/>.</summary>
/// <remarks>
/// Front faces: for a triangle (a, b, c) with outward normal n, cross(b − a, c − a) points along n
/// (clockwise when seen from the front in this engine's left-handed view). At most 65,535 vertices.
/// After editing array elements in place call <see cref="MarkDirty"/>; assigning an array marks it for you.
/// </remarks>
public sealed class Mesh
{
    /// <summary>Most vertices one mesh may have (indices are 16-bit on the GPU).</summary>
    public const int MaxVertices = 65535;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[]? _colors;
    private int[] _indices = [];
    private Bounds _bounds;

    /// <summary>Name for logs and tools.</summary>
    public string Name { get; set; } = "Mesh";

    /// <summary>Vertex positions in local space.</summary>
    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? []; MarkDirty(); } }

    /// <summary>Vertex normals (one per vertex).</summary>
    public Vector3[] Normals { get => _normals; set { _normals = value ?? []; MarkDirty(); } }

    /// <summary>Texture coordinates (one per vertex; v = 0 is the bottom of a texture).</summary>
    public Vector2[] UV { get => _uv; set { _uv = value ?? []; MarkDirty(); } }

    /// <summary>Optional vertex colours multiplied into the material colour; null means white.</summary>
    public Color[]? Colors { get => _colors; set { _colors = value; MarkDirty(); } }

    /// <summary>Triangle list: three vertex indices per triangle.</summary>
    public int[] Indices { get => _indices; set { _indices = value ?? []; MarkDirty(); } }

    /// <summary>Hint that the mesh changes often (the GPU copy is updated in place when the vertex count stays).</summary>
    public bool IsDynamic { get; set; }

    /// <summary>Local-space box around every vertex, refreshed by <see cref="MarkDirty"/>.</summary>
    public Bounds Bounds => _bounds;

    /// <summary>Number of vertices.</summary>
    public int VertexCount => _vertices.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Increases on every change; the renderer re-uploads when it differs from the uploaded one.</summary>
    public int Version { get; private set; }

    /// <summary>True once <see cref="Release"/> was called; the renderer frees the GPU copy and stops drawing it.</summary>
    public bool IsReleased { get; private set; }

    internal GpuMesh? Gpu;

    // Identity for grouping draws; only compared, never persisted.
    private static int _nextId;

    internal readonly int Id = Interlocked.Increment(ref _nextId);

    /// <summary>Records an edit: refreshes the bounds and makes the renderer upload the mesh again.</summary>
    public void MarkDirty()
    {
        Version++;
        RecalculateBounds();
    }

    /// <summary>Recomputes <see cref="Bounds"/> from the vertices.</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }

        Vector3 min = _vertices[0], max = _vertices[0];
        for (var i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }

        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Recomputes smooth normals from the triangles (area weighted), following the front-face rule.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (var t = 0; t + 2 < _indices.Length; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            if ((uint)a >= n.Length || (uint)b >= n.Length || (uint)c >= n.Length) continue;
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }

        for (var i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }

        _normals = n;
        MarkDirty();
    }

    /// <summary>Checks sizes and index ranges; throws <see cref="InvalidOperationException"/> with the first fault.</summary>
    public void Validate()
    {
        if (_vertices.Length > MaxVertices) throw new InvalidOperationException($"Mesh '{Name}': {_vertices.Length} vertices, at most {MaxVertices} allowed.");
        if (_normals.Length != 0 && _normals.Length != _vertices.Length) throw new InvalidOperationException($"Mesh '{Name}': {_normals.Length} normals for {_vertices.Length} vertices.");
        if (_uv.Length != 0 && _uv.Length != _vertices.Length) throw new InvalidOperationException($"Mesh '{Name}': {_uv.Length} UVs for {_vertices.Length} vertices.");
        if (_colors is not null && _colors.Length != _vertices.Length) throw new InvalidOperationException($"Mesh '{Name}': {_colors.Length} colours for {_vertices.Length} vertices.");
        if (_indices.Length % 3 != 0) throw new InvalidOperationException($"Mesh '{Name}': {_indices.Length} indices is not a whole number of triangles.");
        for (var i = 0; i < _indices.Length; i++)
        {
            if ((uint)_indices[i] >= (uint)_vertices.Length) throw new InvalidOperationException($"Mesh '{Name}': index {i} is {_indices[i]}, outside 0..{_vertices.Length - 1}.");
        }
    }

    /// <summary>True when <see cref="Validate"/> would pass.</summary>
    public bool IsValid
    {
        get
        {
            try
            {
                Validate();
                return true;
            }
            catch (InvalidOperationException)
            {
                return false;
            }
        }
    }

    /// <summary>Frees the GPU copy at the next frame; the mesh is not drawn afterwards.</summary>
    public void Release() => IsReleased = true;

    /// <summary>A deep copy of the CPU arrays (the copy has its own GPU upload).</summary>
    public Mesh Clone() => new()
    {
        Name = Name,
        IsDynamic = IsDynamic,
        _vertices = (Vector3[])_vertices.Clone(),
        _normals = (Vector3[])_normals.Clone(),
        _uv = (Vector2[])_uv.Clone(),
        _colors = (Color[]?)_colors?.Clone(),
        _indices = (int[])_indices.Clone(),
        _bounds = _bounds,
    };

    /// <summary>A mesh from arrays; missing normals are computed, missing UVs are zero. Throws when the arrays do not fit together.</summary>
    public static Mesh FromArrays(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uv = null, Color[]? colors = null, string name = "Mesh")
    {
        var mesh = new Mesh
        {
            Name = name,
            _vertices = vertices,
            _indices = indices,
            _normals = normals ?? [],
            _uv = uv ?? new Vector2[vertices.Length],
            _colors = colors,
        };
        mesh.Validate();
        if (normals is null) mesh.RecalculateNormals();
        else mesh.MarkDirty();
        return mesh;
    }

    /// <summary>A box centred on the origin with the given full size.</summary>
    public static Mesh Box(Vector3 size) => MeshShapes.Box(size);

    /// <summary>A cube centred on the origin with the given edge length.</summary>
    public static Mesh Box(float size = 1f) => MeshShapes.Box(new Vector3(size));

    /// <summary>A UV sphere centred on the origin (rings from pole to pole, slices around the Y axis).</summary>
    public static Mesh Sphere(float radius = 0.5f, int rings = 12, int slices = 16) => MeshShapes.Sphere(radius, rings, slices);

    /// <summary>A capsule along Y centred on the origin; height is the full height including both caps.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int slices = 16) => MeshShapes.Capsule(radius, height, slices);

    /// <summary>A closed cylinder along Y centred on the origin.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int slices = 16) => MeshShapes.Cylinder(radius, height, slices);

    /// <summary>A flat rectangle in the XZ plane facing +Y, centred on the origin, optionally subdivided.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1) => MeshShapes.Plane(width, depth, subdivisions);

    /// <summary>A rectangle in the XY plane facing −Z (towards a camera looking along +Z), centred on the origin.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f) => MeshShapes.Quad(width, height);
}
