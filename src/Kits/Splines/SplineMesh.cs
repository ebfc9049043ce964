using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Kits.Splines;

/// <summary>Builds a track surface along its spline between its clip range and shows it through a <see cref="MeshRenderer"/> on its object.</summary>
/// <remarks>
/// The geometry comes from <see cref="TrackMeshBuilder"/> in this object's local space. The first chunk is drawn by the
/// renderer on this object (added when missing); a track too long for one 65,535-vertex mesh gets child objects for the
/// further chunks, which share the renderer's material, layer and enabled flag. The mesh is built when the object
/// becomes live, and again at the next update after a change of the spline's points, the clip range or the settings, or
/// when the spline moves relative to this object; moving both together rebuilds nothing.
/// </remarks>
public sealed class SplineMesh : SplineUser
{
    private readonly List<MeshRenderer> _chunkRenderers = new();
    private TrackMeshSettings _settings = new();
    private bool _dirty = true;
    private SplineComputer? _builtSpline;
    private int _builtSplineVersion = int.MinValue;
    private int _builtPointsVersion = int.MinValue;
    private int _builtOwnVersion = int.MinValue;
    private Matrix4x4 _builtRelative;
    private Mesh? _mesh;

    /// <summary>The whole shape in one record; assigning it rebuilds at the next update.</summary>
    public TrackMeshSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _settings) return;
            _settings = value;
            _dirty = true;
        }
    }

    /// <summary>Width of the riding surface in world units.</summary>
    public float Width { get => _settings.Width; set => Settings = _settings with { Width = value }; }

    /// <summary>Depth of the slab below the surface.</summary>
    public float Thickness { get => _settings.Thickness; set => Settings = _settings with { Thickness = value }; }

    /// <summary>Height of the side rails above the surface; 0 builds none.</summary>
    public float RailHeight { get => _settings.RailHeight; set => Settings = _settings with { RailHeight = value }; }

    /// <summary>Width of each side rail, outside the riding surface.</summary>
    public float RailWidth { get => _settings.RailWidth; set => Settings = _settings with { RailWidth = value }; }

    /// <summary>Cross-sections per world unit along the path.</summary>
    public float SegmentsPerUnit { get => _settings.SegmentsPerUnit; set => Settings = _settings with { SegmentsPerUnit = value }; }

    /// <summary>World distance over which the texture's v grows by 1.</summary>
    public float UvTileLength { get => _settings.UvTileLength; set => Settings = _settings with { UvTileLength = value }; }

    /// <summary>Displacement of the surface from the path: x sideways, y up.</summary>
    public Vector2 Offset { get => _settings.Offset; set => Settings = _settings with { Offset = value }; }

    /// <summary>Whether the two ends are closed with end faces.</summary>
    public bool Caps { get => _settings.Caps; set => Settings = _settings with { Caps = value }; }

    /// <summary>The latest built geometry (empty before the first build).</summary>
    public TrackMeshData MeshData { get; private set; } = TrackMeshData.Empty;

    /// <summary>The mesh of the first chunk, drawn by <see cref="Renderer"/> (null before the first build).</summary>
    public Mesh? Mesh => _mesh;

    /// <summary>The renderer on this object that draws the track; its material can be read and replaced.</summary>
    public MeshRenderer Renderer => GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();

    /// <summary>Raised after each build, with this component.</summary>
    public event Action<SplineMesh>? MeshBuilt;

    /// <summary>Builds the surface again: at once, or at the next update.</summary>
    public override void Rebuild(bool immediate = false)
    {
        _dirty = true;
        if (immediate) Build();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Spline is not null) Build();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        _mesh?.Release();
        foreach (var child in _chunkRenderers) child.Mesh?.Release();
    }

    private protected override void Step(float deltaSeconds)
    {
        if (NeedsBuild()) Build();
        if (_chunkRenderers.Count > 0) SyncChunkRenderers();
    }

    private protected override void OnSplineReplaced() => _dirty = true;

    private protected override void OnClipRangeChanged() => _dirty = true;

    private bool NeedsBuild()
    {
        if (_dirty) return true;
        var spline = Spline;
        if (!ReferenceEquals(spline, _builtSpline)) return true;
        if (spline is null) return false;
        var splineVersion = spline.Version;
        var ownVersion = Transform.Version;
        if (splineVersion == _builtSplineVersion && ownVersion == _builtOwnVersion) return false;
        _builtSplineVersion = splineVersion;
        _builtOwnVersion = ownVersion;
        if (spline.PointsVersion != _builtPointsVersion) return true;
        return !NearlyEqual(Relative(spline), _builtRelative);
    }

    private Matrix4x4 Relative(SplineComputer spline) => spline.SampledLocalToWorld * Transform.WorldToLocalMatrix;

    private void Build()
    {
        _dirty = false;
        var spline = Spline;
        _builtSpline = spline;
        if (spline is null)
        {
            MeshData = TrackMeshData.Empty;
        }
        else
        {
            _builtSplineVersion = spline.Version;
            _builtPointsVersion = spline.PointsVersion;
            _builtOwnVersion = Transform.Version;
            _builtRelative = Relative(spline);
            MeshData = TrackMeshBuilder.Build(spline, _settings, ClipFrom, ClipTo, Transform.WorldToLocalMatrix);
        }

        Show(MeshData);
        MeshBuilt?.Invoke(this);
    }

    private void Show(TrackMeshData data)
    {
        var renderer = Renderer;
        _mesh ??= new Mesh { Name = $"{Name} track" };
        Fill(_mesh, data.IsEmpty ? null : data.Chunks[0]);
        renderer.Mesh = _mesh;

        for (var i = 1; i < data.Chunks.Count; i++)
        {
            if (_chunkRenderers.Count < i)
            {
                var child = new GameObject($"{Name} track {i}", Transform) { Layer = GameObject.Layer };
                var chunkRenderer = child.AddComponent<MeshRenderer>();
                chunkRenderer.Mesh = new Mesh { Name = $"{Name} track {i}" };
                _chunkRenderers.Add(chunkRenderer);
            }

            Fill(_chunkRenderers[i - 1].Mesh!, data.Chunks[i]);
        }

        while (_chunkRenderers.Count > Math.Max(0, data.Chunks.Count - 1))
        {
            var surplus = _chunkRenderers[^1];
            _chunkRenderers.RemoveAt(_chunkRenderers.Count - 1);
            surplus.Mesh?.Release();
            Destroy(surplus.GameObject);
        }

        if (_chunkRenderers.Count > 0) SyncChunkRenderers();
    }

    private static void Fill(Mesh mesh, TrackMeshChunk? chunk)
    {
        // Indices first, so the mesh never pairs new indices with too few vertices.
        mesh.Indices = [];
        mesh.Vertices = chunk?.Positions ?? [];
        mesh.Normals = chunk?.Normals ?? [];
        mesh.UV = chunk?.Uvs ?? [];
        mesh.Indices = chunk?.Indices ?? [];
    }

    private void SyncChunkRenderers()
    {
        var main = Renderer;
        foreach (var child in _chunkRenderers)
        {
            if (child.IsDestroyed) continue;
            if (!ReferenceEquals(child.SharedMaterial, main.SharedMaterial)) child.SharedMaterial = main.SharedMaterial;
            if (child.Enabled != main.Enabled) child.Enabled = main.Enabled;
            if (child.GameObject.Layer != GameObject.Layer) child.GameObject.Layer = GameObject.Layer;
        }
    }

    private static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float eps = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps && MathF.Abs(a.M13 - b.M13) < eps
            && MathF.Abs(a.M21 - b.M21) < eps && MathF.Abs(a.M22 - b.M22) < eps && MathF.Abs(a.M23 - b.M23) < eps
            && MathF.Abs(a.M31 - b.M31) < eps && MathF.Abs(a.M32 - b.M32) < eps && MathF.Abs(a.M33 - b.M33) < eps
            && MathF.Abs(a.M41 - b.M41) < 1e-3f && MathF.Abs(a.M42 - b.M42) < 1e-3f && MathF.Abs(a.M43 - b.M43) < 1e-3f;
    }
}
